/*
 * Checks the two-line notice built by SavedFileText.For, with message and folder above the file
 * name, and the folder shortening done by ShortFolder.
 */
using ArBrochure.Shell;

namespace ArBrochure.Tests.ShellTexts;

/// <summary>A saved file's notice keeps the file name whole and the folder short.</summary>
public sealed class SavedFileTextTests
{
    /// <summary>
    /// The rows cover the home folder with and without a trailing slash and a null home, which
    /// leaves the path absolute. "/home/anabel" keeps its full form because "/home/ana" must match
    /// whole folder names, not just leading characters.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/Pictures/ArBrochure 2027-01-04 12-59-50.png", "/home/ana", "Screenshot saved in ~/Pictures", "ArBrochure 2027-01-04 12-59-50.png")]
    [InlineData("/home/ana/Pictures/ArBrochure 2027-01-04 12-59-50 (2).png", "/home/ana/", "Screenshot saved in ~/Pictures", "ArBrochure 2027-01-04 12-59-50 (2).png")]
    [InlineData("/srv/kiosk/shared/exports/brochure/screens/a.png", null, "Screenshot saved in /srv/\u2026/exports/brochure/screens", "a.png")]
    [InlineData("/home/anabel/x.png", "/home/ana", "Screenshot saved in /home/anabel", "x.png")]
    public void The_file_name_stands_whole_on_its_own_line(string path, string? home, string firstLine, string name)
    {
        var lines = SavedFileText.For("Screenshot saved", path, home).Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal(firstLine, lines[0]);

        // Its spaces cannot break: the line breaker only breaks at plain spaces.
        Assert.DoesNotContain(' ', lines[1]);
        // The name is compared after turning its no-break spaces back into plain ones, which shows
        // that nothing else in it was altered.
        Assert.Equal(name, lines[1].Replace('\u00A0', ' '));
    }

    /// <summary>
    /// Shortening keeps the first folder and as much of the end as the expected text shows. A
    /// single long name has no middle to drop, so it comes back whole although it exceeds the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("/a/b", "/a/b")]
    [InlineData("/very/long/folder/names/that/go/on/and/on/Pictures", "/very/\u2026/that/go/on/and/on/Pictures")]
    [InlineData("/one-single-folder-name-far-longer-than-the-limit-allows", "/one-single-folder-name-far-longer-than-the-limit-allows")]
    [InlineData("relative/but/quite/a/long/way/down/the/tree/of/folders", "relative/\u2026/down/the/tree/of/folders")]
    public void A_long_folder_is_shortened_in_its_middle(string folder, string expected)
    {
        var shortened = SavedFileText.ShortFolder(folder, null);
        Assert.Equal(expected, shortened);
        Assert.True(shortened == folder || shortened.Length <= SavedFileText.MaxFolderLength, shortened);
    }
}
