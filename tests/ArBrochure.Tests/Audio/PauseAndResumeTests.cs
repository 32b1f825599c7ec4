/*
 * Checks that pausing holds a track at its position and that resuming continues from there,
 * whether the call goes to the player, to the manager or comes from the application. A frame
 * advances a playing source by 0.1 s, so a position tells how many frames were really played. A
 * track that was restarted would show a smaller time than expected, and one that ignored the pause
 * a larger one.
 */
using ArBrochure.Audio;

namespace ArBrochure.Tests.Audio;

/// <summary>Pausing and resuming tracks, by call and by the application, read on the host's audio clock (the source's playing position).</summary>
public sealed class PauseAndResumeTests : IDisposable
{
    private readonly AudioRig _rig = new(master: 0.8f, bgm: 0.5f, sfx: 0.5f);

    public void Dispose() => _rig.Dispose();

    private AudioManager M => _rig.Manager;

    [Theory]
    [InlineData("all tracks")]
    [InlineData("that track")]
    [InlineData("the player")]
    public void Resuming_leaves_a_track_that_was_not_paused_where_it_is(string how)
    {
        _rig.Track("Music", AudioTrackType.BGM, clipLength: 10f, loop: true);
        _rig.Track("Wind", AudioTrackType.Ambient, clipLength: 10f, loop: true);
        var music = M.PlayTrack("Music")!;
        var wind = M.PlayTrack("Wind")!;
        // Wind is the only paused track, so the resume below has something to act on while music
        // must be left alone.
        wind.PauseTrack(true);
        _rig.Frames(5);

        switch (how)
        {
            case "all tracks":
                M.PauseAllTracks(false);
                break;
            case "that track":
                M.PauseTrack("Music", false);
                break;
            default:
                music.PauseTrack(false);
                break;
        }

        // Five frames played give 0.5 s. A resume that started the source again would put it back
        // to 0, and isPlaying alone would not reveal that.
        Assert.Equal(0.5f, music.audioSource!.Time, 4);
        Assert.True(music.isPlaying);
        _rig.Frames(1);
        Assert.Equal(0.6f, music.audioSource.Time, 4);
    }

    [Fact]
    public void Resuming_all_tracks_resumes_the_paused_ones_and_leaves_a_stopped_persistent_one_stopped()
    {
        _rig.Track("Wind", AudioTrackType.Ambient, clipLength: 10f, loop: true);
        _rig.Track("Voice", AudioTrackType.SFX, clipLength: 0.3f, persist: true);
        var wind = M.PlayTrack("Wind")!;
        var voice = M.PlayTrack("Voice")!;
        _rig.Frames(5);
        Assert.True(voice.IsUnregister());

        // Voice ended after 0.3 s but stays registered, so this pause meets it already stopped. It
        // must not be remembered as paused, or the resume would start it again.
        M.PauseAllTracks(true);
        _rig.Frames(3);
        M.PauseAllTracks(false);
        Assert.True(wind.isPlaying);
        Assert.Equal(0.5f, wind.audioSource!.Time, 4);
        Assert.False(voice.isPlaying);
    }

    [Theory]
    [InlineData("the player")]
    [InlineData("the manager by name")]
    [InlineData("the manager, all tracks")]
    public void A_track_paused_by_a_call_stays_paused_through_an_application_pause_and_resume(string how)
    {
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 1f);
        var p = M.PlayTrack("Click")!;
        _rig.Frames(3);
        switch (how)
        {
            case "the player":
                p.PauseTrack(true);
                break;
            case "the manager by name":
                M.PauseTrack("Click", true);
                break;
            default:
                M.PauseAllTracks(true);
                break;
        }

        _rig.Engine.Pause(true);
        _rig.Frames(2);
        _rig.Engine.Pause(false);
        _rig.Frames(10);

        // Ten frames after the application resumed, the 1 s clip still stands at 0.3 s and the
        // player is still registered: the earlier pause outlasts the application's, and a paused
        // track is not taken for a finished one.
        Assert.Same(p, Assert.Single(_rig.Registry));
        Assert.False(p.isPlaying);
        Assert.Equal(0.3f, p.audioSource!.Time, 4);

        p.PauseTrack(false);
        _rig.Frames(2);
        Assert.True(p.isPlaying);
        Assert.Equal(0.5f, p.audioSource.Time, 4);
    }

    [Fact]
    public void A_persistent_track_started_again_by_pause_and_resume_follows_its_categorys_mute_and_volume()
    {
        _rig.Track("Voice", AudioTrackType.SFX, clipLength: 0.3f, persist: true, factor: 0.5f);
        var voice = M.PlayTrack("Voice")!;
        _rig.Frames(5);
        Assert.True(voice.IsUnregister());

        M.MuteSFXs(true);
        // On an ended player, pausing and resuming directly starts the clip again. The mute was
        // set while it was stopped, so the restart has to fetch it.
        voice.PauseTrack(true);
        voice.PauseTrack(false);
        var source = voice.audioSource!;
        Assert.True(voice.isPlaying);
        Assert.True(source.mute);
        Assert.Equal(0.8f * 0.5f * 0.5f, source.volume, 4);

        // Unmuting and the new volume reach the source at once, which shows that the restarted
        // player follows the manager's events again.
        M.MuteSFXs(false);
        Assert.False(source.mute);
        M.UpdateSFXVolume(1f);
        Assert.Equal(0.8f * 1f * 0.5f, source.volume, 4);

        // It plays its clip once more and stops again, still registered.
        _rig.Frames(5);
        Assert.True(voice.IsUnregister());
        Assert.Same(voice, M.GetTrack("Voice"));
    }
}
