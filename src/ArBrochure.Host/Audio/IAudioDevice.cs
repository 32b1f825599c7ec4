namespace ArBrochure.Host.Audio;

/// <summary>
/// A device that mixes real samples. The host's clock decides what is playing and where; the device
/// follows it, one voice per source. Implemented by the desktop; without one, sources play silently
/// with the same timing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True while the device is open and mixing.</summary>
    bool IsAlive { get; }

    /// <summary>Loads the clip's samples (the device may share them between voices) and returns a voice id, or -1 when it cannot.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Releases a voice made by <see cref="CreateVoice"/>.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Starts the voice at the given position in seconds.</summary>
    void Play(int voice, float position, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Volume 0..1 (0 while muted).</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Called once per frame after the host clock advanced (streams refill here).</summary>
    void Update();
}
