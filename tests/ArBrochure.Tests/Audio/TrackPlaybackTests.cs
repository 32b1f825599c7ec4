/*
 * Plays catalogue tracks through AudioManager and checks the players it returns, from volume and
 * mute to pause, end and release. AudioRig supplies an engine stepping 0.1 s per frame and writes
 * WAV clips of known length, so a clip's end can be counted in frames. PlayTrack creates a player
 * and adds it to the registry, which name lookups search. Stored mute flags and changed volumes
 * reach live players when the next track is played. A stopped player is unregistered and then
 * destroyed, unless it is persistent and has simply reached its end.
 */
using ArBrochure.Audio;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Tests.Audio;

public sealed class TrackPlaybackTests : IDisposable
{
    /// <summary>
    /// Master, music and effects volumes differ, so a volume computed with the wrong category gives
    /// another product.
    /// </summary>
    private readonly AudioRig _rig = new(master: 0.8f, bgm: 0.5f, sfx: 0.25f, ambient: 1f);

    public void Dispose() => _rig.Dispose();

    private AudioManager M => _rig.Manager;

    [Fact]
    public void Unknown_name_logs_an_error_and_creates_nothing()
    {
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var music = M.PlayTrack("Music")!;
        // Marker values: a successful play would set volume and mute on live tracks again, so
        // finding both untouched shows that the failed lookup stopped before that step.
        music.audioSource!.mute = true;
        music.audioSource.volume = 0.123f;
        // Players live in the persistent scene, so both scenes are counted to catch a stray object
        // in either.
        var roots = _rig.Scene.Roots.Count + _rig.Engine.Scenes.Persistent.Roots.Count;

        // Names are matched by case, so "music" does not find "Music".
        Assert.Null(M.PlayTrack("music"));
        Assert.True(_rig.Logged(LogLevel.Error, "Audio track [music] not found"));
        Assert.Equal(roots, _rig.Scene.Roots.Count + _rig.Engine.Scenes.Persistent.Roots.Count);
        Assert.Single(_rig.Registry);
        Assert.Equal(0.123f, music.audioSource.volume);
        Assert.True(music.audioSource.mute);
    }

    [Fact]
    public void Played_track_copies_its_entry_loads_its_clip_and_plays_at_master_times_category_times_factor()
    {
        var entry = _rig.Track("Wind", AudioTrackType.Ambient, clipLength: 3f, loop: true, factor: 0.5f, persist: true);
        // A second entry with the same name but another category, volume factor and clip length.
        // The asserts below show that the first entry in the catalogue wins.
        _rig.Track("Wind", AudioTrackType.SFX, clipLength: 1f, factor: 1f);
        var p = M.PlayTrack("Wind")!;

        Assert.Equal("Wind", p.trackName);
        Assert.Equal(AudioTrackType.Ambient, p.audioTrackType);
        Assert.True(p.isLooping);
        Assert.True(p.isPersist);
        // The player shares the entry's fade option object, so changing it on one changes it on
        // the other.
        Assert.Same(entry.fadeOption, p.fadeOption);
        // A length of 3 s shows that the clip came from the Ambient folder; the one under SFX
        // lasts 1 s.
        Assert.Equal(3f, p.audioSource!.clip!.Length);
        Assert.Same(p.audioSource.clip, M.GetTrackAudioClip("Wind"));
        Assert.Same(p.audioSource, M.GetTrackAudioSource("Wind"));
        Assert.True(p.isPlaying);
        // 0.8 * 1 * 0.5 = 0.4; the SFX entry would have given 0.8 * 0.25 * 1 = 0.2.
        Assert.Equal(0.8f * 1f * 0.5f, p.audioSource.volume, 5);
        Assert.Same(_rig.Engine.Scenes.Persistent, p.SceneObject.Scene);
        Assert.Equal(1f, new AudioTrackEntry().volumeModifier);
    }

    [Fact]
    public void Same_name_twice_makes_two_players_and_name_lookups_act_on_the_older()
    {
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var first = M.PlayTrack("Music")!;
        var second = M.PlayTrack("Music")!;
        Assert.NotSame(first, second);
        // The registry keeps the order of play, which is why lookups by name reach the older
        // player until it is stopped.
        Assert.Equal([first, second], _rig.Registry);
        Assert.Same(first, M.GetTrack("Music"));

        M.PauseTrack("Music", true);
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
        M.PauseTrack("Music", false);
        Assert.True(first.isPlaying);

        M.StopTrack("Music");
        Assert.True(first.IsUnregister());
        Assert.Equal([second], _rig.Registry);
        Assert.True(second.isPlaying);

        // Stopping or pausing a name that is not registered does nothing and does not throw.
        M.StopTrack("Nothing");
        M.PauseTrack("Nothing", true);
        Assert.Null(M.GetTrack("Nothing"));
        Assert.Null(M.GetTrackAudioClip("Nothing"));
    }

