using System.Numerics;
using System.Text;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>A glyph placed by <see cref="TextLayout"/>: its quad in the element's local plane (y up) and its picture in the atlas.</summary>
public readonly record struct PlacedGlyph(Vector2 Min, Vector2 Max, float AtlasX, float AtlasY, float AtlasWidth, float AtlasHeight);

/// <summary>
/// Lays a string out in a rectangle: lines break at '\n' and, where a line would grow wider than
/// the rectangle, after the last space (a word wider than the rectangle breaks between letters).
/// Lines are aligned left, centre or right, and the block top, middle or bottom. Sizes are in the
/// element's local units; font size is the em. Lines that do not fit vertically are still placed
/// (text overflows rather than vanishing). A short single paragraph (up to four lines) whose last
/// line would hold one word after a fuller line is balanced instead: its lines are broken at the
/// narrowest width that keeps their number, so no word is left alone ("then view / it"). The lists
/// are reused, so laying out allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private const int FallbackCodepoint = '?';

    // Balancing is for headers and labels; longer texts keep their natural breaks.
    private const int MaxBalancedLines = 4;
    private const float ShortLastLine = 0.4f;

    private readonly List<Line> _lines = [];

    /// <summary>The glyphs of the last layout, in reading order.</summary>
    public List<PlacedGlyph> Glyphs { get; } = [];

    /// <summary>Number of lines of the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line of the last layout.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the last layout's block of lines.</summary>
    public float Height { get; private set; }

    public void Layout(ReadOnlySpan<char> text, IGlyphSource source, FontFaceMetrics face, float fontSize, float lineSpacing, Rect rect, TextAlignment alignment)
    {
        Glyphs.Clear();
        _lines.Clear();
        Width = 0;
        Height = 0;
        if (text.IsEmpty || fontSize <= 0 || source.AtlasSize <= 0)
        {
            return;
        }

        var scale = fontSize * face.Span / source.AtlasSize;
        BreakLines(text, source, scale, rect.Width);
        if (HasOrphan(text))
        {
            Balance(text, source, scale, rect.Width);
        }

        var lineAdvance = fontSize * face.LineHeight * lineSpacing;
        var lineBox = fontSize * face.Span;
        Height = ((_lines.Count - 1) * lineAdvance) + lineBox;
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (Height * 0.5f),
            _ => rect.YMin + Height,
        };

        var padding = source.Padding;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            Width = MathF.Max(Width, line.Width);
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (line.Width * 0.5f),
                _ => rect.XMax - line.Width,
            };
            var lineTop = top - (l * lineAdvance);
            var i = line.Start;
            while (i < line.End)
            {
                var codepoint = Next(text, ref i);
                if (!TryGlyph(source, codepoint, out var g))
                {
                    continue;
                }

                if (g.Width > 0 && g.Height > 0 && codepoint is not (' ' or '\u00A0'))
                {
                    var left = x + ((g.OffsetX - padding) * scale);
                    var glyphTop = lineTop - ((g.OffsetY - padding) * scale);
                    var w = (g.Width + (2 * padding)) * scale;
                    var h = (g.Height + (2 * padding)) * scale;
                    Glyphs.Add(new PlacedGlyph(new Vector2(left, glyphTop - h), new Vector2(left + w, glyphTop), g.AtlasX - padding, g.AtlasY - padding, g.Width + (2 * padding), g.Height + (2 * padding)));
                }

                x += Advance(g) * scale;
            }
        }
    }

    private void BreakLines(ReadOnlySpan<char> text, IGlyphSource source, float scale, float maxWidth)
    {
        var wrap = maxWidth > 0;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        var i = 0;
        while (i < text.Length)
        {
            var at = i;
            var codepoint = Next(text, ref i);
            if (codepoint == '\n')
            {
                AddLine(text, source, scale, lineStart, at);
                lineStart = i;
                width = 0;
                breakAt = -1;
                continue;
            }

            var advance = TryGlyph(source, codepoint, out var g) ? Advance(g) * scale : 0f;
            if (codepoint == ' ')
            {
                breakAt = at;
                width += advance;
                continue;
            }

            if (wrap && width + advance > maxWidth + 1e-3f && at > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(text, source, scale, lineStart, breakAt);
                    lineStart = SkipSpaces(text, breakAt);
                }
                else
                {
                    AddLine(text, source, scale, lineStart, at);
                    lineStart = at;
                }

                breakAt = -1;
                width = Measure(text, source, scale, lineStart, at);
            }

            width += advance;
        }

        AddLine(text, source, scale, lineStart, text.Length);
    }

    /// <summary>
    /// True when the last of two to four wrapped lines of one paragraph is left nearly empty (one word, or
    /// under two fifths of the line before) while the line before holds three words or more.
    /// </summary>
    private bool HasOrphan(ReadOnlySpan<char> text)
    {
        if (_lines.Count < 2 || _lines.Count > MaxBalancedLines || text.Contains('\n'))
        {
            return false;
        }

        var last = _lines[^1];
        var before = _lines[^2];
        return Words(text, before) >= 3 && (Words(text, last) == 1 || last.Width < ShortLastLine * before.Width);
    }

    /// <summary>Breaks the lines again at the narrowest width that keeps their number, when that leaves more than one word and more room on the last line.</summary>
    private void Balance(ReadOnlySpan<char> text, IGlyphSource source, float scale, float maxWidth)
    {
        var count = _lines.Count;
        var lastWidth = _lines[^1].Width;
        var low = maxWidth * 0.5f;
        var high = maxWidth;
        for (var step = 0; step < 12; step++)
        {
            var mid = (low + high) * 0.5f;
            _lines.Clear();
            BreakLines(text, source, scale, mid);
            if (_lines.Count == count)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        _lines.Clear();
        BreakLines(text, source, scale, high);
        if (_lines.Count != count || Words(text, _lines[^1]) < 2 || _lines[^1].Width <= lastWidth)
        {
            _lines.Clear();
            BreakLines(text, source, scale, maxWidth);
        }
    }

    private static int Words(ReadOnlySpan<char> text, Line line)
    {
        var words = 0;
        var inWord = false;
        for (var i = line.Start; i < line.End; i++)
        {
            var space = text[i] == ' ';
            if (!space && !inWord)
            {
                words++;
            }

            inWord = !space;
        }

        return words;
    }

    private void AddLine(ReadOnlySpan<char> text, IGlyphSource source, float scale, int start, int end)
    {
        // Trailing spaces and a carriage return before '\n' take no room.
        var trimmed = end;
        while (trimmed > start && (text[trimmed - 1] == ' ' || text[trimmed - 1] == '\r'))
        {
            trimmed--;
        }

        _lines.Add(new Line(start, trimmed, Measure(text, source, scale, start, trimmed)));
    }

    private static int SkipSpaces(ReadOnlySpan<char> text, int i)
    {
        while (i < text.Length && text[i] == ' ')
        {
            i++;
        }

        return i;
    }

    private static float Measure(ReadOnlySpan<char> text, IGlyphSource source, float scale, int start, int end)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            if (TryGlyph(source, Next(text, ref i), out var g))
            {
                width += Advance(g) * scale;
            }
        }

        return width;
    }

    private static bool TryGlyph(IGlyphSource source, int codepoint, out GlyphMetrics glyph)
    {
        // A no-break space is as wide as a space; only a plain space breaks a line.
        if (codepoint is '\t' or '\u00A0')
        {
            codepoint = ' ';
        }

        if (codepoint == '\r')
        {
            glyph = default;
            return false;
        }

        return source.TryGetGlyph(codepoint, out glyph) || source.TryGetGlyph(FallbackCodepoint, out glyph);
    }

    private static float Advance(in GlyphMetrics g) => g.Advance > 0 ? g.Advance : g.Width;

    /// <summary>The codepoint at i (a surrogate pair counts as one), moving i past it.</summary>
    internal static int Next(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out var consumed) == System.Buffers.OperationStatus.Done)
        {
            i += consumed;
            return rune.Value;
        }

        i++;
        return FallbackCodepoint;
    }

    private readonly record struct Line(int Start, int End, float Width);
}
