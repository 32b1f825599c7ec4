/*
 * Turns the parsed options into one action and an exit code. Run tests the modes in a fixed order
 * and the first match returns: rating a picture, then validating, exporting and calibrating. When
 * none applies it starts the application in stages: script, recording folder, camera, host. A
 * stage that refuses prints its reason and returns 2 before the next begins.
 */
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Driver;
using ArBrochure.Host.Content;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.App;

/// <summary>Carries out what the command line asked for: validate, export pages, or run the application.</summary>
public static class Launcher
{
    /// <summary>Where an internal error's details are written.</summary>
    public static string CrashReportPath => Path.Combine(Bootstrap.DataFolder, "crash.txt");

    public static int Run(AppOptions options)
    {
        // Any picture can be rated; no content is needed.
        if (options.RatePagePath is not null)
        {
            return PageRatingReport.Run(options.RatePagePath, options.HeatmapPath);
        }

        // From here on every mode reads content, so a bad folder is refused once for all of them.
        if (!Bootstrap.CheckContentFolder(options.ContentRoot, out var error))
        {
            Terminal.Refuse(error);
            return 2;
        }

        if (options.Validate)
        {
            return Validate(options.ContentRoot);
        }

        if (options.ExportPagesDir is not null)
        {
            return PageExport.Run(options.ContentRoot, options.ExportPagesDir, options.ExportPdf);
        }

        if (options.Calibrate)
        {
            return Feeds.CalibrationRun.Run(Feeds.RememberedCamera.Apply(options, Feeds.RememberedCamera.Read(options)), Terminal.Out);
        }

        IScript? script = null;
        if (options.ScriptPath is not null)
        {
            if (!File.Exists(options.ScriptPath))
            {
                Terminal.Refuse($"--script '{options.ScriptPath}': {(Directory.Exists(options.ScriptPath) ? "is a folder, not a file" : "no such file")}");
                return 2;
            }

            // Both calls report through the same error variable: if Load gives null, Parse and the
            // file read are skipped and Load's reason stands, otherwise Parse sets it.
            script = AutomationLoader.Load(out error)?.Parse(Path.GetFileName(options.ScriptPath), File.ReadAllText(options.ScriptPath), out error);
            if (script is null)
            {
                Terminal.Refuse(error);
                return 2;
            }
        }

        // Made (or found new or empty) before anything starts, so its log has the run's first lines.
        if (options.RecordFolder is { } recordFolder && !Recording.SessionFolder.TryPrepare(recordFolder, out error))
        {
            Terminal.Refuse(error);
            return 2;
        }

        // The lambda packs the opened camera and its out reason into one tuple, since Open takes
        // its opener as a function returning both.
        var camera = Feeds.RememberedCamera.Open(options, Feeds.RememberedCamera.Read(options), o => (Feeds.CameraSetup.Open(o, out var why), why), out error);
        if (camera is null)
        {
            Terminal.Refuse(error);
            return 2;
        }

        AppHost? created;
        try
        {
            created = AppHost.Create(options, options.Headless ? null : WindowFactory.Create, out error, camera);
        }
        catch (Window.WindowException ex)
        {
            Terminal.Refuse($"{ex.Message} (use --headless to run without a window)");
            return 2;
        }

        // Declared outside the try so the host lives until Run returns; it is disposed after
        // host.Run has given the exit code. A null host is skipped by using.
        using var host = created;
        if (host is null)
        {
            Terminal.Refuse(error);
            return 2;
        }

        return host.Run(script?.Start(host));
    }

    /// <summary>
    /// Replaces the previous report, so the file holds the latest error only. A folder or file that
    /// cannot be written is ignored, so that failure does not hide the error being reported.
    /// </summary>
    public static void WriteCrashReport(Exception ex)
    {
        try
        {
            Directory.CreateDirectory(Bootstrap.DataFolder);
            File.WriteAllText(CrashReportPath, $"{DateTime.UtcNow:O}\n{ex}\n");
        }
        catch (IOException)
        {
            // Nowhere to write: the one-line message on the console still goes out.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static int Validate(string contentRoot)
    {
        // Trackability lines print while the check runs, ahead of the problems listed below.
        var problems = ContentValidation.Problems(contentRoot, Terminal.Line);
        foreach (var p in problems)
        {
            Terminal.Line(p.ToString());
        }

        if (problems.Count == 0)
        {
            Terminal.Line($"content '{contentRoot}': no problems found");
            return 0;
        }

        Terminal.Line($"content '{contentRoot}': {problems.Count} problem(s)");
        // 1 means the check ran and found problems; 2 is kept for a run that was refused.
        return 1;
    }
}
