using ArBrochure.App;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Audio;

/// <summary>
/// The audio service: the four volumes (master, music, effects, ambient), the track catalogue, the
/// registry of live track players, and class-wide events that carry volume and mute changes to
/// every live track. The mute flags persist in the preference store.
/// </summary>
public sealed partial class AudioManager : Singleton<AudioManager>
{
    public const string MuteAllKey = "MuteAll";
    public const string MuteBgmKey = "MuteBgm";
    public const string MuteSfxKey = "MuteSFX";
    public const string MuteAmbientKey = "MuteAmbient";

    [Authored]
    private float _masterVolume;

    [Authored]
    private float _backgroundMusicVolue;

    [Authored]
    private float _soundEffectsVolume;

    [Authored]
    private float _ambientSoundVolume;

    /// <summary>Authored; the system does not read it.</summary>
    public float sfxModifier;

    /// <summary>Authored; the system does not read it.</summary>
    public float ambientModifier;

    /// <summary>The catalogue, in authored order; the first entry with a name is the one played.</summary>
    public List<AudioTrackEntry> audioTrackEntries = [];

    /// <summary>The live track players, in order of creation.</summary>
    public List<AudioTrackEntryController> audioTrackEntryControllers = [];

    public delegate void updateVolume(float value);

    public delegate void muteAudio(bool isMute);

    public static event updateVolume? updateMasterVol
    {
        add => Events.updateMasterVol += value;
        remove => Events.updateMasterVol -= value;
    }

    public static event updateVolume? updateBGMVol
    {
        add => Events.updateBGMVol += value;
        remove => Events.updateBGMVol -= value;
    }

    public static event updateVolume? updateSFXVol
    {
        add => Events.updateSFXVol += value;
        remove => Events.updateSFXVol -= value;
    }

    public static event updateVolume? updateAmbientVol
    {
        add => Events.updateAmbientVol += value;
        remove => Events.updateAmbientVol -= value;
    }

    public static event muteAudio? muteAllAudio
    {
        add => Events.muteAllAudio += value;
        remove => Events.muteAllAudio -= value;
    }

    public static event muteAudio? muteAllBGM
    {
        add => Events.muteAllBGM += value;
        remove => Events.muteAllBGM -= value;
    }

    public static event muteAudio? muteAllSFX
    {
        add => Events.muteAllSFX += value;
        remove => Events.muteAllSFX -= value;
    }

    public static event muteAudio? muteAllAmbient
    {
        add => Events.muteAllAmbient += value;
        remove => Events.muteAllAmbient -= value;
    }

    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = value;
    }

    public float backgroundMusicVolume
    {
        get => _backgroundMusicVolue;
        set => _backgroundMusicVolue = value;
    }

    public float soundEffectsVolume
    {
        get => _soundEffectsVolume;
        set => _soundEffectsVolume = value;
    }

    public float ambientSoundVolume
    {
        get => _ambientSoundVolume;
        set => _ambientSoundVolume = value;
    }

    public bool muteAllAud => ReadFlag(MuteAllKey);

    public bool muteBGM => ReadFlag(MuteBgmKey);

    public bool muteSFX => ReadFlag(MuteSfxKey);

    public bool muteAmbient => ReadFlag(MuteAmbientKey);

    private static AudioManagerEvents Events => Engine.Current.ClassWide<AudioManagerEvents>();

    /// <summary>
    /// A live manager, found without creating one (reading <c>Instance</c> would create it): the one
    /// last seen, else the first on an active object of the loaded scenes.
    /// </summary>
    internal static AudioManager? FindLive()
    {
        var events = Events;
        var last = events.LastLive;
        if (last is not null && !last.IsDestroyed && last.IsActive)
        {
            return last;
        }

        events.LastLive = Engine.Current.FindFirstOfType<AudioManager>();
        return events.LastLive;
    }

    public void UpdateMasterVolume(float value)
    {
        Events.updateMasterVol?.Invoke(value);
        _masterVolume = value;
    }

    public void UpdateBGMVolume(float value)
    {
        Events.updateBGMVol?.Invoke(value);
        _backgroundMusicVolue = value;
    }

    public void UpdateSFXVolume(float value)
    {
        Events.updateSFXVol?.Invoke(value);
        _soundEffectsVolume = value;
    }

    public void UpdateAmbientVolume(float value)
    {
        Events.updateAmbientVol?.Invoke(value);
        _ambientSoundVolume = value;
    }

    /// <summary>Stores the master volume without telling any track.</summary>
    public void changeMasterVolume(float value) => _masterVolume = value;

    /// <summary>Sets all four volumes to 0 through the update operations.</summary>
    public void RemoveSound()
    {
        UpdateMasterVolume(0);
        UpdateBGMVolume(0);
        UpdateSFXVolume(0);
        UpdateAmbientVolume(0);
    }

    /// <summary>Re-applies the four stored volumes (after <see cref="RemoveSound"/> those are 0).</summary>
    public void ReturnSound()
    {
        UpdateMasterVolume(_masterVolume);
        UpdateBGMVolume(_backgroundMusicVolue);
        UpdateSFXVolume(_soundEffectsVolume);
        UpdateAmbientVolume(_ambientSoundVolume);
    }

    public void MuteAll(bool isMute)
    {
        Events.muteAllAudio?.Invoke(isMute);
        WriteFlag(MuteAllKey, isMute);
    }

    public void MuteBGMs(bool isMute)
    {
        Events.muteAllBGM?.Invoke(isMute);
        WriteFlag(MuteBgmKey, isMute);
    }

    public void MuteSFXs(bool isMute)
    {
        Events.muteAllSFX?.Invoke(isMute);
        WriteFlag(MuteSfxKey, isMute);
    }

    public void MuteAmbients(bool isMute)
    {
        Events.muteAllAmbient?.Invoke(isMute);
        WriteFlag(MuteAmbientKey, isMute);
    }

    /// <summary>True when the registry holds this player.</summary>
    public bool ExistsInRegistry(AudioTrackEntryController atec) => audioTrackEntryControllers.Contains(atec);

    /// <summary>Destroys a registered player's scene object (after this frame) and removes it from the registry.</summary>
    public void UnRegisterTrack(AudioTrackEntryController atec)
    {
        if (!audioTrackEntryControllers.Contains(atec))
        {
            return;
        }

        Destroy(atec.SceneObject);
        audioTrackEntryControllers.Remove(atec);
    }

    /// <summary>Unregisters every track registered when the call begins, without stopping them first.</summary>
    public void ClearRegistry()
    {
        var snapshot = audioTrackEntryControllers.ToArray();
        foreach (var atec in snapshot)
        {
            UnRegisterTrack(atec);
        }
    }

    /// <summary>The manager's volume for a category, or null for a value outside the three.</summary>
    internal float? CategoryVolume(AudioTrackType type) => type switch
    {
        AudioTrackType.BGM => _backgroundMusicVolue,
        AudioTrackType.SFX => _soundEffectsVolume,
        AudioTrackType.Ambient => _ambientSoundVolume,
        _ => null,
    };

    /// <summary>The stored mute flag of a category, which is what a play leaves a track of it with.</summary>
    internal bool IsCategoryMuted(AudioTrackType type) => type switch
    {
        AudioTrackType.BGM => muteBGM,
        AudioTrackType.SFX => muteSFX,
        AudioTrackType.Ambient => muteAmbient,
        _ => false,
    };

    private static bool ReadFlag(string key) => Engine.Current.Prefs.GetInt(key, 0) == 1;

    private static void WriteFlag(string key, bool value) => Engine.Current.Prefs.SetInt(key, value ? 1 : 0);
}
