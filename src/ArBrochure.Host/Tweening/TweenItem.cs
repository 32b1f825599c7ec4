namespace ArBrochure.Host.Tweening;

/// <summary>One pooled tween: what it drives, from where to where, and how far it has got.</summary>
internal sealed class TweenItem
{
    /// <summary>Counts the uses of this pooled object, so stale handles can tell.</summary>
    public int Run;

    public bool Running;
}
