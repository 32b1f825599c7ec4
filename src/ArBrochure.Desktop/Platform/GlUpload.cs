using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// The OpenGL calls that copy a band of rows into one level of an existing texture, which raylib
/// offers only for level 0, and a camera frame in its own channel order. Call on the window's
/// thread with the context current.
/// </summary>
internal static partial class GlUpload
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint Rgba8 = 0x8058;
    private const uint Bgr = 0x80E0;
    private const uint UnpackAlignment = 0x0CF5;

    /// <summary>A new RGBA texture with storage for the given number of levels, each half the one before, all unset.</summary>
    public static unsafe uint CreateRgba(int width, int height, int levels)
    {
        uint id = 0;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        for (var level = 0; level < levels; level++)
        {
            TexImage2D(Texture2D, level, (int)Rgba8, Math.Max(1, width >> level), Math.Max(1, height >> level), 0, Rgba, UnsignedByte, null);
        }

        BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Copies rows y to y + rows - 1 of an RGBA (8 bits a channel) level.</summary>
    public static unsafe void RgbaRows(uint texture, int level, int y, int width, int rows, byte* pixels)
    {
        BindTexture(Texture2D, texture);
        TexSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, pixels);
        BindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Replaces the whole of level 0 of an RGB texture from pixels in blue, green, red order (as
    /// cameras and OpenCV give them): the driver swaps the channels while copying.
    /// </summary>
    public static unsafe void BgrImage(uint texture, int width, int height, byte* pixels)
    {
        BindTexture(Texture2D, texture);
        PixelStorei(UnpackAlignment, 1);
        TexSubImage2D(Texture2D, 0, 0, 0, width, height, Bgr, UnsignedByte, pixels);
        BindTexture(Texture2D, 0);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStorei(uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int count, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static unsafe partial void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);
}
