namespace ArBrochure.Desktop.Window;

/// <summary>
/// How much supersampling a window gets. 2 draws at twice the size per axis: four times the
/// pixels. That pays on a graphics card; a software rasteriser spends most of a core per million
/// pixels a frame, so it gets 1. A target the GL cannot hold, or beyond a 4K picture, gets 1 too.
/// </summary>
public static class SupersamplingChoice
{
    /// <summary>Asked for with 0: choose by what the window and the GL can afford.</summary>
    public const int Automatic = 0;

    /// <summary>The largest supersampled target chosen automatically, in pixels (a 4K picture).</summary>
    public const long MaxAutomaticPixels = 3840L * 2160L;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe"];

    /// <summary>True when the GL renderer's name is one of the known software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }

        foreach (var name in SoftwareRenderers)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The factor for a window of width x height: the one asked for (1 or 2) when the GL can hold
    /// its target, else 1; or, asked for <see cref="Automatic"/>, 2 on a hardware renderer when the
    /// doubled target fits both the GL's largest texture and <see cref="MaxAutomaticPixels"/>.
    /// </summary>
    public static int Choose(int requested, bool softwareRenderer, int maxTextureSize, int width, int height)
    {
        var fits = maxTextureSize <= 0 || (width * 2 <= maxTextureSize && height * 2 <= maxTextureSize);
        if (requested != Automatic)
        {
            return requested > 1 && fits ? requested : 1;
        }

        return !softwareRenderer && fits && 4L * width * height <= MaxAutomaticPixels ? 2 : 1;
    }
}
