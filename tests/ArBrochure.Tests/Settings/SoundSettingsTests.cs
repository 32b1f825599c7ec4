/*
 * Checks that sound settings reach the playing tracks, are stored as preferences and take effect
 * again in a later run. `NewRun` stands for one start of the program: it builds an audio rig whose
 * preferences live in `_file`. Two rigs in turn on the same file therefore act as a restart,
 * provided the first saves and the second calls `ApplyStored`. Volumes are whole percentages in
 * the settings and fractions from 0 to 1 on the audio sources. Tests change them through
 * `SoundSettings` and read the result from the sources and the store.
 */
using ArBrochure.Audio;
using ArBrochure.Host.Storage;
using ArBrochure.Settings;
using ArBrochure.Tests.Audio;

namespace ArBrochure.Tests.Settings;

/// <summary>The user's volumes and mutes: applied through the audio manager, stored at once, read back after a restart.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own file, so stored values cannot pass from one
    /// case to another.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "arbrochure-sound-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        if (File.Exists(_file))
        {
            File.Delete(_file);
        }
    }

    /// <summary>
    /// Adds one track for each category. The long looping clips keep them playing for the whole
    /// test. The master volume is 1, so a track's volume equals that of its category: 0.6 for music
    /// and 0.5 for ambient sound.
    /// </summary>
    private AudioRig NewRun()
    {
        var rig = new AudioRig(master: 1f, bgm: 0.6f, sfx: 1f, ambient: 0.5f);
        rig.Engine.Prefs = new JsonFilePreferenceStore(_file, rig.Engine.Log);
        rig.Track("Music", AudioTrackType.BGM, clipLength: 100f, loop: true);
        rig.Track("Wind", AudioTrackType.Ambient, clipLength: 100f, loop: true);
        rig.Track("Click", AudioTrackType.SFX, clipLength: 100f, loop: true);
        return rig;
    }

    /// <summary>
    /// Values outside 0 to 100 are brought to the nearest limit before use and storage: -5 becomes
    /// 0 and 250 becomes 100. The ambient track staying at 0.5 shows that other categories are not
    /// touched.
    /// </summary>
    [Theory]
    [InlineData(25, 25)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(250, 100)]
    public void A_volume_reaches_the_playing_tracks_of_its_category_only_and_is_stored(int set, int kept)
    {
        using var rig = NewRun();
        var music = rig.Manager.PlayTrack("Music")!;
        var wind = rig.Manager.PlayTrack("Wind")!;

        SoundSettings.SetVolume(rig.Manager, AudioTrackType.BGM, set);
        Assert.Equal(kept / 100f, music.audioSource!.volume, 4);
        Assert.Equal(0.5f, wind.audioSource!.volume, 4);
        // The default of -1 lies outside the allowed range, so a missing entry cannot pass for a
        // stored 0.
        Assert.Equal(kept, rig.Engine.Prefs.GetInt(SoundSettings.MusicVolumeKey, -1));
        Assert.Equal(kept, SoundSettings.GetVolume(rig.Manager, AudioTrackType.BGM));
    }

    [Fact]
    public void A_volume_changed_while_music_fades_in_carries_the_fade_on_at_the_new_level()
    {
        using var rig = NewRun();
        // Entry 0 is the music track, the first one added by `NewRun`. Five frames take the
        // one-second fade half-way, to 0.3 of 0.6.
        rig.Manager.audioTrackEntries[0].fadeOption.fadeType = FadeType.In;
        rig.Manager.audioTrackEntries[0].fadeOption.fadeInDuration = 1f;
        var music = rig.Manager.PlayTrack("Music")!;
        rig.Frames(5);
        Assert.Equal(0.3f, music.audioSource!.volume, 3);

        // The fade keeps its progress and only its target changes: half-way to the new level of
        // 0.3 is 0.15. Ten more frames complete it at 0.3, with no restart from silence.
        SoundSettings.SetVolume(rig.Manager, AudioTrackType.BGM, 30);
        Assert.Equal(0.15f, music.audioSource.volume, 3);
        rig.Frames(10);
        Assert.Equal(0.3f, music.audioSource.volume, 3);
    }

    [Fact]
    public void Volumes_and_mutes_set_in_one_run_hold_in_the_next()
    {
        // The first rig saves and is disposed before the second one opens the file, so the second
        // can only know the values from the file.
        using (var first = NewRun())
        {
            SoundSettings.SetVolume(first.Manager, AudioTrackType.BGM, 25);
            SoundSettings.SetMuted(first.Manager, AudioTrackType.Ambient, true);
            first.Engine.Prefs.Save();
        }

        using var second = NewRun();
        SoundSettings.ApplyStored(second.Manager);
        Assert.Equal(0.25f, second.Manager.backgroundMusicVolume, 4);
        // Only a mute was stored for ambient sound, so its volume keeps the rig's starting value
        // of 0.5, while the track itself plays muted.
        Assert.Equal(0.5f, second.Manager.ambientSoundVolume, 4);
        var music = second.Manager.PlayTrack("Music")!;
        var wind = second.Manager.PlayTrack("Wind")!;
        Assert.Equal(0.25f, music.audioSource!.volume, 4);
        Assert.False(music.audioSource.mute);
        Assert.True(wind.audioSource!.mute);
    }

    [Fact]
    public void A_preference_file_of_todays_version_loads_unchanged()
    {
        // Holds mute flags but no volumes. Loading must not add volume entries, or the file would
        // differ after saving.
        const string Today = "{\"ints\":{\"MuteAll\":1,\"MuteBgm\":1,\"MuteSFX\":1,\"MuteAmbient\":1},\"strings\":{\"Scanned\":\"true\"}}";
        File.WriteAllText(_file, Today);
        using var rig = NewRun();
        SoundSettings.ApplyStored(rig.Manager);
        // Frames run before the save, so anything written during normal running would also show up
        // in the file comparison.
        rig.Frames(2);
        rig.Engine.Prefs.Save();

        Assert.Equal(Today, File.ReadAllText(_file));
        Assert.All(SoundSettings.Categories, t => Assert.True(SoundSettings.IsMuted(rig.Manager, t)));
        // With no stored volume, the settings report the manager's own levels as percentages: 0.6
        // gives 60 and 0.5 gives 50.
        Assert.Equal(60, SoundSettings.GetVolume(rig.Manager, AudioTrackType.BGM));
        Assert.Equal(50, SoundSettings.GetVolume(rig.Manager, AudioTrackType.Ambient));
        Assert.True(rig.Manager.PlayTrack("Music")!.audioSource!.mute);
    }

    /// <summary>
    /// The flag is 1 only while all three categories are muted. In the last case, unmuting sound
    /// effects alone turns it back to 0, though music and ambient sound stay muted.
    /// </summary>
    public static TheoryData<AudioTrackType[], AudioTrackType[], int> MuteSteps => new()
    {
        // muted in turn, unmuted in turn, the "MuteAll" flag after them
        { [AudioTrackType.BGM], [], 0 },
        { [AudioTrackType.BGM, AudioTrackType.SFX, AudioTrackType.Ambient], [], 1 },
        { [AudioTrackType.BGM, AudioTrackType.SFX, AudioTrackType.Ambient], [AudioTrackType.SFX], 0 },
    };

    [Theory]
    [MemberData(nameof(MuteSteps))]
    public void Category_mutes_keep_the_all_mute_flag_in_step_and_leave_the_other_categories_as_they_are(AudioTrackType[] mute, AudioTrackType[] unmute, int all)
    {
        using var rig = NewRun();
        // One playing track per category, so the loop at the end can compare the real mute state
        // of the sources with what the settings report.
        var players = new Dictionary<AudioTrackType, AudioTrackEntryController>
        {
            [AudioTrackType.BGM] = rig.Manager.PlayTrack("Music")!,
            [AudioTrackType.Ambient] = rig.Manager.PlayTrack("Wind")!,
            [AudioTrackType.SFX] = rig.Manager.PlayTrack("Click")!,
        };
        foreach (var t in mute)
        {
            SoundSettings.SetMuted(rig.Manager, t, true);
        }

        foreach (var t in unmute)
        {
            SoundSettings.SetMuted(rig.Manager, t, false);
        }

        // The default of -1 makes a flag that was never written fail, even where 0 is expected.
        Assert.Equal(all, rig.Engine.Prefs.GetInt(AudioManager.MuteAllKey, -1));
        foreach (var (type, player) in players)
        {
            var muted = mute.Contains(type) && !unmute.Contains(type);
            Assert.Equal(muted, player.audioSource!.mute);
            Assert.Equal(muted, SoundSettings.IsMuted(rig.Manager, type));
        }
    }

    [Fact]
    public void The_sound_button_shows_off_exactly_while_the_panel_has_every_category_muted()
    {
        using var rig = NewRun();
        var on = new Host.UI.Sprite("on", "on");
        var off = new Host.UI.Sprite("off", "off");
        var obj = new Host.Core.SceneObject("Sound", withRectTransform: true);
        var toggle = obj.AddComponent<SoundToggleControl>();
        toggle.icon = obj.AddComponent<Host.UI.Image>();
        toggle.soundOn = on;
        toggle.soundOff = off;
        rig.Scene.AddRoot(obj);
        // The icon follows changes made through the settings when a frame runs, so a frame is
        // needed after each change before the sprite is read.
        rig.Frames(1);
        Assert.Same(on, toggle.icon.sprite);

        foreach (var t in SoundSettings.Categories)
        {
            SoundSettings.SetMuted(rig.Manager, t, true);
        }

        rig.Frames(1);
        Assert.Same(off, toggle.icon.sprite);

        // Unmuting one category is enough to bring back the "on" icon, although music and ambient
        // sound are still muted.
        SoundSettings.SetMuted(rig.Manager, AudioTrackType.SFX, false);
        rig.Frames(1);
        Assert.Same(on, toggle.icon.sprite);

        // And the button itself still switches everything, as before.
        toggle.Toggle();
        // No frame runs here: the button updates its own icon at once. Pressed while showing "on",
        // it mutes all categories, including the one just unmuted.
        Assert.Same(off, toggle.icon.sprite);
        Assert.All(SoundSettings.Categories, t => Assert.True(SoundSettings.IsMuted(rig.Manager, t)));
    }
}
