/*
 * Checks how a track's volume moves while it fades, by playing tracks on the rig's audio manager
 * and stepping the engine. The expected numbers rest on a frame of 0.1 s, so ten frames are one
 * second. Fade options are set before the play, because a play can already run the first fade
 * step. xUnit builds a new instance for each test, so rig, registry and log start fresh.
 */
using ArBrochure.Audio;

namespace ArBrochure.Tests.Audio;

public sealed class FadeTests : IDisposable
{
    private readonly AudioRig _rig = new(master: 0.8f, bgm: 0.5f);

    public void Dispose() => _rig.Dispose();

    private AudioManager M => _rig.Manager;

    /// <summary>
    /// Level of a BGM track with factor 1: 0.8 × 0.5 = 0.4. It has to change together with the
    /// volumes given to the rig above.
    /// </summary>
    private const float Ceiling = 0.8f * 0.5f;

    [Fact]
    public void Unauthored_fade_options_fade_in_over_the_whole_clip()
    {
        // Built by hand instead of through the rig's Track helper, so that the fade options keep
        // their defaults; the clip is then added separately under its category and name.
        var entry = new AudioTrackEntry { trackName = "Music", audioTrackType = AudioTrackType.BGM, isLooping = true };
        M.audioTrackEntries.Add(entry);
        _rig.AddClip("Audio/BGM/Music", 2f);
        Assert.Equal(FadeType.In, entry.fadeOption.fadeType);

        var p = M.PlayTrack("Music")!;
        Assert.Equal(0f, p.audioSource!.volume);
        _rig.Frames(10);
        Assert.Equal(Ceiling * 0.5f, p.audioSource.volume, 4);
        _rig.Frames(10);
        Assert.Equal(Ceiling, p.audioSource.volume, 4);
    }

