using ArBrochure.Host.Audio;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Audio;

/// <summary>
/// Plays one track: created by <see cref="AudioManager.PlayTrack"/> from the "AudioTrack" template,
/// it copies a catalogue entry, loads the clip from "Audio/" + category + "/" + name, follows the
/// manager's volume and mute events for its category, runs its fades, and releases itself when the
/// track ends or is stopped (unless it is persistent). Every player survives scene loads.
/// </summary>
public partial class AudioTrackEntryController : Component, IAudioTrackEntry
{
    /// <summary>The source that plays the track; found on the player's own object when empty.</summary>
    [Authored]
    private AudioSource? _audioSource;

    [Authored]
    private string _trackName = "";

    /// <summary>Set while the track is being stopped; the per-frame check then does nothing.</summary>
    [Authored]
    protected bool willUnregister;

    /// <summary>Whether the source was playing at the last frame.</summary>
    [Authored]
    protected bool checkIsPlaying;

    /// <summary>Paused by <see cref="PauseTrack"/>; an application pause is kept apart.</summary>
    [Authored]
    protected bool isPaused;

    /// <summary>Progress of a timed fade, shared by the timed fade-in and fade-out.</summary>
    protected float t;

    /// <summary>The track's full volume as last computed by <see cref="UpdateVolume"/>.</summary>
    protected float _origVolume;

    /// <summary>Not used by the system.</summary>
    protected bool isFading;

    private AudioTrackType _audioTrackType;
    private float _volumeModifier = 1f;
    private bool _isPersist;
    private FadeOptions _fadeOption = new();

    // An application pause is kept apart from an explicit one, so that resuming the application
    // leaves a track the user or the content paused where it was.
    private bool _appPaused;

    /// <summary>The player's audio source, looked up and cached on first use.</summary>
    public AudioSource? audioSource
    {
        get
        {
            if (Component.IsNullOrDestroyed(_audioSource))
            {
                _audioSource = SceneObject.GetComponent<AudioSource>();
            }

            return _audioSource;
        }
    }

    public bool isPlaying => audioSource is { IsPlaying: true };

    public string trackName
    {
        get => _trackName;
        set => _trackName = value;
    }

    public AudioTrackType audioTrackType
    {
        get => _audioTrackType;
        set => _audioTrackType = value;
    }

    public float volumeModifier
    {
        get => _volumeModifier;
        set => _volumeModifier = value;
    }

    public bool isPersist
    {
        get => _isPersist;
        set => _isPersist = value;
    }

    public FadeOptions fadeOption
    {
        get => _fadeOption;
        set => _fadeOption = value;
    }

    /// <summary>The source's loop flag; the player keeps none of its own.</summary>
    public bool isLooping
    {
        get => audioSource?.loop ?? false;
        set
        {
            if (audioSource is { } s)
            {
                s.loop = value;
            }
        }
    }

    protected float origVolume
    {
        get => _origVolume;
        set => _origVolume = value;
    }

    /// <summary>Takes over a catalogue entry, attaches the handlers of its category, starts its fades and plays.</summary>
    public void InitializeAudioTrack(AudioTrackEntry aTrackEntry)
    {
        _trackName = aTrackEntry.trackName;
        _audioTrackType = aTrackEntry.audioTrackType;
        _volumeModifier = aTrackEntry.volumeModifier;
        isLooping = aTrackEntry.isLooping;
        _isPersist = aTrackEntry.isPersist;
        _fadeOption = aTrackEntry.fadeOption;
        ResetFade();

        var source = audioSource;
        if (source is not null)
        {
            // A missing clip leaves the source empty; the per-frame check then releases the track.
            source.clip = Engine.Resources.Load<AudioClip>("Audio/" + _audioTrackType + "/" + _trackName);
        }

        if (AttachHandlers())
        {
            FadeSound();
        }

        source?.Play();
        willUnregister = false;
    }

