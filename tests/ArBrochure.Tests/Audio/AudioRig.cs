using System.Text;
using ArBrochure.Audio;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Audio;

/// <summary>
/// An engine with a scene holding the audio manager, stepped at 0.1 s per frame, over a content
/// folder of its own: the shipped "AudioTrack" template and WAV clips under "Audio/" + category +
/// "/" + name.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float Dt = 0.1f;

    static AudioRig() => ComponentTypes.Register(SystemAssembly.Assembly);

    public AudioRig(float master = 1f, float bgm = 1f, float sfx = 1f, float ambient = 1f)
    {
        Engine = new Engine { FixedFrameTime = Dt };
        ContentRoot = Directory.CreateTempSubdirectory("audio-content").FullName;
        File.Copy(Path.Combine(RepoContent.Root, AudioManager.TrackTemplatePath + ".json"), Path.Combine(ContentRoot, AudioManager.TrackTemplatePath + ".json"));
        Engine.Resources = new ResourceStore(Engine, ContentRoot);
        Scene = Engine.Scenes.CreateScene("001-Camera");

        var obj = new SceneObject("AudioManager");
        Manager = obj.AddComponent<AudioManager>();
        Manager.masterVolume = master;
        Manager.backgroundMusicVolume = bgm;
        Manager.soundEffectsVolume = sfx;
        Manager.ambientSoundVolume = ambient;
        Scene.AddRoot(obj);

        // Time.DeltaTime reads as one frame from here on, as it does in a running application.
        Engine.Step();
    }

    public Engine Engine { get; }

    public string ContentRoot { get; }

    public Host.Scenes.Scene Scene { get; }

    public AudioManager Manager { get; }

    public List<AudioTrackEntryController> Registry => Manager.audioTrackEntryControllers;

    /// <summary>Writes a silent mono 8-bit WAV of the given length (at 1000 samples per second) under the content folder.</summary>
    public void AddClip(string resourcePath, float seconds)
    {
        var frames = (int)MathF.Round(seconds * 1000f);
        var bytes = new byte[44 + frames];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        BitConverter.GetBytes(36 + frames).CopyTo(bytes, 4);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(bytes, 8);
        BitConverter.GetBytes(16).CopyTo(bytes, 16);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 20);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 22);
        BitConverter.GetBytes(1000).CopyTo(bytes, 24);
        BitConverter.GetBytes(1000).CopyTo(bytes, 28);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 32);
        BitConverter.GetBytes((short)8).CopyTo(bytes, 34);
        Encoding.ASCII.GetBytes("data").CopyTo(bytes, 36);
        BitConverter.GetBytes(frames).CopyTo(bytes, 40);
        Array.Fill(bytes, (byte)128, 44, frames);
        var path = Path.Combine(ContentRoot, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Adds a catalogue entry and its clip (unless clipLength is null).</summary>
    public AudioTrackEntry Track(string name, AudioTrackType type, float? clipLength = 1f, bool loop = false, FadeType fade = FadeType.None, float factor = 1f, bool persist = false)
    {
        var entry = new AudioTrackEntry
        {
            trackName = name,
            audioTrackType = type,
            isLooping = loop,
            volumeModifier = factor,
            isPersist = persist,
        };
        entry.fadeOption.fadeType = fade;
        Manager.audioTrackEntries.Add(entry);
        if (clipLength is { } length)
        {
            AddClip("Audio/" + type + "/" + name, length);
        }

        return entry;
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public int CountLog(string text)
    {
        var n = 0;
        foreach (var line in Engine.Log.Lines)
        {
            if (line.Text == text)
            {
                n++;
            }
        }

        return n;
    }

    public bool Logged(LogLevel level, string text) => Engine.Log.Lines.Any(l => l.Level == level && l.Text == text);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(ContentRoot, recursive: true);
    }
}
