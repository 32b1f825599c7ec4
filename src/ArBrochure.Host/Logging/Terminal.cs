namespace ArBrochure.Host.Logging;

/// <summary>
/// The one way text reaches the terminal other than through the engine's <see cref="Log"/> (whose
/// console sink writes to <see cref="Out"/>): the command line's own answers (help, version,
/// validation, exported pages, page ratings), the one line saying why a run cannot go on, and the
/// markers that tools watching the process wait for. A problem line flushes standard output first,
/// so the two streams read in the order things happened.
/// </summary>
public static class Terminal
{
    /// <summary>Standard output, for the engine log's console sink.</summary>
    public static TextWriter Out => Console.Out;

    /// <summary>A line of the command's answer or a marker, on standard output.</summary>
    public static void Line(string text)
    {
        Console.Out.WriteLine(text);
    }

    /// <summary>Text of the command's answer as it is (it brings its own line ends), on standard output.</summary>
    public static void Write(string text)
    {
        Console.Out.Write(text);
    }

    /// <summary>A marker line for a watching tool, flushed at once.</summary>
    public static void Marker(string text)
    {
        Console.Out.WriteLine(text);
        Console.Out.Flush();
    }

    /// <summary>The application's refusal or stop, on standard error: "arbrochure: " and the reason.</summary>
    public static void Refuse(string reason) => Problem("arbrochure: " + reason);

    /// <summary>A problem line as it is (it names its own source), on standard error.</summary>
    public static void Problem(string text)
    {
        Console.Out.Flush();
        Console.Error.WriteLine(text);
        Console.Error.Flush();
    }

    /// <summary>Writes out what standard output holds so far.</summary>
    public static void Flush() => Console.Out.Flush();
}
