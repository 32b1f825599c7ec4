using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Audio;

/// <summary>Playing, finding, stopping and pausing tracks by name.</summary>
public sealed partial class AudioManager
{
    /// <summary>Resource path of the scene object template that each play instantiates.</summary>
    public const string TrackTemplatePath = "AudioTrack";

    /// <summary>
    /// Plays the first catalogue entry with this name on a new player, then re-applies the stored
    /// volumes and the persisted mute flags to every live track. Null (and an error line) when the
    /// name is not in the catalogue.
    /// </summary>
    public AudioTrackEntryController? PlayTrack(string trackname)
    {
        Events.LastLive = this;
        var entry = FindEntry(trackname);
        if (entry is null)
        {
            Log.Error("Audio track [" + trackname + "] not found");
            return null;
        }

        var atec = CreatePlayer();
        if (atec is null)
        {
            return null;
        }

        audioTrackEntryControllers.Add(atec);
        atec.InitializeAudioTrack(entry);

        UpdateMasterVolume(_masterVolume);
        UpdateBGMVolume(_backgroundMusicVolue);
        UpdateSFXVolume(_soundEffectsVolume);
        UpdateAmbientVolume(_ambientSoundVolume);

        MuteAll(muteAllAud);
        MuteBGMs(muteBGM);
        MuteSFXs(muteSFX);
        MuteAmbients(muteAmbient);
        return atec;
    }

    /// <summary>Stops the first registered track with this name.</summary>
    public void StopTrack(string trackname) => GetTrack(trackname)?.Stop();

    /// <summary>Stops every track registered when the call begins, in registry order.</summary>
    public void StopAllTracks()
    {
        var snapshot = audioTrackEntryControllers.ToArray();
        foreach (var atec in snapshot)
        {
            atec.Stop();
        }
    }

    /// <summary>The first registered track with this name, or null.</summary>
    public AudioTrackEntryController? GetTrack(string trackname)
    {
        foreach (var atec in audioTrackEntryControllers)
        {
            if (atec.trackName == trackname)
            {
                return atec;
            }
        }

        return null;
    }

    public Host.Audio.AudioClip? GetTrackAudioClip(string trackname) => GetTrack(trackname)?.audioSource?.clip;

    public Host.Audio.AudioSource? GetTrackAudioSource(string trackname) => GetTrack(trackname)?.audioSource;

    /// <summary>Pauses (true) or resumes (false) the first registered track with this name.</summary>
    public void PauseTrack(string trackname, bool paused) => GetTrack(trackname)?.PauseTrack(paused);

    /// <summary>Pauses every registered track that is playing, or resumes the ones that are paused, in registry order.</summary>
    public void PauseAllTracks(bool paused)
    {
        var snapshot = audioTrackEntryControllers.ToArray();
        foreach (var atec in snapshot)
        {
            // Resuming must not start a track that was not paused (a stopped persistent one, say).
            if (paused ? !atec.IsUnregister() : atec.IsPausedByCall)
            {
                atec.PauseTrack(paused);
            }
        }
    }

    /// <summary>True when a registered track has this name.</summary>
    public bool ExistsInRegistry(string trackName) => GetTrack(trackName) is not null;

    /// <summary>Calls the callback once when a registered track has this name.</summary>
    public void CheckTrackInRegistry(string trackName, Action callback)
    {
        if (ExistsInRegistry(trackName))
        {
            callback();
        }
    }

    private AudioTrackEntry? FindEntry(string trackname)
    {
        foreach (var e in audioTrackEntries)
        {
            if (e is not null && e.trackName == trackname)
            {
                return e;
            }
        }

        return null;
    }

    private AudioTrackEntryController? CreatePlayer()
    {
        var resources = Engine.Resources;
        // A missing or broken template is reported by the store, naming the file.
        var template = resources.Load<Template>(TrackTemplatePath);
        if (template is null)
        {
            return null;
        }

        var obj = resources.Instantiate(template);
        var atec = obj.GetComponent<AudioTrackEntryController>();
        if (atec is null)
        {
            Log.Error("Audio track template \"" + TrackTemplatePath + "\" has no AudioTrackEntryController");
            Destroy(obj);
            return null;
        }

        return atec;
    }
}
