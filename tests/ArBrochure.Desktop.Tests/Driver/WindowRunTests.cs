/*
 * Starts the desktop executable with --window and judges each run from outside, by its exit code,
 * its output and the files it leaves. Every test builds a temporary directory for its preferences,
 * log and scripts, passes those paths on the command line, and deletes the directory in a finally
 * block, so the runs share no files. Runs that should succeed are driven by a --script file and
 * must exit with 0. Runs that should fail get no script and must end by themselves with 2 and a
 * readable message on stderr. Two tests also put their own xdg-open first on the child's PATH to
 * control what opening an address does.
 */
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Desktop.Tests.Window;

namespace ArBrochure.Desktop.Tests.Driver;

/// <summary>
/// Window-mode runs of the real executable: the content is read while the window opens, and
/// content problems still end the run with their own line before anything is shown.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class WindowRunTests
{
    [DisplayFact]
    public void A_windowed_script_run_shows_the_brochure_and_takes_a_screenshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "arbrochure-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var script = Path.Combine(dir, "window.txt");
            // Script, picture, preferences and log share the temporary directory, so one delete
            // clears them all. The closing quit is what ends this run; without it the window would
            // have no scripted end.
            File.WriteAllText(script, $"until-scene 001-Camera 8\nwait 0.5\nscreenshot {shot}\nquit\n");
            var r = AppProcess.Run(["--window", "270x480", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt"), "--script", script]);
            Assert.True(r.ExitCode == 0, r.ToString());
            // Length throws when the file is missing, so a screenshot that was never written fails
            // here too. The 1000 bytes only rule out an empty or stub file; the picture itself is
            // not examined.
            Assert.True(new FileInfo(shot).Length > 1000, r.ToString());
            Assert.DoesNotContain("Error:", r.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first argument picks which input is spoilt and the second is the fragment stderr must
    /// hold. Just one thing is wrong in each case, so the message can be traced to it.
    /// </summary>
    [DisplayTheory]
    [InlineData("no-scenes", "lists no scenes")]
    [InlineData("bad-log", "--log '")]
    public void A_content_or_setting_problem_in_window_mode_exits_2_with_its_line(string problem, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "arbrochure-window-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(dir, "content");
        // Creates the outer directory as well, since CreateDirectory makes missing parents.
        Directory.CreateDirectory(content);
        try
        {
            var log = Path.Combine(dir, "log.txt");
            if (problem == "no-scenes")
            {
                // Well-formed JSON with an empty list, so the run has to object to the missing
                // scenes and not to a parse error.
                File.WriteAllText(Path.Combine(content, "build.json"), "{\"scenes\": []}");
            }
            else
            {
                // Goes back to the real content so that only the log path is at fault. That path
                // runs through "file", a regular file, so the folder the log needs can be neither
                // found nor created.
                content = AppProcess.ContentRoot;
                File.WriteAllText(Path.Combine(dir, "file"), string.Empty);
                log = Path.Combine(dir, "file", "log.txt");
            }

            var r = AppProcess.Run(["--window", "270x480", "--content", content, "--prefs", Path.Combine(dir, "prefs.json"), "--log", log]);
            Assert.True(r.ExitCode == 2, r.ToString());
            Assert.Contains(expected, r.Stderr, StringComparison.Ordinal);
            // Stack trace lines in .NET begin with this text, so an exception that escapes to the
            // console fails the test even if the expected words are in it.
            Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [XvfbFact]
    public void A_display_that_offers_no_gl_ends_the_window_run_with_one_line_and_exit_2()
    {
        var dir = Directory.CreateTempSubdirectory("arbrochure-nogl-").FullName;
        try
        {
            // Starts a display of the test's own with GLX switched off. It is disposed when the
            // try block ends, before the finally block deletes the directory.
            using var display = PrivateDisplay.Start("-extension", "GLX");
            // DISPLAY is set for the child alone, so the test process and other runs keep their
            // own display.
            var r = AppProcess.Run(
                ["--window", "270x480", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt")],
                timeoutSeconds: 60,
                environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

            Assert.True(r.ExitCode == 2, r.ToString());
            // Single demands exactly one non-empty line, so a second message on stderr, from
            // whatever source, fails the test as much as silence does.
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("arbrochure: Cannot open the window: ", line, StringComparison.Ordinal);
            Assert.Contains("GLX", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the same script in a portrait and a landscape window. This method checks only the exit
    /// code, so whatever inquiry-copy.txt finds wrong has to reach it as a non-zero exit.
    /// </summary>
    [DisplayTheory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public void An_address_no_browser_opened_is_shown_with_copy_which_puts_it_on_the_window_clipboard(string window)
    {
        var dir = Directory.CreateTempSubdirectory("arbrochure-copy-").FullName;
        // A private copy, because settings.json is edited below and the content under
        // AppProcess.ContentRoot serves other tests. Declared outside the try, it is disposed
        // after the finally block has run.
        using var content = new ContentCopy();
        try
        {
            // An opener that finds no browser, as xdg-open does on a machine without one.
            var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
            var opener = Path.Combine(bin, "xdg-open");
            // The non-zero exit is how the opener reports that nothing was opened.
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
            if (!OperatingSystem.IsWindows())
            {
                // A newly written file has no execute permission, and without it the stub could
                // not be run from PATH. The call is not supported on Windows, hence the check.
                File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            // The campaign's settings with the house named in the address.
            content.Replace("settings.json", "\"inquiryNamesHouse\": false", "\"inquiryNamesHouse\": true");

            var prefs = Path.Combine(dir, "prefs.json");
            File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
            var r = AppProcess.Run(
                ["--window", window, "--content", content.Root, "--prefs", prefs, "--log", Path.Combine(dir, "log.txt"), "--script", AppProcess.ScriptPath("inquiry-copy.txt"), "--open-urls"],
                environment: new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") });

            Assert.True(r.ExitCode == 0, r.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_window_run_records_the_inquiry_address_and_starts_a_browser_only_with_open_urls(bool openUrls)
    {
        var dir = Directory.CreateTempSubdirectory("arbrochure-urls-").FullName;
        try
        {
            // A stand-in for the system's opener that notes what it was asked to open.
            var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
            var opened = Path.Combine(dir, "opened.txt");
            var opener = Path.Combine(bin, "xdg-open");
            // Appends one line per call, so a second opening would show as a second line. The
            // single quotes keep a temporary path with spaces in one piece for the shell.
            File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{opened}'\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            var prefs = Path.Combine(dir, "prefs.json");
            File.WriteAllText(prefs, "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
            // Both cases share these arguments and differ only in --open-urls, so a difference in
            // outcome comes from that switch.
            string[] args = ["--window", "270x480", "--content", AppProcess.ContentRoot, "--prefs", prefs, "--log", Path.Combine(dir, "log.txt"), "--script", AppProcess.ScriptPath("inquiry-open.txt")];

            var r = AppProcess.Run(
                openUrls ? [.. args, "--open-urls"] : args,
                environment: new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") });

            Assert.True(r.ExitCode == 0, r.ToString());
            if (openUrls)
            {
                // Trim removes the newline echo adds. Comparing the whole file also proves that
                // the opener was called just once.
                Assert.Equal("https://sales.fernmoorhomes.example/inquiries/sales", File.ReadAllText(opened).Trim());
            }
            else
            {
                // Only the stub creates this file, so its absence shows that the stub was never
                // run.
                Assert.False(File.Exists(opened), r.ToString());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
