/*
 * Rates each picture several times with PageRater and prints one table row per picture. The
 * shipped pages come from TestContent, and a white picture written to a temporary folder joins
 * them as the case with nothing to find. Only the last run's rating is printed, while the times of
 * all runs give the minimum and median.
 */
using System.Diagnostics;
using System.Globalization;
using ArBrochure.Vision.Rating;
using ArBrochure.Vision.Synthetic;
using OpenCvSharp;

namespace ArBrochure.Bench.Media;

/// <summary>
/// Times the page rating (--rate-page, and --validate per page) on the shipped pages and a blank
/// one, and prints each score with what it is made of. Options: --runs N (ratings per picture, 3).
/// </summary>
public static class PageRatingBenchmark
{
    public static int Run(string[] args)
    {
        var runs = 3;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is taken with ++i so the loop does not meet it again as an argument.
            // Requiring n above 0 guarantees at least one run, which the rating and times[0] below
            // rely on.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
            else
            {
                Console.Error.WriteLine($"page-rating: unknown argument '{args[i]}' (--runs N)");
                return 2;
            }
        }

        var folder = Directory.CreateTempSubdirectory("arbrochure-bench-rating-").FullName;
        try
        {
            var blank = Path.Combine(folder, "blank.png");
            using (var white = new Mat(1754, 1240, MatType.CV_8UC3, Scalar.All(255)))
            {
                Cv2.ImWrite(blank, white);
            }

            // The blank is given A4 size in metres, matching the proportions of its 1240 by 1754
            // pixels.
            var pictures = TestContent.Pages().Select(p => (p.Target, p.ImagePath, p.WidthMetres, p.HeightMetres)).Append(("blank", blank, 0.21, 0.297));
            Console.WriteLine("picture   score  features  coverage  views   smallest  steepest  ms (min / median)");
            foreach (var (name, path, w, h) in pictures)
            {
                var times = new List<double>();
                PageRating? rating = null;
                for (var r = 0; r < runs; r++)
                {
                    var clock = Stopwatch.StartNew();
                    rating = PageRater.Rate(path, w, h);
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }

                // Puts the minimum at index 0 and the median at half the count: index 1 of 3 runs,
                // and the upper middle one, index 2, of 4.
                times.Sort();
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{name,-9} {rating!.Score,5}  {rating.Features,8}  {rating.Coverage * 100,7:0}%  {rating.ViewsFound,2}/{rating.ViewsTried,-2}  {(rating.SmallestWidth is { } s ? $"{s * 100:0}%" : "-"),8}  {(rating.SteepestTilt is { } t ? $"{t:0} deg" : "-"),8}  {times[0]:0} / {times[times.Count / 2]:0}"));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
