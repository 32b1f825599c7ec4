/*
 * Checks that Validate answers null for the default window and a text naming the bad value for
 * unusable settings.
 */
using ArBrochure.Desktop.Window;

namespace ArBrochure.Desktop.Tests.Window;

public sealed class WindowSettingsTests
{
    [Fact]
    public void The_default_window_is_an_upright_phone_and_valid()
    {
        var s = new WindowSettings();
        Assert.Equal((540, 960), (s.Width, s.Height));
        Assert.Null(s.Validate());
    }

    /// <summary>
    /// Each row changes one value of 540, 960, 2 and 60, so the expected text has to name that very
    /// value.
    /// </summary>
    [Theory]
    [InlineData(10, 960, 2, 60, "window size 10x960")]
    [InlineData(540, 20000, 2, 60, "window size 540x20000")]
    [InlineData(540, 960, 3, 60, "supersampling 3")]
    [InlineData(540, 960, 2, -1, "frame rate -1")]
    public void Unusable_values_are_named(int width, int height, int supersampling, int fps, string expected)
    {
        var s = new WindowSettings { Width = width, Height = height, Supersampling = supersampling, TargetFps = fps };
        Assert.Contains(expected, s.Validate());
    }
}
