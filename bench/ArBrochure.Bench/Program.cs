namespace ArBrochure.Bench;

/// <summary>Benchmark entry point: the first argument names the benchmark.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine($"unknown benchmark '{string.Join(' ', args)}'");
        return 2;
    }
}
