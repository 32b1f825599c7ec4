namespace ArBrochure.Host.Audio;

/// <summary>Reads clip lengths from WAV (RIFF header) and OGG Vorbis files.</summary>
internal static class AudioClipReader
{
    public static AudioClip Read(string path) => throw new InvalidDataException($"Audio clip '{path}': not read yet.");
}
