using ArBrochure.Host.Rendering;
using Raylib_cs;
using SkiaSharp;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Decodes a PNG or JPEG file into an RGBA picture no larger than it is shown at. The header is read
/// first: a picture beyond <see cref="PictureSize"/>'s limits is refused without decoding it, and a
/// large JPEG is decoded at a half, a quarter or an eighth of its size when that is still at least
/// as large as asked for, so a camera photo costs the memory of what the screen shows. A photo a
/// camera stored turned (its EXIF orientation) is turned the way it was taken.
/// </summary>
internal static class PictureReader
{
    /// <summary>
    /// The picture of a file in R8G8B8A8 (its memory owned by Raylib, freed with UnloadImage), scaled
    /// to at most maxSide pixels on its longer side (0: full size); downsized tells whether it was.
    /// Null with a reason when the file is no readable picture or is too large.
    /// </summary>
    public static unsafe Image? Read(string file, int maxSide, out bool downsized, out string? problem)
    {
        downsized = false;
        if (PictureSize.Read(file) is not { } header)
        {
            problem = "not a readable PNG or JPEG image";
            return null;
        }

        var reduction = PictureSize.Reduction(header, maxSide);
        if (reduction == 0)
        {
            problem = PictureSize.Refusal(header);
            return null;
        }

        using var codec = SKCodec.Create(file);
        if (codec is null)
        {
            problem = "not a readable PNG or JPEG image";
            return null;
        }

        var size = reduction == 1 ? new SKSizeI(codec.Info.Width, codec.Info.Height) : codec.GetScaledDimensions(1f / reduction);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = info.BytesSize64;
        var pixels = Raylib.MemAlloc((uint)bytes);
        var result = codec.GetPixels(info, (nint)pixels);
        if (result != SKCodecResult.Success)
        {
            Raylib.MemFree(pixels);
            problem = result == SKCodecResult.IncompleteInput ? "cut short (its picture data ends early)" : "not a readable PNG or JPEG image";
            return null;
        }

        var image = new Image { Data = pixels, Width = size.Width, Height = size.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Orient(ref image, codec.EncodedOrigin);
        // Read reduced only because of the limits, a picture asked for at full size is as large as it gets.
        downsized = maxSide > 0 && reduction > 1;
        var longer = Math.Max(image.Width, image.Height);
        if (maxSide > 0 && longer > maxSide)
        {
            var scale = (double)maxSide / longer;
            Raylib.ImageResize(ref image, Math.Max(1, (int)Math.Round(image.Width * scale)), Math.Max(1, (int)Math.Round(image.Height * scale)));
            downsized = true;
        }

        problem = null;
        return image;
    }

    /// <summary>Turns and flips a decoded camera photo into the orientation its EXIF data gives.</summary>
    private static void Orient(ref Image image, SKEncodedOrigin origin)
    {
        switch (origin)
        {
            case SKEncodedOrigin.TopRight:
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case SKEncodedOrigin.BottomRight:
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case SKEncodedOrigin.BottomLeft:
                Raylib.ImageFlipVertical(ref image);
                break;
            case SKEncodedOrigin.LeftTop:
                Raylib.ImageRotateCW(ref image);
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case SKEncodedOrigin.RightTop:
                Raylib.ImageRotateCW(ref image);
                break;
            case SKEncodedOrigin.RightBottom:
                Raylib.ImageRotateCCW(ref image);
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case SKEncodedOrigin.LeftBottom:
                Raylib.ImageRotateCCW(ref image);
                break;
        }
    }
}
