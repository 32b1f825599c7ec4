using ArBrochure.Vision.Rating;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>
/// A page picture's rating follows what the tracker can do with it: a blank page scores near
/// nothing and is never found, a photo that is mostly plain sky scores well below the shipped pages
/// and its heat map is red over the sky, and the shipped pages score above the warning line.
/// </summary>
public sealed class PageRatingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arbrochure-rating-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Blank_plain_photo_and_shipped_pages_score_in_that_order_and_the_shipped_pages_pass()
    {
        var blank = PageRater.Rate(Blank(), 0.21, 0.297);
        var plain = PageRater.Rate(PlainPhoto(), 0.21, 0.297);
        var shipped = TestContent.Pages().Select(p => (p.Target, Rating: PageRater.Rate(p.ImagePath, p.WidthMetres, p.HeightMetres))).ToList();

        Assert.InRange(blank.Score, 0, 5);
        Assert.True(blank.Weak);
        Assert.Equal((0, 0.0), (blank.ViewsFound, blank.Coverage));
        Assert.Null(blank.SmallestWidth);
        Assert.Null(blank.SteepestTilt);

        Assert.Equal("the whole page", blank.PlainParts);

        Assert.True(plain.Score > blank.Score, $"plain photo {plain} against blank {blank}");
        // The sky fills the top and middle bands; the detail is in the bottom one.
        var plainParts = plain.PlainParts!.Split(", ").ToHashSet();
        Assert.Subset(plainParts, new HashSet<string> { "top left", "top centre", "top right", "middle left", "middle centre", "middle right" });
        Assert.DoesNotContain("bottom centre", plainParts);
        Assert.InRange(plain.Coverage, 0.2, 0.6);
        foreach (var (target, rating) in shipped)
        {
            Assert.True(rating.Score > plain.Score + 15, $"{target}: {rating} against the plain photo {plain}");
            Assert.False(rating.Weak, $"{target}: {rating}");
            Assert.True(rating.Coverage > 0.75, $"{target}: {rating}");
            Assert.True(!rating.PlainParts!.Contains(',', StringComparison.Ordinal) && rating.PlainParts != "the whole page", $"{target}: mostly plain in {rating.PlainParts}");
            // Found small and steep: the tracker's own limits are an eighth of the frame and 65 degrees.
            Assert.InRange(rating.SmallestWidth ?? 1, 0.14, 0.3);
            Assert.InRange(rating.SteepestTilt ?? 0, 45, 65);
        }
    }

    [Fact]
    public void The_heat_map_is_red_where_the_picture_is_plain_and_green_where_it_has_detail()
    {
        var heat = Path.Combine(_folder, "heat.png");

        var rating = PageRater.Rate(PlainPhoto(), 0.21, 0.297, heat);

        using var map = Cv2.ImRead(heat, ImreadModes.Color);
        Assert.False(map.Empty());
        Assert.Equal(PageRater.AnalysisWidth, map.Width);
        // Below the title band: the sky is the upper 60% of the picture, the detail the lower 40%.
        var band = map.Height - (int)Math.Round(map.Width * 1754.0 / 1240);
        var pictureHeight = map.Height - band;
        using var skyPart = new Mat(map, new Rect(0, band + 10, map.Width, (int)(pictureHeight * 0.5)));
        using var detailPart = new Mat(map, new Rect(map.Width / 4, band + (int)(pictureHeight * 0.75), map.Width / 2, (int)(pictureHeight * 0.2)));
        var sky = Cv2.Mean(skyPart);
        var detail = Cv2.Mean(detailPart);
        Assert.True(sky.Val2 > sky.Val1 + 30, $"sky B,G,R {sky.Val0:0},{sky.Val1:0},{sky.Val2:0} is not red ({rating})");
        Assert.True(detail.Val1 > detail.Val2 + 30, $"detail B,G,R {detail.Val0:0},{detail.Val1:0},{detail.Val2:0} is not green ({rating})");
    }

    [Theory]
    [InlineData(20, 4000)]
    [InlineData(4000, 20)]
    [InlineData(1, 1)]
    public void A_picture_of_any_shape_is_rated_and_its_heat_map_stays_small(int width, int height)
    {
        var path = Path.Combine(_folder, $"strip-{width}x{height}.png");
        using (var strip = new Mat(height, width, MatType.CV_8UC3, new Scalar(90, 140, 200)))
        {
            Cv2.ImWrite(path, strip);
        }

        var heat = Path.Combine(_folder, "strip-heat.png");

        var rating = PageRater.Rate(path, 0.21, 0.21 * height / width, heat);

        Assert.Equal(0, rating.ViewsFound);
        using var map = Cv2.ImRead(heat, ImreadModes.Color);
        Assert.InRange(map.Width, 8, PageRater.AnalysisWidth);
        Assert.InRange(map.Height, 8, (2 * PageRater.AnalysisWidth) + 100);
    }

    [Fact]
    public void A_file_that_is_no_picture_is_refused_naming_it()
    {
        var file = Path.Combine(_folder, "notes.png");
        File.WriteAllText(file, "not a picture");

        var ex = Assert.Throws<InvalidDataException>(() => PageRater.Rate(file, 0.21, 0.297));

        Assert.Contains(file, ex.Message, StringComparison.Ordinal);
    }

    private string Blank()
    {
        var path = Path.Combine(_folder, "blank.png");
        using var white = new Mat(1754, 1240, MatType.CV_8UC3, Scalar.All(255));
        Cv2.ImWrite(path, white);
        return path;
    }

    /// <summary>An A4 "photo": a smooth sky over its upper 60%, the detailed lower part of the first shipped page below.</summary>
    private string PlainPhoto()
    {
        var path = Path.Combine(_folder, "plain.jpg");
        using var page = Cv2.ImRead(TestContent.Pages()[0].ImagePath, ImreadModes.Color);
        using var photo = new Mat(1754, 1240, MatType.CV_8UC3);
        Cv2.Resize(page, photo, photo.Size());
        var skyRows = (int)(1754 * 0.6);
        for (var y = 0; y < skyRows; y++)
        {
            var t = y / (double)skyRows;
            Cv2.Rectangle(photo, new Rect(0, y, photo.Width, 1), new Scalar(232 - (20 * t), 190 + (40 * t), 130 + (90 * t)), -1);
        }

        Cv2.ImWrite(path, photo, new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
        return path;
    }
}