    [Fact]
    public void StopAllTracks_stops_and_releases_every_non_persistent_track()
    {
        _rig.Track("A", AudioTrackType.BGM, loop: true);
        _rig.Track("B", AudioTrackType.SFX, loop: true);
        _rig.Track("C", AudioTrackType.Ambient, loop: true);
        var players = new[] { M.PlayTrack("A")!, M.PlayTrack("B")!, M.PlayTrack("C")! };
        M.StopAllTracks();
        Assert.Empty(_rig.Registry);
        Assert.All(players, p => Assert.False(p.isPlaying));
        // Stopping silences and unregisters at once, but the objects are destroyed only in the
        // next frame.
        _rig.Frames(1);
        Assert.All(players, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Stored_category_mute_reaches_new_and_live_tracks_of_that_category_only()
    {
        _rig.Track("Click", AudioTrackType.SFX, loop: true);
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var earlier = M.PlayTrack("Click")!;
        var music = M.PlayTrack("Music")!;
        Assert.False(earlier.audioSource!.mute);

        _rig.Engine.Prefs.SetInt("MuteSFX", 1);
        _rig.Engine.Prefs.SetInt("MuteAll", 0);
        // The stored flag is read during this play and is then applied to the older SFX player
        // too.
        var click = M.PlayTrack("Click")!;
        Assert.True(click.audioSource!.mute);
        Assert.True(earlier.audioSource.mute);
        Assert.False(music.audioSource!.mute);
    }

    [Fact]
    public void Stored_MuteAll_is_overridden_by_the_category_flags_at_every_play()
    {
        _rig.Engine.Prefs.SetInt("MuteAll", 1);
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var music = M.PlayTrack("Music")!;
        // The category flags are unset and are applied after the stored MuteAll, so they unmute
        // the track again. A direct call to MuteAll has no such second step and does mute it.
        Assert.False(music.audioSource!.mute);

        M.MuteAll(true);
        Assert.True(music.audioSource.mute);
    }

    [Fact]
    public void ChangeMasterVolume_reaches_live_tracks_only_at_the_next_play()
    {
        _rig.Track("Music", AudioTrackType.BGM, loop: true, factor: 0.5f);
        var music = M.PlayTrack("Music")!;
        Assert.Equal(0.8f * 0.5f * 0.5f, music.audioSource!.volume, 5);

        // Only the field changes here: the live track stays at 0.8 * 0.5 * 0.5 = 0.2 until the
        // next play brings it to 0.4 * 0.5 * 0.5 = 0.1.
        M.changeMasterVolume(0.4f);
        Assert.Equal(0.8f * 0.5f * 0.5f, music.audioSource.volume, 5);

        M.PlayTrack("Music");
        Assert.Equal(0.4f * 0.5f * 0.5f, music.audioSource.volume, 5);
        Assert.Equal(0.4f, M.masterVolume);
    }

    [Fact]
    public void CheckTrackInRegistry_calls_back_once_for_a_registered_name_only()
    {
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        M.PlayTrack("Music");
        // Two players share the name, yet the callback must run once per check and not once per
        // player.
        M.PlayTrack("Music");
        var calls = 0;
        M.CheckTrackInRegistry("Music", () => calls++);
        M.CheckTrackInRegistry("Other", () => calls++);
        Assert.Equal(1, calls);
        Assert.True(M.ExistsInRegistry("Music"));
        Assert.False(M.ExistsInRegistry("Other"));
    }

    [Fact]
    public void Non_looping_track_is_stopped_on_the_first_frame_after_its_clip_and_released()
    {
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 0.5f);
        var p = M.PlayTrack("Click")!;
        // Four frames are 0.4 s of the 0.5 s clip. The fifth reaches its end, and that same frame
        // stops, unregisters and destroys the player.
        _rig.Frames(4);
        Assert.True(p.isPlaying);
        Assert.Single(_rig.Registry);

        _rig.Frames(1);
        Assert.Empty(_rig.Registry);
        Assert.True(p.IsUnregister());
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Looping_track_plays_until_stopped()
    {
        _rig.Track("Music", AudioTrackType.BGM, clipLength: 0.5f, loop: true);
        var p = M.PlayTrack("Music")!;
        // Thirty frames are 3 s, six passes through the 0.5 s clip.
        _rig.Frames(30);
        Assert.True(p.isPlaying);
        Assert.Single(_rig.Registry);

        p.Stop();
        _rig.Frames(1);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Persistent_track_that_ends_stays_registered_and_silent_and_can_start_again()
    {
        _rig.Track("Voice", AudioTrackType.SFX, clipLength: 0.3f, persist: true);
        var p = M.PlayTrack("Voice")!;
        _rig.Frames(5);
        Assert.False(p.isPlaying);
        Assert.False(p.IsDestroyed);
        // For a persistent track IsUnregister turns true while the registry still holds the
        // player, so it must not be read as "gone from the registry".
        Assert.True(p.IsUnregister());
        Assert.Same(p, M.GetTrack("Voice"));

        // Stopped players no longer follow the manager's events.
        M.MuteSFXs(true);
        Assert.False(p.audioSource!.mute);

        var second = M.PlayTrack("Voice")!;
        Assert.Equal([p, second], _rig.Registry);

        // Lifting the pause is enough to start the ended player again.
        p.PauseTrack(false);
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void Paused_track_is_not_stopped_while_it_stays_paused()
    {
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 0.3f);
        var p = M.PlayTrack("Click")!;
        _rig.Frames(1);
        M.PauseAllTracks(true);
        // Two seconds pass, far more than the 0.2 s left of the clip, so a paused player must not
        // be mistaken for one that has ended.
        _rig.Frames(20);
        Assert.Single(_rig.Registry);
        Assert.False(p.isPlaying);

        M.PauseAllTracks(false);
        Assert.True(p.isPlaying);
        _rig.Frames(3);
        Assert.Empty(_rig.Registry);
    }

    [Fact]
    public void Application_pause_holds_tracks_and_they_continue_on_resume()
    {
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 0.5f);
        var p = M.PlayTrack("Click")!;
        _rig.Frames(2);
        _rig.Engine.Pause(true);
        _rig.Frames(20);
        Assert.Single(_rig.Registry);
        _rig.Engine.Pause(false);
        // 0.2 s played before the pause and 0.2 s after it make 0.4 s of 0.5 s; the 20 paused
        // frames do not count, and one more frame ends the clip.
        _rig.Frames(2);
        Assert.True(p.isPlaying);
        _rig.Frames(1);
        Assert.Empty(_rig.Registry);
    }

    [Fact]
    public void Every_player_survives_a_scene_load_and_keeps_playing()
    {
        _rig.Engine.Scenes.Register("Other", _ => []);
        _rig.Track("Music", AudioTrackType.BGM, clipLength: 0.5f, loop: true);
        // Neither track sets persist: surviving a scene load does not depend on that flag, which
        // decides what happens when a clip ends.
        _rig.Track("Click", AudioTrackType.SFX, clipLength: 2f);
        var music = M.PlayTrack("Music")!;
        var click = M.PlayTrack("Click")!;
        _rig.Engine.Scenes.LoadScene("Other");
        _rig.Frames(3);
        Assert.True(_rig.Engine.Scenes.IsLoaded("Other"));
        Assert.False(_rig.Engine.Scenes.IsLoaded("001-Camera"));
        Assert.True(music.isPlaying);
        Assert.True(click.isPlaying);
        // Three frames at 0.1 s: the position advanced in each one, so the load caused no gap or
        // restart.
        Assert.Equal(0.3f, click.audioSource!.Time, 4);
    }

    [Fact]
    public void Track_whose_clip_is_missing_is_released_on_its_first_frame()
    {
        _rig.Track("Ghost", AudioTrackType.SFX, clipLength: null);
        // A missing clip does not make PlayTrack return null; the silent player is registered and
        // then released like one that has ended.
        var p = M.PlayTrack("Ghost")!;
        Assert.Null(p.audioSource!.clip);
        Assert.False(p.isPlaying);
        _rig.Frames(1);
        Assert.Empty(_rig.Registry);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Missing_template_is_an_error_and_plays_nothing()
    {
        _rig.Track("Click", AudioTrackType.SFX);
        // Track has just created this "Audio" folder for its clip. The template lies one level
        // above it, so a store rooted here cannot find it.
        _rig.Engine.Resources = new Host.Content.ResourceStore(_rig.Engine, Path.Combine(_rig.ContentRoot, "Audio"));
        Assert.Null(M.PlayTrack("Click"));
        Assert.Contains(_rig.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("AudioTrack", StringComparison.Ordinal));
        Assert.Empty(_rig.Registry);
    }

    [Fact]
    public void Destroyed_paused_player_leaves_no_handler_behind()
    {
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var p = M.PlayTrack("Music")!;
        p.PauseTrack(true);
        _rig.Engine.Destroy(p.SceneObject);
        _rig.Frames(1);
        // Destroying the object directly, without Stop, leaves its entry in the registry; only the
        // event handlers are removed.
        Assert.Single(_rig.Registry);

        var events = _rig.Engine.ClassWide<AudioManagerEvents>();
        // A C# event delegate is null once its last handler is removed, so null means that no
        // subscriber is left.
        Assert.Null(events.updateMasterVol);
        Assert.Null(events.updateBGMVol);
        Assert.Null(events.muteAllAudio);
        Assert.Null(events.muteAllBGM);
    }

    [Fact]
    public void ButtonSFX_plays_its_track_and_does_nothing_once_the_application_quits()
    {
        _rig.Track("Button Click 2", AudioTrackType.SFX, clipLength: 0.2f);
        var button = new SceneObject("Back").AddComponent<ButtonSFX>();
        button.sfxName = "Button Click 2";
        _rig.Scene.AddRoot(button.SceneObject);

        button.onClick();
        Assert.Equal("Button Click 2", Assert.Single(_rig.Registry).trackName);

        _rig.Engine.Quit();
        // After Quit a click must pass quietly, without logging an error.
        button.onClick();
        Assert.DoesNotContain(_rig.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
