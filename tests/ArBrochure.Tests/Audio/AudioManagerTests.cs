/*
 * Checks the audio manager's mute flags, volume setters, player registry and events against an
 * `AudioRig`. Setters that announce a change raise their event while the old value is still
 * stored, and the handlers here read the store to prove that order. The events are subscribed to
 * through the class but belong to the current engine, so a handler must be added and removed while
 * the same engine is current.
 */
using ArBrochure.Audio;

namespace ArBrochure.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// All four volumes differ, so a setter or getter that touched the wrong one would show.
    /// </summary>
    private readonly AudioRig _rig = new(master: 0.8f, bgm: 0.5f, sfx: 0.25f, ambient: 0.75f);

    public void Dispose() => _rig.Dispose();

    private AudioManager M => _rig.Manager;

    /// <summary>
    /// Pairs each operation with its preference key; the key must also appear in the theory's own
    /// key array, which turns it into an index.
    /// </summary>
    public static TheoryData<string, string> MuteOperations => new()
    {
        { nameof(AudioManager.MuteAll), "MuteAll" },
        { nameof(AudioManager.MuteBGMs), "MuteBgm" },
        { nameof(AudioManager.MuteSFXs), "MuteSFX" },
        { nameof(AudioManager.MuteAmbients), "MuteAmbient" },
    };

    [Theory]
    [MemberData(nameof(MuteOperations))]
    public void Mute_operations_raise_their_event_then_persist_the_flag(string operation, string key)
    {
        var heard = new List<bool>();
        AudioManager.muteAudio h = v => heard.Add(v);
        // `read`, `events` and the key array below share one order, so a single index selects the
        // flag, the event and the key. An event cannot be passed around as a value, hence the
        // pairs of add and remove lambdas.
        var read = new Func<bool>[] { () => M.muteAllAud, () => M.muteBGM, () => M.muteSFX, () => M.muteAmbient };
        var events = new (Action<AudioManager.muteAudio> Add, Action<AudioManager.muteAudio> Remove)[]
        {
            (x => AudioManager.muteAllAudio += x, x => AudioManager.muteAllAudio -= x),
            (x => AudioManager.muteAllBGM += x, x => AudioManager.muteAllBGM -= x),
            (x => AudioManager.muteAllSFX += x, x => AudioManager.muteAllSFX -= x),
            (x => AudioManager.muteAllAmbient += x, x => AudioManager.muteAllAmbient -= x),
        };
        var index = Array.IndexOf(["MuteAll", "MuteBgm", "MuteSFX", "MuteAmbient"], key);
        var storedDuringEvent = new List<bool>();
        events[index].Add(h);
        // Notes whether the key exists while the event is being raised; false means that the flag
        // had not been stored yet.
        events[index].Add(_ => storedDuringEvent.Add(_rig.Engine.Prefs.HasKey(key)));
        var op = typeof(AudioManager).GetMethod(operation)!;

        op.Invoke(M, [true]);
        Assert.Equal([true], heard);
        Assert.Equal([false], storedDuringEvent);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(1, _rig.Engine.Prefs.GetInt(key, -1));
        Assert.True(read[index]());

        // Every other flag is untouched.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == index, read[i]());
        }

        // With the handler gone the flag must still go to 0, while `heard` keeps its single entry.
        events[index].Remove(h);
        op.Invoke(M, [false]);
        Assert.Equal([true], heard);
        Assert.Equal(0, _rig.Engine.Prefs.GetInt(key, -1));
        Assert.False(read[index]());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_reads_as_muted_only_when_stored_as_exactly_1(int? stored, bool muted)
    {
        // Null leaves the key unwritten, which covers the state before anything was saved.
        if (stored is { } v)
        {
            _rig.Engine.Prefs.SetInt("MuteSFX", v);
        }

        Assert.Equal(muted, M.muteSFX);
    }

    [Fact]
    public void Volume_updates_raise_the_event_before_storing_and_changeMasterVolume_raises_none()
    {
        var seen = new List<string>();
        // Each handler writes down the new value beside the one the manager still reports, so
        // "master 0.5 stored 0.8" shows that the event came first.
        AudioManager.updateVolume master = v => seen.Add($"master {v} stored {M.masterVolume}");
        AudioManager.updateVolume bgm = v => seen.Add($"bgm {v} stored {M.backgroundMusicVolume}");
        AudioManager.updateMasterVol += master;
        AudioManager.updateBGMVol += bgm;

        M.UpdateMasterVolume(0.5f);
        M.UpdateBGMVolume(0.1f);
        M.changeMasterVolume(0.3f);
        Assert.Equal(["master 0.5 stored 0.8", "bgm 0.1 stored 0.5"], seen);
        Assert.Equal(0.3f, M.masterVolume);
        Assert.Equal(0.1f, M.backgroundMusicVolume);

        AudioManager.updateMasterVol -= master;
        // Removing a handler that is no longer subscribed must do nothing.
        AudioManager.updateMasterVol -= master;
        AudioManager.updateBGMVol -= bgm;
        M.UpdateMasterVolume(1f);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void RemoveSound_then_ReturnSound_leaves_all_four_volumes_at_0()
    {
        var raised = new List<float>();
        AudioManager.updateVolume h = raised.Add;
        AudioManager.updateMasterVol += h;
        AudioManager.updateBGMVol += h;
        AudioManager.updateSFXVol += h;
        AudioManager.updateAmbientVol += h;

        M.RemoveSound();
        M.ReturnSound();
        // Two calls raise four events each, and all eight carry 0: the return takes up the volumes
        // that the removal has just set to 0.
        Assert.Equal(new float[8], raised);
        Assert.Equal(0f, M.masterVolume);
        Assert.Equal(0f, M.backgroundMusicVolume);
        Assert.Equal(0f, M.soundEffectsVolume);
        Assert.Equal(0f, M.ambientSoundVolume);

        AudioManager.updateMasterVol -= h;
        AudioManager.updateBGMVol -= h;
        AudioManager.updateSFXVol -= h;
        AudioManager.updateAmbientVol -= h;
    }

    [Fact]
    public void ClearRegistry_destroys_every_registered_player_and_empties_the_registry()
    {
        // A looping track does not finish by itself, so only `ClearRegistry` can end these
        // players.
        _rig.Track("Music", AudioTrackType.BGM, loop: true);
        var players = new[] { M.PlayTrack("Music")!, M.PlayTrack("Music")!, M.PlayTrack("Music")! };
        // Playing the same name again adds another player instead of reusing one, and the registry
        // keeps the order of the calls.
        Assert.Equal(players, _rig.Registry);

        M.ClearRegistry();
        Assert.Empty(_rig.Registry);
        // The registry is empty at once, but the players themselves last until the next frame.
        Assert.All(players, p => Assert.False(p.IsDestroyed));
        _rig.Frames(1);
        Assert.All(players, p => Assert.True(p.SceneObject.IsDestroyed));

        // Unregistering a player that is not registered does nothing.
        M.UnRegisterTrack(players[0]);
        Assert.Empty(_rig.Registry);
    }

    [Fact]
    public void Events_are_scoped_to_the_engine()
    {
        var heard = 0;
        AudioManager.updateVolume h = _ => heard++;
        AudioManager.updateMasterVol += h;
        // Creating the second rig makes its engine current, so its volume event must not reach the
        // handler added under the first.
        using (var other = new AudioRig())
        {
            other.Manager.UpdateMasterVolume(1f);
        }

        // Both the next event and the removal of the handler must resolve to the first engine.
        _rig.Engine.MakeCurrent();
        Assert.Equal(0, heard);
        M.UpdateMasterVolume(1f);
        Assert.Equal(1, heard);
        AudioManager.updateMasterVol -= h;
    }
}
