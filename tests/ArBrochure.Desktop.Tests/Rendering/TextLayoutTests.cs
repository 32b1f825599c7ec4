/*
 * Checks how TextLayout breaks, balances and aligns text and where it puts each glyph quad. The
 * tests lay text out with MonoGlyphs, a made-up font whose plain numbers let every expected
 * position be worked out by hand. Most go through Lay, which fixes the font size at 20 and the
 * spacing at 1, and then read Glyphs, LineCount, Width and Height, which describe the latest
 * layout.
 */
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // A monospace atlas: every glyph advances 10 atlas pixels and is 8 wide; the atlas is 20 high.
    // With an em span of 1 and font size 20, one atlas pixel is one local unit.
    private static readonly FontFaceMetrics Face = new(0.8f, -0.2f, 0.25f);
    private readonly MonoGlyphs _glyphs = new();
    private readonly TextLayout _layout = new();

    /// <summary>
    /// A width of 0 turns wrapping off. A word longer than the line is cut wherever it is full, so
    /// 50 units hold five letters, and a run of spaces at a break belongs to neither line. A
    /// no-break space holds its words together: "two" moves down with "three", though it would have
    /// fitted after "one".
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("first\nsecond", 1000f, new[] { "first", "second" })]
    [InlineData("first\r\nsecond", 1000f, new[] { "first", "second" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("go   far away", 50f, new[] { "go", "far", "away" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("one two\u00A0three", 100f, new[] { "one", "two three" })]
    [InlineData("saved in here\nname\u00A0of\u00A0a\u00A0file", 150f, new[] { "saved in here", "name of a file" })]
    public void Lines_break_at_newlines_and_after_the_last_space_that_fits(string text, float width, string[] lines)
    {
        Lay(text, new Rect(0, 0, width, 100), TextAlignment.UpperLeft);
        // The expected lines are compared through their count, their glyphs and the widest line.
        // The width shows that the space at a break is not counted: "one two" measures 70, not 80.
        Assert.Equal(lines.Length, _layout.LineCount);
        Assert.Equal(Visible(lines), _layout.Glyphs.Count);
        Assert.Equal(MaxLength(lines) * 10f, _layout.Width, 3);
    }

    /// <summary>
    /// In the first row the natural break puts six words, 170 units, on the first line and leaves
    /// "gg" alone. The narrowest width that still gives two lines is 110, where the words split
    /// into four and three; at 100 they would need a third line.
    /// </summary>
    [Theory]
    // One word left alone after a full line: the lines are balanced at the narrowest width keeping two.
    [InlineData("aa bb cc dd ee ff gg", 190f, new[] { "aa bb cc dd", "ee ff gg" })]
    [InlineData("aaaaaa bb cc dd", 120f, new[] { "aaaaaa", "bb cc dd" })]
    // Two short words left after a long line count too.
    [InlineData("aa bb cc dd ee ff gg hh", 190f, new[] { "aa bb cc dd", "ee ff gg hh" })]
    // A two-word line before the lone word, no narrower width keeping the count, several paragraphs or
    // a long text: the natural breaks stay.
    [InlineData("aa bb cc", 60f, new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc dd ee ff gg", 80f, new[] { "aa bb cc", "dd ee ff", "gg" })]
    [InlineData("aa bb cc dd ee ff gg\nhh", 190f, new[] { "aa bb cc dd ee ff", "gg", "hh" })]
    [InlineData("aa bb cc dd ee ff gg hh ii jj kk ll mm nn oo pp", 80f, new[] { "aa bb cc", "dd ee ff", "gg hh ii", "jj kk ll", "mm nn oo", "pp" })]
    public void A_short_paragraph_leaves_no_word_alone_on_its_last_line(string text, float width, string[] lines)
    {
        Lay(text, new Rect(0, 0, width, 400), TextAlignment.UpperLeft);
        Assert.Equal(lines.Length, _layout.LineCount);
        Assert.Equal(Visible(lines), _layout.Glyphs.Count);
        Assert.Equal(MaxLength(lines) * 10f, _layout.Width, 3);
    }

    /// <summary>
    /// The free space is 100 - 30 = 70 across and 80 - 20 = 60 up, and centring takes half of each.
    /// Hence a left edge of 35, and a top of 80 - 30 = 50.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 80f)]
    [InlineData(TextAlignment.UpperCenter, 35f, 80f)]
    [InlineData(TextAlignment.UpperRight, 70f, 80f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 50f)]
    [InlineData(TextAlignment.MiddleCenter, 35f, 50f)]
    [InlineData(TextAlignment.LowerRight, 70f, 20f)]
    public void The_block_is_aligned_in_the_rectangle(TextAlignment alignment, float left, float top)
    {
        // "abc" is 30 wide and one line 20 high in a 100 x 80 rectangle at (0, 0).
        Lay("abc", new Rect(0, 0, 100, 80), alignment);
        var first = _layout.Glyphs[0];
        // The glyph starts 1 to the right of and 2 below the top left corner of its cell, as
        // MonoGlyphs reports.
        Assert.Equal(left + 1f, first.Min.X, 3);
        Assert.Equal(top - 2f, first.Max.Y, 3);
    }

    [Fact]
    public void Lines_advance_by_the_font_line_height_times_the_spacing()
    {
        _layout.Layout("a\nb", _glyphs, Face, 20f, 2f, new Rect(0, 0, 100, 200), TextAlignment.UpperLeft);
        var a = _layout.Glyphs[0];
        var b = _layout.Glyphs[1];

        // Line height is (0.8 + 0.2 + 0.25) em = 25 units; doubled, 50.
        Assert.Equal(50f, a.Max.Y - b.Max.Y, 3);
        // The last line adds only its own 20 units, without gap or spacing: 50 + 20 = 70.
        Assert.Equal(70f, _layout.Height, 3);
    }

    [Fact]
    public void Glyph_quads_carry_the_atlas_padding_and_scale_with_the_font_size()
    {
        _glyphs.Pad = 2;
        _layout.Layout("a", _glyphs, Face, 40f, 1f, new Rect(0, 0, 100, 100), TextAlignment.UpperLeft);
        var g = _layout.Glyphs[0];

        // Twice the atlas size: offset 1 - padding 2 = -1 atlas px = -2 units; width (8 + 4) * 2.
        Assert.Equal(-2f, g.Min.X, 3);
        Assert.Equal(24f, g.Max.X - g.Min.X, 3);
        // Atlas values stay in atlas pixels whatever the font size: 8 + 2 * 2 = 12 wide, starting
        // 2 before the glyph at 970.
        Assert.Equal(12f, g.AtlasWidth);
        Assert.Equal(('a' * 10) - 2f, g.AtlasX);
    }

    [Fact]
    public void Characters_the_atlas_lacks_show_as_question_marks_and_pairs_count_once()
    {
        _glyphs.Missing.Add('x');
        // The second character lies above U+FFFF and takes two chars in the string; reading them
        // one by one would give three question marks.
        Lay("x\U0001F600", new Rect(0, 0, 1000, 100), TextAlignment.UpperLeft);
        Assert.Equal(2, _layout.Glyphs.Count);
        Assert.All(_layout.Glyphs, g => Assert.Equal('?' * 10f, g.AtlasX));
    }

    [Fact]
    public void Empty_text_or_zero_size_places_nothing()
    {
        Lay(string.Empty, new Rect(0, 0, 100, 100), TextAlignment.UpperLeft);
        Assert.Empty(_layout.Glyphs);
        _layout.Layout("abc", _glyphs, Face, 0f, 1f, new Rect(0, 0, 100, 100), TextAlignment.UpperLeft);
        Assert.Empty(_layout.Glyphs);
    }

    [Fact]
    public void Laying_out_again_allocates_nothing()
    {
        var text = "The Maple — three bedrooms, a garden and a terrace.";
        // The first layout may allocate while its buffers grow to fit the text, so it runs before
        // the measurement. The counter covers this thread only, which keeps tests running in
        // parallel out of it.
        Lay(text, new Rect(0, 0, 120, 300), TextAlignment.MiddleCenter);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Lay(text, new Rect(0, 0, 120, 300), TextAlignment.MiddleCenter);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private void Lay(string text, Rect rect, TextAlignment alignment) =>
        _layout.Layout(text, _glyphs, Face, 20f, 1f, rect, alignment);

    /// <summary>
    /// Spaces move the pen but place no glyph, so they are left out of the count.
    /// </summary>
    private static int Visible(string[] lines) => lines.Sum(l => l.Count(c => c != ' '));

    private static int MaxLength(string[] lines) => lines.Max(l => l.Length);

    private sealed class MonoGlyphs : IGlyphSource
    {
        public HashSet<int> Missing { get; } = [];

        public float Pad { get; set; }

        public float AtlasSize => 20f;

        public float Padding => Pad;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            // Returning false is what makes the layout fall back to the question mark, so a test
            // that expects one must not add '?' to Missing.
            if (Missing.Contains(codepoint) || codepoint > 0xFFFF)
            {
                glyph = default;
                return false;
            }

            // The atlas x is ten times the code point, so a test can tell from a placed quad which
            // character was drawn.
            glyph = new GlyphMetrics(10, 1, 2, 8, 12, codepoint * 10, 0);
            return true;
        }
    }
}
