using ArBrochure.Desktop.CommandLine;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Storage;
using ArBrochure.Page;
using ArBrochure.Settings;
using ArBrochure.Shell;

namespace ArBrochure.Desktop.App;

/// <summary>Connects an engine to the content folder, the preference file, the log file and the settings.</summary>
public static class Bootstrap
{
    /// <summary>The user's data folder for preferences, logs and crash reports.</summary>
    public static string DataFolder => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "ArBrochure");

    public static bool CheckContentFolder(string contentRoot, out string error)
    {
        error = string.Empty;
        if (!Directory.Exists(contentRoot))
        {
            error = $"content folder '{contentRoot}' does not exist (use --content DIR)";
            return false;
        }

        if (!File.Exists(Path.Combine(contentRoot, ContentScenes.BuildListFile)))
        {
            error = $"content folder '{contentRoot}' has no {ContentScenes.BuildListFile}: it is not a brochure's content";
            return false;
        }

        return true;
    }

    public static bool TryConfigure(Engine engine, AppOptions options, out string error)
    {
        error = string.Empty;
        var logPath = options.LogPath ?? Path.Combine(DataFolder, "arbrochure.log");
        try
        {
            // Only the default log's folder is made; a folder named on the command line must exist (checked with the options).
            if (options.LogPath is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
            }

            engine.Log.AddSink(new LogFileSink(logPath));
            if (options.RecordFolder is { } recordFolder)
            {
                // A recorded session keeps its own copy of the log beside its video.
                engine.Log.AddSink(new LogFileSink(Path.Combine(recordFolder, Recording.SessionFolder.LogFile)));
            }

            // Several brochures may share the file; this line tells which run the lines after it are from.
            engine.Log.Debug($"ArBrochure {DesktopShell.AppVersion} started, process {Environment.ProcessId}");
            if (RestartReason() is { } reason)
            {
                engine.Log.Info("Started again by its supervisor; the last run ended: " + reason);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (options.LogPath is not null)
            {
                error = $"--log '{options.LogPath}': {ex.Message}";
                return false;
            }

            engine.Log.Warning($"Log file '{logPath}' cannot be written ({ex.Message}); logging to the console only.");
        }

        ComponentTypes.Register(typeof(Engine).Assembly);
        ComponentTypes.Register(SystemAssembly.Assembly);
        engine.Resources = new ResourceStore(engine, Path.GetFullPath(options.ContentRoot));
        var problems = ContentScenes.RegisterBuildList(engine, Path.GetFullPath(options.ContentRoot));
        if (engine.Scenes.BuildCount == 0)
        {
            error = problems.Count > 0 ? problems[0].ToString() : $"content folder '{options.ContentRoot}' lists no scenes in {ContentScenes.BuildListFile}";
            return false;
        }

        engine.Prefs = new JsonFilePreferenceStore(options.PrefsPath ?? JsonFilePreferenceStore.DefaultFilePath, engine.Log);
        return ApplySettings(engine, options, out error);
    }

    /// <summary>The environment variable in which deploy/arbrochure-supervisor.sh says why it started the brochure again.</summary>
    public const string RestartReasonVariable = "ARBROCHURE_RESTART_REASON";

    /// <summary>Why the supervisor started this run again: its one line, plain characters only and cut short; null when not restarted.</summary>
    public static string? RestartReason()
    {
        var text = Environment.GetEnvironmentVariable(RestartReasonVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var plain = new string(text.Where(c => !char.IsControl(c)).Take(200).ToArray()).Trim();
        return plain.Length == 0 ? null : plain;
    }

    /// <summary>
    /// The browser opener of a window run. A scripted run only records what it would open (as a
    /// headless run does), so automation never starts a browser, unless --open-urls asked for one.
    /// </summary>
    public static IUrlOpener CreateSystemOpener(bool recordOnly)
    {
        var engine = Host.Core.Engine.Current;
        return new Platform.SystemUrlOpener(engine.Log, recordOnly ? static _ => true : null, failed: engine.UrlProblems.Report);
    }

    private static bool ApplySettings(Engine engine, AppOptions options, out string error)
    {
        error = string.Empty;
        if (options.InquiryHost is { } host)
        {
            // The command line has refused a host that is not a plain name; the inquiry button checks again.
            InquirySettings.OverrideHost(host);
        }

        KioskSettings.Override(options.Kiosk, options.IdleResetSeconds);

        return true;
    }
}
