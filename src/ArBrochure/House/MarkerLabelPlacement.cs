using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.House;

/// <summary>
/// Keeps a room marker's name clear of the other markers of its house: the name stands under the
/// marker's button, unless another shown marker's button lies there on screen (two rooms close
/// together on a house seen from afar), and then it stands above its own button. The choice is made
/// from where the name would stand under the button, so it does not flip back and forth. Checked
/// late in every frame; the name is moved only when the choice changes.
/// </summary>
public sealed class MarkerLabelPlacement : Component
{
    // The marker's canvas is 200 x 96 units about its middle: its button's middle stands 14 units up,
    // its name plate (30 units tall) along the bottom edge, or, moved, just above the top edge, clear
    // of the button's pulsing ring.
    private const float ButtonY = 14f;
    private const float ButtonRadius = 24f;
    private const float PlateBottom = -48f;
    private const float PlateHeight = 30f;
    private const float RaisedGap = 6f;

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    private readonly List<MarkerLabelPlacement> _markers = [];
    private RectTransform? _label;
    private bool _found;
    private bool _raised;

    protected override void OnLateFrame()
    {
        if (!_found)
        {
            _found = true;
            _label = SceneObject.FindChild("Label")?.RectTransform;
            SceneObject.Parent?.GetComponentsInChildren(true, _markers);
        }

        var camera = Camera.Main;
        if (_label is null || camera is null || camera.IsDestroyed)
        {
            return;
        }

        var raise = false;
        var own = Project(camera, this, new Vector3(0, ButtonY, 0));
        var half = _label.SizeDelta.X * 0.5f;
        var a = Project(camera, this, new Vector3(-half - ButtonRadius, PlateBottom - ButtonRadius, 0));
        var b = Project(camera, this, new Vector3(half + ButtonRadius, PlateBottom + PlateHeight + ButtonRadius, 0));
        for (var i = 0; i < _markers.Count && !raise; i++)
        {
            var other = _markers[i];
            if (other == this || other.IsDestroyed || !other.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Another marker's button inside where this name would stand (grown by a button's radius),
            // and below this marker's own button on screen.
            var button = Project(camera, other, new Vector3(0, ButtonY, 0));
            raise = button.Z > 0 && own.Z > 0
                && button.X >= MathF.Min(a.X, b.X) && button.X <= MathF.Max(a.X, b.X)
                && button.Y >= MathF.Min(a.Y, b.Y) && button.Y <= MathF.Max(a.Y, b.Y)
                && MathF.Abs(button.Y - own.Y) > 0.5f && IsBelow(button, own, a, b);
        }

        if (raise != _raised)
        {
            _raised = raise;
            var anchor = raise ? Top : Bottom;
            _label.AnchorMin = anchor;
            _label.AnchorMax = anchor;
            _label.Pivot = Bottom;
            _label.AnchoredPosition = raise ? new Vector2(0, RaisedGap) : Vector2.Zero;
        }
    }

    private static Vector3 Project(Camera camera, MarkerLabelPlacement marker, Vector3 local) =>
        camera.WorldToScreenPoint(Vector3.Transform(local, marker.Transform.LocalToWorld));

    // "Below" as the marker's own layout runs: the side of its button its name plate lies on.
    private static bool IsBelow(Vector3 point, Vector3 own, Vector3 plateA, Vector3 plateB)
    {
        var plateY = (plateA.Y + plateB.Y) * 0.5f;
        return MathF.Sign(point.Y - own.Y) == MathF.Sign(plateY - own.Y);
    }
}
