/*
 * Tests PageRatings.For against a real folder of kept JSON files. Each test prepares the folder,
 * asks for the rating of one blank picture at 0.21 by 0.297, and checks the answer and, where one
 * is made, the file left behind. Prefix rebuilds the expected file name independently, so a change
 * to the naming scheme must be made there as well.
 */
using System.Security.Cryptography;
using System.Text.Json;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Tests.Support;
using ArBrochure.Vision.Rating;

namespace ArBrochure.Desktop.Tests.App;

/// <summary>Page ratings are kept between runs by the picture's bytes and this build's stamp: a kept one is used, a damaged one or one of another build is made afresh.</summary>
public sealed class PageRatingsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("arbrochure-ratings-").FullName;
    private readonly string _blank;

    public PageRatingsTests()
    {
        _blank = Path.Combine(_root, "blank.png");
        // 620 by 877 pixels has nearly the proportions of the 210 by 297 page it is rated as,
        // about 0.707.
        PictureFiles.WriteBlank(_blank, 620, 877);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("nothing kept")]
    [InlineData("damaged")]
    [InlineData("kept by another build")]
    public void A_rating_that_is_not_kept_for_this_build_is_made_and_kept(string before)
    {
        var folder = Path.Combine(_root, before.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        // Same picture and size but another stamp, so only the last part of the name sets it apart
        // from this build's file.
        var stale = Path.Combine(folder, Prefix() + "-r0-000000000000.json");
        if (before == "damaged")
        {
            // JSON cut off under the very name this build looks up: it is found, cannot be read,
            // and has to be replaced.
            File.WriteAllText(Path.Combine(folder, Prefix() + "-" + PageRater.Stamp + ".json"), "{\"Score\": ");
        }
        else if (before == "kept by another build")
        {
            // A score of 99 would show up if this file were used, since the blank page rates 0.
            File.WriteAllText(stale, JsonSerializer.Serialize(new PageRating(99, 1, 1, 1, 1, null, null)));
        }

        var rating = PageRatings.For(_blank, 0.21, 0.297, folder);

        Assert.Equal(0, rating.Score);
        // A single file also means that the other build's rating was removed, not just passed
        // over.
        var kept = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(Prefix() + "-" + PageRater.Stamp + ".json", Path.GetFileName(kept));
        Assert.Equal(rating, JsonSerializer.Deserialize<PageRating>(File.ReadAllBytes(kept)));
    }

    [Fact]
    public void A_rating_kept_for_this_build_is_used_without_rating_again()
    {
        var folder = Path.Combine(_root, "kept");
        Directory.CreateDirectory(folder);
        // Rating the blank page gives 0, so getting 77 back shows that the value came from the
        // file.
        var kept = new PageRating(77, 1234, 0.5, 9, 23, 0.25, 45);
        File.WriteAllText(Path.Combine(folder, Prefix() + "-" + PageRater.Stamp + ".json"), JsonSerializer.Serialize(kept));

        Assert.Equal(kept, PageRatings.For(_blank, 0.21, 0.297, folder));
    }

    /// <summary>
    /// Lowercase SHA-256 of the picture's bytes, then the size in millimetres: 0.21 and 0.297 give
    /// "-210x297". The size is fixed text, so callers must ask for those dimensions.
    /// </summary>
    private string Prefix() => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(_blank))).ToLowerInvariant() + "-210x297";
}
