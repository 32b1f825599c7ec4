/*
 * Plays looping music with a fade and watches the source's volume while a stop, another track or a
 * volume change cuts in. A frame lasts 0.1 s, so frame counts translate directly into fade
 * progress: ten frames are half of a two-second fade. Two kinds of fade behave differently
 * throughout: a fixed-rate one moves the level by a set amount per second, while a timed one holds
 * a share of the full level and follows it when the volumes change.
 */
using ArBrochure.Audio;

namespace ArBrochure.Tests.Audio;

/// <summary>Fades meeting each other and meeting volume changes, followed frame by frame on the host's audio clock.</summary>
public sealed class FadeInteractionTests : IDisposable
{
    /// <summary>
    /// Master times music volume, 0.4; a track's own factor scales it further, so a factor of 0.5
    /// gives a full level of 0.2.
    /// </summary>
    private const float Full = 0.8f * 0.5f;

    private readonly AudioRig _rig = new(master: 0.8f, bgm: 0.5f, sfx: 1f);

    public void Dispose() => _rig.Dispose();

    private AudioManager M => _rig.Manager;

    /// <summary>
    /// Three frames stop the track early in its two-second fade-in; 40 frames are four seconds, so
    /// that row stops a track that has already reached its full level.
    /// </summary>
    public static TheoryData<bool, float, int> StopDuringFadeIn => new()
    {
        // fixed-rate fade-in, factor, frames of fade-in before the stop
        { false, 0.5f, 3 },
        { false, 0.5f, 40 },
        { false, 1f, 3 },
        { true, 0.5f, 3 },
        { true, 1f, 3 },
    };

