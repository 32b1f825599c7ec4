using ArBrochure.Host.Core;

namespace ArBrochure.Host.Audio;

/// <summary>
/// The audio clock: keeps the playing position of every source, with or without a sound device.
/// What is playing, and where, is decided here alone; a device (when attached and alive) follows
/// with one voice per source, so timing is the same on a machine without sound.
/// </summary>
public sealed class AudioSystem
{
    // Float frame times summed over a clip's length fall a hair short of it.
    private const double EndTolerance = 1e-6;

    private readonly Engine _engine;
    private readonly List<AudioSource> _active = [];
    private bool _paused;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The device that mixes real samples, or null for silent playback.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>True while the application is paused; sources hold their positions.</summary>
    public bool IsPaused => _paused;

    /// <summary>Sources that are playing or paused.</summary>
    public int ActiveSourceCount => _active.Count;

    private IAudioDevice? LiveDevice => Device is { IsAlive: true } d ? d : null;

    /// <summary>Phase 1: advances playing sources by the frame's unscaled time.</summary>
    internal void Advance(float dt)
    {
        _ = _engine;
        var device = LiveDevice;
        if (!_paused)
        {
            // Backwards, so that removing (swap with the last) never skips a source.
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var s = _active[i];
                if (s.Paused)
                {
                    continue;
                }

                var clip = s.clip;
                if (clip is null)
                {
                    Stop(s);
                    continue;
                }

                var length = (double)clip.Length;
                s.Position += dt * (double)MathF.Max(s.pitch, 0f);
                if (s.Position >= length - EndTolerance)
                {
                    if (s.loop && length > 0)
                    {
                        s.Position %= length;
                        if (s.Position >= length - EndTolerance)
                        {
                            s.Position = 0;
                        }
                    }
                    else
                    {
                        Stop(s);
                        continue;
                    }
                }

                if (device is not null)
                {
                    Sync(s, device);
                }
            }
        }

        device?.Update();
    }

    /// <summary>Application pause holds every source (and the device's voices).</summary>
    internal void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        var device = LiveDevice;
        if (device is null)
        {
            return;
        }

        foreach (var s in _active)
        {
            if (!s.Paused && s.Voice >= 0)
            {
                if (paused)
                {
                    device.Pause(s.Voice);
                }
                else
                {
                    device.Resume(s.Voice);
                }
            }
        }
    }

    internal void Play(AudioSource s)
    {
        if (s.IsDestroyed || !s.IsActive)
        {
            return;
        }

        if (s.Playing && s.Paused)
        {
            UnPause(s);
            return;
        }

        var clip = s.clip;
        if (clip is null)
        {
            Stop(s);
            return;
        }

        s.Position = 0;
        s.Playing = true;
        s.Paused = false;
        if (s.SystemSlot < 0)
        {
            s.SystemSlot = _active.Count;
            _active.Add(s);
        }

        var device = LiveDevice;
        if (device is null)
        {
            return;
        }

        if (s.VoiceClip != clip)
        {
            if (s.Voice >= 0)
            {
                device.ReleaseVoice(s.Voice);
            }

            s.Voice = device.CreateVoice(clip);
            s.VoiceClip = clip;

            // A new voice has none of the settings passed to the old one.
            s.PushedVolume = -1f;
            s.PushedPitch = float.NaN;
            s.PushedLoop = !s.loop;
        }

        if (s.Voice >= 0)
        {
            Sync(s, device);
            device.Play(s.Voice, 0f, s.loop);
            if (_paused)
            {
                device.Pause(s.Voice);
            }
        }
    }

    internal void Pause(AudioSource s)
    {
        if (!s.Playing || s.Paused)
        {
            return;
        }

        s.Paused = true;
        if (s.Voice >= 0 && !_paused)
        {
            LiveDevice?.Pause(s.Voice);
        }
    }

    internal void UnPause(AudioSource s)
    {
        if (!s.Playing || !s.Paused)
        {
            return;
        }

        s.Paused = false;
        if (s.Voice >= 0 && !_paused)
        {
            LiveDevice?.Resume(s.Voice);
        }
    }

    internal void Stop(AudioSource s)
    {
        var wasPlaying = s.Playing;
        s.Playing = false;
        s.Paused = false;
        s.Position = 0;
        if (s.SystemSlot >= 0)
        {
            var last = _active.Count - 1;
            var moved = _active[last];
            _active[s.SystemSlot] = moved;
            moved.SystemSlot = s.SystemSlot;
            _active.RemoveAt(last);
            s.SystemSlot = -1;
        }

        if (wasPlaying && s.Voice >= 0)
        {
            LiveDevice?.Stop(s.Voice);
        }
    }

    internal void Seek(AudioSource s, float seconds)
    {
        var length = s.clip?.Length ?? 0f;
        s.Position = System.Math.Clamp(seconds, 0f, length);
        var device = LiveDevice;
        if (s.Playing && s.Voice >= 0 && device is not null)
        {
            device.Play(s.Voice, (float)s.Position, s.loop);
            if (s.Paused || _paused)
            {
                device.Pause(s.Voice);
            }
        }
    }

    internal void Release(AudioSource s)
    {
        Stop(s);
        if (s.Voice >= 0)
        {
            Device?.ReleaseVoice(s.Voice);
            s.Voice = -1;
            s.VoiceClip = null;
        }
    }

    /// <summary>Passes changed volume, mute, pitch and loop settings to the voice; unchanged ones cost nothing.</summary>
    private static void Sync(AudioSource s, IAudioDevice device)
    {
        if (s.Voice < 0)
        {
            return;
        }

        var volume = s.mute ? 0f : System.Math.Clamp(s.volume, 0f, 1f);
        if (volume != s.PushedVolume)
        {
            s.PushedVolume = volume;
            device.SetVolume(s.Voice, volume);
        }

        var pitch = MathF.Max(s.pitch, 0f);
        if (pitch != s.PushedPitch)
        {
            s.PushedPitch = pitch;
            device.SetPitch(s.Voice, pitch);
        }

        if (s.loop != s.PushedLoop)
        {
            s.PushedLoop = s.loop;
            device.SetLoop(s.Voice, s.loop);
        }
    }
}
