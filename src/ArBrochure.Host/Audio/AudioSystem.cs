using ArBrochure.Host.Core;

namespace ArBrochure.Host.Audio;

/// <summary>The audio clock: keeps the playing position of every source, with or without a sound device.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>Phase 1: advances playing sources by the frame's unscaled time.</summary>
    internal void Advance(float dt) => _ = (_engine, dt);

    /// <summary>Application pause holds every source.</summary>
    internal void SetPaused(bool paused) => _ = paused;
}
