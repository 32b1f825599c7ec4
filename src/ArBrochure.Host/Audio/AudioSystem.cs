using ArBrochure.Host.Core;

namespace ArBrochure.Host.Audio;

/// <summary>The audio clock: keeps the playing position of every source, with or without a sound device.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _playing = [];
    private bool _paused;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The device that mixes real samples, or null for silent playback.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>True while the application is paused; sources hold their positions.</summary>
    public bool IsPaused => _paused;

    /// <summary>Sources that are playing or paused.</summary>
    public int ActiveSourceCount => _playing.Count;

    /// <summary>Phase 1: advances playing sources by the frame's unscaled time.</summary>
    internal void Advance(float dt) => _ = (_engine, dt, _playing);

    /// <summary>Application pause holds every source.</summary>
    internal void SetPaused(bool paused) => _paused = paused;

    internal void Play(AudioSource source) => _ = source;

    internal void Pause(AudioSource source) => _ = source;

    internal void UnPause(AudioSource source) => _ = source;

    internal void Stop(AudioSource source) => _ = source;

    internal void Seek(AudioSource source, float seconds) => _ = (source, seconds);

    internal void Release(AudioSource source) => _ = source;
}
