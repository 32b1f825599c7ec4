using ArBrochure.Audio;
using ArBrochure.Host.Core;

namespace ArBrochure.Settings;

/// <summary>
/// The user's volumes (0..100) and mutes of the three sound categories. Volumes go through the
/// audio manager's category operations, so live tracks and their fades follow at once, and are
/// kept in the preference store; a category with no stored volume keeps the manager's own. The
/// mutes are the manager's persisted flags; "MuteAll" is kept true exactly when all three are
/// muted, which is what the sound on/off button shows and sets.
/// </summary>
public static class SoundSettings
{
    public const string MusicVolumeKey = "VolumeBgm";
    public const string EffectsVolumeKey = "VolumeSFX";
    public const string AmbientVolumeKey = "VolumeAmbient";

    /// <summary>The categories in the order the settings show them.</summary>
    public static readonly AudioTrackType[] Categories = [AudioTrackType.BGM, AudioTrackType.Ambient, AudioTrackType.SFX];

    /// <summary>Raises the manager's volumes to the stored ones (once, before the first track plays).</summary>
    public static void ApplyStored(AudioManager manager)
    {
        foreach (var type in Categories)
        {
            if (Engine.Current.Prefs.HasKey(VolumeKey(type)))
            {
                Apply(manager, type, GetVolume(manager, type));
            }
        }
    }

    /// <summary>The category's volume as the user sees it, 0..100.</summary>
    public static int GetVolume(AudioManager manager, AudioTrackType type)
    {
        var current = (int)MathF.Round((manager.CategoryVolume(type) ?? 0f) * 100f);
        return Math.Clamp(Engine.Current.Prefs.GetInt(VolumeKey(type), current), 0, 100);
    }

    /// <summary>Sets a category's volume (clamped to 0..100), applies it to every live track and stores it.</summary>
    public static void SetVolume(AudioManager manager, AudioTrackType type, int volume)
    {
        volume = Math.Clamp(volume, 0, 100);
        Apply(manager, type, volume);
        Engine.Current.Prefs.SetInt(VolumeKey(type), volume);
    }

    public static bool IsMuted(AudioManager manager, AudioTrackType type) => manager.IsCategoryMuted(type);

    /// <summary>Mutes or unmutes one category's tracks and stores it, keeping "MuteAll" in step with the three.</summary>
    public static void SetMuted(AudioManager manager, AudioTrackType type, bool muted)
    {
        switch (type)
        {
            case AudioTrackType.BGM:
                manager.MuteBGMs(muted);
                break;
            case AudioTrackType.SFX:
                manager.MuteSFXs(muted);
                break;
            case AudioTrackType.Ambient:
                manager.MuteAmbients(muted);
                break;
            default:
                return;
        }

        // Written without raising the all-mute event, which would reach the other categories' tracks too.
        var all = manager.muteBGM && manager.muteSFX && manager.muteAmbient;
        Engine.Current.Prefs.SetInt(AudioManager.MuteAllKey, all ? 1 : 0);
    }

    public static string VolumeKey(AudioTrackType type) => type switch
    {
        AudioTrackType.BGM => MusicVolumeKey,
        AudioTrackType.SFX => EffectsVolumeKey,
        _ => AmbientVolumeKey,
    };

    private static void Apply(AudioManager manager, AudioTrackType type, int volume)
    {
        var v = volume / 100f;
        switch (type)
        {
            case AudioTrackType.BGM:
                manager.UpdateBGMVolume(v);
                break;
            case AudioTrackType.SFX:
                manager.UpdateSFXVolume(v);
                break;
            case AudioTrackType.Ambient:
                manager.UpdateAmbientVolume(v);
                break;
        }
    }
}
