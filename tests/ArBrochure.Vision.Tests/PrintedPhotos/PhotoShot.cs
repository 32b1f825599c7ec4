namespace ArBrochure.Vision.Synthetic;

/// <summary>
/// Everything about one photograph of a printed sheet: where the sheet lies, how it bends, the lens,
/// the light and what the camera does to the picture. Lengths in pixels are for a 1280-pixel-wide
/// frame and scale with the frame's width.
/// </summary>
internal sealed class PhotoShot
{
    /// <summary>The sheet's width in the frame as a share of the frame's width, seen face on.</summary>
    public double WidthShare = 0.4;

    public double RollDegrees;

    public double TiltDegrees;

    public double TiltAxisDegrees;

    /// <summary>Where the sheet's centre appears, as a share of the frame (0.5, 0.5 is the middle).</summary>
    public double CentreX = 0.5;

    public double CentreY = 0.5;

    public double FovDegrees = 65;

    /// <summary>Radial lens distortion (negative: barrel), on normalised image coordinates.</summary>
    public double K1;

    /// <summary>Second radial term and the tangential terms (a lens not quite centred), as OpenCV's camera model has them.</summary>
    public double K2 { get; set; }

    public double P1 { get; set; }

    public double P2 { get; set; }

    /// <summary>How far the sheet's edges rise towards the camera, in metres (a bend across the sheet).</summary>
    public double CurlMetres;

    /// <summary>Whether the bend runs across the sheet's width (edges left and right rise) or its height.</summary>
    public bool CurlAcrossWidth = true;

    /// <summary>0: the whole sheet bows (both edges rise); +1 or -1: only the one edge (far or near end of the bend's direction) is lifted, the rest lies flat.</summary>
    public int CurlEdge { get; set; }

    /// <summary>Printer: paper white (B, G, R), ink black as a share of white, tone curve, colour saturation.</summary>
    public (double B, double G, double R) PaperWhite = (240, 244, 246);

    public double InkBlack = 0.08;

    public double Gamma = 1.0;

    public double Saturation = 0.9;

    /// <summary>Scene light: overall gain, a linear gradient across the frame and its direction.</summary>
    public double LightGain = 1.0;

    public double Gradient;

    public double GradientDegrees;

    /// <summary>A soft-edged shadow over part of the sheet: how much light it takes away (0 none).</summary>
    public double ShadowDepth;

    /// <summary>Darkening towards the frame's corners (0 none, 0.5 half the light at the corners).</summary>
    public double Vignette = 0.15;

    /// <summary>A specular highlight on the sheet: its added brightness (0 none) and radius as a share of the sheet's width.</summary>
    public double Glare;

    public double GlareRadius = 0.15;

    /// <summary>A thumb over one of the sheet's edges.</summary>
    public bool Thumb;

    /// <summary>Defocus (Gaussian sigma) and motion blur (streak length and direction).</summary>
    public double Blur = 0.7;

    public double MotionLength;

    public double MotionDegrees;

    /// <summary>Light reaching the sensor as a share of a good exposure (1 normal); the camera's gain makes up the rest, with its noise.</summary>
    public double Exposure = 1.0;

    public double Noise = 2.5;

    /// <summary>When not 0, the seed of the sensor noise, so a scene can be shot again with only the noise new.</summary>
    public int NoiseSeed { get; set; }

    /// <summary>JPEG quality of the saved frame (0: not compressed).</summary>
    public int JpegQuality = 80;

    /// <summary>A fresh shot with the light, print and camera of an ordinary phone photo or webcam frame.</summary>
    public static PhotoShot Ordinary(Random random)
    {
        var shot = new PhotoShot
        {
            WidthShare = 0.25 + 0.3 * random.NextDouble(),
            RollDegrees = -25 + 50 * random.NextDouble(),
            TiltDegrees = 35 * random.NextDouble(),
            TiltAxisDegrees = 360 * random.NextDouble(),
            FovDegrees = 58 + 12 * random.NextDouble(),
            K1 = -0.04 * random.NextDouble(),
            CurlMetres = 0.002 * random.NextDouble(),
            CurlAcrossWidth = random.Next(2) == 0,
            PaperWhite = (225 + 20 * random.NextDouble(), 230 + 20 * random.NextDouble(), 232 + 20 * random.NextDouble()),
            InkBlack = 0.05 + 0.08 * random.NextDouble(),
            Gamma = 0.85 + 0.3 * random.NextDouble(),
            Saturation = 0.75 + 0.2 * random.NextDouble(),
            LightGain = 0.8 + 0.3 * random.NextDouble(),
            Gradient = 0.3 * random.NextDouble(),
            GradientDegrees = 360 * random.NextDouble(),
            Vignette = 0.1 + 0.15 * random.NextDouble(),
            Blur = 0.5 + 0.5 * random.NextDouble(),
            Noise = 1.5 + 2 * random.NextDouble(),
            JpegQuality = 70 + random.Next(16),
        };
        return shot;
    }
}
