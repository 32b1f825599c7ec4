namespace ArBrochure.Vision.Tracking;

/// <summary>What the tracker remembers of one page between frames.</summary>
internal sealed class PageState
{
    /// <summary>Whether <see cref="Homography"/> holds the page's place in the previous frame (working pixels).</summary>
    public bool Following;

    public Matrix3 Homography;

    /// <summary>How far (working pixels) each corner lies from where <see cref="Homography"/> puts it, last measured when refined.</summary>
    public PageCorners Bend;

    /// <summary>Measurements averaged into <see cref="Bend"/> since the page was found, last moved or bent differently.</summary>
    public int BendMeasures;

    /// <summary>Frames since the homography was last refined against the page image.</summary>
    public int SinceRefined;

    /// <summary>Frames in a row the page was not seen while it still had a status above no pose.</summary>
    public int Missed;

    /// <summary>Whether detected (or tracked) was reported since the page was last lost.</summary>
    public bool Reported;

    /// <summary>The last observation with a pose, held through the grace frames.</summary>
    public PageObservation Last;

    public readonly OneEuroFilter[] Corners = new OneEuroFilter[8];

    /// <summary>Page points (page-image pixels) and where they were seen (camera pixels) at the last refinement while followed, and the frame it was made in.</summary>
    public readonly List<(double U, double V, double X, double Y)> Matches = [];

    public long MatchesFrame = -1;

    public void ResetSmoothing()
    {
        for (var i = 0; i < Corners.Length; i++)
        {
            Corners[i].Reset();
        }
    }
}
