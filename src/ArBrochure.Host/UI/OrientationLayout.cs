using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// A second placement of a UI element for a landscape screen. The element's authored rectangle is
/// its portrait placement; while its root canvas is wider than tall, the landscape anchors, pivot,
/// position and size given here apply instead, and the authored ones come back when the screen
/// turns upright again. The check runs on activation and late in every frame, so a window resized
/// across the square lays every such element out again before the next picture; an unchanged
/// orientation costs one comparison.
/// </summary>
public sealed class OrientationLayout : Component
{
    /// <summary>Lower-left anchor in landscape.</summary>
    public Vector2 landscapeAnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor in landscape.</summary>
    public Vector2 landscapeAnchorMax = new(0.5f, 0.5f);

    /// <summary>Pivot in landscape.</summary>
    public Vector2 landscapePivot = new(0.5f, 0.5f);

    /// <summary>Anchored position in landscape.</summary>
    public Vector2 landscapePosition;

    /// <summary>Size delta in landscape.</summary>
    public Vector2 landscapeSize = new(100, 100);

    private Placement _portrait;
    private bool _captured;
    private bool? _applied;
    private Canvas? _canvas;

    /// <summary>True while the landscape placement is the one applied.</summary>
    public bool IsLandscape => _applied == true;

    /// <summary>Applies the placement that fits the root canvas now; called by the frame loop, callable by code that resized the screen.</summary>
    public void Apply()
    {
        if (SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        if (!_captured)
        {
            _portrait = new Placement(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
            _captured = true;
        }

        _canvas ??= rt.RootCanvas;
        var landscape = IsLandscapeCanvas(_canvas);
        if (_applied == landscape)
        {
            return;
        }

        _applied = landscape;
        var p = landscape ? new Placement(landscapeAnchorMin, landscapeAnchorMax, landscapePivot, landscapePosition, landscapeSize) : _portrait;
        rt.AnchorMin = p.AnchorMin;
        rt.AnchorMax = p.AnchorMax;
        rt.Pivot = p.Pivot;
        rt.SizeDelta = p.Size;
        rt.AnchoredPosition = p.Position;
    }

    /// <summary>True when a screen canvas is wider than tall (a world-space or missing canvas counts as upright).</summary>
    public static bool IsLandscapeCanvas(Canvas? canvas)
    {
        if (canvas is null || canvas.renderMode != CanvasRenderMode.ScreenOverlay)
        {
            return false;
        }

        canvas.UpdateLayout();
        var screen = Engine.Current.Screen;
        return screen.Width > screen.Height;
    }

    protected internal override void OnActivated() => Apply();

    protected internal override void OnLateFrame() => Apply();

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);
}
