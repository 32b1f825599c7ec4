/*
 * Checks how pictures in PNG and JPEG are accepted or refused, through two entry points.
 * ContentValidation.Problems is run over a changed ContentCopy for room photos and page pictures,
 * and CameraSetup is called directly on files in a temporary folder for camera stills and image
 * sequences. PictureFiles makes the test pictures; its header-only PNGs claim a size without a
 * picture that could be decoded, so a refusal by size has to come from the header. Temporary
 * folders are deleted in finally blocks, also when an assertion fails.
 */
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Feeds;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Content;

/// <summary>Pictures as authors have them: room photos in PNG or JPEG of any ordinary size, and camera stills checked before they are decoded.</summary>
public sealed class AuthoredMediaTests
{
    [Theory]
    [InlineData("maple-kitchen-1.jpg", 800, 600)]
    [InlineData("maple-kitchen-1.jpeg", 1200, 900)]
    [InlineData("maple-kitchen-1.png", 2400, 1800)]
    // Too large to decode whole, but a JPEG is read reduced.
    [InlineData("maple-kitchen-1.jpg", 9000, 400)]
    public void A_room_photo_in_either_format_and_any_readable_size_passes(string file, int width, int height)
    {
        using var copy = new ContentCopy();
        // House files name a room photo without its extension, so the shipped PNG has to go;
        // otherwise the validation could find it instead of the picture under test.
        File.Delete(Path.Combine(copy.Root, "Sprites/RoomPhotos/maple-kitchen-1.png"));
        PictureFiles.WriteGradient(Path.Combine(copy.Root, "Sprites/RoomPhotos", file), width, height);

        var problems = ContentValidation.Problems(copy.Root);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_page_picture_may_be_a_jpeg_and_is_rated_like_the_png_it_came_from()
    {
        using var copy = new ContentCopy();
        var png = Path.Combine(copy.Root, "Pages/page-2.png");
        using (var bitmap = SkiaSharp.SKBitmap.Decode(png))
        using (var jpeg = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 92))
        {
            File.WriteAllBytes(Path.Combine(copy.Root, "Pages/page-2.jpg"), jpeg.ToArray());
        }

        // Unlike a room photo, a page picture is listed with its extension, so both the file and
        // its entry in pages.json have to change.
        File.Delete(png);
        copy.Replace("Pages/pages.json", "\"Pages/page-2.png\"", "\"Pages/page-2.jpg\"");
        // Ratings come through the callback as notes, apart from the problems, so a page can be
        // rated and still have none.
        var notes = new List<string>();

        var problems = ContentValidation.Problems(copy.Root, notes.Add);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var line = Assert.Single(notes, n => n.Contains("Pages/page-2.jpg", StringComparison.Ordinal));
        // The pattern takes a rating from 60 to 100; the exact figure is left open because JPEG
        // encoding alters the pixels.
        Assert.Matches(@"^trackability ([6-9]\d|100)/100: Pages/page-2\.jpg \(", line);
    }

    [Fact]
    public void A_room_photo_that_is_no_picture_is_named()
    {
        using var copy = new ContentCopy();
        File.Delete(Path.Combine(copy.Root, "Sprites/RoomPhotos/maple-kitchen-1.png"));
        File.WriteAllText(Path.Combine(copy.Root, "Sprites/RoomPhotos/maple-kitchen-1.jpg"), "not a photo");

        var problems = ContentValidation.Problems(copy.Root);

        // The problem is expected at the house that uses the photo, not at the picture file, since
        // the author has to find the reference.
        Assert.Contains(problems, p => p.File.EndsWith("Houses/maple.json", StringComparison.Ordinal) && p.JsonPath == "$.roomPhotos[1].picture" && p.Message.Contains("not a PNG or JPEG picture", StringComparison.Ordinal));
    }

    /// <summary>
    /// The size in the refusal is 4 bytes a pixel in units of 1024 x 1024: 20000 x 20000 x 4 /
    /// 1048576 is about 1526. The reduction of the refused case is a filler, as the test compares
    /// it only for stills that play.
    /// </summary>
    public static TheoryData<string, int, bool, int, string?> Stills => new()
    {
        // file, its width (0: only a 20000 x 20000 header), whether it plays, the reduction, what the refusal says
        { "photo.png", 640, true, 1, null },
        { "photo.jpg", 640, true, 1, null },
        { "huge.png", 0, false, 0, "20000 x 20000 pixels (1526 MB decoded) is larger than a picture may be" },
        { "wide.jpg", 9000, true, 2, null },
    };

    [Theory]
    [MemberData(nameof(Stills))]
    public void A_camera_still_is_judged_by_its_header_before_it_is_decoded(string name, int width, bool plays, int reduction, string? says)
    {
        var folder = Directory.CreateTempSubdirectory("arbrochure-still-").FullName;
        try
        {
            var path = Path.Combine(folder, name);
            if (width == 0)
            {
                File.WriteAllBytes(path, PictureFiles.HeaderOnlyPng(20000, 20000));
            }
            else
            {
                PictureFiles.WriteGradient(path, width, 480);
            }

            var fits = CameraSetup.StillFits(path, out var chosen, out var error);

            Assert.Equal(plays, fits);
            if (plays)
            {
                Assert.Equal(reduction, chosen);
                Assert.Empty(error);
            }
            else
            {
                Assert.Contains($"video '{path}': " + says, error, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The search accepts a sequence that begins at 0 or 1: "%04d.png" finds 0000.png or 0001.png,
    /// but 0002.png alone gives null. A name without a number pattern, such as clip.mp4, gives null
    /// even though the file exists.
    /// </summary>
    [Theory]
    [InlineData("%04d.png", "0000.png", "0000.png")]
    [InlineData("%04d.png", "0001.png", "0001.png")]
    [InlineData("frame-%d.png", "frame-1.png", "frame-1.png")]
    [InlineData("%04d.png", "0002.png", null)]
    [InlineData("clip.mp4", "clip.mp4", null)]
    public void The_first_picture_of_an_image_sequence_is_found_from_its_pattern(string pattern, string present, string? first)
    {
        var folder = Directory.CreateTempSubdirectory("arbrochure-seq-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, present), PictureFiles.HeaderOnlyPng(64, 48));

            Assert.Equal(first is null ? null : Path.Combine(folder, first), CameraSetup.FirstOfSequence(Path.Combine(folder, pattern)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_image_sequence_of_pictures_too_large_to_decode_is_refused_naming_its_first_picture()
    {
        var folder = Directory.CreateTempSubdirectory("arbrochure-seq-").FullName;
        try
        {
            // Starting at 0001 also makes OpenVideo find the first picture by itself, since the
            // caller passes only the pattern.
            File.WriteAllBytes(Path.Combine(folder, "0001.png"), PictureFiles.HeaderOnlyPng(20000, 20000));

            var source = CameraSetup.OpenVideo(new ArBrochure.Desktop.CommandLine.AppOptions(), Path.Combine(folder, "%04d.png"), out var error);

            Assert.Null(source);
            Assert.Contains($"its picture '{Path.Combine(folder, "0001.png")}' is 20000 x 20000 pixels (1526 MB decoded), larger than a picture may be", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
