using System.Numerics;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tweening;

/// <summary>
/// Fire-and-forget tweens: each moves one property towards a target over a duration with the
/// default easing (ease-out quad) and lands exactly on the target at the end.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Tweens all four channels of a UI graphic's colour.</summary>
    public static Tween TweenColor(this IColorTarget graphic, Color to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartColor(graphic, to, duration, onComplete);

    /// <summary>Tweens the local X position.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartFloat(transform, TweenProperty.LocalX, to, duration, onComplete);

    /// <summary>Tweens the local Y position.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartFloat(transform, TweenProperty.LocalY, to, duration, onComplete);

    /// <summary>Tweens the local X scale.</summary>
    public static Tween TweenScaleX(this Transform transform, float to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartFloat(transform, TweenProperty.ScaleX, to, duration, onComplete);

    /// <summary>Tweens the local Y scale.</summary>
    public static Tween TweenScaleY(this Transform transform, float to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartFloat(transform, TweenProperty.ScaleY, to, duration, onComplete);

    /// <summary>Tweens the local scale on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration, Action? onComplete = null) =>
        Engine.Current.Tweens.StartScale(transform, to, duration, onComplete);

    /// <summary>Stops the tweens running on a graphic's colour, so a value set now stays set.</summary>
    public static void CancelTweens(this IColorTarget graphic) => Engine.Current.Tweens.CancelAll(graphic);

    /// <summary>Stops the tweens running on a transform (position and scale), so a value set now stays set.</summary>
    public static void CancelTweens(this Transform transform) => Engine.Current.Tweens.CancelAll(transform);
}
