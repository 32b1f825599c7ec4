using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Keeps the C heap (where pictures are decoded, fonts rasterised and the GL keeps its textures)
/// from holding on to memory that was freed. By default glibc gives every thread that allocates
/// an arena of its own and raises its large-block threshold after the first large free, so a few
/// decoded pictures leave tens of megabytes resident for good. Linux with glibc only; elsewhere
/// these calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Call once at start, before worker threads allocate: two arenas, large blocks mapped and unmapped directly.</summary>
    public static void Tune()
    {
        Try(() =>
        {
            _ = MallOpt(ArenaMax, 2);
            _ = MallOpt(MmapThreshold, 128 * 1024);
            _ = MallOpt(TrimThreshold, 256 * 1024);
        });
    }

    /// <summary>Gives freed memory back to the system (after a batch of pictures was decoded and uploaded).</summary>
    public static void Trim() => Try(() => _ = MallocTrim(0));

    private static void Try(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
