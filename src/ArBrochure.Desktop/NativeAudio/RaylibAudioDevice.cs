using ArBrochure.Desktop.Platform;
using ArBrochure.Host.Audio;
using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.NativeAudio;

/// <summary>
/// The sound card, through raylib's mixer: one music stream per voice, so every voice can start at
/// any position, loop, pause and change volume and pitch on its own; streams refill once per
/// frame in <see cref="Update"/>. When no sound device opens, one warning line says so and the
/// device stays dead: the host then keeps playing every source silently with the same timing.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Log _log;
    private readonly List<Voice?> _voices = [];
    private readonly Stack<int> _free = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _alive;

    private RaylibAudioDevice(Log log, bool alive)
    {
        _log = log;
        _alive = alive;
    }

    public bool IsAlive => _alive;

    /// <summary>Opens the system's default sound device; a dead device (with one warning) when there is none.</summary>
    public static RaylibAudioDevice Open(Log log) => Adopt(log, OpenSystemDevice());

    /// <summary>
    /// Opens the system's default sound device and tells whether it opened; logs nothing. Touches
    /// raylib's sound side only, so it may run on another thread while the window opens.
    /// </summary>
    public static bool OpenSystemDevice()
    {
        NativeQuiet.BeforeAudio();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Takes over the device <see cref="OpenSystemDevice"/> opened (or failed to open: one warning then).</summary>
    public static RaylibAudioDevice Adopt(Log log, bool alive)
    {
        if (!alive)
        {
            log.Warning("Audio: no sound device could be opened; sound is off and playback continues silently.");
        }

        return new RaylibAudioDevice(log, alive);
    }

    public int CreateVoice(AudioClip clip)
    {
        if (!_alive)
        {
            return -1;
        }

        var path = clip.SourcePath;
        if (string.IsNullOrEmpty(path))
        {
            return -1;
        }

        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            if (_reported.Add(path))
            {
                _log.Error($"Audio clip '{clip.Name}': the sound device cannot read {path}.");
            }

            return -1;
        }

        music.Looping = false;
        var voice = new Voice(music);
        if (_free.TryPop(out var id))
        {
            _voices[id] = voice;
            return id;
        }

        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }

        Raylib.StopMusicStream(v.Music);
        Raylib.UnloadMusicStream(v.Music);
        _voices[voice] = null;
        _free.Push(voice);
    }

    public void Play(int voice, float position, bool loop)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }

        v.SetLoop(loop);
        Raylib.StopMusicStream(v.Music);
        Raylib.PlayMusicStream(v.Music);
        if (position > 0f)
        {
            Raylib.SeekMusicStream(v.Music, position);
        }

        v.Active = true;
    }

    public void Pause(int voice)
    {
        if (TryGet(voice, out var v))
        {
            Raylib.PauseMusicStream(v.Music);
        }
    }

    public void Resume(int voice)
    {
        if (TryGet(voice, out var v))
        {
            Raylib.ResumeMusicStream(v.Music);
        }
    }

    public void Stop(int voice)
    {
        if (TryGet(voice, out var v))
        {
            Raylib.StopMusicStream(v.Music);
            v.Active = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryGet(voice, out var v))
        {
            Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (TryGet(voice, out var v))
        {
            Raylib.SetMusicPitch(v.Music, MathF.Max(pitch, 0.01f));
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (TryGet(voice, out var v))
        {
            v.SetLoop(loop);
        }
    }

    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i] is { Active: true } v)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
        }
    }

    public void Dispose()
    {
        if (!_alive)
        {
            return;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i] is { } v)
            {
                Raylib.UnloadMusicStream(v.Music);
                _voices[i] = null;
            }
        }

        Raylib.CloseAudioDevice();
        _alive = false;
    }

    private bool TryGet(int voice, out Voice v)
    {
        if (_alive && voice >= 0 && voice < _voices.Count && _voices[voice] is { } found)
        {
            v = found;
            return true;
        }

        v = null!;
        return false;
    }

    /// <summary>One voice: its stream (a struct raylib reads the loop flag from on every refill).</summary>
    private sealed class Voice(Music music)
    {
        public Music Music = music;

        public bool Active;

        public void SetLoop(bool loop) => Music.Looping = loop;
    }
}
