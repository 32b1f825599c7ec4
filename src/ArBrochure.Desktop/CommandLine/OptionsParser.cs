/*
 * Turns the command-line arguments into one AppOptions record, or into a single line that says why
 * they can't be used. TryParse declares the options, handles a missing value, --help and --version
 * before the library parses anything, then checks the values one after another and fills the
 * record only at the end. The small TryParse helpers each read one value format and report failure
 * through their return value. FindMissingValue and Unmatched word the errors about the shape of
 * the line itself. No state is kept between calls, though DefaultContentRoot depends on the
 * current folder and on which folders exist.
 */
using System.CommandLine;
using System.Globalization;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Storage;
using ArBrochure.Page;

namespace ArBrochure.Desktop.CommandLine;

/// <summary>
/// Parses the executable's command line. A bad value yields one line that says what is wrong
/// (the caller prints it and exits with status 2); it never throws.
/// </summary>
public static class OptionsParser
{
    /// <summary>The shortest frame time accepted: below it a frame's clock would barely move and timed waits would never end.</summary>
    public const float MinFixedDt = 1e-4f;

    /// <summary>
    /// Stops at the first problem, so one error is reported even when several values are bad. On
    /// false, error holds the line to print and options is still a record of plain defaults; on
    /// true, error is empty. Help and version requests also return true, with only Help or
    /// ShowVersion set, so a caller has to look at those two before it starts anything.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = string.Empty;

        // Every value-taking option names what its value looks like (HelpName) and what it stands for
        // when not given (WithDefault); --help shows both. Flags are off unless given.
        var script = new Option<string?>("--script") { Description = "run an automation script", HelpName = "FILE" }.WithDefault("none, the brochure is used by hand");
        var headless = new Option<bool>("--headless") { Description = "no window; fixed frame time, as fast as possible" };
        // Declared as text, like the other numeric options, and converted further down with the
        // invariant culture: 0.016667 reads the same under each regional setting, and the error
        // can quote exactly what was typed.
        var fixedDt = new Option<string?>("--fixed-dt") { Description = "frame time in seconds", HelpName = "S" }.WithDefault("1/60 headless, the real frame time in a window");
        var prefs = new Option<string?>("--prefs") { Description = "preference file", HelpName = "FILE" }.WithDefault(JsonFilePreferenceStore.DefaultFilePath);
        var content = new Option<string?>("--content") { Description = "content folder", HelpName = "DIR" }.WithDefault("content/ here, else the one beside the executable");
        var camera = new Option<string?>("--camera") { Description = "auto | virtual | webcam[:N] | video:FILE (a video, an image-sequence pattern or a still)", HelpName = "SOURCE" }.WithDefault("auto, the first webcam that opens, else the virtual desk");
        // WithDefault only supplies the words for --help and sets no value. The 60 that applies is
        // the starting value of fov below, just as 540x960 is repeated at w and h, so a changed
        // default has to be changed in both places.
        var cameraFov = new Option<string?>("--camera-fov") { Description = "horizontal field of view of a webcam or video in degrees", HelpName = "DEG" }.WithDefault("60");
        var cameraDistortion = new Option<string?>("--camera-distortion") { Description = "the lens's distortion: radial k1,k2 and optionally tangential p1,p2 (OpenCV's model)", HelpName = "K1,K2[,P1,P2]" }.WithDefault("none");
        var calibrate = new Option<bool>("--calibrate") { Description = "calibrate the camera from a printed page turned to several angles in front of it: print its focal length, distortion and error, store them for this camera (used from then on), and exit" };
        var cameraSize = new Option<string?>("--camera-size") { Description = "frame size asked of a webcam or of the virtual desk's pixel feed", HelpName = "WxH" }.WithDefault("1280x720 for a webcam; the window's shape, 640 on its longer side, for the virtual desk");
        var cameraLoop = new Option<bool>("--camera-loop") { Description = "start a video again at its end instead of holding the last frame" };
        var trackerTrace = new Option<string?>("--tracker-trace") { Description = "write what the tracker saw, frame by frame, as CSV to FILE", HelpName = "FILE" }.WithDefault("none");
        var tracker = new Option<string?>("--tracker") { Description = "oracle | vision", HelpName = "NAME" }.WithDefault("vision on a webcam or video, oracle on the virtual desk");
        var window = new Option<string?>("--window") { Description = "window size", HelpName = "WxH" }.WithDefault("540x960");
        // The help shows a log file in the preference file's folder. This is display text only:
        // LogPath stays null when --log is not given.
        var log = new Option<string?>("--log") { Description = "log file", HelpName = "FILE" }.WithDefault(Path.Combine(Path.GetDirectoryName(JsonFilePreferenceStore.DefaultFilePath)!, "arbrochure.log"));
        var logTime = new Option<bool>("--log-time") { Description = "prefix log lines with the frame time" };
        var validate = new Option<bool>("--validate") { Description = "check all content and exit" };
        var exportPages = new Option<string?>("--export-pages") { Description = "write the printable pages as PNG with their print resolution (150 dpi: A4 at 100%) into DIR", HelpName = "DIR" }.WithDefault("none");
        var exportPdf = new Option<bool>("--pdf") { Description = "with --export-pages: also write one PDF of all pages, a page of printed size each (brochure.pdf)" };
        var ratePage = new Option<string?>("--rate-page") { Description = "rate how well a picture would track as a printed page (0..100), and exit", HelpName = "FILE" }.WithDefault("none");
        var heatmap = new Option<string?>("--heatmap") { Description = "with --rate-page: draw where the picture has features and where it is too plain, as PNG", HelpName = "OUT.png" }.WithDefault("none");
        var inquiryHost = new Option<string?>("--inquiry-host") { Description = "host name of the sales-inquiry page: a DNS name such as sales.example.com, not an address or localhost", HelpName = "HOST" }.WithDefault("inquiryHost in content/settings.json");
        var supersampling = new Option<string?>("--supersampling") { Description = "1, 2 or auto: draw at N times the window size per axis", HelpName = "N" }.WithDefault("auto, 2 on a graphics card and 1 on a software rasteriser");
        var openUrls = new Option<bool>("--open-urls") { Description = "let a scripted window run open web addresses in the browser" };
        var record = new Option<string?>("--record") { Description = "record the session into DIR, a new or empty folder: the camera's video (camera.avi), the tracker trace and the log; replay it with --camera video:DIR/camera.avi", HelpName = "DIR" }.WithDefault("none");
        // A flag that may also carry a value: --kiosk and --kiosk false both parse, and the record
        // built at the end tells them apart from no --kiosk at all.
        var kiosk = new Option<bool>("--kiosk") { Description = "run as a kiosk: full screen, quit by holding Ctrl+Alt+Q, back to scanning when idle (--kiosk false: not this time, whatever the Kiosk setting says)" };
        var idleReset = new Option<string?>("--idle-reset") { Description = "in kiosk mode, seconds without input before it goes back to scanning for the next visitor", HelpName = "S" }.WithDefault("90");

