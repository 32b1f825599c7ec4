using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>Writes images as PNG or JPG, creating the folder, and keeps a list of what was written.</summary>
public static class ImageFiles
{
    public static void SavePng(SKBitmap bitmap, string path) => Save(bitmap, path, SKEncodedImageFormat.Png, 100);

    public static void SaveJpg(SKBitmap bitmap, string path, int quality = 88) => Save(bitmap, path, SKEncodedImageFormat.Jpeg, quality);

    public static void SavePng(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        SavePng(bitmap, path);
    }

    private static void Save(SKBitmap bitmap, string path, SKEncodedImageFormat format, int quality)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bitmap.Encode(format, quality) ?? throw new GeneratorException($"could not encode {path}");
        using var stream = File.Create(path);
        data.SaveTo(stream);
        OutputLog.Wrote(path);
    }

    /// <summary>A premultiplied RGBA surface of the given size, cleared to transparent.</summary>
    public static SKSurface NewSurface(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var surface = SKSurface.Create(info) ?? throw new GeneratorException($"could not create a {width}x{height} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }
}
