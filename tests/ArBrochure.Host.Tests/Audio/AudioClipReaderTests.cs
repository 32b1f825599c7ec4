/*
 * Checks what AudioClip.FromFile reads from sound files and how it fails. WAV inputs are built by
 * WavFile and written to a temporary folder that Dispose removes with its contents, while the Ogg
 * input is a fixture beside the test binaries. Unusable files, whether broken, unsupported or
 * absent, must all surface as InvalidDataException.
 */
using ArBrochure.Host.Audio;

namespace ArBrochure.Host.Tests.Audio;

public sealed class AudioClipReaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("clips").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(1, 8000, 16, 4000, false, 0.5)]
    [InlineData(2, 44100, 16, 44100, true, 1.0)]
    [InlineData(1, 22050, 8, 5512, true, 0.25)]
    public void Wav_length_comes_from_data_size_and_byte_rate(int channels, int rate, int bits, int frames, bool oddChunk, double seconds)
    {
        // The clip's name is the file name without its extension, spaces kept. Length is frames
        // over rate: 4000 / 8000 = 0.5 s, and 5512 / 22050 = 0.24998 s, which matches 0.25 at
        // three decimals.
        var path = Path.Combine(_dir, "Button Click 2.wav");
        File.WriteAllBytes(path, WavFile.Bytes(channels, rate, bits, frames, oddChunk));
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
        // The fixture must be copied to the output folder. The dot in its name shows that only the
        // last extension is dropped.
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
            var wav = WavFile.Bytes(1, 8000, 16, 10, false);
            // 36 bytes cover the 12-byte RIFF header and the 24-byte format chunk, so the file
            // ends just where "data" would start.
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
        // Assert.Throws accepts only this exact type, so a FileNotFoundException escaping from the
        // read would fail the test.
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains("not found", ex.Message, StringComparison.Ordinal);
    }
}
