/*
 * Calls OptionsParser.TryParse in-process with argument arrays and checks either the options it
 * hands out or its error text. Accepted lines pin the parsed values and the defaults of what was
 * not given; refused lines pin a message naming the option and the offending value. Several tests
 * work in pairs: a value refused in one marks the edge of what another accepts, so moving a limit
 * in the parser usually means looking at both. No test shares state with another.
 */
using ArBrochure.Desktop.CommandLine;

namespace ArBrochure.Desktop.Tests.CommandLine;

public sealed class OptionsParserTests
{
    /// <summary>
    /// The options --kiosk, --idle-reset, --supersampling and --camera-distortion are not on this
    /// line; they have their own tests below. Values are chosen to differ from the defaults where
    /// those are known here, such as 72.5 against a field of view of 60, so an option that is
    /// parsed but not stored shows up.
    /// </summary>
    [Fact]
    public void Reads_every_option()
    {
        var ok = OptionsParser.TryParse(
            ["--headless", "--script", "s.txt", "--fixed-dt", "0.02", "--prefs", "p.json", "--content", "c", "--camera", "webcam:2",
             "--tracker", "oracle", "--window", "720x1280", "--log", "l.txt", "--log-time", "--inquiry-host", "sales.example.com",
             "--camera-fov", "72.5", "--camera-size", "640x360", "--camera-loop", "--tracker-trace", "t.csv", "--record", "session"],
            out var o,
            out var error);

        Assert.True(ok, error);
        Assert.True(o.Headless);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal("c", o.ContentRoot);
        Assert.Equal(CameraChoice.Webcam, o.Camera);
        // The part after the colon of "webcam:2" is kept as text, not turned into a number.
        Assert.Equal("2", o.CameraArgument);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("l.txt", o.LogPath);
        Assert.True(o.LogTime);
        Assert.Equal("sales.example.com", o.InquiryHost);
        Assert.Equal(TrackerChoice.Oracle, o.Tracker);
        Assert.Equal(72.5, o.CameraFovDegrees);
        Assert.Equal((640, 360), o.CameraSize);
        Assert.True(o.CameraLoop);
        Assert.Equal("t.csv", o.TrackerTracePath);
        Assert.Equal("session", o.RecordFolder);
    }

    /// <summary>
    /// A bare "webcam" gets the argument "0", while "auto" and "virtual" get null. For "video:" the
    /// rest of the value is kept as written, including the % pattern. The cases also pin what stays
    /// unset when not asked for: no tracker, no camera size and a field of view of 60 degrees.
    /// </summary>
    [Theory]
    [InlineData(new string[0], CameraChoice.Auto, null)]
    [InlineData(new[] { "--camera", "auto" }, CameraChoice.Auto, null)]
    [InlineData(new[] { "--camera", "virtual" }, CameraChoice.Virtual, null)]
    [InlineData(new[] { "--camera", "webcam" }, CameraChoice.Webcam, "0")]
    [InlineData(new[] { "--camera", "video:frames/%04d.png" }, CameraChoice.Video, "frames/%04d.png")]
    public void The_camera_is_found_automatically_unless_one_is_named(string[] args, CameraChoice camera, string? argument)
    {
        Assert.True(OptionsParser.TryParse(args, out var o, out var error), error);
        Assert.Equal((camera, argument), (o.Camera, o.CameraArgument));
        Assert.Null(o.Tracker);
        Assert.Equal(60, o.CameraFovDegrees);
        Assert.Null(o.CameraSize);
    }

