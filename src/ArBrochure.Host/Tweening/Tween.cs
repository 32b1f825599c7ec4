namespace ArBrochure.Host.Tweening;

/// <summary>
/// Handle of a started tween. Tweens are pooled; the handle remembers which run it belongs to, so a
/// kept handle never touches a later tween that reuses the same slot.
/// </summary>
public readonly struct Tween
{
    private readonly TweenItem? _item;
    private readonly int _run;

    internal Tween(TweenItem item)
    {
        _item = item;
        _run = item.Run;
    }

    /// <summary>True while the tween runs.</summary>
    public bool IsRunning => _item is not null && _item.Run == _run && _item.Running;

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Cancel()
    {
        if (IsRunning)
        {
            _item!.Running = false;
        }
    }
}