    /// <summary>Adds the handlers of the track's category, in the order a play needs; false outside the three categories.</summary>
    private bool AttachHandlers()
    {
        AudioManager.updateMasterVol += UpdateVolume;
        switch (_audioTrackType)
        {
            case AudioTrackType.BGM:
                MasterVolume();
                AudioManager.updateBGMVol += UpdateVolume;
                AudioManager.muteAllAudio += Mute;
                AudioManager.muteAllBGM += Mute;
                return true;
            case AudioTrackType.SFX:
                AudioManager.updateSFXVol += UpdateVolume;
                MasterVolume();
                AudioManager.muteAllAudio += Mute;
                AudioManager.muteAllSFX += Mute;
                return true;
            case AudioTrackType.Ambient:
                MasterVolume();
                AudioManager.updateAmbientVol += UpdateVolume;
                AudioManager.muteAllAudio += Mute;
                AudioManager.muteAllAmbient += Mute;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Stops the track and unregisters the player.</summary>
    public void Stop()
    {
        willUnregister = true;
        audioSource?.Stop();
        Unregister();
    }

    /// <summary>
    /// Pauses (true) or resumes (false) the track. Resuming a track that is playing leaves it where it
    /// is; resuming a persistent track that has stopped starts it again, following the manager's
    /// volumes and mute flags as a new play would.
    /// </summary>
    public void PauseTrack(bool boo)
    {
        if (boo)
        {
            audioSource?.Pause();
            isPaused = true;
            return;
        }

        var wasPaused = isPaused;
        isPaused = false;
        if (willUnregister)
        {
            Restart();
        }
        else if (wasPaused || !isPlaying)
        {
            audioSource?.Play();
        }
    }

    /// <summary>True while paused by <see cref="PauseTrack"/> (an application pause does not count).</summary>
    internal bool IsPausedByCall => isPaused;

    /// <summary>A stopped persistent player plays again: handlers back on, the current level and mute applied.</summary>
    private void Restart()
    {
        var source = audioSource;
        var manager = AudioManager.FindLive();
        if (source is null)
        {
            return;
        }

        RemoveHandlers();
        ResetFade();
        if (manager is not null && AttachHandlers())
        {
            _origVolume = FullLevel();
            source.volume = _origVolume;
            source.mute = manager.IsCategoryMuted(_audioTrackType);
        }

        willUnregister = false;
        source.Play();
    }

    public void SetPersistence(bool value) => _isPersist = value;

    public void SetPitch(float value)
    {
        if (audioSource is { } s)
        {
            s.pitch = value;
        }
    }

    public bool IsUnregister() => willUnregister;

    /// <summary>
    /// Handler of the master and category volume events: the full level is master × value × factor,
    /// and the source plays it as far as a running fade allows (a fade keeps its place, scaled to
    /// the new level, instead of jumping to it).
    /// </summary>
    protected virtual void UpdateVolume(float value)
    {
        var source = audioSource;
        var manager = AudioManager.FindLive();
        if (source is null || manager is null)
        {
            return;
        }

        _origVolume = manager.masterVolume * value * _volumeModifier;
        source.volume = FadedLevel(_origVolume);
    }

    /// <summary>
    /// Handler of the master volume event: stores it on the manager, then sets the level to
    /// category × master × factor, through the running fade as <see cref="UpdateVolume"/> does.
    /// </summary>
    protected virtual void UpdateMasterVolume(float value)
    {
        var manager = AudioManager.FindLive();
        if (manager is null)
        {
            return;
        }

        manager.masterVolume = value;
        if (manager.ExistsInRegistry(this) && manager.CategoryVolume(_audioTrackType) is { } category && audioSource is { } source)
        {
            _origVolume = category * value * _volumeModifier;
            source.volume = FadedLevel(_origVolume);
        }
    }

    protected virtual void Mute(bool foo)
    {
        if (audioSource is { } s)
        {
            s.mute = foo;
        }
    }

    protected virtual void MasterVolume() => AudioManager.updateMasterVol += UpdateMasterVolume;

    /// <summary>Detaches from the manager's events, stops the fades and, unless persistent, has the manager release the player.</summary>
    protected virtual void Unregister()
    {
        var manager = AudioManager.FindLive();
        if (manager is null)
        {
            return;
        }

        RemoveHandlers();
        StopAllRoutines();
        if (!_isPersist)
        {
            manager.UnRegisterTrack(this);
        }
    }

    protected override void OnCreated()
    {
        if (SceneObject.GetComponent<AudioSource>() is null)
        {
            SceneObject.AddComponent<AudioSource>();
        }

        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFrame()
    {
        if (willUnregister)
        {
            return;
        }

        checkIsPlaying = isPlaying;
        if (!checkIsPlaying && !isPaused && !_appPaused)
        {
            Stop();
        }
    }

    protected override void OnDeactivated()
    {
        if (!isPaused)
        {
            Unregister();
        }
    }

    /// <summary>Whatever the flags, no handler outlives the player.</summary>
    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnPause(bool paused) => _appPaused = paused;

    private void RemoveHandlers()
    {
        if (!Engine.HasCurrent)
        {
            return;
        }

        AudioManager.updateMasterVol -= UpdateVolume;
        AudioManager.updateBGMVol -= UpdateVolume;
        AudioManager.updateSFXVol -= UpdateVolume;
        AudioManager.updateAmbientVol -= UpdateVolume;
        AudioManager.updateMasterVol -= UpdateMasterVolume;
        AudioManager.muteAllAudio -= Mute;
        AudioManager.muteAllBGM -= Mute;
        AudioManager.muteAllSFX -= Mute;
        AudioManager.muteAllAmbient -= Mute;
    }
}
