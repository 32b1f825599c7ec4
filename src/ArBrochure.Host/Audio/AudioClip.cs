namespace ArBrochure.Host.Audio;

/// <summary>
/// A sound asset: its name, its length in seconds and, for clips read from a file, where the samples
/// are, so a sound device can load them. The host clock needs only the length.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip of a known length; samples, if any, are read from sourcePath by a device.</summary>
    public AudioClip(string name, float length, int channels = 1, int sampleRate = 44100, string? sourcePath = null)
    {
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        SourcePath = sourcePath;
    }

    /// <summary>The clip's name: the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The file the clip was read from, or null for a clip made in code.</summary>
    public string? SourcePath { get; }

    /// <summary>Reads the length of a WAV or OGG file; throws <see cref="InvalidDataException"/> naming the file when it cannot.</summary>
    public static AudioClip FromFile(string path) => AudioClipReader.Read(path);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
