namespace ArBrochure.Host.Tweening;

/// <summary>The properties a tween can drive.</summary>
internal enum TweenProperty
{
    Color,
    LocalX,
    LocalY,
    ScaleX,
    ScaleY,
    Scale,
}
