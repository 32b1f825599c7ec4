/*
 * Measures, wraps and draws text in one font and colour per call. Line treats y as the baseline,
 * while Paragraph treats it as the top of the block. Wrap and Paragraph break text by the same
 * word rule, so a caller can count lines with Wrap before drawing with Paragraph; a change to the
 * rule in one belongs in the other too. Line relies on Width to align letter-spaced text.
 */
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>Draws single lines and word-wrapped paragraphs of text.</summary>
public static class TextPainter
{
    public static void Line(SKCanvas canvas, string text, float x, float y, SKTypeface face, float size, SKColor color, SKTextAlign align = SKTextAlign.Left, float letterSpacing = 0f)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        if (letterSpacing == 0f)
        {
            canvas.DrawText(text, x, y, align, font, paint);
            return;
        }

        // Tracked capitals (wordmarks, labels): place glyph by glyph.
        var total = Width(text, face, size, letterSpacing);
        // Spaced glyphs are drawn left-aligned one by one, so the alignment is turned into a
        // starting x here. With x 300 and a total of 100, centred text starts at 250 and
        // right-aligned text at 200.
        var start = align switch
        {
            SKTextAlign.Center => x - (total / 2f),
            SKTextAlign.Right => x - total,
            _ => x,
        };
        foreach (var ch in text)
        {
            var s = ch.ToString();
            canvas.DrawText(s, start, y, SKTextAlign.Left, font, paint);
            // This advance must match the sum in Width, or centred and right-aligned text would
            // drift from x.
            start += font.MeasureText(s) + letterSpacing;
        }
    }

    public static float Width(string text, SKTypeface face, float size, float letterSpacing = 0f)
    {
        using var font = new SKFont(face, size);
        if (letterSpacing == 0f)
        {
            return font.MeasureText(text);
        }

        var w = 0f;
        foreach (var ch in text)
        {
            w += font.MeasureText(ch.ToString()) + letterSpacing;
        }

        // Spacing belongs between glyphs, so the one added after the last is taken off: three
        // glyphs of 10 with spacing 2 give 36 - 2 = 34.
        return w - letterSpacing;
    }

    /// <summary>The lines text wraps into at that width, word by word (a word longer than the width keeps a line of its own).</summary>
    public static List<string> Wrap(string text, SKTypeface face, float size, float width)
    {
        using var font = new SKFont(face, size);
        var lines = new List<string>();
        var line = string.Empty;
        // Runs of spaces collapse to one, and only the space character separates words.
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // With a width of 100, if "aa bb" measures 90 and "aa bb cc" 140, "aa bb" is stored
            // and "cc" starts the next line. The length test keeps an overlong first word from
            // storing an empty line.
            if (line.Length > 0 && font.MeasureText(candidate) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        // Stores the line still being built when the words run out; blank text therefore gives an
        // empty list.
        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Word-wraps text into the width and draws it; returns the y below the last line.</summary>
    public static float Paragraph(SKCanvas canvas, string text, float x, float y, float width, SKTypeface face, float size, SKColor color, float lineHeight = 1.4f)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        var line = string.Empty;
        var baseline = y + size;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(candidate) > width)
            {
                canvas.DrawText(line, x, baseline, SKTextAlign.Left, font, paint);
                baseline += size * lineHeight;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            canvas.DrawText(line, x, baseline, SKTextAlign.Left, font, paint);
            baseline += size * lineHeight;
        }

        // Takes back the size added for the first baseline, leaving y plus the line steps. From y
        // 100 at size 20 and line height 1.4, one line returns 128; blank text returns y itself.
        return baseline - size;
    }
}
