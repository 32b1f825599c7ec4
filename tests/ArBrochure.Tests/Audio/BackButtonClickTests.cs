/*
 * Calls the commands of a scanned page directly and reads the audio registry to see which of them
 * start the back click.
 */
using ArBrochure.Audio;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Page;

namespace ArBrochure.Tests.Audio;

public sealed class BackButtonClickTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_back_command_plays_the_click_once_and_the_other_commands_play_nothing()
    {
        // No frame runs after the commands and the clip lasts five seconds, so every started
        // player is still registered and the count equals the number of plays.
        _rig.Track(ScannedPageController.BackClickTrack, AudioTrackType.SFX, clipLength: 5f);
        var o = new SceneObject("House page");
        o.AddComponent<Animator>();
        var page = o.AddComponent<ScannedPageController>();
        _rig.Scene.AddRoot(o);

        page.ShowARHouseFirstFloor();
        page.ReadMore();
        page.CloseReadMore();
        page.ToggleFurnitures();
        Assert.Empty(_rig.Registry);

        page.BackToFloorViewFrom360();
        page.BackToHomePageFrom360();
        page.BackToHomePageFromFloorView();
        page.BackToSelection();

        Assert.Equal(4, _rig.Registry.Count(p => p.trackName == ScannedPageController.BackClickTrack));
    }
}
