using OpenCvSharp;

namespace ArBrochure.Vision.Synthetic;

/// <summary>Pictures to put behind a page or to show with no page at all: crops of photos and textures, and drawn clutter.</summary>
internal sealed class Backgrounds : IDisposable
{
    private readonly List<Mat> _pictures = [];

    /// <summary>Loads the room photos, panoramas and surface textures under <paramref name="root"/> (a folder laid out as the content's).</summary>
    public Backgrounds(string root)
    {
        foreach (var folder in new[] { "Textures/RoomPhotos", "Textures/Panoramas", "Textures/Surfaces" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                var m = ReadOpaque(file);
                if (m is not null)
                {
                    _pictures.Add(m);
                }
            }
        }
    }

    public int Count => _pictures.Count;

    // A see-through picture (a shadow decal, a mask) is never what a camera sees behind a page, and
    // read as colour alone it would be a flat field: only pictures that are opaque everywhere are kept.
    private static Mat? ReadOpaque(string file)
    {
        using var read = Cv2.ImRead(file, ImreadModes.Unchanged);
        if (read.Empty())
        {
            return null;
        }

        var colour = new Mat();
        switch (read.Channels())
        {
            case 4:
                using (var alpha = read.ExtractChannel(3))
                {
                    Cv2.MinMaxLoc(alpha, out double least, out _);
                    if (least < 255)
                    {
                        colour.Dispose();
                        return null;
                    }
                }

                Cv2.CvtColor(read, colour, ColorConversionCodes.BGRA2BGR);
                break;
            case 1:
                Cv2.CvtColor(read, colour, ColorConversionCodes.GRAY2BGR);
                break;
            default:
                read.CopyTo(colour);
                break;
        }

        return colour;
    }

    /// <summary>A random crop of a random picture, scaled to fill <paramref name="into"/>.</summary>
    public void Photo(Random random, Mat into, Size size)
    {
        var source = _pictures[random.Next(_pictures.Count)];
        var share = 0.3 + 0.7 * random.NextDouble();
        var w = Math.Max(16, (int)(source.Width * share));
        var h = Math.Max(16, Math.Min(source.Height, (int)(w * size.Height / (double)size.Width)));
        w = Math.Min(w, source.Width);
        var x = random.Next(0, source.Width - w + 1);
        var y = random.Next(0, source.Height - h + 1);
        using var crop = new Mat(source, new Rect(x, y, w, h));
        Cv2.Resize(crop, into, size, 0, 0, InterpolationFlags.Area);
    }

    /// <summary>A desk of random shapes, lines and letters: texture that is not a page.</summary>
    public static void Clutter(Random random, Mat into, Size size)
    {
        into.Create(size, MatType.CV_8UC3);
        into.SetTo(RandomColour(random));
        var n = 20 + random.Next(60);
        for (var i = 0; i < n; i++)
        {
            var colour = RandomColour(random);
            var p = new Point(random.Next(size.Width), random.Next(size.Height));
            switch (random.Next(4))
            {
                case 0:
                    // Thickness -1 fills the shape, which happens about half the time.
                    Cv2.Rectangle(into, new Rect(p.X, p.Y, random.Next(10, 200), random.Next(10, 150)), colour, random.Next(2) == 0 ? -1 : random.Next(1, 5));
                    break;
                case 1:
                    Cv2.Circle(into, p, random.Next(5, 80), colour, random.Next(2) == 0 ? -1 : random.Next(1, 5));
                    break;
                case 2:
                    Cv2.Line(into, p, new Point(random.Next(size.Width), random.Next(size.Height)), colour, random.Next(1, 6));
                    break;
                default:
                    Cv2.PutText(into, RandomWord(random), p, HersheyFonts.HersheySimplex, 0.4 + random.NextDouble() * 1.5, colour, random.Next(1, 3));
                    break;
            }
        }
    }

    /// <summary>Pure sensor noise around a grey level.</summary>
    public static void Noise(Random random, Mat into, Size size)
    {
        into.Create(size, MatType.CV_8UC3);
        var rng = new RNG((ulong)random.Next() + 1);
        // One mean and one deviation serve all three channels, so the average is grey, but each
        // channel gets its own noise.
        rng.Fill(into, DistributionType.Normal, Scalar.All(random.Next(40, 200)), Scalar.All(random.Next(5, 60)));
    }

    private static Scalar RandomColour(Random random) => new(random.Next(256), random.Next(256), random.Next(256));

    private static string RandomWord(Random random)
    {
        Span<char> letters = stackalloc char[random.Next(3, 12)];
        for (var i = 0; i < letters.Length; i++)
        {
            letters[i] = (char)(random.Next(2) == 0 ? 'a' + random.Next(26) : 'A' + random.Next(26));
        }

        return new string(letters);
    }

    public void Dispose()
    {
        foreach (var m in _pictures)
        {
            m.Dispose();
        }
    }
}
