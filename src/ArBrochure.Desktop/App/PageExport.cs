using System.Globalization;
using ArBrochure.Host.Logging;
using SkiaSharp;

namespace ArBrochure.Desktop.App;

/// <summary>
/// Writes the printable brochure pages: a PNG per page with its print resolution stored (the
/// page's pixels over its printed width, 150 dpi for the shipped A4 pages, so printing at "100%"
/// gives the page its size), and on request one PDF with a page of the printed size per page.
/// </summary>
public static class PageExport
{
    /// <summary>Name of the PDF written beside the PNG files.</summary>
    public const string PdfName = "brochure.pdf";

    private const double PointsPerMetre = 72 / 0.0254;

    public static int Run(string contentRoot, string outputDir, bool pdf = false)
    {
        var errors = new List<string>();
        var pages = PageCatalog.Load(contentRoot, errors.Add);
        foreach (var e in errors)
        {
            Terminal.Refuse(e);
        }

        if (pages.Count == 0)
        {
            Terminal.Refuse($"--export-pages: no printable pages in '{contentRoot}'");
            return 2;
        }

        var printed = new List<(SKBitmap Picture, float Width, float Height)>();
        try
        {
            Directory.CreateDirectory(outputDir);
            foreach (var (target, image, width, height) in pages)
            {
                var source = Path.Combine(contentRoot, image);
                var bitmap = SKBitmap.Decode(source);
                if (bitmap is null)
                {
                    Terminal.Refuse($"--export-pages: page '{target}': its picture '{image}' does not decode; it is not exported");
                    errors.Add(image);
                    continue;
                }

                printed.Add((bitmap, width, height));
                var dpi = Math.Round(bitmap.Width / (width / 0.0254));
                var dest = Path.Combine(outputDir, target + ".png");
                File.WriteAllBytes(dest, PngResolution.WithDpi(PngBytes(source, bitmap), dpi));
                Terminal.Line(string.Create(CultureInfo.InvariantCulture, $"{dest} ({width * 1000:0} x {height * 1000:0} mm, {dpi:0} dpi)"));
            }

            if (pdf && printed.Count > 0)
            {
                var dest = Path.Combine(outputDir, PdfName);
                WritePdf(dest, printed);
                Terminal.Line(string.Create(CultureInfo.InvariantCulture, $"{dest} ({printed.Count} page(s))"));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Terminal.Refuse($"--export-pages '{outputDir}': {ex.Message}");
            return 2;
        }
        finally
        {
            foreach (var (picture, _, _) in printed)
            {
                picture.Dispose();
            }
        }

        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>A PNG file's own bytes (its pixels as authored), or the picture encoded as PNG when it is a JPEG.</summary>
    private static byte[] PngBytes(string source, SKBitmap bitmap)
    {
        var bytes = File.ReadAllBytes(source);
        if (bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P')
        {
            return bytes;
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>One PDF page per printed page, of its printed size, the picture filling it (stored without loss: above 100 is lossless to the PDF writer).</summary>
    private static void WritePdf(string dest, List<(SKBitmap Picture, float Width, float Height)> pages)
    {
        var temporary = dest + ".part";
        using (var stream = File.Create(temporary))
        using (var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = "Brochure", Creator = "ArBrochure", EncodingQuality = 101 }))
        {
            foreach (var (picture, width, height) in pages)
            {
                var w = (float)(width * PointsPerMetre);
                var h = (float)(height * PointsPerMetre);
                var canvas = document.BeginPage(w, h);
                using var image = SKImage.FromBitmap(picture);
                canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
                document.EndPage();
            }

            document.Close();
        }

        File.Move(temporary, dest, overwrite: true);
    }
}
