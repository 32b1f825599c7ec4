/*
 * Checks how a remembered camera string becomes options, and what happens when that camera cannot
 * be opened. Apply is tried on its own with a table of strings. Open gets a delegate in place of
 * the real opener; it records what it is asked for and returns either a setup or an error text.
 * Where a delegate has to succeed it opens the virtual camera, so no video file or webcam is
 * needed.
 */
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Feeds;

namespace ArBrochure.Desktop.Tests.Feeds;

public sealed class RememberedCameraTests
{
    /// <summary>
    /// A string that does not parse, such as a webcam whose number is "x" or a video without its
    /// colon, leaves the camera at Auto. In the last row "webcam:3" is valid but ignored, because
    /// CameraGiven is set.
    /// </summary>
    public static TheoryData<bool, string?, CameraChoice, string?> Remembered => new()
    {
        // --camera given, remembered value, camera used, its argument
        { false, null, CameraChoice.Auto, null },
        { false, "virtual", CameraChoice.Virtual, null },
        { false, "Virtual desk", CameraChoice.Virtual, null },
        { false, "webcam:3", CameraChoice.Webcam, "3" },
        { false, "video:clips/page.mp4", CameraChoice.Video, "clips/page.mp4" },
        { false, "webcam:x", CameraChoice.Auto, null },
        { false, "video page-1.png", CameraChoice.Auto, null },
        { true, "webcam:3", CameraChoice.Auto, null },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void The_camera_chosen_last_time_is_used_unless_the_command_line_names_one(bool given, string? remembered, CameraChoice camera, string? argument)
    {
        var options = RememberedCamera.Apply(new AppOptions { CameraGiven = given }, remembered);
        Assert.Equal((camera, argument), (options.Camera, options.CameraArgument));
    }

    [Fact]
    public void A_remembered_camera_that_cannot_be_opened_gives_way_to_auto_with_one_line()
    {
        var asked = new List<string>();
        var setup = RememberedCamera.Open(new AppOptions(), "video:gone.mp4", o =>
        {
            asked.Add($"{o.Camera}:{o.CameraArgument}");
            // Only Video is refused, so the second request succeeds. It is opened as Virtual to
            // keep the result independent of the machine's webcams.
            return o.Camera == CameraChoice.Video ? (null, "no such file") : (CameraSetup.Open(o with { Camera = CameraChoice.Virtual }, out var e), e);
        }, out var error);

        Assert.NotNull(setup);
        Assert.Equal("", error);
        // "Auto:" ends in a colon because a null argument is formatted as empty text.
        Assert.Equal(["Video:gone.mp4", "Auto:"], asked);
        Assert.Equal("The camera chosen last time (video:gone.mp4) cannot be used (no such file); using --camera auto.", setup.Note);
    }

    [Fact]
    public void A_camera_named_on_the_command_line_that_cannot_be_opened_still_ends_the_run()
    {
        var setup = RememberedCamera.Open(new AppOptions { Camera = CameraChoice.Video, CameraArgument = "gone.mp4", CameraGiven = true }, "virtual", _ => (null, "--camera video:gone.mp4: no such file"), out var error);
        // With CameraGiven set, the opener's error comes back word for word, without the note
        // about last time.
        Assert.Null(setup);
        Assert.Equal("--camera video:gone.mp4: no such file", error);
    }

    [Fact]
    public void A_remembered_webcam_that_is_not_plugged_in_is_not_opened()
    {
        // Device 63 is the highest number --camera takes; no machine here has that many.
        var asked = new List<CameraChoice>();
        var setup = RememberedCamera.Open(new AppOptions(), "webcam:63", o =>
        {
            asked.Add(o.Camera);
            return (CameraSetup.Open(o with { Camera = CameraChoice.Virtual }, out var e), e);
        }, out _);

        // The opener was asked for Auto alone, so the missing device was ruled out before the
        // delegate was called.
        Assert.Equal([CameraChoice.Auto], asked);
        Assert.Equal("The camera chosen last time (webcam:63) cannot be used (/dev/video63 does not exist); using --camera auto.", setup!.Note);
    }
}
