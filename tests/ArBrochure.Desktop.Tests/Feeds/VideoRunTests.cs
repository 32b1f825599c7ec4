using ArBrochure.Desktop.Tests.Support;
using OpenCvSharp;

namespace ArBrochure.Desktop.Tests.Feeds;

/// <summary>The application run headless on a video: one video frame per application frame.</summary>
public sealed class VideoRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arbrochure-videorun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        Assert.Equal(loop ? 0 : 1, r.Stdout.Split('\n').Count(l => l.Contains("Video ended", StringComparison.Ordinal)));
        Assert.Equal(string.Empty, r.Stderr.Trim());
    }

    [Fact]
    public void A_machine_without_a_webcam_runs_the_virtual_desk_and_says_so()
    {
        var r = RunScript("until-scene 001-Camera 5\naim page-1\nuntil-log \"SHOW TRACK FOUND!\" 5\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Camera: no webcam opened", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("using the virtual desk", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_video_is_refused_with_one_line_and_none_of_the_decoder_chatter()
    {
        var file = Path.Combine(_dir, "broken.avi");
        File.WriteAllBytes(file, [.. "RIFF\0\0\0\0AVI LIST"u8, .. new byte[200]]);
        var r = AppProcess.Run(["--headless", "--camera", "video:" + file]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"arbrochure: --camera video:{file}: video '{file}': the file cannot be read as a video", r.Stderr.Trim());
    }
}
