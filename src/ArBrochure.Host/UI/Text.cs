namespace ArBrochure.Host.UI;

/// <summary>A string drawn inside its element's rectangle; the desktop chooses the font and wraps lines.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>Size in canvas units (reference pixels on a scaled screen canvas).</summary>
    public int fontSize = 14;

    /// <summary>Where the text sits inside the rectangle.</summary>
    public TextAlignment alignment = TextAlignment.UpperLeft;

    /// <summary>Bold face.</summary>
    public bool bold;

    /// <summary>Line spacing as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Replaces the text shown; for authored controls (a button that names what it opens).</summary>
    public void SetText(string value) => text = value ?? string.Empty;
}
