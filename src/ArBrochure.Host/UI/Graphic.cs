using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: images and texts. A graphic with
/// <see cref="raycastTarget"/> set catches the pointer for the event system.
/// </summary>
public abstract class Graphic : SwitchableComponent, IColorTarget
{
    /// <summary>Tint (or text colour), all four channels in 0..1.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Extra opacity multiplier kept apart from <see cref="color"/> (a toggle fades its checkmark with
    /// it), so animating the colour and showing the checkmark do not fight.
    /// </summary>
    public float RendererAlpha { get; set; } = 1f;

    /// <summary>The colour to draw with: <see cref="color"/> with its alpha times <see cref="RendererAlpha"/>.</summary>
    public Color DrawColor => color.WithAlpha(color.A * RendererAlpha);

    /// <summary>The element's rectangle transform (null on an object built without one).</summary>
    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The outermost canvas above this graphic, which decides how it reaches the screen.</summary>
    public Canvas? Canvas => SceneObject.RectTransform?.RootCanvas;

    /// <summary>
    /// True when the graphic would be drawn: enabled on an active object, not fully transparent, under
    /// an enabled root canvas with no disabled canvas in between.
    /// </summary>
    public bool IsShown
    {
        get
        {
            if (!IsEnabledAndActive || DrawColor.A <= 0f)
            {
                return false;
            }

            var anyCanvas = false;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is not null)
                {
                    if (!c.enabled)
                    {
                        return false;
                    }

                    anyCanvas = true;
                }
            }

            return anyCanvas;
        }
    }

    Color IColorTarget.color
    {
        get => color;
        set => color = value;
    }
}
