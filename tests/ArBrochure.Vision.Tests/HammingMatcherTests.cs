/*
 * Runs the same random 32-byte descriptors through two HammingMatcher instances over one trained
 * matrix, one of them with UseVectors off, and compares each of the K neighbour slots of each
 * query. The plain result is then checked against a bit count done here, so the two paths cannot
 * pass by sharing a wrong distance.
 */
using ArBrochure.Vision.Recognition;
using OpenCvSharp;

namespace ArBrochure.Vision.Tests;

/// <summary>The vector path of the descriptor matcher finds exactly the neighbours, in the same order, that the plain path does.</summary>
public sealed class HammingMatcherTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 7, 0)]
    [InlineData(200, 1003, 0)]
    [InlineData(150, 64, 40)]
    public void The_vector_path_finds_the_same_neighbours_as_the_plain_one(int queries, int rows, int nearCopies)
    {
        // The seed comes from the case's sizes, so a failure repeats with the same data; 200
        // queries and 1003 rows give 7203.
        var random = new Random(queries * 31 + rows);
        using var trained = Descriptors(rows, random);
        using var query = Descriptors(queries, random);
        // Some queries are trained rows with a few bits flipped, so they have close neighbours, ties among them too.
        for (var i = 0; i < nearCopies; i++)
        {
            // Rows are drawn with replacement, so several queries may copy the same trained row.
            // The copy count must not exceed the query count, because i also indexes the query
            // rows.
            var row = random.Next(rows);
            for (var b = 0; b < 32; b++)
            {
                query.Set(i, b, trained.At<byte>(row, b));
            }

            // One bit of one byte changes, which leaves the query at distance 1 from the row it
            // was copied from.
            var flip = random.Next(32);
            query.Set(i, flip, (byte)(query.At<byte>(i, flip) ^ (1 << random.Next(8))));
        }

        var vector = new HammingMatcher(trained);
        var plain = new HammingMatcher(trained) { UseVectors = false };
        vector.Match(query);
        plain.Match(query);
        for (var i = 0; i < queries; i++)
        {
            for (var k = 0; k < HammingMatcher.K; k++)
            {
                // Comparing indices as well as distances makes the order among equally distant
                // rows part of the contract.
                Assert.Equal(plain.Index(i, k), vector.Index(i, k));
                Assert.Equal(plain.Distance(i, k), vector.Distance(i, k));
                // A negative index marks a slot without a neighbour, so there is no trained row to
                // measure against.
                if (plain.Index(i, k) >= 0)
                {
                    Assert.Equal(Distance(query, i, trained, plain.Index(i, k)), plain.Distance(i, k));
                }
            }
        }
    }

    private static Mat Descriptors(int rows, Random random)
    {
        var m = new Mat(rows, 32, MatType.CV_8UC1);
        for (var r = 0; r < rows; r++)
        {
            for (var b = 0; b < 32; b++)
            {
                m.Set(r, b, (byte)random.Next(256));
            }
        }

        return m;
    }

    private static int Distance(Mat a, int i, Mat b, int j)
    {
        var d = 0;
        for (var k = 0; k < 32; k++)
        {
            // XOR leaves a 1 wherever the bytes differ: 1100 and 1010 give 0110, which adds 2.
            d += System.Numerics.BitOperations.PopCount((uint)(a.At<byte>(i, k) ^ b.At<byte>(j, k)));
        }

        return d;
    }
}
