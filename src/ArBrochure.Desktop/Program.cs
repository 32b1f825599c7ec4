namespace ArBrochure.Desktop;

/// <summary>Entry point of the desktop application.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("The desktop window is not built yet.");
        return 0;
    }
}
