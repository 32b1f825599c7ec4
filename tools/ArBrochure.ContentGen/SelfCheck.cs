/*
 * Checks generated files on disk and throws GeneratorException at the first failure, so the
 * closing line is printed only when the whole list has passed. PNG, JPG and WAV files get a
 * content test by extension; others need only exist and be non-empty.
 */
using SkiaSharp;

namespace ArBrochure.ContentGen;

/// <summary>Reads back every written file and fails the run when one is missing, empty or not decodable.</summary>
public static class SelfCheck
{
    public static void Verify(IReadOnlyList<string> files)
    {
        var header = new byte[12];
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length == 0)
            {
                throw new GeneratorException($"self-check: {file} was not written");
            }

            var ext = info.Extension.ToLowerInvariant();
            if (ext is ".png" or ".jpg")
            {
                // Create returns null for data it cannot recognise, and the null check turns that
                // into a failure of the run.
                using var codec = SKCodec.Create(file) ?? throw new GeneratorException($"self-check: {file} does not decode as an image");
                if (codec.Info.Width == 0 || codec.Info.Height == 0)
                {
                    throw new GeneratorException($"self-check: {file} has no pixels");
                }
            }
            else if (ext == ".wav")
            {
                using var stream = File.OpenRead(file);
                // A WAV file starts with RIFF, four size bytes and WAVE, so indices 0 and 8 hold
                // the tags' first letters.
                if (stream.Read(header) != 12 || header[0] != (byte)'R' || header[8] != (byte)'W')
                {
                    throw new GeneratorException($"self-check: {file} is not a RIFF/WAVE file");
                }
            }
        }

        Console.WriteLine($"self-check: {files.Count} files read back");
    }
}
