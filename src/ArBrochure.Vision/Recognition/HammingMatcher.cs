using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using OpenCvSharp;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Brute-force nearest neighbours of 256-bit binary descriptors by Hamming distance, keeping the
/// <see cref="K"/> closest of each query: with AVX2, four trained rows a step by byte-wise counts;
/// otherwise four 64-bit words and a population count per pair. Buffers are reused from call to call.
/// </summary>
internal sealed class HammingMatcher
{
    public const int K = 4;
    private const int Words = 4;

    private readonly ulong[] _trained;
    private byte[] _queryBytes = [];
    private int[] _indices = [];
    private int[] _distances = [];

    /// <param name="descriptors">CV_8U, one 32-byte row per descriptor.</param>
    public HammingMatcher(Mat descriptors)
    {
        var rows = descriptors.Rows;
        _trained = new ulong[rows * Words];
        if (rows > 0)
        {
            var bytes = new byte[rows * 32];
            Marshal.Copy(descriptors.Data, bytes, 0, bytes.Length);
            MemoryMarshal.Cast<byte, ulong>(bytes).CopyTo(_trained);
        }
    }

    public int Count => _trained.Length / Words;

    /// <summary>Whether the vector path is used where the processor has it (off only to compare with the plain one).</summary>
    internal bool UseVectors { get; set; } = true;

    /// <summary>Population counts of <paramref name="x"/>'s bytes, summed in each 64-bit lane.</summary>
    private static Vector256<ulong> LaneCounts(Vector256<byte> x, Vector256<byte> table, Vector256<byte> nibbles)
    {
        var low = Avx2.And(x, nibbles);
        var high = Avx2.And(Avx2.ShiftRightLogical(x.AsUInt16(), 4).AsByte(), nibbles);
        var counts = Avx2.Add(Avx2.Shuffle(table, low), Avx2.Shuffle(table, high));
        return Avx2.SumAbsoluteDifferences(counts, Vector256<byte>.Zero).AsUInt64();
    }

    /// <summary>Train index of the <paramref name="rank"/>-th nearest neighbour of query <paramref name="query"/> (-1 when none).</summary>
    public int Index(int query, int rank) => _indices[query * K + rank];

    public int Distance(int query, int rank) => _distances[query * K + rank];

    /// <summary>Finds the nearest neighbours of every row of <paramref name="queries"/> (CV_8U, 32 bytes a row).</summary>
    public void Match(Mat queries)
    {
        var rows = queries.Rows;
        if (_queryBytes.Length < rows * 32)
        {
            _queryBytes = new byte[rows * 32];
            _indices = new int[rows * K];
            _distances = new int[rows * K];
        }

        if (rows == 0)
        {
            return;
        }

        Marshal.Copy(queries.Data, _queryBytes, 0, rows * 32);
        var q = MemoryMarshal.Cast<byte, ulong>(_queryBytes.AsSpan(0, rows * 32));
        var t = _trained.AsSpan();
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
            var j = 0;
            if (Avx2.IsSupported && UseVectors)
            {
                // Four trained rows a step: byte-wise population counts by nibble look-up, summed per
                // 64-bit lane, the four rows' lane sums packed into 16-bit fields and added across lanes.
                var query = Vector256.Create(a0, a1, a2, a3).AsByte();
                var rowsAsVectors = MemoryMarshal.Cast<ulong, Vector256<byte>>(t);
                var nibbles = Vector256.Create((byte)0x0F);
                var table = Vector256.Create((byte)0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4, 0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4);
                for (; j + 4 <= n; j += 4)
                {
                    var s0 = LaneCounts(Avx2.Xor(query, rowsAsVectors[j]), table, nibbles);
                    var s1 = LaneCounts(Avx2.Xor(query, rowsAsVectors[j + 1]), table, nibbles);
                    var s2 = LaneCounts(Avx2.Xor(query, rowsAsVectors[j + 2]), table, nibbles);
                    var s3 = LaneCounts(Avx2.Xor(query, rowsAsVectors[j + 3]), table, nibbles);
                    var packed = Avx2.Or(Avx2.Or(s0, Avx2.ShiftLeftLogical(s1, 16)), Avx2.Or(Avx2.ShiftLeftLogical(s2, 32), Avx2.ShiftLeftLogical(s3, 48)));
                    var halves = Sse2.Add(packed.GetLower(), packed.GetUpper());
                    var sums = halves.GetElement(0) + halves.GetElement(1);
                    for (var k = 0; k < 4; k++)
                    {
                        var d = (int)((sums >> (16 * k)) & 0xFFFF);
                        if (d < worst)
                        {
                            worst = Keep(bestD, bestI, d, j + k);
                        }
                    }
                }
            }

            for (; j < n; j++)
            {
                var b = t.Slice(j * Words, Words);
                var d = BitOperations.PopCount(a0 ^ b[0]) + BitOperations.PopCount(a1 ^ b[1])
                    + BitOperations.PopCount(a2 ^ b[2]) + BitOperations.PopCount(a3 ^ b[3]);
                if (d < worst)
                {
                    worst = Keep(bestD, bestI, d, j);
                }
            }

            bestD.CopyTo(_distances.AsSpan(i * K, K));
            bestI.CopyTo(_indices.AsSpan(i * K, K));
        }
    }

    // Puts a distance below the worst kept one into the sorted best K; gives the new worst.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Keep(Span<int> bestD, Span<int> bestI, int d, int index)
    {
        var slot = K - 1;
        while (slot > 0 && bestD[slot - 1] > d)
        {
            bestD[slot] = bestD[slot - 1];
            bestI[slot] = bestI[slot - 1];
            slot--;
        }

        bestD[slot] = d;
        bestI[slot] = index;
        return bestD[K - 1];
    }
}
