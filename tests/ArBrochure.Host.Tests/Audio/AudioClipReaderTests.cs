using System.Text;
using ArBrochure.Host.Audio;

namespace ArBrochure.Host.Tests.Audio;

public sealed class AudioClipReaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("clips").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A PCM WAV with an optional odd-sized chunk before "data", to test chunk padding.</summary>
    private static byte[] Wav(int channels, int rate, int bits, int frames, bool oddChunkFirst)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var blockAlign = channels * bits / 8;
        var dataSize = frames * blockAlign;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (oddChunkFirst)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    [Theory]
    [InlineData(1, 8000, 16, 4000, false, 0.5)]
    [InlineData(2, 44100, 16, 44100, true, 1.0)]
    [InlineData(1, 22050, 8, 5512, true, 0.25)]
    public void Wav_length_comes_from_data_size_and_byte_rate(int channels, int rate, int bits, int frames, bool oddChunk, double seconds)
    {
        var path = Path.Combine(_dir, "Button Click 2.wav");
        File.WriteAllBytes(path, Wav(channels, rate, bits, frames, oddChunk));
        var clip = AudioClip.FromFile(path);
        Assert.Equal("Button Click 2", clip.Name);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(path, clip.SourcePath);
    }

    [Fact]
    public void Ogg_length_is_read_from_the_stream()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.75s.ogg");
        var clip = AudioClip.FromFile(path);
        Assert.Equal("tone-0.75s", clip.Name);
        Assert.Equal(0.75, clip.Length, 2);
        Assert.Equal(8000, clip.SampleRate);
    }

    [Theory]
    [InlineData("broken.wav", "RIFFxxxxWAVE")]
    [InlineData("short.wav", "RIF")]
    [InlineData("nodata.wav", null)]
    [InlineData("broken.ogg", "OggS this is not vorbis at all")]
    [InlineData("clip.mp3", "ID3")]
    public void Broken_or_unsupported_files_raise_a_message_naming_the_file(string file, string? content)
    {
        var path = Path.Combine(_dir, file);
        if (content is null)
        {
            var wav = Wav(1, 8000, 16, 10, false);
            File.WriteAllBytes(path, wav.AsSpan(0, 36).ToArray());
        }
        else
        {
            File.WriteAllText(path, content);
        }

        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_reported_by_name()
    {
        var path = Path.Combine(_dir, "absent.ogg");
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains("not found", ex.Message, StringComparison.Ordinal);
    }
}
