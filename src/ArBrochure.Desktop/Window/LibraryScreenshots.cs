using System.Globalization;
using Raylib_cs;

namespace ArBrochure.Desktop.Window;

/// <summary>
/// The window library has a screenshot of its own built into its frame end: on F12 it writes
/// "screenshotNNN.png" (NNN counting from 000) into the folder the program was started from, and it
/// cannot be switched off at run time. The brochure saves its own screenshot on F12, so right after
/// each frame end that saw F12 this removes the file the library has just written, and only that
/// one: the next name in the library's count, written in the last few seconds.
/// </summary>
internal sealed class LibraryScreenshots(string folder)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(5);

    private int _taken;

    /// <summary>The library's file name for its screenshot number n.</summary>
    public static string NameOf(int n) => "screenshot" + n.ToString("000", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Call right after the frame end: the key state is the one the library has just acted on.</summary>
    public void AfterFrameEnd()
    {
        // With Control held F12 starts or stops the library's recording instead, which writes no picture now.
        if (!Raylib.IsKeyPressed(KeyboardKey.F12) || Raylib.IsKeyDown(KeyboardKey.LeftControl))
        {
            return;
        }

        Remove(_taken++);
    }

    /// <summary>Removes the library's screenshot number n if it was just written.</summary>
    public bool Remove(int n)
    {
        var file = Path.Combine(folder, NameOf(n));
        try
        {
            if (File.Exists(file) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < Fresh)
            {
                File.Delete(file);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be removed stays; nothing else depends on it.
        }

        return false;
    }
}
