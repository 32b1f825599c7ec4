using Raylib_cs;

namespace ArBrochure.Bench.Startup;

/// <summary>The baseline: a bare Raylib program that opens a 540x960 window, presents one frame and exits.</summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        _ = args;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Console.WriteLine(StartupBenchmark.Marker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
