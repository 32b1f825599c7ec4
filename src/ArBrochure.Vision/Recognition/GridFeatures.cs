using OpenCvSharp;

namespace ArBrochure.Vision.Recognition;

/// <summary>
/// Detects ORB keypoints and keeps the strongest ones cell by cell over a grid, so features spread
/// over the whole picture instead of crowding on its busiest part, then describes them.
/// </summary>
internal sealed class GridFeatures : IDisposable
{
    private readonly ORB orb;
    private readonly int target;
    private readonly int columns;
    private readonly int rows;
    private readonly List<KeyPoint>[] cells;
    private readonly List<KeyPoint> kept = [];

    public GridFeatures(int target, int levels, int columns, int rows, int fastThreshold = 10)
    {
        this.target = target;
        this.columns = columns;
        this.rows = rows;
        // Detect several times more than kept so that every cell has candidates to choose from.
        orb = ORB.Create(target * 5 / 2, 1.2f, levels, 19, 0, 2, ORBScoreType.Harris, 31, fastThreshold);
        cells = new List<KeyPoint>[columns * rows];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = [];
        }
    }

    /// <summary>Finds and describes keypoints of <paramref name="gray"/>; <paramref name="descriptors"/> gets one row per returned keypoint.</summary>
    public KeyPoint[] DetectAndCompute(Mat gray, Mat descriptors, Mat? mask = null)
    {
        var found = orb.Detect(gray, mask);
        var selected = Spread(found, gray.Width, gray.Height);
        if (selected.Length == 0)
        {
            descriptors.Create(0, 32, MatType.CV_8UC1);
            return selected;
        }

        orb.Compute(gray, ref selected, descriptors);
        return selected;
    }

    private KeyPoint[] Spread(KeyPoint[] found, int width, int height)
    {
        if (found.Length <= target)
        {
            return found;
        }

        foreach (var cell in cells)
        {
            cell.Clear();
        }

        foreach (var k in found)
        {
            var cx = Math.Clamp((int)(k.Pt.X * columns / width), 0, columns - 1);
            var cy = Math.Clamp((int)(k.Pt.Y * rows / height), 0, rows - 1);
            cells[cy * columns + cx].Add(k);
        }

        kept.Clear();
        var perCell = Math.Max(1, target / cells.Length);
        var spare = new List<KeyPoint>();
        foreach (var cell in cells)
        {
            cell.Sort(static (a, b) => b.Response.CompareTo(a.Response));
            for (var i = 0; i < cell.Count; i++)
            {
                (i < perCell ? kept : spare).Add(cell[i]);
            }
        }

        // Cells with little texture leave room: fill it with the strongest of the rest.
        if (kept.Count < target)
        {
            spare.Sort(static (a, b) => b.Response.CompareTo(a.Response));
            kept.AddRange(spare.Take(target - kept.Count));
        }

        return [.. kept];
    }

    public void Dispose() => orb.Dispose();
}
