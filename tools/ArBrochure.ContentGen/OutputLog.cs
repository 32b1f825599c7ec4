namespace ArBrochure.ContentGen;

/// <summary>Records every file the generator writes, for the closing summary and the self-check.</summary>
public static class OutputLog
{
    private static readonly List<string> Files = [];
    private static readonly Lock Gate = new();

    public static void Wrote(string path)
    {
        lock (Gate)
        {
            Files.Add(path);
        }

        Console.WriteLine($"  wrote {path}");
    }

    public static IReadOnlyList<string> Written
    {
        get
        {
            lock (Gate)
            {
                return [.. Files];
            }
        }
    }
}
