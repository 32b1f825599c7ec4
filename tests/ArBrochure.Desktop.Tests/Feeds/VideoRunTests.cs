/*
 * Runs the application as a process of its own and judges it by exit code, standard output and
 * standard error. Images, scripts and preferences go into a temporary directory that Dispose
 * removes; xUnit creates the class anew for each case, so cases share no files. RunScript builds
 * the usual command line, while the tests for a broken library and a damaged file build theirs.
 * Exit code 0 means the script passed, 2 that the camera or tracker was refused.
 */
using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>The application run headless on a video: one video frame per application frame.</summary>
public sealed class VideoRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-videorun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns a printf-style pattern, so the three digits of the file names must match its %03d.
    /// The first channel grows by 30 a picture, which makes the five used here differ: 0, 30, 60,
    /// 90, 120.
    /// </summary>
    private string Sequence(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            using var m = new Mat(90, 120, MatType.CV_8UC3, new Scalar(30 * i, 100, 200));
            Cv2.ImWrite(Path.Combine(_dir, $"f{i:000}.png"), m);
        }

        return Path.Combine(_dir, "f%03d.png");
    }

    private AppProcess.Result RunScript(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"ints\":{},\"strings\":{\"Scanned\":\"true\"}}");
        return AppProcess.Run(["--headless", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, "log.txt"), "--script", file, .. extra]);
    }

    /// <summary>
    /// Without looping, the script waits for the one ending, then runs 30 more frames in which no
    /// second may be logged. With looping, 40 frames go round the five pictures eight times.
    /// </summary>
    public static TheoryData<bool, string> Endings => new()
    {
        { false, "until-log \"Video ended\" 1\nframes 30\nexpect-no-log \"Video ended\"\n" },
        { true, "frames 40\nexpect-no-log \"Video ended\"\n" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_video_ends_once_with_a_line_unless_it_loops(bool loop, string script)
    {
        string[] extra = loop ? ["--camera", "video:" + Sequence(5), "--camera-loop"] : ["--camera", "video:" + Sequence(5)];
        var r = RunScript("until-scene 001-Camera 5\n" + script, extra);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Camera: video f%03d.png (120x90, 60 degrees across)", r.Stdout, StringComparison.Ordinal);
        // Counts over the whole output, which also covers the time before the script's own checks
        // begin.
        Assert.Equal(loop ? 0 : 1, r.Stdout.Split('\n').Count(l => l.Contains("Video ended", StringComparison.Ordinal)));
        Assert.Equal(string.Empty, r.Stderr.Trim());
    }

    [Fact]
    public void A_machine_without_a_webcam_runs_the_virtual_desk_and_says_so()
    {
        // No --camera is passed, so the application chooses for itself; the expected lines hold
        // only where no webcam can be opened.
        var r = RunScript("until-scene 001-Camera 5\naim page-1\nuntil-log \"SHOW TRACK FOUND!\" 5\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Camera: no webcam opened", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("using the virtual desk", r.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// PHOTO is replaced in the test, because this static table cannot know the case's directory.
    /// The first two rows need OpenCV and are refused; auto can fall back to the virtual desk, so
    /// it still ends with 0.
    /// </summary>
    public static TheoryData<string[], int> WithoutOpenCv => new()
    {
        { ["--camera", "video:PHOTO"], 2 },
        { ["--camera", "virtual", "--tracker", "vision"], 2 },
        { ["--camera", "auto"], 0 },
        { ["--camera", "virtual"], 0 },
    };

    [Theory]
    [MemberData(nameof(WithoutOpenCv))]
    public void Without_a_usable_native_library_a_camera_is_refused_in_one_line_naming_the_package_and_the_desk_still_runs(string[] camera, int exit)
    {
        // A broken system library first on the loader's path stands in for a machine without it.
        var libraries = Directory.CreateDirectory(Path.Combine(_dir, "lib")).FullName;
        // An empty file is enough: the loader finds it by name and rejects it as "file too short",
        // the reason expected below. Only the child process gets this search path, so the test
        // itself can still write the photo with OpenCV.
        File.WriteAllBytes(Path.Combine(libraries, "libgtk-3.so.0"), []);
        var photo = Path.Combine(_dir, "photo.png");
        using (var m = new Mat(90, 120, MatType.CV_8UC3, new Scalar(30, 100, 200)))
        {
            Cv2.ImWrite(photo, m);
        }

        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "until-scene 001-Camera 5\naim page-1\nuntil-log \"Trackable page-1 found\" 5\n");
        string[] args = ["--headless", "--content", AppProcess.ContentRoot, "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, "log.txt"), "--script", script, .. camera.Select(a => a.Replace("PHOTO", photo, StringComparison.Ordinal))];
        var r = AppProcess.Run(args, environment: new Dictionary<string, string?> { ["LD_LIBRARY_PATH"] = libraries });

        Assert.True(r.ExitCode == exit, r.ToString());
        if (exit == 2)
        {
            // Single fails on a second line, so a stack trace after the message would be noticed.
            var line = Assert.Single(r.Stderr.Trim().Split('\n'));
            Assert.Contains("OpenCV's native library cannot be loaded (libgtk-3.so.0: file too short); install Debian's libgtk-3-0 (apt-get install libgtk-3-0)", line, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("with the virtual desk's tracker", r.Stdout, StringComparison.Ordinal);
            Assert.Contains("Trackable page-1 found", r.Stdout, StringComparison.Ordinal);
            Assert.Equal(string.Empty, r.Stderr.Trim());
        }
    }

    [Fact]
    public void A_damaged_video_is_refused_with_one_line_and_none_of_the_decoder_chatter()
    {
        var file = Path.Combine(_dir, "broken.avi");
        // The first 16 bytes look like the start of an AVI file, but the 200 zero bytes after them
        // hold no stream to decode.
        File.WriteAllBytes(file, [.. "RIFF\0\0\0\0AVI LIST"u8, .. new byte[200]]);
        var r = AppProcess.Run(["--headless", "--camera", "video:" + file]);
        Assert.Equal(2, r.ExitCode);
        // Compares all of standard error, so one extra line from the decoder fails the test.
        Assert.Equal($"arbrochure: --camera video:{file}: video '{file}': the file cannot be read as a video", r.Stderr.Trim());
    }
}
