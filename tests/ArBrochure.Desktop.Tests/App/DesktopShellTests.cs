/*
 * Tests DesktopShell without a real window or camera. FakeWindow records the titles and screenshot
 * paths the shell passes on, and VideoFactory with StillSource plays the video a CameraSwitcher
 * opens. The quit callback, the clock and the pictures folder are passed in too, so each test
 * reads its outcome from the shell's answers and from what the fakes recorded.
 */
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.Desktop.Tests.App;

public sealed class DesktopShellTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The folder appears when FakeWindow takes its first screenshot,
    /// which is why Dispose checks that it exists; the Guid keeps tests from sharing files.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "arbrochure-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_under_the_time_and_never_over_an_earlier_one()
    {
        var window = new FakeWindow();
        // The fixed clock puts both screenshots in the same second, which forces the name clash
        // that the " (2)" suffix resolves.
        var shell = new DesktopShell(window, () => { }, () => new DateTime(2026, 12, 24, 1, 2, 3), _pictures);

        var first = shell.SaveScreenshot(out var error);
        Assert.Equal(Path.Combine(_pictures, "ArBrochure 2026-12-24 01-02-03.png"), first);
        Assert.Equal(string.Empty, error);
        var second = shell.SaveScreenshot(out _);
        Assert.Equal(Path.Combine(_pictures, "ArBrochure 2026-12-24 01-02-03 (2).png"), second);
        Assert.Equal([first!, second!], window.Shots);
    }

    [Fact]
    public void A_failed_screenshot_gives_the_windows_reason_and_no_path()
    {
        var shell = new DesktopShell(new FakeWindow { Refuse = "the file could not be written" }, () => { }, null, _pictures);
        Assert.Null(shell.SaveScreenshot(out var error));
        Assert.Equal("the file could not be written", error);

        // With no window at all the reason comes from the shell itself, not from a window's error
        // text.
        var headless = new DesktopShell(null, () => { }, null, _pictures);
        Assert.Null(headless.SaveScreenshot(out error));
        Assert.Equal("screenshots need a window", error);
    }

    [Fact]
    public void The_title_reaches_the_window_only_when_it_changes_and_quit_asks_the_host()
    {
        var window = new FakeWindow();
        var quits = 0;
        var shell = new DesktopShell(window, () => quits++, null, _pictures);
        // Three calls give two recorded titles, because the repeated one must stop in the shell:
        // FakeWindow records whatever reaches it.
        shell.SetTitle("Orchard Rise");
        shell.SetTitle("Orchard Rise");
        shell.SetTitle("Orchard Rise - The Maple");
        Assert.Equal(["Orchard Rise", "Orchard Rise - The Maple"], window.Titles);
        shell.RequestQuit();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Without_a_camera_list_the_shell_offers_the_virtual_desk_only()
    {
        // No cameras argument is passed, so the list has one entry: index 0 can be selected and
        // index 1 is the first that does not exist.
        var desk = new DesktopShell(null, () => { }, null, _pictures);
        Assert.Equal(["Virtual desk"], desk.Cameras);
        Assert.Equal(0, desk.CurrentCamera);
        Assert.Equal("virtual", desk.CameraSetting(0));
        Assert.True(desk.SelectCamera(0, out _));
        Assert.False(desk.SelectCamera(1, out var error));
        Assert.Equal("camera 1 does not exist", error);
    }

    [Fact]
    public void Choosing_the_virtual_desk_or_the_camera_switches_the_running_application_and_a_refused_switch_keeps_the_choice()
    {
        var factory = new VideoFactory();
        // The order fixes the indexes used below: 0 is the virtual desk, 1 the video. The switcher
        // starts on 1.
        List<global::ArBrochure.Desktop.Feeds.CameraOption> choices = [global::ArBrochure.Desktop.Feeds.CameraOption.VirtualDesk, global::ArBrochure.Desktop.Feeds.CameraOption.ForVideo("clips/desk.png")];
        var shell = new DesktopShell(null, () => { }, null, _pictures, cameras: new global::ArBrochure.Desktop.Feeds.CameraSwitcher(choices, 1, global::ArBrochure.Desktop.CommandLine.TrackerChoice.Vision, null, factory));
        Assert.Equal(["Virtual desk", "Video desk.png"], shell.Cameras);
        // The option was made from a relative path, but its setting holds the full one.
        Assert.Equal("video:" + Path.GetFullPath("clips/desk.png"), shell.CameraSetting(1));

        Assert.True(shell.SelectCamera(0, out var error));
        Assert.Equal("", error);
        Assert.Equal(0, shell.CurrentCamera);
        // Selecting the choice that is already current succeeds as well.
        Assert.True(shell.SelectCamera(0, out _));
        Assert.True(shell.SelectCamera(1, out _));
        Assert.Equal(1, shell.CurrentCamera);
        // One open covers everything so far: starting on the video and selecting the desk twice
        // add nothing to the count, only the switch back to the video does.
        Assert.Equal(1, factory.Opens);

        factory.Fails = true;
        // The desk can still be selected while the factory fails, since it does not need the
        // video. Being on 0 first lets the next lines show that a refused switch to 1 leaves 0
        // current and names both choices in the error.
        Assert.True(shell.SelectCamera(0, out _));
        Assert.False(shell.SelectCamera(1, out error));
        Assert.Equal(0, shell.CurrentCamera);
        Assert.Equal("Video desk.png cannot be used (no such file); Virtual desk stays", error);
        // Index 2 is one past the end of the two choices and gets the same message as a shell
        // without a camera list.
        Assert.False(shell.SelectCamera(2, out error));
        Assert.Equal("camera 2 does not exist", error);
    }

    /// <summary>Opens the video unless told it has gone.</summary>
    private sealed class VideoFactory : global::ArBrochure.Desktop.Feeds.ICameraSourceFactory
    {
        /// <summary>
        /// Can be set in mid-test, so a video that opened before can be gone at the next Open.
        /// </summary>
        public bool Fails { get; set; }

        /// <summary>
        /// Counts successful opens only; a refused Open leaves it unchanged.
        /// </summary>
        public int Opens { get; private set; }

        public bool HasVisionTracker => true;

        public global::ArBrochure.Capture.ICameraSource? Open(global::ArBrochure.Desktop.Feeds.CameraOption option, out string error)
        {
            error = Fails ? "no such file" : string.Empty;
            Opens += Fails ? 0 : 1;
            return Fails ? null : new StillSource();
        }

        public global::ArBrochure.Capture.ICameraSource? OpenDeskPixels(out string error)
        {
            error = "not used";
            return null;
        }

        /// <summary>
        /// The first delegate yields null and the second drops its argument, so no tracking result
        /// comes out of this worker.
        /// </summary>
        public global::ArBrochure.Desktop.Feeds.TrackerWorker CreateWorker() => new(() => null, _ => { });
    }

    private sealed class StillSource : global::ArBrochure.Capture.ICameraSource
    {
        public string Description => "video desk.png";

        public global::ArBrochure.Capture.CameraState State => global::ArBrochure.Capture.CameraState.Running;

        public global::ArBrochure.Capture.CameraIntrinsics Intrinsics { get; } = global::ArBrochure.Capture.CameraIntrinsics.FromHorizontalFov(8, 8, 60);

        /// <summary>
        /// Reports no frame although State says Running: these tests look at which source is
        /// chosen, not at its pictures.
        /// </summary>
        public bool TryGetFrame(global::ArBrochure.Capture.CameraFrame into) => false;

        public void Dispose()
        {
        }
    }

    private sealed class FakeWindow : IAppWindow
    {
        public List<string> Shots { get; } = [];

        public List<string> Titles { get; } = [];

        /// <summary>
        /// Null lets screenshots succeed; any text makes TakeScreenshot fail with that text as its
        /// error.
        /// </summary>
        public string? Refuse { get; init; }

        public bool ShouldClose => false;

        public IInputSource Input { get; } = new ScriptedInputSource();

        public float FrameSeconds => 1f / 60f;

        public bool IsFullScreen { get; private set; }

        public void Attach(Engine engine, DeskBridge desk, Desktop.Feeds.CameraFeed feed)
        {
        }

        public bool BeginFrame() => true;

        public DeskControls ReadDeskControls(float dt) => DeskControls.None;

        /// <summary>
        /// A refusal returns before anything is written or recorded, so Shots holds successful
        /// paths only.
        /// </summary>
        public bool TakeScreenshot(string path, out string error)
        {
            error = Refuse ?? string.Empty;
            if (Refuse is not null)
            {
                return false;
            }

            // Nothing in the test creates the pictures folder beforehand, and WriteAllBytes would
            // throw without it.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A real file has to exist at the path for the next screenshot to find the name taken.
            // One byte is enough, as nobody decodes it.
            File.WriteAllBytes(path, [0x89]);
            Shots.Add(path);
            return true;
        }

        public string TakeFrameReport() => string.Empty;

        public bool TryGetLastFrame(out Desktop.Rendering.Recording.RecordedFrame frame, out string error)
        {
            frame = default;
            error = string.Empty;
            return false;
        }

        public void SetFullScreen(bool on) => IsFullScreen = on;

        /// <summary>
        /// Keeps repeats too, so a test can tell whether the shell filtered them.
        /// </summary>
        public void SetTitle(string title) => Titles.Add(title);

        public string Clipboard { get; private set; } = "";

        public void SetClipboardText(string text) => Clipboard = text;

        public string GetClipboardText() => Clipboard;

        public void Resize(int width, int height)

        {

        }

        public void Dispose()
        {
        }
    }
}
