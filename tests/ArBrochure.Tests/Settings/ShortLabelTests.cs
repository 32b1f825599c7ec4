/*
 * Checks that labels are shortened to fit a given number of characters, on one line with `Shorten`
 * or on up to two with `FitTwoLines`. Both tests compare the exact text and then check the length
 * limit separately.
 */
using ArBrochure.Settings;

namespace ArBrochure.Tests.Settings;

public sealed class ShortLabelTests
{
    /// <summary>
    /// The ellipsis counts as one character. The 28-character video name fits 28 unchanged; at 20
    /// it becomes 11 characters, the ellipsis and the last 8. With room for 1 only the ellipsis is
    /// left, and with 0 nothing.
    /// </summary>
    [Theory]
    [InlineData("Virtual desk", 20, "Virtual desk")]
    [InlineData("Video p1-tilt35-1280x720.avi", 28, "Video p1-tilt35-1280x720.avi")]
    [InlineData("Video p1-tilt35-1280x720.avi", 20, "Video p1-ti\u2026x720.avi")]
    [InlineData("Video clip.mp4", 10, "Video\u2026.mp4")]
    [InlineData("HD Pro Webcam C920 (usb-0000:00:14.0-1)", 20, "HD Pro Web\u20260:14.0-1)")]
    [InlineData("Video frames/%04d.png", 16, "Video fr\u202604d.png")]
    [InlineData("abc", 1, "\u2026")]
    [InlineData("abc", 0, "")]
    public void A_long_label_keeps_its_start_and_its_end_with_the_extension_and_fits(string label, int max, string expected)
    {
        var shown = ShortLabel.Shorten(label, max);

        Assert.Equal(expected, shown);
        Assert.True(shown.Length <= Math.Max(max, 0));
    }

    /// <summary>
    /// "HD Pro Webcam C920" has 18 characters and spaces at 2, 6 and 13; 6 is nearest the middle,
    /// 9. A line still too long after the break, or a label without a space, is shortened.
    /// </summary>
    [Theory]
    [InlineData("Virtual desk", 13, "Virtual desk")]
    [InlineData("Video photo.png", 13, "Video\nphoto.png")]
    [InlineData("Video p1-tilt35-1280x720.jpg", 16, "Video\np1-tilt3\u2026720.jpg")]
    [InlineData("HD Pro Webcam C920", 13, "HD Pro\nWebcam C920")]
    [InlineData("p1-tilt35-1280x720.jpg", 16, "p1-tilt3\u2026720.jpg")]
    public void A_label_too_long_for_a_line_breaks_at_the_space_nearest_its_middle_and_each_line_fits(string label, int perLine, string expected)
    {
        var shown = ShortLabel.FitTwoLines(label, perLine);

        Assert.Equal(expected, shown);
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= perLine, line));
    }
}
