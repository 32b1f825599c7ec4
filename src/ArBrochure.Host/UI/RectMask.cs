using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Clips its element's descendants to its rectangle: outside it they are neither drawn nor hit
/// (a scroll view's viewport carries one).
/// </summary>
public sealed class RectMask : SwitchableComponent
{
    /// <summary>True when the screen point is inside the mask's rectangle, or the mask is switched off.</summary>
    public bool Passes(System.Numerics.Vector2 screenPoint) =>
        !IsEnabledAndActive || SceneObject.RectTransform is not { } rt || rt.ContainsScreenPoint(screenPoint);
}
