using System.Diagnostics;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of the test's own, started with extra server options (for example without
/// the GL extension, to see how the window copes with a display that cannot give it a context).
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value that reaches this server (":N").</summary>
    public string Name { get; }

    /// <summary>True when an Xvfb binary is installed.</summary>
    public static bool CanStart => FindXvfb() is not null;

    /// <summary>Starts Xvfb with the given options; it picks a free display number itself and tells it on standard output.</summary>
    public static PrivateDisplay Start(params string[] options)
    {
        var psi = new ProcessStartInfo(FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var o in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24", .. options])
        {
            psi.ArgumentList.Add(o);
        }

        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }

        return new PrivateDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