        // An option takes effect only when it is listed here: parsing, the help text, the
        // missing-value check and the name suggestions all read root.Options. The help prints the
        // options in this order.
        var root = new RootCommand("ArBrochure: an augmented-reality brochure of model houses")
        {
            script, headless, fixedDt, prefs, content, camera, cameraFov, cameraDistortion, calibrate, cameraSize, cameraLoop, tracker, trackerTrace, window, log, logTime, validate, exportPages, exportPdf, ratePage, heatmap,
            inquiryHost, supersampling, openUrls, record, kiosk, idleReset,
        };

        // A value-taking option followed by another option has lost its value: "--inquiry-host --help"
        // is a missing host, not a request for help.
        if (FindMissingValue(root, args) is { } missing)
        {
            error = missing;
            return false;
        }

        // Looked for in the raw arguments before parsing, so --help answers even when another
        // value on the line is bad: "--window abc --help" prints the help. It comes ahead of
        // --version, so help wins when both are given.
        if (HelpText.IsHelp(args))
        {
            options = new AppOptions { Help = HelpText.Build(root) };
            return true;
        }

        if (HelpText.IsVersion(args))
        {
            options = new AppOptions { ShowVersion = true };
            return true;
        }

        var result = root.Parse(args);
        // Tested before the parser's own errors, because the library lists an unmatched token
        // there too and its message would then hide the one with the nearest known option name.
        if (result.UnmatchedTokens.Count > 0)
        {
            error = Unmatched(root, result.UnmatchedTokens[0]);
            return false;
        }

        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message + " " + SeeHelp;
            return false;
        }

        // Only a host that was given is checked; without one InquiryHost stays null.
        if (result.GetValue(inquiryHost) is { } host && !InquirySettings.IsPlainHostName(host))
        {
            error = $"--inquiry-host '{host}': expected {InquirySettings.HostRule} (an address such as 127.0.0.1 is refused)";
            return false;
        }

        // Options that were not given arrive here as null. The problem found is already worded as
        // a finished line and is passed on as it is.
        if (PathValues.FindProblem(result.GetValue(prefs), result.GetValue(log), result.GetValue(exportPages), result.GetValue(content), result.GetValue(script), result.GetValue(trackerTrace), result.GetValue(record)) is { } pathProblem)
        {
            error = pathProblem;
            return false;
        }

        // Refused rather than ignored, since the PDF would have no folder to go to. The reverse is
        // fine: --export-pages alone writes just the PNG files. The heat map below depends on
        // --rate-page in the same way.
        if (result.GetValue(exportPdf) && result.GetValue(exportPages) is null)
        {
            error = "--pdf: only with --export-pages DIR, the folder the PDF is written to";
            return false;
        }

        if (result.GetValue(heatmap) is not null && result.GetValue(ratePage) is null)
        {
            error = "--heatmap: only with --rate-page FILE, the picture whose heat map it is";
            return false;
        }

        float? dt = null;
        var dtText = result.GetValue(fixedDt);
        if (dtText is not null)
        {
            // Written as !(v >= MinFixedDt) because "NaN" parses as a number and each comparison
            // with it is false: v < MinFixedDt would let it through. Infinity is stopped by the
            // upper bound. Both ends count as valid, so 0.0001 and 1 are accepted.
            if (!float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= MinFixedDt) || v > 1f)
            {
                error = $"--fixed-dt '{dtText}': expected a frame time in seconds from 0.0001 to 1, e.g. 0.016667";
                return false;
            }

            dt = v;
        }

        var (cameraChoice, cameraArg) = (CameraChoice.Auto, (string?)null);
        var cameraText = result.GetValue(camera);
        // Without --camera the helper isn't called and the choice stays Auto. With it, the helper
        // overwrites all three outputs, error included, and sets error back to empty on success.
        if (cameraText is not null && !TryParseCamera(cameraText, out cameraChoice, out cameraArg, out error))
        {
            return false;
        }

        var fov = 60.0;
        var fovText = result.GetValue(cameraFov);
        // The null test comes first so that an absent option skips TryParse, which would overwrite
        // the 60 in fov. The negated comparison turns NaN away, as for the frame time.
        if (fovText is not null && (!double.TryParse(fovText, NumberStyles.Float, CultureInfo.InvariantCulture, out fov) || !(fov >= 10) || fov > 170))
        {
            error = $"--camera-fov '{fovText}': expected a horizontal field of view in degrees between 10 and 170, e.g. 60";
            return false;
        }

        double[]? distortion = null;
        var distortionText = result.GetValue(cameraDistortion);
        if (distortionText is not null && !TryParseDistortion(distortionText, out distortion))
        {
            error = $"--camera-distortion '{distortionText}': expected k1,k2 or k1,k2,p1,p2 (numbers between -10 and 10, tangential ones between -0.5 and 0.5), e.g. -0.2,0.05";
            return false;
        }

        (int, int)? size = null;
        var sizeText = result.GetValue(cameraSize);
        if (sizeText is not null)
        {
            // The lower bound is 16x16, far below the window's 200x200, as this is the size of a
            // camera frame and not of something shown on the desktop.
            if (!TryParseSize(sizeText, 16, 16, 7680, 4320, out var sw, out var sh))
            {
                error = $"--camera-size '{sizeText}': expected WIDTHxHEIGHT between 16x16 and 7680x4320, e.g. 1280x720";
                return false;
            }

            size = (sw, sh);
        }

        TrackerChoice? trackerChoice = null;
        var trackerText = result.GetValue(tracker);
        if (trackerText is not null)
        {
            // Matched exactly, so "Vision" is refused. When the option is absent the choice stays
            // null, which leaves it to the camera source.
            switch (trackerText)
            {
                case "oracle": trackerChoice = TrackerChoice.Oracle; break;
                case "vision": trackerChoice = TrackerChoice.Vision; break;
                default:
                    error = $"--tracker '{trackerText}': expected oracle or vision";
                    return false;
            }
        }

        int w = 540, h = 960;
        var windowText = result.GetValue(window);
        // TryParseSize zeroes its outputs on entry, so 540x960 survives only because the null test
        // keeps it from being called.
        if (windowText is not null && !TryParseSize(windowText, 200, 200, 7680, 4320, out w, out h))
        {
            error = $"--window '{windowText}': expected WIDTHxHEIGHT between 200x200 and 7680x4320, e.g. 540x960";
            return false;
        }

        // 0 stands for automatic, both when the option is absent and when it says auto.
        var factor = 0;
        var supersamplingText = result.GetValue(supersampling);
        if (supersamplingText is not null && supersamplingText != "auto")
        {
            if (supersamplingText is not ("1" or "2"))
            {
                error = $"--supersampling '{supersamplingText}': expected 1, 2 or auto";
                return false;
            }

            // The text is known to be a single digit here, so subtracting the character '0' gives
            // its value: '2' - '0' is 2.
            factor = supersamplingText[0] - '0';
        }

        float? idleSeconds = null;
        var idleText = result.GetValue(idleReset);
        if (idleText is not null)
        {
            // Same shape as the frame-time check: NaN fails the negated comparison, and infinity
            // fails the upper bound of 86400 seconds, one day.
            if (!float.TryParse(idleText, NumberStyles.Float, CultureInfo.InvariantCulture, out var idle) || !(idle >= 1f) || idle > 86400f)
            {
                error = $"--idle-reset '{idleText}': expected seconds from 1 to 86400, e.g. 90";
                return false;
            }

            idleSeconds = idle;
        }

        // Built only after each check has passed. CameraGiven and CameraFovGiven record whether
        // the option was typed, since "--camera-fov 60" and no option yield the same number but
        // rank differently against a stored calibration. Kiosk needs three states: an implicit
        // result means the flag was not on the line and gives null, whereas --kiosk false gives
        // false and so overrides the stored preference.
        options = new AppOptions
        {
            Supersampling = factor,
            ScriptPath = result.GetValue(script),
            Headless = result.GetValue(headless),
            FixedDeltaTime = dt,
            PrefsPath = result.GetValue(prefs),
            ContentRoot = result.GetValue(content) ?? DefaultContentRoot(),
            Camera = cameraChoice,
            CameraGiven = cameraText is not null,
            CameraArgument = cameraArg,
            Tracker = trackerChoice,
            CameraFovDegrees = fov,
            CameraFovGiven = fovText is not null,
            CameraDistortion = distortion,
            Calibrate = result.GetValue(calibrate),
            CameraSize = size,
            CameraLoop = result.GetValue(cameraLoop),
            TrackerTracePath = result.GetValue(trackerTrace),
            WindowWidth = w,
            WindowHeight = h,
            LogPath = result.GetValue(log),
            LogTime = result.GetValue(logTime),
            Validate = result.GetValue(validate),
            ExportPagesDir = result.GetValue(exportPages),
            ExportPdf = result.GetValue(exportPdf),
            RatePagePath = result.GetValue(ratePage),
            HeatmapPath = result.GetValue(heatmap),
            InquiryHost = result.GetValue(inquiryHost),
            OpenUrls = result.GetValue(openUrls),
            RecordFolder = result.GetValue(record),
            Kiosk = result.GetResult(kiosk) is { Implicit: false } ? result.GetValue(kiosk) : null,
            IdleResetSeconds = idleSeconds,
        };
        return true;
    }

    private const string SeeHelp = "(--help lists the options)";

    /// <summary>The first value-taking option whose value is missing (the line ends, or another option follows), as an error line.</summary>
    private static string? FindMissingValue(RootCommand root, string[] args)
    {
        // Walks the raw arguments because the question is what follows each option. Flags and
        // words that aren't options are passed over. "--window=540x960" is one token that equals
        // no option name, so it is left to the parser.
        for (var i = 0; i < args.Length; i++)
        {
            if (FindOption(root, args[i]) is not { } option || option is System.CommandLine.Help.HelpOption or VersionOption || option.ValueType == typeof(bool))
            {
                continue;
            }

            // Only a known option counts as a lost value. A value that merely starts with a dash,
            // such as "--camera-distortion -0.2,0.05", is therefore accepted, and so is a mistyped
            // option name, which then becomes the value.
            if (i + 1 >= args.Length || FindOption(root, args[i + 1]) is not null || args[i + 1] is "-h" or "-?")
            {
                var shape = option.HelpName ?? "a value";
                return i + 1 >= args.Length
                    ? $"{option.Name}: missing its value ({shape}) at the end of the line {SeeHelp}"
                    : $"{option.Name}: missing its value ({shape}) before {args[i + 1]} {SeeHelp}";
            }

            i++;
        }

        return null;
    }

    /// <summary>
    /// Compares whole tokens, case-sensitively, with names and aliases; null means the token is no
    /// option.
    /// </summary>
    private static Option? FindOption(RootCommand root, string token) =>
        root.Options.FirstOrDefault(o => o.Name == token || o.Aliases.Contains(token));

    /// <summary>The line for an argument the parser did not recognise: an unknown option with the nearest known one, or a stray word.</summary>
    private static string Unmatched(RootCommand root, string token)
    {
        // A word without a leading dash can't be a misspelt option, so it gets no suggestion.
        if (!token.StartsWith('-'))
        {
            return $"unexpected argument '{token}' {SeeHelp}";
        }

        var names = root.Options.Select(o => o.Name).Where(n => n.StartsWith("--", StringComparison.Ordinal));
        return $"unknown option '{token}'{NameSuggestion.Hint(token, names)} {SeeHelp}";
    }

    /// <summary>The content folder: ./content when it exists, else the one beside the executable, else the repository's.</summary>
    public static string DefaultContentRoot()
    {
        if (Directory.Exists("content"))
        {
            return Path.GetFullPath("content");
        }

        // Climbs from the executable's folder towards the drive's root and takes the nearest
        // "content" folder. A build in repo/src/App/bin/Debug thus finds repo/content, unless a
        // folder on the way has its own.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        // Nothing was found: the path under the current folder is returned although it doesn't
        // exist, so the result is never null and later messages can name a full path.
        return Path.GetFullPath("content");
    }

    /// <summary>
    /// Reads a --camera value, matching the words case-sensitively. The argument is a device number
    /// for a webcam, a file for a video and null for the other two. On failure choice is still
    /// Virtual, so it means something only when the result is true.
    /// </summary>
    internal static bool TryParseCamera(string text, out CameraChoice choice, out string? argument, out string error)
    {
        choice = CameraChoice.Virtual;
        argument = null;
        error = string.Empty;
        if (text == "virtual")
        {
            return true;
        }

        if (text == "auto")
        {
            choice = CameraChoice.Auto;
            return true;
        }

        if (text == "webcam" || text.StartsWith("webcam:", StringComparison.Ordinal))
        {
            // "webcam:" is seven characters long, so anything longer has a number after the colon;
            // "webcam" and "webcam:" both mean device 0.
            var n = text.Length > 7 ? text[7..] : "0";
            // NumberStyles.None takes digits only, so "-1", "+1" and " 1" fail, as does a number
            // too large for an int.
            if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 63)
            {
                error = $"--camera '{text}': expected webcam or webcam:N with a device number N";
                return false;
            }

            choice = CameraChoice.Webcam;
            // Written back from the parsed number, so "webcam:007" becomes "7".
            argument = index.ToString(CultureInfo.InvariantCulture);
            return true;
        }

        // "video:" without a file falls through to the error. Only the six characters of the
        // prefix are cut off, so further colons stay in the name: "video:C:/a.avi" gives
        // "C:/a.avi".
        if (text.StartsWith("video:", StringComparison.Ordinal) && text.Length > 6)
        {
            choice = CameraChoice.Video;
            argument = text[6..];
            return true;
        }

        error = $"--camera '{text}': expected auto, virtual, webcam[:N] or video:FILE";
        return false;
    }

    /// <summary>Two or four comma-separated numbers (k1, k2[, p1, p2]) within bounds no real lens exceeds.</summary>
    private static bool TryParseDistortion(string text, out double[]? terms)
    {
        terms = null;
        var parts = text.Split(',');
        if (parts.Length is not (2 or 4))
        {
            return false;
        }

        // The array has four places even when two numbers are given, which leaves the tangential
        // terms at zero: "-0.2,0.05" becomes -0.2, 0.05, 0, 0. Callers get either four terms or
        // null.
        var values = new double[4];
        for (var i = 0; i < parts.Length; i++)
        {
            // The finite test is needed for NaN, which would pass the bound because NaN > 10 is
            // false. The first two terms may reach 10 in size, the tangential ones 0.5.
            if (!double.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !double.IsFinite(values[i])
                || Math.Abs(values[i]) > (i < 2 ? 10 : 0.5))
            {
                return false;
            }
        }

        terms = values;
        return true;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either x or X; the bounds are inclusive. Signs, spaces and a third
    /// part fail: "540x960x2" splits into three. A size out of bounds still leaves its numbers in w
    /// and h, so they count only when the result is true.
    /// </summary>
    private static bool TryParseSize(string text, int minW, int minH, int maxW, int maxH, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= minW && w <= maxW && h >= minH && h <= maxH;
    }
}
