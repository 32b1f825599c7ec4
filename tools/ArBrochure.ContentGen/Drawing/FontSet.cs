/*
 * Loads three weights of one typeface from a folder and owns them until disposal. Load is the only
 * way to get an instance, and it throws if a face is missing or unreadable, so the properties are
 * never null.
 */
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>The shipped Inter faces (content/Fonts), so generated text uses the same font as the app.</summary>
public sealed class FontSet : IDisposable
{
    public SKTypeface Regular { get; }
    public SKTypeface SemiBold { get; }
    public SKTypeface Bold { get; }

    private FontSet(SKTypeface regular, SKTypeface semiBold, SKTypeface bold)
    {
        Regular = regular;
        SemiBold = semiBold;
        Bold = bold;
    }

    public static FontSet Load(string fontFolder)
    {
        return new FontSet(
            LoadFace(fontFolder, "Inter-Regular.otf"),
            LoadFace(fontFolder, "Inter-SemiBold.otf"),
            LoadFace(fontFolder, "Inter-Bold.otf"));
    }

    private static SKTypeface LoadFace(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            throw new GeneratorException($"font file {path} is missing (copy it from the fonts-inter package)");
        }

        // SkiaSharp signals an unreadable font by returning null, which is turned into an error
        // here instead of surfacing later while drawing.
        return SKTypeface.FromFile(path) ?? throw new GeneratorException($"font file {path} could not be read");
    }

    /// <summary>
    /// Releases the native typefaces, so text drawing with this set must be finished first.
    /// </summary>
    public void Dispose()
    {
        Regular.Dispose();
        SemiBold.Dispose();
        Bold.Dispose();
    }
}
