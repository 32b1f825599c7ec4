namespace ArBrochure.Host.UI;

/// <summary>
/// The listeners of an event, safe against changes made by the listeners themselves: removal during
/// a run leaves a hole that is closed when the outermost run ends.
/// </summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate?> _items = [];
    private int _depth;
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(TDelegate listener) => _items.Add(listener);

    public void Remove(TDelegate listener)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } d && d.Equals(listener))
            {
                if (_depth > 0)
                {
                    _items[i] = null;
                    _holes = true;
                }
                else
                {
                    _items.RemoveAt(i);
                }

                return;
            }
        }
    }

    public void Clear()
    {
        if (_depth > 0)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                _items[i] = null;
            }

            _holes = true;
        }
        else
        {
            _items.Clear();
        }
    }

    /// <summary>Starts a run; returns how many listeners it covers (those added later wait).</summary>
    public int BeginInvoke()
    {
        _depth++;
        return _items.Count;
    }

    public TDelegate? At(int index) => _items[index];

    public void EndInvoke()
    {
        _depth--;
        if (_depth == 0 && _holes)
        {
            _items.RemoveAll(static d => d is null);
            _holes = false;
        }
    }
}
