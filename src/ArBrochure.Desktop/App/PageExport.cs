/*
 * Copies the picture of each usable page in the catalogue to the output folder, named after its
 * target. PageCatalog decides which pages are usable, and its complaints are printed before any
 * copying starts.
 */
namespace ArBrochure.Desktop.App;

/// <summary>Writes the printable brochure pages as PNG files, at the print resolution they are authored in.</summary>
public static class PageExport
{
    /// <summary>
    /// Returns 0 when the catalogue had no complaints, 1 when pages were written despite some, and
    /// 2 when there was nothing to export or a file operation failed.
    /// </summary>
    public static int Run(string contentRoot, string outputDir)
    {
        var errors = new List<string>();
        var pages = PageCatalog.Load(contentRoot, errors.Add);
        foreach (var e in errors)
        {
            Console.Error.WriteLine($"arbrochure: {e}");
        }

        if (pages.Count == 0)
        {
            Console.Error.WriteLine($"arbrochure: --export-pages: no printable pages in '{contentRoot}'");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(outputDir);
            // A failure part way leaves the pages already copied in place.
            foreach (var (target, image, width, height) in pages)
            {
                var source = Path.Combine(contentRoot, image);
                var dest = Path.Combine(outputDir, target + ".png");
                File.Copy(source, dest, overwrite: true);
                // Sizes are in metres, so 0.21 x 0.297 prints as 210 x 297 mm.
                Console.WriteLine($"{dest} ({width * 1000:0} x {height * 1000:0} mm)");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"arbrochure: --export-pages '{outputDir}': {ex.Message}");
            return 2;
        }

        return errors.Count == 0 ? 0 : 1;
    }
}