    /// <summary>
    /// Limits show best beside the accepted values elsewhere: a field of view of 180 is refused but
    /// 72.5 is read, an idle time of 0.5 or 90000 is refused but 5 and 30 are read. Distortion
    /// needs two or four finite numbers, so one, three and NaN fail, and a third term of 0.9 fails
    /// where 0.001 passes. A value with a leading minus, such as "-1", must still be taken as the
    /// value, because the message has to quote it.
    /// </summary>
    [Theory]
    [InlineData("--fixed-dt", "abc", "--fixed-dt 'abc'")]
    [InlineData("--fixed-dt", "0", "--fixed-dt '0'")]
    [InlineData("--fixed-dt", "-1", "--fixed-dt '-1'")]
    [InlineData("--window", "big", "--window 'big'")]
    [InlineData("--window", "10x10", "--window '10x10'")]
    [InlineData("--camera", "phone", "--camera 'phone'")]
    [InlineData("--camera", "webcam:x", "--camera 'webcam:x'")]
    [InlineData("--tracker", "magic", "--tracker 'magic'")]
    [InlineData("--supersampling", "3", "--supersampling '3'")]
    [InlineData("--supersampling", "0", "--supersampling '0'")]
    [InlineData("--supersampling", "two", "--supersampling 'two'")]
    [InlineData("--supersampling", "", "--supersampling ''")]
    [InlineData("--camera-fov", "wide", "--camera-fov 'wide'")]
    [InlineData("--camera-fov", "180", "--camera-fov '180'")]
    [InlineData("--camera-distortion", "-0.2", "--camera-distortion '-0.2'")]
    [InlineData("--camera-distortion", "-0.2,0.1,0.01", "--camera-distortion '-0.2,0.1,0.01'")]
    [InlineData("--camera-distortion", "-0.2,strong", "--camera-distortion '-0.2,strong'")]
    [InlineData("--camera-distortion", "-0.2,0.1,0.9,0", "--camera-distortion '-0.2,0.1,0.9,0'")]
    [InlineData("--camera-distortion", "NaN,0", "--camera-distortion 'NaN,0'")]
    [InlineData("--camera-size", "0x0", "--camera-size '0x0'")]
    [InlineData("--camera-size", "640", "--camera-size '640'")]
    [InlineData("--record", " ", "--record ' ': expected a folder name")]
    [InlineData("--idle-reset", "0.5", "--idle-reset '0.5'")]
    [InlineData("--idle-reset", "soon", "--idle-reset 'soon'")]
    [InlineData("--idle-reset", "90000", "--idle-reset '90000'")]
    public void Bad_values_give_one_line_naming_the_option_and_value(string option, string value, string expected)
    {
        Assert.False(OptionsParser.TryParse([option, value], out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The value of --kiosk is optional: alone it means true, and an option after it must not be
    /// swallowed as its value, so "--kiosk --idle-reset 30" gives true and 30. Null means the line
    /// said nothing, which is kept apart from an explicit false.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--kiosk" }, true, null)]
    [InlineData(new[] { "--kiosk", "false" }, false, null)]
    [InlineData(new[] { "--kiosk", "--idle-reset", "30" }, true, 30f)]
    [InlineData(new[] { "--idle-reset", "5", "--kiosk", "--headless" }, true, 5f)]
    public void Kiosk_is_on_off_or_left_to_the_setting_with_its_idle_time(string[] args, bool? kiosk, float? idle)
    {
        Assert.True(OptionsParser.TryParse(args, out var o, out var error), error);
        Assert.Equal(kiosk, o.Kiosk);
        Assert.Equal(idle, o.IdleResetSeconds);
    }

    /// <summary>
    /// Zero is how the result says "automatic", whether the option is absent or "auto". A typed "0"
    /// is refused, as the bad-value cases above show.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("auto", 0)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    public void Supersampling_is_a_factor_or_automatic(string? value, int expected)
    {
        // Null stands for leaving the option out, which differs from giving it an empty value.
        string[] args = value is null ? [] : ["--supersampling", value];
        Assert.True(OptionsParser.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.Supersampling);
    }

    /// <summary>
    /// Two terms are filled up with zeros to four, so "-0.21,0.04" gives -0.21, 0.04, 0, 0. Spaces
    /// after the commas are accepted, and without the option the result is null, not four zeros.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("-0.21,0.04", new[] { -0.21, 0.04, 0, 0 })]
    [InlineData("0.1, -0.02, 0.001, -0.002", new[] { 0.1, -0.02, 0.001, -0.002 })]
    public void Camera_distortion_takes_radial_and_optional_tangential_terms(string? value, double[]? expected)
    {
        string[] args = value is null ? [] : ["--camera-distortion", value];
        Assert.True(OptionsParser.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.CameraDistortion);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--widow", "540x960" }, "unknown option '--widow' (did you mean '--window'?)")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    public void An_unknown_option_or_stray_word_is_refused_pointing_at_help(string[] args, string expected)
    {
        Assert.False(OptionsParser.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Addresses, localhost and names under it, a name without a dot, a path and a scheme all fail,
    /// while "sales.example.com" passes above.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    [InlineData("sales.localhost")]
    [InlineData("intranet")]
    [InlineData("[::1]")]
    [InlineData("sales.example.com/../evil")]
    [InlineData("https://sales.example.com")]
    public void An_inquiry_host_that_is_not_a_plain_name_is_a_bad_value(string host)
    {
        Assert.False(OptionsParser.TryParse(["--inquiry-host", host], out _, out var error));
        Assert.StartsWith($"--inquiry-host '{host}': expected a DNS name", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The option that lost its value is the one reported, and the word after it is not acted on:
    /// "--inquiry-host --help" is an error, not a request for help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--inquiry-host", "--help" }, "--inquiry-host: missing its value (HOST) before --help")]
    [InlineData(new[] { "--inquiry-host", "-h" }, "--inquiry-host: missing its value (HOST) before -h")]
    [InlineData(new[] { "--window", "--version" }, "--window: missing its value (WxH) before --version")]
    [InlineData(new[] { "--script", "--headless" }, "--script: missing its value (FILE) before --headless")]
    [InlineData(new[] { "--headless", "--prefs" }, "--prefs: missing its value (FILE) at the end of the line")]
    public void An_option_followed_by_another_option_has_lost_its_value(string[] args, string expected)
    {
        Assert.False(OptionsParser.TryParse(args, out var o, out var error));
        // The options are read after a failed parse, so TryParse must hand out an object even when
        // it returns false.
        Assert.Null(o.Help);
        Assert.False(o.ShowVersion);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help lists the options", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterpart to the test above: once the option before it has its value, --help or -h counts
    /// again.
    /// </summary>
    [Theory]
    [InlineData("--window", "540x960", "--help")]
    [InlineData("--inquiry-host", "sales.example.com", "-h")]
    public void Help_after_a_complete_option_is_still_help(params string[] args)
    {
        Assert.True(OptionsParser.TryParse(args, out var o, out var error), error);
        Assert.NotNull(o.Help);
    }
}
