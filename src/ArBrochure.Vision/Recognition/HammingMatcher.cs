using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Brute-force nearest neighbours of 256-bit binary descriptors by Hamming distance, keeping the
/// <see cref="K"/> closest of each query. Four 64-bit words and a population count per pair, in
/// buffers reused from call to call.
/// </summary>
internal sealed class HammingMatcher
{
    public const int K = 4;
    private const int Words = 4;

    private readonly ulong[] trained;
    private byte[] queryBytes = [];
    private int[] indices = [];
    private int[] distances = [];

    /// <param name="descriptors">CV_8U, one 32-byte row per descriptor.</param>
    public HammingMatcher(Mat descriptors)
    {
        var rows = descriptors.Rows;
        trained = new ulong[rows * Words];
        if (rows > 0)
        {
            var bytes = new byte[rows * 32];
            Marshal.Copy(descriptors.Data, bytes, 0, bytes.Length);
            MemoryMarshal.Cast<byte, ulong>(bytes).CopyTo(trained);
        }
    }

    public int Count => trained.Length / Words;

    /// <summary>Train index of the <paramref name="rank"/>-th nearest neighbour of query <paramref name="query"/> (-1 when none).</summary>
    public int Index(int query, int rank) => indices[query * K + rank];

    public int Distance(int query, int rank) => distances[query * K + rank];

    /// <summary>Finds the nearest neighbours of every row of <paramref name="queries"/> (CV_8U, 32 bytes a row).</summary>
    public void Match(Mat queries)
    {
        var rows = queries.Rows;
        if (queryBytes.Length < rows * 32)
        {
            queryBytes = new byte[rows * 32];
            indices = new int[rows * K];
            distances = new int[rows * K];
        }

        if (rows == 0)
        {
            return;
        }

        Marshal.Copy(queries.Data, queryBytes, 0, rows * 32);
        var q = MemoryMarshal.Cast<byte, ulong>(queryBytes.AsSpan(0, rows * 32));
        var t = trained.AsSpan();
        var n = Count;
        Span<int> bestD = stackalloc int[K];
        Span<int> bestI = stackalloc int[K];
        for (var i = 0; i < rows; i++)
        {
            var a0 = q[i * Words];
            var a1 = q[i * Words + 1];
            var a2 = q[i * Words + 2];
            var a3 = q[i * Words + 3];
            bestD.Fill(int.MaxValue);
            bestI.Fill(-1);
            var worst = int.MaxValue;
            for (var j = 0; j < n; j++)
            {
                var b = t.Slice(j * Words, Words);
                var d = BitOperations.PopCount(a0 ^ b[0]) + BitOperations.PopCount(a1 ^ b[1])
                    + BitOperations.PopCount(a2 ^ b[2]) + BitOperations.PopCount(a3 ^ b[3]);
                if (d >= worst)
                {
                    continue;
                }

                var slot = K - 1;
                while (slot > 0 && bestD[slot - 1] > d)
                {
                    bestD[slot] = bestD[slot - 1];
                    bestI[slot] = bestI[slot - 1];
                    slot--;
                }

                bestD[slot] = d;
                bestI[slot] = j;
                worst = bestD[K - 1];
            }

            bestD.CopyTo(distances.AsSpan(i * K, K));
            bestI.CopyTo(indices.AsSpan(i * K, K));
        }
    }
}
