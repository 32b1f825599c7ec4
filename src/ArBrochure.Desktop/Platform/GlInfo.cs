using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>Reads what the current OpenGL context says about itself (call after the window opened, on its thread).</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMaxTextureSize = 0x0D33;

    /// <summary>The renderer's name ("llvmpipe (LLVM ...)", a card's name), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            var p = GetString(GlRenderer);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The largest texture side the GL takes, or 0 when it cannot be read.</summary>
    public static int MaxTextureSize()
    {
        try
        {
            var value = 0;
            GetIntegerv(GlMaxTextureSize, ref value);
            return value;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, ref int value);
}
