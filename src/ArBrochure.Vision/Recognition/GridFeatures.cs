using ArBrochure.Vision.Geometry;
using OpenCvSharp;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Detects ORB keypoints and keeps the strongest ones cell by cell over a grid, so features spread
/// over the whole picture instead of crowding on its busiest part, then describes them. The
/// detected and kept keypoints live in buffers reused from call to call, so describing a camera
/// frame allocates nothing once the buffers have grown to the frame's share of keypoints.
/// </summary>
internal sealed class GridFeatures : IDisposable
{
    private readonly ORB _orb;
    private readonly int _target;
    private readonly int _columns;
    private readonly int _rows;
    private readonly List<KeyPoint>[] _cells;
    private readonly List<KeyPoint> _kept = [];
    private readonly List<KeyPoint> _spare = [];
    private readonly VectorOfKeyPoint _detected = new();
    private readonly CvViews _views = new();
    private KeyPoint[] _described = [];

    public GridFeatures(int target, int levels, int columns, int rows, int fastThreshold = 10)
    {
        this._target = target;
        this._columns = columns;
        this._rows = rows;
        // Detect several times more than kept so that every cell has candidates to choose from.
        _orb = ORB.Create(target * 5 / 2, 1.2f, levels, 19, 0, 2, ORBScoreType.Harris, 31, fastThreshold);
        _cells = new List<KeyPoint>[columns * rows];
        for (var i = 0; i < _cells.Length; i++)
        {
            _cells[i] = [];
        }
    }

    /// <summary>Finds and describes keypoints of <paramref name="gray"/>; <paramref name="descriptors"/> gets one row per returned keypoint.</summary>
    public KeyPoint[] DetectAndCompute(Mat gray, Mat descriptors, Mat? mask = null) => Describe(gray, descriptors, mask).ToArray();

    /// <summary>
    /// As <see cref="DetectAndCompute"/>, into buffers of this instance: the keypoints returned stay
    /// valid until the next call.
    /// </summary>
    public ReadOnlySpan<KeyPoint> Describe(Mat gray, Mat descriptors, Mat? mask = null)
    {
        ArgumentNullException.ThrowIfNull(gray);
        ArgumentNullException.ThrowIfNull(descriptors);
        NativeMethods.HandleException(NativeMethods.features2d_Feature2D_detect_Mat1(_orb.RawPtr, gray.CvPtr, _detected.CvPtr, mask?.CvPtr ?? IntPtr.Zero));
        GC.KeepAlive(gray);
        GC.KeepAlive(mask);
        Spread(CvViews.Of(_detected), gray.Width, gray.Height);
        if (_kept.Count == 0)
        {
            descriptors.Create(0, 32, MatType.CV_8UC1);
            return [];
        }

        return Compute(gray, descriptors);
    }

    /// <summary>Keeps in <see cref="_kept"/> at most <see cref="_target"/> of the keypoints found, the strongest of each cell first.</summary>
    private void Spread(ReadOnlySpan<KeyPoint> found, int width, int height)
    {
        _kept.Clear();
        if (found.Length <= _target)
        {
            foreach (var k in found)
            {
                _kept.Add(k);
            }

            return;
        }

        foreach (var cell in _cells)
        {
            cell.Clear();
        }

        foreach (var k in found)
        {
            var cx = Math.Clamp((int)(k.Pt.X * _columns / width), 0, _columns - 1);
            var cy = Math.Clamp((int)(k.Pt.Y * _rows / height), 0, _rows - 1);
            _cells[cy * _columns + cx].Add(k);
        }

        var perCell = Math.Max(1, _target / _cells.Length);
        _spare.Clear();
        foreach (var cell in _cells)
        {
            cell.Sort(static (a, b) => b.Response.CompareTo(a.Response));
            for (var i = 0; i < cell.Count; i++)
            {
                (i < perCell ? _kept : _spare).Add(cell[i]);
            }
        }

        // Cells with little texture leave room: fill it with the strongest of the rest.
        if (_kept.Count < _target)
        {
            _spare.Sort(static (a, b) => b.Response.CompareTo(a.Response));
            for (var i = 0; i < _spare.Count && _kept.Count < _target; i++)
            {
                _kept.Add(_spare[i]);
            }
        }
    }

    /// <summary>Describes the kept keypoints; ORB drops those too near the border to describe, so the ones described are returned.</summary>
    private unsafe ReadOnlySpan<KeyPoint> Compute(Mat gray, Mat descriptors)
    {
        // The kept keypoints are copied into a vector of OpenCV's own (native memory), which it shortens by the ones dropped.
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_kept);
        IntPtr vector;
        fixed (KeyPoint* first = list)
        {
            vector = NativeMethods.vector_KeyPoint_new2((nuint)list.Length);
            Buffer.MemoryCopy(first, (void*)NativeMethods.vector_KeyPoint_getPointer(vector), (long)list.Length * sizeof(KeyPoint), (long)list.Length * sizeof(KeyPoint));
        }

        try
        {
            NativeMethods.HandleException(NativeMethods.features2d_Feature2D_compute1(_orb.RawPtr, _views.In(gray), vector, _views.Out(descriptors)));
            GC.KeepAlive(gray);
            GC.KeepAlive(descriptors);
            var count = (int)NativeMethods.vector_KeyPoint_getSize(vector);
            if (_described.Length < count)
            {
                _described = new KeyPoint[Math.Max(count, _target)];
            }

            if (count > 0)
            {
                new ReadOnlySpan<KeyPoint>((void*)NativeMethods.vector_KeyPoint_getPointer(vector), count).CopyTo(_described);
            }

            return _described.AsSpan(0, count);
        }
        finally
        {
            NativeMethods.vector_KeyPoint_delete(vector);
        }
    }

    public void Dispose()
    {
        _orb.Dispose();
        _detected.Dispose();
        _views.Dispose();
    }
}
