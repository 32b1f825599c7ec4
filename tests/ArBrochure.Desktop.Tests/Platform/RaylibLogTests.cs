/*
 * Checks how lines from the raylib log are sorted by how serious they are, and how a failure line
 * is worded for the user. `Classify` takes a log line and a flag saying whether the window is
 * still being opened, and `FailureLine` turns a failing line, plus an optional earlier error, into
 * one message. Both are called directly on strings, so no window or display is needed.
 */
using ArBrochure.Desktop.Platform;

namespace ArBrochure.Desktop.Tests.Platform;

public sealed class RaylibLogTests
{
    /// <summary>
    /// The flag matters for numbered GLFW errors: 65542 is a failure while the window opens but
    /// only an error afterwards. Some numbers, such as 65544 and 65548, stay plain errors even
    /// during opening. The "Failed to initialize" lines from GLFW and SYSTEM are failures with the
    /// flag off, while the similar AUDIO line is ordinary.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", false, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("GLFW: Failed to initialize Window", false, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("SYSTEM: Failed to initialize Platform", false, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, RaylibLog.Meaning.WindowSystemFailed)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", false, RaylibLog.Meaning.WindowSystemError)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to read EDID", true, RaylibLog.Meaning.WindowSystemError)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", true, RaylibLog.Meaning.WindowSystemError)]
    [InlineData("AUDIO: Failed to initialize playback device", true, RaylibLog.Meaning.Ordinary)]
    [InlineData("TEXTURE: [ID 3] Texture loaded successfully", true, RaylibLog.Meaning.Ordinary)]
    public void Window_system_failures_are_told_from_errors_that_leave_the_window_usable(string line, bool opening, RaylibLog.Meaning expected) =>
        Assert.Equal(expected, RaylibLog.Classify(line, opening));

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", null, "Cannot open the window: X11: Failed to open display :99 (use --headless")]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing", "Cannot open the window: X11: The DISPLAY environment variable is missing (use --headless")]
    [InlineData("GLFW: Failed to initialize Window", null, "Cannot open the window: Failed to initialize Window (use --headless")]
    public void The_failure_line_names_the_window_systems_own_reason(string failure, string? earlierError, string expected)
    {
        // An earlier error that carries a description takes the place of a general failure line;
        // without one, the failure's own text is used, minus its "GLFW:" prefix.
        var line = RaylibLog.FailureLine(failure, earlierError);
        Assert.StartsWith("arbrochure: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
