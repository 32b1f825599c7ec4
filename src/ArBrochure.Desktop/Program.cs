using ArBrochure.Desktop.App;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop;

/// <summary>Entry point of the desktop application.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Platform.StartupTrace.Mark("main");
        if (!OptionsParser.TryParse(args, out var options, out var error))
        {
            Terminal.Refuse(error);
            return 2;
        }

        // Both answer at once, before anything looks for a display.
        if (options.Help is not null)
        {
            Terminal.Write(options.Help);
            return 0;
        }

        if (options.ShowVersion)
        {
            Terminal.Line("ArBrochure " + App.DesktopShell.AppVersion);
            return 0;
        }

        Platform.StartupTrace.Mark("options parsed");
        try
        {
            return Launcher.Run(options);
        }
        catch (Exception ex)
        {
            // The full trace goes to the log file; the user gets one line.
            Launcher.WriteCrashReport(ex);
            Terminal.Refuse($"stopped by an internal error: {ex.Message} (details in {Launcher.CrashReportPath})");
            return 3;
        }
    }
}
