using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tweening;
using ArBrochure.Host.UI;

namespace ArBrochure.House;

/// <summary>
/// Makes a hotspot marker pulse while its object is active: every 2 seconds the marker image springs
/// from nothing to full size while fading out over 1.5 seconds, then stays invisible for the rest of
/// the cycle.
/// </summary>
public sealed class HotspotAnimation : Component
{
    private const string LoopMethod = nameof(LoopAnimation);
    private const float FirstPulseDelay = 0.001f;
    private const float PulseInterval = 2f;
    private const float PulseDuration = 1.5f;

    private Image? image;

    protected override void OnCreated() => image = GetComponent<Image>();

    protected override void OnActivated() => InvokeRepeating(LoopMethod, FirstPulseDelay, PulseInterval);

    protected override void OnDeactivated() => CancelInvoke(LoopMethod);

    private void LoopAnimation()
    {
        var marker = image;
        if (marker is null || marker.IsDestroyed)
        {
            return;
        }

        var c = marker.color;
        marker.color = c.WithAlpha(1f);
        var rect = marker.Transform;
        rect.LocalScale = Vector3.Zero;
        marker.TweenColor(c.WithAlpha(0f), PulseDuration);
        rect.TweenScale(Vector3.One, PulseDuration);
    }
}
