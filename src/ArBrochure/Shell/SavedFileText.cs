using System.Text;

namespace ArBrochure.Shell;

/// <summary>
/// How a notice names a file it saved: the file name whole on a line of its own (its spaces made
/// unbreakable, so it never splits over two lines), under a line naming the folder, with the home
/// folder written "~" and a long folder shortened in its middle.
/// </summary>
public static class SavedFileText
{
    /// <summary>Characters of the folder kept before it is shortened.</summary>
    public const int MaxFolderLength = 36;

    private const char NoBreakSpace = '\u00A0';
    private const string Ellipsis = "\u2026";

    /// <param name="what">What was saved, e.g. "Screenshot saved".</param>
    /// <param name="path">The full path of the file.</param>
    /// <param name="home">The user's home folder, or null.</param>
    public static string For(string what, string path, string? home)
    {
        var name = Path.GetFileName(path);
        var folder = Path.GetDirectoryName(path) ?? string.Empty;
        return what + " in " + ShortFolder(folder, home) + "\n" + name.Replace(' ', NoBreakSpace);
    }

    /// <summary>The folder with the home folder as "~", shortened in its middle (whole names of its first and last parts kept) when it is long.</summary>
    public static string ShortFolder(string folder, string? home)
    {
        var sep = Path.DirectorySeparatorChar;
        if (!string.IsNullOrEmpty(home))
        {
            var h = home.TrimEnd(sep);
            if (h.Length > 0 && (folder == h || folder.StartsWith(h + sep, StringComparison.Ordinal)))
            {
                folder = "~" + folder[h.Length..];
            }
        }

        if (folder.Length <= MaxFolderLength)
        {
            return folder;
        }

        var parts = folder.Split(sep);
        var head = new StringBuilder(parts[0]);
        if (parts[0].Length == 0 && parts.Length > 1)
        {
            head.Append(sep).Append(parts[1]);
        }

        var headCount = parts[0].Length == 0 ? 2 : 1;

        // As many whole last parts as fit after the first one and the ellipsis; always the last.
        var tail = parts[^1];
        for (var i = parts.Length - 2; i >= headCount; i--)
        {
            var longer = parts[i] + sep + tail;
            if (head.Length + 2 + Ellipsis.Length + longer.Length > MaxFolderLength)
            {
                break;
            }

            tail = longer;
        }

        return parts.Length - headCount <= 1 ? folder : head + sep.ToString() + Ellipsis + sep + tail;
    }
}
