using System.ComponentModel;
using System.Diagnostics;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Opens web addresses in the system's browser: xdg-open on Linux, open on macOS, explorer on
/// Windows, started directly with the address as a single argument (never through a shell, so
/// nothing in an address can become a command). Only absolute http and https addresses are
/// opened; anything else is refused with a warning line. Every request is remembered. Every failure,
/// also one that shows only when the opener exits unsuccessfully (no browser installed), is passed
/// to <c>failed</c> with the address, so the user can be told.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Action<string, string> _failed;
    private readonly Func<string, ProcessStartInfo?> _commandFor;
    private readonly List<string> _requested = [];

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="start">Starts the opener process (tests replace it); returns false when it could not be started.</param>
    /// <param name="failed">Told of every address that could not be opened and why; may be called from another thread.</param>
    /// <param name="commandFor">The opener process for an address (tests replace it); by default <see cref="CommandFor"/>.</param>
    public SystemUrlOpener(Log log, Func<ProcessStartInfo, bool>? start = null, Action<string, string>? failed = null, Func<string, ProcessStartInfo?>? commandFor = null)
    {
        _log = log;
        _commandFor = commandFor ?? CommandFor;
        _failed = failed ?? ((_, _) => { });
        _start = start ?? StartProcess;
    }

    /// <summary>Every address the application asked to open, in order (opened or not).</summary>
    public IReadOnlyList<string> Requested => _requested;

    /// <summary>The last address asked for, or null.</summary>
    public string? Last => _requested.Count == 0 ? null : _requested[^1];

    public void Open(string url)
    {
        _requested.Add(url);
        if (!IsWebAddress(url))
        {
            _log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            _failed(url, "it is not a web address");
            return;
        }

        var command = _commandFor(url);
        if (command is null)
        {
            _log.Warning($"Not opening '{url}': no system browser opener is known on this platform.");
            _failed(url, "no browser is known on this system");
            return;
        }

        try
        {
            if (!_start(command))
            {
                _log.Error($"Could not open '{url}': {command.FileName} did not start.");
                _failed(url, "the browser did not start");
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Could not open '{url}': {command.FileName} failed to start ({ex.Message}).");
            _failed(url, "no browser could be started");
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The process that opens the address on this platform, or null where none is known.</summary>
    public static ProcessStartInfo? CommandFor(string url)
    {
        string program;
        if (OperatingSystem.IsWindows())
        {
            program = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            program = "open";
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            program = "xdg-open";
        }
        else
        {
            return null;
        }

        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// Starts the opener and watches its exit: an opener that finds no browser exits with a failure
    /// status (xdg-open: 3 or 4) after it has started, which counts as a failure too.
    /// </summary>
    private bool StartProcess(ProcessStartInfo info)
    {
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var url = info.ArgumentList.Count > 0 ? info.ArgumentList[^1] : string.Empty;
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0)
            {
                _failed(url, $"{info.FileName} ended with status {code}: no browser opened it");
            }
        };

        if (!process.Start())
        {
            process.Dispose();
            return false;
        }

        return true;
    }
}
