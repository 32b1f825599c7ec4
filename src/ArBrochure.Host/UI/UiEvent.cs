namespace ArBrochure.Host.UI;

/// <summary>
/// A UI event without a value (a button's click): listeners added at run time, run in the order
/// added, then the persistent calls authored in content. A listener removed while the event runs
/// is not called any more; one added while it runs waits for the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>Calls authored in content, run after the run-time listeners.</summary>
    public List<PersistentCall> calls = [];

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the listener with the same object and method (the first added, if added twice).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener, then every persistent call. An empty event does nothing.</summary>
    public void Invoke()
    {
        var count = _listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
            {
                _listeners.At(i)?.Invoke();
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }

        for (var i = 0; i < calls.Count; i++)
        {
            PersistentCallBinder.Invoke(calls[i]);
        }
    }
}

/// <summary>A UI event with a value (a toggle's new state, a scroll position); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    /// <summary>Calls authored in content, run after the run-time listeners.</summary>
    public List<PersistentCall> calls = [];

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the listener with the same object and method (the first added, if added twice).</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener with the value, then every persistent call.</summary>
    public void Invoke(T value)
    {
        var count = _listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
            {
                _listeners.At(i)?.Invoke(value);
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }

        for (var i = 0; i < calls.Count; i++)
        {
            PersistentCallBinder.Invoke(calls[i], value);
        }
    }
}
