/*
 * Exercises `SystemUrlOpener`, which hands web addresses to the desktop's own opener and refuses
 * anything else. Most tests replace the process start with a delegate that records or fails, so no
 * browser appears, and then read the log, the recorded starts and `Last`. The last test leaves the
 * start delegate out and runs a real shell command to observe a failing exit. Failures are watched
 * through two channels, the log and a callback that gets the address and a reason.
 */
using System.ComponentModel;
using System.Diagnostics;
using ArBrochure.Desktop.Platform;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Tests.Platform;

public sealed class SystemUrlOpenerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the log and the list of starts
    /// begin empty and `Assert.Single` counts one call to `Open`.
    /// </summary>
    private readonly Log _log = new();
    private readonly List<ProcessStartInfo> _started = [];

    [Theory]
    [InlineData("https://example.com/inquiry?house=maple")]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/a b;rm -rf ~&x=$(id)|`id`")]
    public void Web_addresses_go_to_the_system_opener_as_one_argument_without_a_shell(string url)
    {
        var opener = new SystemUrlOpener(_log, Record);
        opener.Open(url);

        // The third address holds spaces, a semicolon and command substitutions. It must arrive
        // unchanged as one `ArgumentList` entry, with `Arguments` empty and no shell to interpret
        // it.
        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, Assert.Single(info.ArgumentList));
        Assert.Equal(string.Empty, info.Arguments);
        // The command name is checked on Linux alone, as it depends on the platform.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
        }

        Assert.Equal(url, opener.Last);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases cover other schemes, a missing scheme, a local path, something that reads like an
    /// option, a scheme without a host, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("www.example.com")]
    [InlineData("/tmp/x.html")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_warning_and_still_remembered(string url)
    {
        var opener = new SystemUrlOpener(_log, Record);
        opener.Open(url);

        Assert.Empty(_started);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'{url}'", line.Text);
        Assert.Equal(url, opener.Last);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_an_error_line_not_a_crash()
    {
        // `Win32Exception` is what `Process.Start` throws when the executable is missing; letting
        // it escape `Open` would fail this test.
        var opener = new SystemUrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"));
        opener.Open("https://example.com");
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("https://example.com", line.Text);
    }

    /// <summary>Every way an address can fail to open reaches the failure callback with the address, for the user to be told.</summary>
    [Theory]
    [InlineData("https://example.com/inquiries/sales", "start-false", "the browser did not start")]
    [InlineData("https://example.com/inquiries/sales", "start-throws", "no browser could be started")]
    [InlineData("file:///etc/passwd", "start-true", "it is not a web address")]
    public void A_failure_is_told_with_the_address(string url, string start, string reason)
    {
        var failures = new List<(string Url, string Reason)>();
        // A start can fail by returning false or by throwing, and each has its own reason. The
        // refused address gets a starter that would succeed, so its failure can only come from the
        // address check.
        Func<ProcessStartInfo, bool> starter = start switch
        {
            "start-false" => _ => false,
            "start-throws" => _ => throw new Win32Exception(2, "No such file or directory"),
            _ => Record,
        };
        var opener = new SystemUrlOpener(_log, starter, (u, r) => failures.Add((u, r)));

        opener.Open(url);

        Assert.Equal([(url, reason)], failures);
    }

    [Fact]
    public void An_opener_that_starts_but_finds_no_browser_is_a_failure_once_it_exits()
    {
        // The exit is noticed only after the process has started, so the test waits on an event.
        // The callback stores both values before setting it, which makes them ready to read once
        // the wait ends.
        using var told = new ManualResetEventSlim();
        string? failedUrl = null;
        string? failedReason = null;
        var opener = new SystemUrlOpener(
            _log,
            failed: (u, r) =>
            {
                failedUrl = u;
                failedReason = r;
                told.Set();
            },
            commandFor: url => new ProcessStartInfo("/bin/sh") { UseShellExecute = false, ArgumentList = { "-c", "exit 3", url } });

        // With `sh -c`, the argument after the command text becomes `$0`, so the address is passed
        // along but not run, and the shell ends with status 3.
        opener.Open("https://example.com/inquiries/sales");

        Assert.True(told.Wait(TimeSpan.FromSeconds(20)), "the failed opener was never reported");
        Assert.Equal("https://example.com/inquiries/sales", failedUrl);
        Assert.Contains("status 3", failedReason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Stands in for a successful start: keeps the start info for the assertions and returns true.
    /// </summary>
    private bool Record(ProcessStartInfo info)
    {
        _started.Add(info);
        return true;
    }
}
