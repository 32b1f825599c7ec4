namespace ArBrochure.Settings;

/// <summary>
/// Shortens a label to a number of characters by cutting out its middle, so that both ends stay
/// readable: a file name keeps its extension and the end of its name ("Video p1-ti…x720.avi").
/// Given two lines, a label breaks at a space first ("Video" over the file name).
/// </summary>
public static class ShortLabel
{
    private const char Ellipsis = '\u2026';

    /// <summary>
    /// The label on one line when it fits; else, when it has a space, two lines broken at the space
    /// nearest its middle, each shortened to fit; else one shortened line.
    /// </summary>
    public static string FitTwoLines(string label, int charsPerLine)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.Length <= charsPerLine)
        {
            return label;
        }

        var middle = label.Length / 2;
        var split = -1;
        for (var i = 0; i < label.Length; i++)
        {
            if (label[i] == ' ' && (split < 0 || Math.Abs(i - middle) < Math.Abs(split - middle)))
            {
                split = i;
            }
        }

        if (split <= 0 || split >= label.Length - 1)
        {
            return Shorten(label, charsPerLine);
        }

        return Shorten(label[..split].TrimEnd(), charsPerLine) + "\n" + Shorten(label[(split + 1)..].TrimStart(), charsPerLine);
    }

    /// <summary>The label itself when it fits, else its start, an ellipsis and its end in <paramref name="maxChars"/> characters.</summary>
    public static string Shorten(string label, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.Length <= maxChars)
        {
            return label;
        }

        if (maxChars < 2)
        {
            return maxChars <= 0 ? string.Empty : Ellipsis.ToString();
        }

        var keep = maxChars - 1;
        var dot = label.LastIndexOf('.');
        var extension = dot > 0 && label.Length - dot <= 6 && label.IndexOf(' ', dot) < 0 ? label.Length - dot : 0;

        // The end keeps the extension and a few characters before it; the start keeps the rest,
        // which is what tells two names apart more often than not.
        var tail = Math.Min(keep / 2, Math.Max(extension + 4, keep / 3));
        var head = keep - tail;
        return label[..head].TrimEnd() + Ellipsis + label[^tail..];
    }
}
