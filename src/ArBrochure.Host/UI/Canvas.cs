using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// The root of a UI tree. A screen overlay canvas covers the window: with a reference resolution its
/// rectangle keeps that resolution's proportions and scales with the window (blending between
/// matching the width and the height by <see cref="matchWidthOrHeight"/>); without one it is one unit
/// per pixel. A world-space canvas is a flat panel placed by its object's transform; it is seen and
/// hit through the scene's main camera. A disabled canvas is neither drawn nor hit.
/// Canvases inside another canvas belong to the outer one's drawing and hit order.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    /// <summary>Screen overlay or world space.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenOverlay;

    /// <summary>The screen size the layout was authored for; zero means one canvas unit per screen pixel.</summary>
    public Vector2 referenceResolution;

    /// <summary>0 scales with the window's width, 1 with its height, values between blend logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher orders are drawn later and hit first, among canvases of the same render mode.</summary>
    public int sortingOrder;

    private int _layoutWidth = -1;
    private int _layoutHeight = -1;
    private Vector2 _layoutReference;
    private float _layoutMatch;
    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit of a screen overlay canvas (1 for world space).</summary>
    public float ScaleFactor
    {
        get
        {
            UpdateLayout();
            return _scaleFactor;
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The canvas object's rectangle transform, or null when it was built without one.</summary>
    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>Scale factor a screen overlay canvas with these settings has on a screen of that size.</summary>
    public static float ComputeScaleFactor(int screenWidth, int screenHeight, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = System.Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>
    /// Fits a root screen overlay canvas to the current screen: its rectangle becomes the screen size in
    /// canvas units. Does nothing when nothing changed since the last call.
    /// </summary>
    public void UpdateLayout()
    {
        if (renderMode != CanvasRenderMode.ScreenOverlay)
        {
            _scaleFactor = 1f;
            return;
        }

        var screen = Engine.Current.Screen;
        if (screen.Width == _layoutWidth && screen.Height == _layoutHeight && referenceResolution == _layoutReference && matchWidthOrHeight == _layoutMatch)
        {
            return;
        }

        _layoutWidth = screen.Width;
        _layoutHeight = screen.Height;
        _layoutReference = referenceResolution;
        _layoutMatch = matchWidthOrHeight;
        _scaleFactor = ComputeScaleFactor(screen.Width, screen.Height, referenceResolution, matchWidthOrHeight);
        if (IsRootCanvas && RectTransform is { } rt)
        {
            rt.SetSize(new Vector2(screen.Width, screen.Height) / _scaleFactor);
        }
    }

    /// <summary>
    /// The enabled graphics of this canvas on active objects, in drawing order (parents before
    /// children, earlier siblings before later ones); subtrees under a disabled inner canvas are left out.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> into)
    {
        into.Clear();
        Collect(SceneObject, into);
    }

    private static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is { enabled: false })
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true, IsActive: true } g)
            {
                into.Add(g);
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i), into);
        }
    }

    protected internal override void OnActivated()
    {
        _layoutWidth = -1;
        UpdateLayout();
        Engine.Current.Events.AddCanvas(this);
    }

    protected internal override void OnDeactivated() => Engine.Current.Events.RemoveCanvas(this);
}
