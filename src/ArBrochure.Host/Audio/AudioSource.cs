using ArBrochure.Host.Core;

namespace ArBrochure.Host.Audio;

/// <summary>
/// Plays one clip. Its playing position is kept by the host's clock (<see cref="AudioSystem"/>), so
/// it behaves the same with or without a sound device: a non-looping source stops at the clip's
/// length divided by its pitch; a looping one wraps.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? clip;

    /// <summary>Volume 0..1; values outside are kept as set and clamped only for the device.</summary>
    public float volume = 1f;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>Wraps to the start at the clip's end instead of stopping.</summary>
    public bool loop;

    /// <summary>Playback rate; 1 is normal speed, 0 holds the position.</summary>
    public float pitch = 1f;

    /// <summary>Starts playing when the source becomes active.</summary>
    public bool playOnAwake;

    internal int SystemSlot = -1;
    internal int Voice = -1;
    internal AudioClip? VoiceClip;
    internal double Position;
    internal bool Playing;
    internal bool Paused;
    internal float PushedVolume = -1f;
    internal float PushedPitch = float.NaN;
    internal bool PushedLoop;

    /// <summary>True from <see cref="Play"/> until it is stopped, paused or its clip ends.</summary>
    public bool IsPlaying => Playing && !Paused;

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => Paused;

    /// <summary>Playing position in seconds within the clip.</summary>
    public new float Time
    {
        get => (float)Position;
        set => Engine.Current.Audio.Seek(this, value);
    }

    /// <summary>Plays from the start; a paused source resumes instead.</summary>
    public void Play() => Engine.Current.Audio.Play(this);

    /// <summary>Holds the position; <see cref="UnPause"/> or <see cref="Play"/> continue.</summary>
    public void Pause() => Engine.Current.Audio.Pause(this);

    /// <summary>Continues a paused source.</summary>
    public void UnPause() => Engine.Current.Audio.UnPause(this);

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop() => Engine.Current.Audio.Stop(this);

    protected internal override void OnActivated()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated() => Engine.Current.Audio.Stop(this);

    protected internal override void OnDestroyed() => Engine.Current.Audio.Release(this);
}
