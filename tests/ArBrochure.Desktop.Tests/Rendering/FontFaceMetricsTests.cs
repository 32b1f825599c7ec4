/*
 * Reads the vertical metrics of the shipped fonts through `FontFaceMetrics.TryRead` and checks
 * that unusable bytes give the fallback.
 */
using ArBrochure.Desktop.Rendering.Ui;
using ArBrochure.Desktop.Tests.Window;

namespace ArBrochure.Desktop.Tests.Rendering;

public sealed class FontFaceMetricsTests
{
    [Theory]
    [InlineData("Inter-Regular.otf")]
    [InlineData("Inter-Bold.otf")]
    public void Shipped_fonts_have_readable_vertical_metrics(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(TestContent.RepositoryContent(), "Fonts", file));
        Assert.True(FontFaceMetrics.TryRead(bytes, out var m));

        // Inter 4: ascender 2728 and descender -680 of 2816 units per em.
        Assert.Equal(2728f / 2816, m.Ascent, 4);
        // Metrics are fractions of the em, with descent negative below the baseline: about 0.9688
        // up and -0.2415 down.
        Assert.Equal(-680f / 2816, m.Descent, 4);
        Assert.True(m.LineHeight >= m.Span);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 1, 2 })]
    public void Anything_else_falls_back(byte[] bytes)
    {
        // On failure the out value is still usable, as it equals `Fallback`.
        Assert.False(FontFaceMetrics.TryRead(bytes, out var m));
        Assert.Equal(FontFaceMetrics.Fallback, m);
    }
}
