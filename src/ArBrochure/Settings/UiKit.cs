/*
 * Builds UI subtrees in code for the brochure's panels and prompts. Rect and Fill create a child
 * object and place it, and Picture and Label put a single graphic on an object that already
 * exists. TextButton, CheckBox and Slider combine these, then add the control component and bind
 * the caller's callback to it. Nothing is kept between calls, so the caller holds whatever it
 * needs from the returned object or component. Pointer hits are opt-in: a picture takes them only
 * when asked, and a label does not.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;

namespace ArBrochure.Settings;

/// <summary>Small builders for UI made in code: rectangles, images, labels, buttons, check boxes and sliders, in the brochure's palette.</summary>
internal static class UiKit
{
    public static readonly Color Ink = Hex("#1F4A3A");
    public static readonly Color Body = Hex("#33433C");
    public static readonly Color Muted = Hex("#6B7A72");
    public static readonly Color Paper = Hex("#F7F3EA");
    public static readonly Color Dim = Hex("#0E201ACC");
    public static readonly Color Track = Hex("#D9D2C3");
    public static readonly Color Accent = Hex("#C4673F");

    /// <summary>
    /// Text that does not parse gives white instead of throwing, so a mistyped palette entry shows
    /// up on screen and not as an error.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    /// <summary>A child with a rectangle; anchors and pivot at the centre unless given.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.SetParent(parent, keepWorldPose: false);
        var rt = o.RectTransform!;
        // Both anchors are the same point, so the size delta is the size itself and the rectangle
        // does not stretch with its parent.
        rt.AnchorMin = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A child that covers its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.SetParent(parent, keepWorldPose: false);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// With a null sprite the image is a plain block of the colour; with a sprite the colour is
    /// applied to the image, so white leaves the artwork as drawn.
    /// </summary>
    public static Image Picture(SceneObject o, string? sprite, Color color, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.sprite = sprite is null ? null : Engine.Current.Resources.Load<Sprite>(sprite);
        image.color = color;
        image.raycastTarget = raycast;
        // Only paths containing "/Icons/", in that exact case, keep their proportions;
        // "Sprites/UI/panel", for instance, stretches to its rectangle.
        image.preserveAspect = sprite is not null && sprite.Contains("/Icons/", StringComparison.Ordinal);
        return image;
    }

    /// <summary>
    /// The text does not take pointer hits, so a press on a caption lands on the control behind it.
    /// </summary>
    public static Text Label(SceneObject o, string text, int size, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a sprite background and a centred label.</summary>
    public static (Button Button, Text Label) TextButton(SceneObject parent, string name, string text, Vector2 position, Vector2 size, string sprite, Color textColor, Action onClick, Vector2? anchor = null)
    {
        var o = Rect(parent, name, position, size, anchor);
        Picture(o, sprite, Color.White, raycast: true);
        var button = o.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Label(Fill(o, "Label"), text, 36, textColor, TextAlignment.MiddleCenter, bold: true);
        return (button, label);
    }

    /// <summary>A check box with its caption to the right; the whole row is the hit area.</summary>
    public static Toggle CheckBox(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Action<bool> onChange)
    {
        var o = Rect(parent, name, position, size);
        // A fully transparent image gives the row a surface to hit; without it only visible parts
        // could take the pointer, and none of those are raycast targets.
        var hit = Picture(o, null, Color.Clear, raycast: true);
        // Anchored to the row's left edge with a centred pivot, so x = 28, half of 56, sets the
        // box flush with that edge.
        var box = Rect(o, "Box", new Vector2(28, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        Picture(box, null, Ink);
        Picture(Rect(box, "Inside", Vector2.Zero, new Vector2(46, 46)), null, Paper);
        var mark = Picture(Rect(box, "Check", Vector2.Zero, new Vector2(30, 30)), null, Ink);
        // The caption starts 20 units after the 56-unit box and takes the rest of the row: a row
        // 600 wide leaves it 524. The width must exceed 76.
        var text = Rect(o, "Caption", new Vector2(76, 0), new Vector2(size.X - 76, size.Y), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        Label(text, caption, 32, Body);
        var toggle = o.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.graphic = mark;
        toggle.onValueChanged.AddListener(onChange);
        return toggle;
    }

    /// <summary>A 0..100 slider: a track, its fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, Action<float> onChange)
    {
        var o = Rect(parent, name, position, size);
        Picture(o, null, Color.Clear, raycast: true);
        var track = Rect(o, "Track", Vector2.Zero, new Vector2(size.X, 14));
        // Replaces the fixed width from Rect: anchors at 0 and 1 with a zero width delta make the
        // track follow the slider's width, while its height stays 14.
        track.RectTransform!.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0, 14);
        Picture(track, null, Track);
        var fill = Fill(track, "Fill");
        Picture(fill, null, Ink);
        var handle = Rect(o, "Handle", Vector2.Zero, new Vector2(52, 52));
        Picture(handle, "Sprites/UI/button-round", Ink);
        var slider = o.AddComponent<Slider>();
        // The range and the moving parts are set before the listener is added, so onChange hears
        // nothing from this setup.
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        slider.onValueChanged.AddListener(onChange);
        return slider;
    }
}