    [Theory]
    [MemberData(nameof(StopDuringFadeIn))]
    public void Fade_out_on_stop_during_or_after_a_fade_in_goes_down_and_ends_the_track(bool fixedRate, float factor, int before)
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.In, factor: factor);
        entry.fadeOption.fadeInDuration = 2f;
        entry.fadeOption.isFixedSpeed = fixedRate;
        entry.fadeOption.fadeSpeed = 0.2f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(before);
        var source = p.audioSource!;
        Assert.True(source.volume > 0f);

        // The argument acts as a rate per second: even from 0.4 the level is gone after about four
        // frames, so six are enough to end the track.
        p.FadeOutOnStop(1f);
        var previous = source.volume;
        for (var i = 0; i < 6; i++)
        {
            _rig.Frames(1);
            // The small tolerance allows for float rounding only; a fade-in still at work would
            // lift the level by far more.
            Assert.True(source.volume <= previous + 1e-6f, $"the level rose from {previous} to {source.volume} during the fade-out");
            previous = source.volume;
        }

        Assert.True(p.IsDestroyed);
        Assert.Empty(_rig.Registry);
    }

    public static TheoryData<string, string> FadeOutMeetsVolumeUpdate => new()
    {
        // how the fade-out runs, what updates the volumes while it runs
        { "fade out on stop", "another track starts" },
        { "fade out on stop", "music volume raised" },
        { "fade out on stop", "master volume raised" },
        { "authored fixed-rate", "another track starts" },
        { "authored timed", "another track starts" },
        { "authored timed", "music volume raised" },
    };

    [Theory]
    [MemberData(nameof(FadeOutMeetsVolumeUpdate))]
    public void A_running_fade_out_never_jumps_back_up_and_still_ends(string fadeOut, string update)
    {
        // For the stop case the track has no authored fade, so the fade options set below matter
        // only to the other two cases.
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: fadeOut == "fade out on stop" ? FadeType.None : FadeType.Out);
        entry.fadeOption.isFadeFromStart = true;
        entry.fadeOption.isFixedSpeed = fadeOut == "authored fixed-rate";
        entry.fadeOption.fadeSpeed = 0.2f;
        entry.fadeOption.fadeOutDuration = 2f;
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 0.2f);
        var p = M.PlayTrack("Music")!;
        if (fadeOut == "fade out on stop")
        {
            p.FadeOutOnStop(0.2f);
        }

        _rig.Frames(5);
        var source = p.audioSource!;
        var before = source.volume;
        // Makes sure the fade is under way. After half a second each variant should be near 0.3:
        // 0.2 per second takes off 0.1, and a quarter of two seconds takes off a quarter of 0.4.
        Assert.InRange(before, 0.01f, Full - 0.05f);

        switch (update)
        {
            case "another track starts":
                // Changes no volume setting, so the fading track should keep exactly the level it
                // had.
                M.PlayTrack("Click");
                break;
            case "music volume raised":
                M.UpdateBGMVolume(1f);
                break;
            default:
                M.UpdateMasterVolume(1f);
                break;
        }

        // A fixed-rate fade keeps its level; a timed one keeps its share of the (new) full level.
        var ratio = update switch
        {
            "music volume raised" => 2f,
            "master volume raised" => 1.25f,
            _ => 1f,
        };
        // Raising the music volume from 0.5 to 1 doubles the full level, so a timed fade at about
        // 0.3 moves to about 0.6, while a fixed-rate one stays at 0.3.
        var expected = fadeOut == "authored timed" ? before * ratio : before;
        Assert.Equal(expected, source.volume, 4);
        // Four seconds outlast what is left of each fade, about 1.5 s.
        _rig.Frames(40);
        Assert.True(p.IsDestroyed);
    }

    public static TheoryData<FadeType, bool, bool> FadeStages => new()
    {
        // fade type, fixed rate, fade-out from the start
        { FadeType.In, false, false },
        { FadeType.In, true, false },
        { FadeType.Out, false, true },
        { FadeType.Out, true, true },
    };

    [Theory]
    [MemberData(nameof(FadeStages))]
    public void A_volume_lowered_during_a_fade_carries_it_on_at_the_new_level(FadeType type, bool fixedRate, bool fromStart)
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: type);
        entry.fadeOption.isFixedSpeed = fixedRate;
        entry.fadeOption.isFadeFromStart = fromStart;
        entry.fadeOption.fadeSpeed = 0.1f;
        entry.fadeOption.fadeInDuration = 2f;
        entry.fadeOption.fadeOutDuration = 2f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(10);
        var source = p.audioSource!;
        var before = source.volume;
        // After one second the timed fades are about halfway, near 0.2; at 0.1 per second the
        // fixed-rate fade-in is near 0.1 and the fade-out near 0.3.
        Assert.InRange(before, 0.05f, Full - 0.05f);

        M.UpdateBGMVolume(0.25f);
        // The new full level is 0.2. A fixed-rate fade keeps its level unless that lies above the
        // new full level, so 0.1 stays and 0.3 is cut to 0.2; a timed one halves along with the
        // full level.
        var expected = fixedRate ? MathF.Min(before, 0.8f * 0.25f) : before * 0.5f;
        Assert.Equal(expected, source.volume, 4);

        _rig.Frames(60);
        if (type == FadeType.In)
        {
            Assert.Equal(0.8f * 0.25f, source.volume, 4);
            Assert.True(p.isPlaying);
        }
        else
        {
            Assert.True(p.IsDestroyed);
        }
    }

    [Fact]
    public void A_volume_set_to_0_during_a_fade_out_does_not_end_the_track_early()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.Out);
        entry.fadeOption.isFadeFromStart = true;
        entry.fadeOption.fadeOutDuration = 3f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(5);
        // The level is now 0 with most of the three seconds still to run, so the end of the track
        // must depend on the fade's progress and not on silence.
        M.UpdateBGMVolume(0f);
        _rig.Frames(5);
        Assert.True(p.isPlaying);
        Assert.Equal(0f, p.audioSource!.volume);

        M.UpdateBGMVolume(0.5f);
        // The fade went on while nothing was audible: about one of its three seconds has passed,
        // which leaves roughly two thirds of 0.4.
        Assert.InRange(p.audioSource.volume, 0.01f, Full);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_fades_from_the_start_rise_to_the_full_level_then_fall_and_stop(bool fixedRate)
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.Both);
        entry.fadeOption.isFadeFromStart = true;
        entry.fadeOption.isFixedSpeed = fixedRate;
        // At 0.4 per second the full level of 0.4 takes one second, so both variants share the
        // same expected frame count.
        entry.fadeOption.fadeSpeed = 0.4f;
        entry.fadeOption.fadeInDuration = 1f;
        entry.fadeOption.fadeOutDuration = 1f;
        var p = M.PlayTrack("Music")!;
        var source = p.audioSource!;
        var loudest = 0f;
        var frames = 0;
        // The limit of 100 frames ends the loop if the track never unregisters, and the range
        // check on `frames` then fails.
        while (!p.IsUnregister() && frames < 100)
        {
            _rig.Frames(1);
            frames++;
            loudest = MathF.Max(loudest, source.volume);
        }

        Assert.Equal(Full, loudest, 4);

        // About one second up and one second down (ten frames each), as the host's clock counts it.
        Assert.InRange(frames, 19, 24);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Both_fades_with_a_delayed_fade_out_take_over_from_a_fade_in_that_is_still_running()
    {
        var entry = _rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true, fade: FadeType.Both, factor: 0.5f);
        entry.fadeOption.fadeInDuration = 4f;
        // The fade-out is due after one second, when the four-second fade-in is only a quarter
        // done: about 0.05 of this track's full 0.2.
        entry.fadeOption.fadeOutStart = 1f;
        entry.fadeOption.fadeOutDuration = 1f;
        var p = M.PlayTrack("Music")!;
        _rig.Frames(12);
        var source = p.audioSource!;
        var peak = source.volume;
        // The upper bound is 0.1, half of the track's full level, so the fade-in cannot have
        // finished before the fade-out took over.
        Assert.InRange(peak, 0.02f, Full * 0.5f * 0.5f);

        var previous = peak;
        for (var i = 0; i < 14 && !p.IsUnregister(); i++)
        {
            _rig.Frames(1);
            // One rising frame would mean that the fade-in is still running against the fade-out.
            Assert.True(source.volume <= previous + 1e-6f);
            previous = source.volume;
        }

        Assert.True(p.IsUnregister());
    }
}
