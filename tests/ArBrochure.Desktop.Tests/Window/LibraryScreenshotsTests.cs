using ArBrochure.Desktop.Window;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>Only the window library's own F12 picture, just written, is removed from the start folder.</summary>
public sealed class LibraryScreenshotsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("library-shots").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_library_s_fresh_screenshot_goes_and_nothing_else_does()
    {
        var fresh = Write(LibraryScreenshots.NameOf(0));
        var old = Write(LibraryScreenshots.NameOf(1));
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-10));
        var mine = Write("screenshot.png");
        var sweeper = new LibraryScreenshots(_dir);

        Assert.True(sweeper.Remove(0));
        Assert.False(File.Exists(fresh));

        // An older file of the same name pattern is someone's own; the next number that is absent is nothing.
        Assert.False(sweeper.Remove(1));
        Assert.True(File.Exists(old));
        Assert.False(sweeper.Remove(2));
        Assert.True(File.Exists(mine));
        Assert.Equal("screenshot007.png", LibraryScreenshots.NameOf(7));
    }

    private string Write(string name)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }
}
