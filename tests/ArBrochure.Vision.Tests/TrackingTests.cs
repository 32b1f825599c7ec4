/*
 * Exercises the page tracker over synthetic video, checking how a page's status moves between
 * detected, tracked, limited and no pose. The costly page features and scenes come from one shared
 * fixture, while each test case builds its own tracker, so no status carries over. Sequence.Show
 * draws one frame, runs the tracker on it and overwrites Results, which must therefore be read
 * before the next Show. Since status depends on the frames before, the order of Show calls is part
 * of each test.
 */
using ArBrochure.Vision.Synthetic;

namespace ArBrochure.Vision.Tests;

public sealed class TrackingTests : IClassFixture<TrackerFixture>
{
    private readonly TrackerFixture _fixture;

    public TrackingTests(TrackerFixture fixture)
    {
        this._fixture = fixture;
    }

    /// <summary>
    /// Gives the same view for the same frame number, so runs repeat. The sines keep the width
    /// share within 0.27 to 0.37 and the tilt within 5 to 35 degrees, while the tilt axis turns 10
    /// degrees every frame.
    /// </summary>
    private static PageView Moving(int f) => new(
        0.32 + 0.05 * Math.Sin(f * 0.05), 20 * Math.Sin(f * 0.04), 20 + 15 * Math.Sin(f * 0.03), 10 * f, 0.1 * Math.Sin(f * 0.06), 0.06 * Math.Cos(f * 0.05));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_moving_page_is_detected_once_then_tracked_close_to_where_it_is(int page)
    {
        using var tracker = _fixture.NewTracker();
        // Sequence does not dispose the tracker it is given, so the test owns both.
        using var sequence = new Sequence(_fixture.Rig, tracker, seed: 5 + page);
        var scene = _fixture.Rig.Scenes[page];
        var statuses = new List<int>();
        var worst = 0.0;
        for (var f = 0; f < 90; f++)
        {
            var truth = sequence.Show(page, Moving(f));
            var seen = sequence.Results[page];
            statuses.Add(seen.Status);
            Assert.True(seen.HasPose, $"frame {f}: no pose");
            // The index 1 - page names the other page only while there are exactly two.
            Assert.False(sequence.Results[1 - page].HasPose, $"frame {f}: the other page reported");
            worst = Math.Max(worst, CameraRig.CornerError(truth, seen.Corners, scene.Width, scene.Height));
        }

        Assert.Equal(PageStatus.Detected, statuses[0]);
        Assert.All(statuses.Skip(1), s => Assert.Equal(PageStatus.Tracked, s));
        // The page wobbles fast here; the smoothing may trail it a little but never by much.
        Assert.True(worst < 3, $"worst corner error {worst:F2} px while followed");
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 2)]
    public void A_page_taken_away_keeps_its_status_through_the_grace_frames_then_has_no_pose(int page, int grace)
    {
        // The fixture's tracker uses default options, so a chosen grace length needs its own
        // tracker over the same references.
        using var tracker = PageTracker.Create(_fixture.Rig.References, new PageTrackerOptions { GraceFrames = grace }, _ => { });
        using var sequence = new Sequence(_fixture.Rig, tracker, seed: 9);
        for (var f = 0; f < 10; f++)
        {
            sequence.Show(page, Moving(f));
        }

        var last = sequence.Results[page];
        Assert.Equal(PageStatus.Tracked, last.Status);
        // With a grace of 4, four empty frames keep the last corners unchanged and the fifth,
        // after this loop, drops the pose.
        for (var f = 0; f < grace; f++)
        {
            sequence.Show(null, default);
            Assert.Equal(PageStatus.Tracked, sequence.Results[page].Status);
            Assert.True(sequence.Results[page].HasPose);
            Assert.Equal(last.Corners, sequence.Results[page].Corners);
        }

        sequence.Show(null, default);
        Assert.Equal(PageStatus.NoPose, sequence.Results[page].Status);
        Assert.False(sequence.Results[page].HasPose);

        // Found again after being lost: detected first, as on the first sighting.
        sequence.Show(page, Moving(10));
        Assert.Equal(PageStatus.Detected, sequence.Results[page].Status);
    }

    [Fact]
    public void One_bad_frame_does_not_lose_the_page()
    {
        using var tracker = _fixture.NewTracker();
        using var sequence = new Sequence(_fixture.Rig, tracker, seed: 3);
        for (var f = 0; f < 8; f++)
        {
            sequence.Show(0, Moving(f));
        }

        sequence.Show(null, default);
        Assert.Equal(PageStatus.Tracked, sequence.Results[0].Status);
        // View 8 is skipped because the empty frame took its place, so the page reappears where
        // its motion would have carried it.
        sequence.Show(0, Moving(9));
        Assert.Equal(PageStatus.Tracked, sequence.Results[0].Status);
    }

    [Theory]
    [InlineData("partly out of view", 0.32, 20, 0.45)]
    [InlineData("too small", 0.06, 10, 0)]
    [InlineData("grazing", 0.32, 72, 0)]
    public void A_followed_page_that_drifts_to_a_poor_view_is_limited_and_back_in_good_view_tracked(string why, double share, double tilt, double offsetX)
    {
        var poor = new PageView(share, 0, tilt, 0, offsetX, 0);
        using var tracker = _fixture.NewTracker();
        using var sequence = new Sequence(_fixture.Rig, tracker, seed: 21);
        var good = new PageView(0.32, 0, 10, 0);
        sequence.Show(1, good);
        Assert.Equal(PageStatus.Detected, sequence.Results[1].Status);
        // Ease from the good view to the poor one and back, slowly enough to be followed.
        const int Steps = 40;
        // Starts at 1 because the good view, step 0, has already been shown; the way back starts
        // at Steps - 1 for the same reason and ends exactly on the good view.
        for (var i = 1; i <= Steps; i++)
        {
            sequence.Show(1, Lerp(good, poor, (double)i / Steps));
        }

        Assert.True(sequence.Results[1].Status == PageStatus.Limited, $"{why}: status {sequence.Results[1].Status}");
        Assert.True(sequence.Results[1].HasPose, why);
        for (var i = Steps - 1; i >= 0; i--)
        {
            sequence.Show(1, Lerp(good, poor, (double)i / Steps));
        }

        Assert.Equal(PageStatus.Tracked, sequence.Results[1].Status);
    }

    /// <summary>
    /// Width share changes by a constant ratio, not a constant amount: from 0.32 to 0.06 it is
    /// about 0.139 halfway, and each of 40 steps shrinks the page by about 4%. Both shares must be
    /// above zero.
    /// </summary>
    private static PageView Lerp(in PageView a, in PageView b, double t) => new(
        a.WidthShare * Math.Pow(b.WidthShare / a.WidthShare, t),
        a.RollDegrees + (b.RollDegrees - a.RollDegrees) * t,
        a.TiltDegrees + (b.TiltDegrees - a.TiltDegrees) * t,
        a.TiltAxisDegrees + (b.TiltAxisDegrees - a.TiltAxisDegrees) * t,
        a.OffsetX + (b.OffsetX - a.OffsetX) * t,
        a.OffsetY + (b.OffsetY - a.OffsetY) * t);
}