    [Fact]
    public void Timed_fade_in_rises_linearly_to_the_ceiling_and_then_ends()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, loop: true, fade: FadeType.In);
        entry.fadeOption.fadeInDuration = 1f;
        var p = M.PlayTrack("Music")!;
        for (var k = 1; k <= 10; k++)
        {
            _rig.Frames(1);
            Assert.Equal(Ceiling * k / 10f, p.audioSource!.volume, 4);
        }

        // Once the fade-in has ended, a volume update (as every later play makes) keeps the track audible.
        _rig.Frames(2);
        M.UpdateBGMVolume(0.25f);
        Assert.Equal(0.8f * 0.25f, p.audioSource!.volume, 4);
        _rig.Track("Click", AudioTrackType.SFX);
        M.PlayTrack("Click");
        _rig.Frames(2);
        Assert.Equal(0.8f * 0.25f, p.audioSource.volume, 4);
    }

    [Fact]
    public void Timed_fade_in_with_factor_below_1_ends_at_the_tracks_own_level()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, loop: true, fade: FadeType.In, factor: 0.5f);
        entry.fadeOption.fadeInDuration = 0.5f;
        var p = M.PlayTrack("Music")!;
        // The fade needs 5 frames. The 3 extra ones show that it holds at 0.2, and the empty
        // routine list shows that it ended.
        _rig.Frames(8);
        Assert.Equal(Ceiling * 0.5f, p.audioSource!.volume, 4);
        Assert.Equal(0, _rig.Engine.Routines.Count);

        M.UpdateBGMVolume(0.25f);
        Assert.Equal(0.8f * 0.25f * 0.5f, p.audioSource.volume, 4);
    }

    [Fact]
    public void Fixed_rate_fade_in_with_speed_0_stays_silent()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, loop: true, fade: FadeType.In);
        // With isFixedSpeed the fade goes by fadeSpeed, so the 1 s duration below has no effect.
        // The speed is left at 0, so no step adds anything.
        entry.fadeOption.isFixedSpeed = true;
        entry.fadeOption.fadeInDuration = 1f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(30);
        Assert.Equal(0f, p.audioSource!.volume);
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void Fixed_rate_fade_in_climbs_by_speed_per_second_to_the_tracks_own_level()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, loop: true, fade: FadeType.In, factor: 0.5f);
        entry.fadeOption.isFixedSpeed = true;
        entry.fadeOption.fadeSpeed = 0.5f;
        var p = M.PlayTrack("Music")!;

        // The first step (0.05) ran inside the play; the volumes the play then re-applies keep it.
        Assert.Equal(0.05f, p.audioSource!.volume, 4);
        // Each step adds 0.5 × 0.1 s = 0.05, so the first one and three more make 0.2. That is
        // already the track's own level, which the next 20 frames must not pass.
        _rig.Frames(3);
        Assert.Equal(0.2f, p.audioSource.volume, 4);
        _rig.Frames(20);
        Assert.Equal(Ceiling * 0.5f, p.audioSource.volume, 4);
        Assert.Equal(0, _rig.Engine.Routines.Count);
    }

    [Fact]
    public void Delayed_fade_out_plays_at_its_level_then_fades_and_stops()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.Out);
        entry.fadeOption.fadeOutStart = 1f;
        entry.fadeOption.fadeOutDuration = 0.5f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(9);
        Assert.Equal(Ceiling, p.audioSource!.volume, 4);
        Assert.Equal(0, _rig.CountLog("fading out called"));

        // This makes 19 frames, or 1.9 s. The fade is due to end at 1 + 0.5 = 1.5 s, which leaves
        // time for the stop and the release.
        _rig.Frames(10);
        Assert.True(p.IsDestroyed);
        Assert.Empty(_rig.Registry);
    }

    [Fact]
    public void Clip_that_ends_before_the_delayed_fade_out_stops_the_track_earlier()
    {
        var entry = _rig.Track("Click", AudioTrackType.BGM, clipLength: 0.5f, fade: FadeType.Out);
        entry.fadeOption.fadeOutStart = 10f;
        var p = M.PlayTrack("Click")!;
        _rig.Frames(5);
        Assert.True(p.IsDestroyed);
        Assert.Equal(0, _rig.CountLog("fading out called"));
    }

    [Fact]
    public void Timed_fade_out_logs_once_in_every_frame_until_the_volume_is_0()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.Out);
        entry.fadeOption.isFadeFromStart = true;
        entry.fadeOption.fadeOutDuration = 1f;
        var p = M.PlayTrack("Music")!;

        // The first step ran inside the play, before the volumes were applied.
        Assert.Equal(1, _rig.CountLog("fading out called"));
        var source = p.audioSource!;
        var previous = source.volume;
        var frames = 0;
        while (!p.IsUnregister())
        {
            var before = _rig.CountLog("fading out called");
            // Read before the frame runs: a frame that starts above 0 must log one step, while one
            // that starts at 0 must log none, even though it may be the one that stops the track.
            var audible = source.volume > 0f;
            _rig.Frames(1);
            frames++;
            Assert.Equal(audible ? 1 : 0, _rig.CountLog("fading out called") - before);
            Assert.True(source.volume <= previous + 1e-6f);
            previous = source.volume;
            Assert.True(frames < 30);
        }

        Assert.InRange(frames, 11, 13);
        var total = _rig.CountLog("fading out called");
        _rig.Frames(5);
        Assert.Equal(total, _rig.CountLog("fading out called"));
    }

    [Fact]
    public void FadeOutOnStop_lowers_by_the_given_speed_and_keeps_it_for_later_plays()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true);
        var p = M.PlayTrack("Music")!;
        Assert.Equal(Ceiling, p.audioSource!.volume, 4);

        p.FadeOutOnStop(0.5f);
        // The call makes the first step itself: 0.4 − 0.5 × 0.1 = 0.35. Two frames leave 0.25,
        // which five more use up, so the six below include one to spare.
        Assert.Equal(Ceiling - 0.05f, p.audioSource.volume, 4);
        _rig.Frames(2);
        Assert.Equal(Ceiling - 0.15f, p.audioSource.volume, 4);
        _rig.Frames(6);
        Assert.True(p.IsUnregister());
        // Player and entry share one fadeOption object, so the speed passed to the player is
        // stored in the entry and the next play gets it too.
        Assert.Equal(0.5f, entry.fadeOption.fadeSpeed);
        Assert.Same(entry.fadeOption, M.PlayTrack("Music")!.fadeOption);
    }
}
