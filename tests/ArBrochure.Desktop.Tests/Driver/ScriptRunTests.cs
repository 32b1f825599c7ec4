/*
 * Starts the executable with different arguments and checks what a user or a build would see: the
 * exit code, the two output streams and the files it writes. In these runs 0 means success, 1 a
 * failed expectation or content with problems, and 2 a bad command line or a brochure that cannot
 * start. Tests that need damaged content copy the whole tree to a temporary folder, change the
 * copy, run against it and delete it afterwards. Preferences and logs get names with a new GUID,
 * so runs share state only where a test passes the same file twice.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>Headless runs of the real executable driven by scripts, as CI and a new user would run it.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class ScriptRunTests
{
    /// <summary>
    /// A line that is just "LevelManager" must not reach the console; the comparison is with the
    /// whole trimmed line, so a longer message that mentions the name would pass.
    /// </summary>
    [Fact]
    public void Start_up_reaches_the_camera_scene_and_the_start_up_scene_is_gone()
    {
        var r = AppProcess.RunScript("startup.txt");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain(r.Stdout.Split('\n'), l => l.Trim() == "LevelManager");
    }

    [Fact]
    public void A_failing_expectation_exits_1_and_names_its_line()
    {
        var r = AppProcess.RunScript("failing-expectation.txt");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("failing-expectation.txt:3: expect-scene 001-Camera true", r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two runs are one test because the second depends on what the first one saved.
    /// </summary>
    [Fact]
    public void First_run_shows_the_tutorial_then_pages_open_their_selection_and_a_second_run_skips_it()
    {
        // Only the name is made here; the file does not exist yet, which is what makes the first
        // run a first run. Passing the same path again carries the saved state over.
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        var first = AppProcess.RunScript("first-run.txt", prefs);
        Assert.True(first.ExitCode == 0, first.ToString());
        var second = AppProcess.RunScript("second-run.txt", prefs);
        Assert.True(second.ExitCode == 0, second.ToString());
    }

    [Fact]
    public void The_whole_road_of_a_page_runs_from_scan_to_inquiry_and_back_to_the_other_page()
    {
        var r = AppProcess.RunScript("road-page-1.txt");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// The copy's settings get a host with a path behind it. The script still has to end well, and
    /// no web address may appear in the output.
    /// </summary>
    [Fact]
    public void An_inquiry_host_in_the_settings_that_is_not_a_plain_name_opens_nothing()
    {
        var copy = Path.Combine(Path.GetTempPath(), "arbrochure-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(AppProcess.ContentRoot, copy);
        try
        {
            var settings = Path.Combine(copy, "settings.json");
            // The replacement looks for the shipped host name as plain text, so this line has to
            // change whenever that setting does.
            File.WriteAllText(settings, File.ReadAllText(settings).Replace("sales.fernmoorhomes.example", "sales.example.com/../evil", StringComparison.Ordinal));
            // Preferences and log lie inside the copy, so deleting the copy removes them too.
            var prefs = Path.Combine(copy, "prefs.json");
            File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
            var r = AppProcess.Run(["--headless", "--content", copy, "--prefs", prefs, "--log", Path.Combine(copy, "log.txt"), "--script", AppProcess.ScriptPath("inquiry-bad-host.txt")]);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.DoesNotContain("https://", r.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives an option, its value and a part of the expected message. The rows cover
    /// values of the wrong form, numbers out of range, empty and blank names, missing files,
    /// folders and devices, an option that needs another one, a value that is itself an option, and
    /// an unknown option. Some rows give just the option and value, which leaves the rest of the
    /// wording free.
    /// </summary>
    [Theory]
    [InlineData("--window", "huge", "--window 'huge'")]
    [InlineData("--camera", "phone", "--camera 'phone'")]
    [InlineData("--content", "/nonexistent/content", "content folder '/nonexistent/content' does not exist")]
    [InlineData("--camera", "webcam:1", "--camera webcam:1: webcam 1 (/dev/video1): no such device (/dev/video1 does not exist)")]
    [InlineData("--camera", "video:/nonexistent/clip.avi", "--camera video:/nonexistent/clip.avi: video '/nonexistent/clip.avi': no such file")]
    [InlineData("--camera-fov", "0", "--camera-fov '0'")]
    [InlineData("--camera-size", "12", "--camera-size '12'")]
    [InlineData("--tracker-trace", "/proc/no/such/trace.csv", "--tracker-trace '/proc/no/such/trace.csv': the file cannot be written")]
    [InlineData("--prefs", "", "--prefs '': expected a file name")]
    [InlineData("--export-pages", "", "--export-pages '': expected a folder name")]
    [InlineData("--log", "", "--log '': expected a file name")]
    [InlineData("--heatmap", "heat.png", "--heatmap: only with --rate-page FILE")]
    [InlineData("--rate-page", "/nonexistent/page.png", "--rate-page '/nonexistent/page.png': there is no such file")]
    [InlineData("--content", " ", "--content ' ': expected a folder name")]
    [InlineData("--script", "", "--script '': expected a file name")]
    [InlineData("--log", "/nonexistent-folder/arbrochure.log", "--log '/nonexistent-folder/arbrochure.log': the folder '/nonexistent-folder' does not exist")]
    [InlineData("--log", "/", "--log '/': is a folder")]
    [InlineData("--fixed-dt", "0.00005", "--fixed-dt '0.00005': expected a frame time in seconds from 0.0001 to 1")]
    [InlineData("--fixed-dt", "1e-30", "--fixed-dt '1e-30'")]
    [InlineData("--fixed-dt", "NaN", "--fixed-dt 'NaN'")]
    [InlineData("--inquiry-host", "127.0.0.1", "--inquiry-host '127.0.0.1': expected a DNS name")]
    [InlineData("--inquiry-host", "localhost", "--inquiry-host 'localhost': expected a DNS name")]
    [InlineData("--inquiry-host", "--help", "--inquiry-host: missing its value (HOST) before --help")]
    [InlineData("--bogus", "x", "unknown option '--bogus' (--help lists the options)")]
    public void Bad_command_line_values_exit_2_with_one_line(string option, string value, string expected)
    {
        var r = AppProcess.Run(["--headless", option, value]);
        Assert.True(r.ExitCode == 2, r.ToString());
        // Assert.Single fails on no line as well as on two, and returns the one line for the
        // checks below.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("arbrochure: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Nothing on standard output shows that the run stopped at its arguments, before any
        // normal output.
        Assert.Empty(r.Stdout);
    }

    /// <summary>
    /// Unlike a broken house or page image, a broken start scene ends the run. The damage column
    /// picks between deleting the scene's file and misspelling a key in it; the reason is then a
    /// JSON path or the build list.
    /// </summary>
    [Theory]
    [InlineData("000-Init", "bad-field", "Scenes/000-Init.json: $.objects")]
    [InlineData("001-Camera", "bad-field", "Scenes/001-Camera.json: $.objects")]
    [InlineData("001-Camera", "missing", "it is not in the build list")]
    public void A_scene_of_the_start_that_cannot_be_loaded_ends_the_run_with_one_line_and_exit_2(string scene, string damage, string reason)
    {
        var copy = Path.Combine(Path.GetTempPath(), "arbrochure-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(AppProcess.ContentRoot, copy);
        try
        {
            var file = Path.Combine(copy, "Scenes", scene + ".json");
            if (damage == "missing")
            {
                File.Delete(file);
            }
            else
            {
                // string.Replace changes each occurrence, so all the objects in the scene that
                // have this key lose it.
                File.WriteAllText(file, File.ReadAllText(file).Replace("\"components\"", "\"componnets\"", StringComparison.Ordinal));
            }

            var prefs = Path.Combine(copy, "prefs.json");
            // No script is given, so nothing else would end the run: if the scene's failure were
            // not fatal, the time limit would be what stops it.
            var r = AppProcess.Run(["--headless", "--content", copy, "--prefs", prefs, "--log", Path.Combine(copy, "log.txt")], timeoutSeconds: 60);

            Assert.True(r.ExitCode == 2, r.ToString());
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The fixed start of the line names the scene, and the reason is checked apart from it
            // because it differs from row to row.
            Assert.StartsWith($"arbrochure: the brochure cannot start: scene '{scene}' cannot be loaded: ", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Validate_accepts_the_shipped_content_and_names_a_broken_file_in_a_copy()
    {
        // The untouched content is validated first; otherwise a failure in the copy could come
        // from the shipped files and not from the damage made below.
        var ok = AppProcess.Run(["--validate", "--content", AppProcess.ContentRoot]);
        Assert.True(ok.ExitCode == 0, ok.ToString());

        var copy = Path.Combine(Path.GetTempPath(), "arbrochure-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(AppProcess.ContentRoot, copy);
        try
        {
            var broken = Path.Combine(copy, "System", "LevelManager.json");
            File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"components\"", "\"componnets\"", StringComparison.Ordinal));
            var bad = AppProcess.Run(["--validate", "--content", copy]);
            Assert.Equal(1, bad.ExitCode);
            // Problems found by --validate are its result, so they are read from standard output,
            // and the misspelt key must be quoted along with the file.
            Assert.Contains("System/LevelManager.json", bad.Stdout, StringComparison.Ordinal);
            Assert.Contains("componnets", bad.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Two separate damages go into one run, so the test also shows that the first one reported
    /// does not hide the other.
    /// </summary>
    [Fact]
    public void A_broken_page_image_and_a_printed_page_without_its_page_file_are_reported_and_the_app_runs_on()
    {
        var copy = Path.Combine(Path.GetTempPath(), "arbrochure-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(AppProcess.ContentRoot, copy);
        try
        {
            // The file still exists but holds plain text, so it is the decoding that fails and not
            // the search for the file.
            File.WriteAllText(Path.Combine(copy, "Pages", "page-2.png"), "not a picture");
            var list = Path.Combine(copy, "Pages", "pages.json");
            // The new target borrows page 1's picture, which is readable, so the one thing it
            // lacks is its own page file. If the list were laid out differently the replacement
            // would change nothing, and the page-7 check below would fail.
            File.WriteAllText(list, File.ReadAllText(list).Replace("\"pages\": [", "\"pages\": [ { \"targetName\": \"page-7\", \"file\": \"Pages/page-1.png\", \"sizeMetres\": [0.21, 0.297] },", StringComparison.Ordinal));
            var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
            var log = Path.Combine(Path.GetTempPath(), "arbrochure-log-" + Guid.NewGuid().ToString("N") + ".log");
            var r = AppProcess.Run(["--headless", "--content", copy, "--prefs", prefs, "--log", log, "--script", AppProcess.ScriptPath("startup.txt")]);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("page image 'Pages/page-2.png' of target 'page-2' cannot be read", r.Stdout, StringComparison.Ordinal);
            Assert.Contains("the target 'page-7' has no page file 'Pages/page-7.json'", r.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// The same script runs twice on one preferences file. The first run has to save 1 for each key
    /// and the second 0, which happens only if the second starts from the saved values; a run that
    /// ignored them would save 1 again.
    /// </summary>
    [Fact]
    public void The_sound_button_mutes_every_category_and_the_next_run_unmutes_them()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "arbrochure-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        string[] keys = ["MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient"];
        // The file starts without any integers, so the values read later were written by the run.
        File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");

        var first = AppProcess.RunScript("sound-toggle.txt", prefs);
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            // GetProperty throws on a missing key, so this also proves that all four values were
            // saved.
            Assert.All(keys, k => Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty(k).GetInt32()));
        }

        var second = AppProcess.RunScript("sound-toggle.txt", prefs);
        Assert.True(second.ExitCode == 0, second.ToString());
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            Assert.All(keys, k => Assert.Equal(0, doc.RootElement.GetProperty("ints").GetProperty(k).GetInt32()));
        }
    }

    /// <summary>
    /// Checks the exported pictures and the PDF against the page list and the source pictures, so a
    /// page added to the content is covered without a change here.
    /// </summary>
    [Fact]
    public void Export_pages_writes_each_printed_page_as_a_png_at_its_print_resolution_and_one_pdf_of_a4_pages()
    {
        var dir = Path.Combine(Path.GetTempPath(), "arbrochure-pages-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run(["--export-pages", dir, "--pdf", "--content", AppProcess.ContentRoot]);
            Assert.True(r.ExitCode == 0, r.ToString());

            // Every page the content lists, at its own print resolution: its pixels over its printed
            // width (150 dpi for an A4 page 1240 pixels wide).
            var pages = PageCatalog.Load(AppProcess.ContentRoot, e => Assert.Fail(e));
            // Guards the loop below, which would pass without checking anything if the list were
            // empty.
            Assert.Contains(pages, p => p.Target == "page-1");
            foreach (var page in pages)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, page.Target + ".png"));
                // These are the first four bytes of the PNG signature.
                Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
                Assert.True(bytes.Length > 100_000, $"{page.Target}.png is only {bytes.Length} bytes");
                using var decoded = SkiaSharp.SKBitmap.Decode(bytes);
                using var source = SkiaSharp.SKBitmap.Decode(Path.Combine(AppProcess.ContentRoot, page.Image));
                // The export must keep the pixel size of the source picture; the print size is
                // carried by the resolution alone.
                Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
                // The resolution is rounded to whole dots per inch first and then to whole pixels
                // per metre. For 1240 pixels over 0.21 m that is 149.98, so 150 dpi, and 150 /
                // 0.0254 = 5905.5, so 5906. Leaving out the inner rounding would give 5905 and
                // fail.
                var perMetre = (uint)Math.Round(Math.Round(decoded.Width / (page.Width / 0.0254)) / 0.0254);
                // Both directions must have the same value, and unit 1 in a pHYs chunk means the
                // metre.
                Assert.Equal((perMetre, perMetre, (byte)1), PhysicalPixelSize(bytes));
            }

            // The generator draws page 1 at A4, 1240 x 1754: 150 dpi is 5906 pixels a metre.
            Assert.Equal((5906u, 5906u, (byte)1), PhysicalPixelSize(File.ReadAllBytes(Path.Combine(dir, "page-1.png"))));

            // Latin-1 turns each byte into one character, so the PDF's binary parts cannot break
            // the decoding and its plain text can be searched.
            var pdf = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(dir, PageExport.PdfName)));
            Assert.StartsWith("%PDF-", pdf, StringComparison.Ordinal);
            // The word boundary keeps the page tree's "/Type /Pages" out of the count.
            Assert.Equal(pages.Count, Regex.Matches(pdf, @"/Type /Page\b(?!s)").Count);
            var boxes = Regex.Matches(pdf, @"/MediaBox \[0 0 ([\d.]+) ([\d.]+)\]");
            // Compared before the loop because Zip stops at the shorter list and would pass over a
            // missing box. The pairing also expects the PDF's pages in the order of the list.
            Assert.Equal(pages.Count, boxes.Count);
            foreach (var (box, page) in boxes.Zip(pages))
            {
                // A4 (0.21 x 0.297 m) is 595.28 x 841.89 points; the writer rounds to whole points.
                Assert.Equal(page.Width * 72 / 0.0254, double.Parse(box.Groups[1].Value, CultureInfo.InvariantCulture), 0.6);
                // Rounding to whole points moves a side by at most 0.5, so 0.6 lets it through:
                // 841.89 written as 842 is off by 0.11.
                Assert.Equal(page.Height * 72 / 0.0254, double.Parse(box.Groups[2].Value, CultureInfo.InvariantCulture), 0.6);
            }
        }
        finally
        {
            // The folder is made by the export and not by the test. Deleting a missing folder
            // would throw and hide the reason the run failed.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Scores a real page and an empty one in the same way, so the test shows that the rating tells
    /// them apart and not just that it prints a number.
    /// </summary>
    [Fact]
    public void Rate_page_scores_a_shipped_page_above_the_warning_line_and_a_blank_one_near_zero_with_a_heat_map_each()
    {
        var dir = Directory.CreateTempSubdirectory("arbrochure-rate-").FullName;
        try
        {
            var blank = Path.Combine(dir, "blank.png");
            // The blank picture has the pixel size of page 1, so the difference in score comes
            // from what is drawn and not from the size.
            Support.PictureFiles.WriteBlank(blank, 1240, 1754);
            var scores = new Dictionary<string, int>();
            foreach (var (name, file) in new[] { ("page-1", Path.Combine(AppProcess.ContentRoot, "Pages", "page-1.png")), ("blank", blank) })
            {
                var heat = Path.Combine(dir, name + "-heat.png");
                var r = AppProcess.Run(["--rate-page", file, "--heatmap", heat], withoutDisplay: true);
                Assert.True(r.ExitCode == 0, r.ToString());
                // The file's path is part of the pattern, so it is escaped to keep its dots and
                // separators literal. Multiline lets ^ and $ match at a single line inside the
                // whole output.
                var score = Regex.Match(r.Stdout, @"^" + Regex.Escape(file) + @": trackability (\d+)/100$", RegexOptions.Multiline);
                Assert.True(score.Success, r.ToString());
                scores[name] = int.Parse(score.Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.Contains("simulated camera views", r.Stdout, StringComparison.Ordinal);
                // Checks both directions at once: the blank page must have the warning and the
                // shipped page must not.
                Assert.Equal(name == "blank", r.Stdout.Contains("warning: a trackability below 60", StringComparison.Ordinal));
                // Decode returns null for a picture it cannot read, so the check after it proves
                // that the heat map exists and is readable.
                using var map = SkiaSharp.SKBitmap.Decode(heat);
                Assert.NotNull(map);
            }

            // The lower limit is the warning's own threshold of 60, so a shipped page that passes
            // here prints no warning.
            Assert.InRange(scores["page-1"], 60, 100);
            Assert.InRange(scores["blank"], 0, 5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The pHYs chunk of a PNG (pixels per unit across, down, and the unit), read chunk by chunk; fails when there is none.</summary>
    private static (uint X, uint Y, byte Unit) PhysicalPixelSize(byte[] png)
    {
        // Starts after the 8-byte signature. The condition leaves room for a chunk's 12 bytes of
        // framing: 4 for the length, 4 for the type and 4 for the checksum.
        for (var at = 8; at + 12 <= png.Length;)
        {
            // PNG stores its numbers with the high byte first, whatever the machine's own order.
            // The length counts only the chunk's data.
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "pHYs")
            {
                // The data begins 8 bytes into the chunk: 4 bytes across, 4 bytes down and 1 byte
                // for the unit.
                return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 12)), png[at + 16]);
            }

            // Steps over the framing and the data. The header chunk, for example, has 13 bytes of
            // data, so the walk goes from 8 to 33.
            at += 12 + length;
        }

        Assert.Fail("the PNG has no pHYs chunk");
        // Never reached, since Assert.Fail throws, but the compiler asks for a value on this path.
        return default;
    }

    /// <summary>
    /// Copies the tree with its relative paths kept. The target should be a new folder, because
    /// File.Copy refuses to overwrite a file that is already there.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        // Folders come first, empty ones included, because File.Copy does not create the folder it
        // writes to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Makes the root itself for a source without subfolders, where the loop above creates
        // nothing; when the root already exists this has no effect.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
