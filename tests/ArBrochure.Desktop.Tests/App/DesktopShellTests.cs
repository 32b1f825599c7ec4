using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.Desktop.Tests.App;

public sealed class DesktopShellTests : IDisposable
{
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
        shell.SetTitle("Orchard Rise");
        shell.SetTitle("Orchard Rise");
        shell.SetTitle("Orchard Rise - The Maple");
        Assert.Equal(["Orchard Rise", "Orchard Rise - The Maple"], window.Titles);
        shell.RequestQuit();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_cameras_are_the_virtual_desk_and_the_camera_in_use_and_another_is_refused_with_the_way_to_get_it()
    {
        var desk = new DesktopShell(null, () => { }, null, _pictures);
        Assert.Equal(["Virtual desk"], desk.Cameras);
        Assert.Equal(0, desk.CurrentCamera);
        Assert.False(desk.SelectCamera(1, out var error));
        Assert.Equal("camera 1 does not exist", error);

        var webcam = new DesktopShell(null, () => { }, null, _pictures, cameraInUse: "webcam 0");
        Assert.Equal(["Virtual desk", "webcam 0"], webcam.Cameras);
        Assert.Equal(1, webcam.CurrentCamera);
        Assert.True(webcam.SelectCamera(1, out _));
        Assert.False(webcam.SelectCamera(0, out error));
        Assert.Equal("Start again with --camera virtual to use the virtual desk", error);
    }

    [Fact]
    public void Choosing_the_virtual_desk_or_the_camera_switches_the_running_application_and_a_refused_switch_keeps_the_choice()
    {
        var asked = new List<bool>();
        var accept = true;
        var shell = new DesktopShell(null, () => { }, null, _pictures, cameraInUse: "video desk.png", useVirtualDesk: on =>
        {
            asked.Add(on);
            return accept;
        });

        Assert.True(shell.SelectCamera(0, out var error));
        Assert.Equal("", error);
        Assert.Equal(0, shell.CurrentCamera);
        Assert.True(shell.SelectCamera(0, out _));
        Assert.True(shell.SelectCamera(1, out _));
        Assert.Equal(1, shell.CurrentCamera);
        Assert.Equal([true, false], asked);

        accept = false;
        Assert.False(shell.SelectCamera(0, out error));
        Assert.Equal(1, shell.CurrentCamera);
        Assert.Equal("Start again with --camera virtual to use the virtual desk", error);
        Assert.False(shell.SelectCamera(2, out error));
        Assert.Equal("camera 2 does not exist", error);
    }

    private sealed class FakeWindow : IAppWindow
    {
        public List<string> Shots { get; } = [];

        public List<string> Titles { get; } = [];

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

        public bool TakeScreenshot(string path, out string error)
        {
            error = Refuse ?? string.Empty;
            if (Refuse is not null)
            {
                return false;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [0x89]);
            Shots.Add(path);
            return true;
        }

        public string TakeFrameReport() => string.Empty;

        public bool DumpDraws(string folder, out string error)
        {
            error = string.Empty;
            return false;
        }

        public void SetFullScreen(bool on) => IsFullScreen = on;

        public void SetTitle(string title) => Titles.Add(title);

        public void Resize(int width, int height)

        {

        }

        public void Dispose()
        {
        }
    }
}
