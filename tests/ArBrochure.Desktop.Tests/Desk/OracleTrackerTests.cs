/*
 * Moves the camera over a virtual desk with two pages and checks the status number decided for a
 * page. In these tests 0 means no pose, 1 limited, 2 just detected and 3 tracked. DecideStatus
 * depends on earlier calls as well as on the view, so the number and order of calls matter, and
 * each test starts with its own desk.
 */
using System.Numerics;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.Tests.Desk;

public sealed class OracleTrackerTests
{
    private static VirtualDesk NewDesk() => new(VirtualDesk.StandardLayout([("page-1", "Pages/page-1.png", 0.21f, 0.297f), ("page-2", "Pages/page-2.png", 0.21f, 0.297f)]));

    [Fact]
    public void Aimed_page_is_detected_then_tracked_and_the_other_page_has_no_pose()
    {
        var desk = NewDesk();
        Assert.True(desk.Aim("page-1", out _));
        var p1 = desk.FindPage("page-1")!;
        var p2 = desk.FindPage("page-2")!;
        // The same view gives 2 on the first call and 3 on the next.
        Assert.Equal(2, desk.DecideStatus(p1));
        Assert.Equal(3, desk.DecideStatus(p1));
        Assert.Equal(0, desk.DecideStatus(p2));
    }

    [Fact]
    public void Looking_away_loses_the_page_and_a_partial_view_after_finding_it_is_limited()
    {
        var desk = NewDesk();
        var page = desk.FindPage("page-1")!;
        desk.Aim("page-1", out _);
        // These two calls take the page through 2 to 3, so it counts as found before the view
        // slides away.
        desk.DecideStatus(page);
        desk.DecideStatus(page);

        // Slide the view so that the page is half out of the frame.
        desk.Camera.JumpTo(VirtualDesk.PoseFor(page) with { Focus = page.Centre + new Vector3(0.12f, 0, 0) });
        Assert.Equal(1, desk.DecideStatus(page));

        desk.Aim("none", out _);
        Assert.Equal(0, desk.DecideStatus(page));
    }

    /// <summary>
    /// The same shifted view as in the test above, but with no earlier find: history alone makes
    /// the result 0 instead of 1.
    /// </summary>
    [Fact]
    public void A_partial_view_of_a_page_never_found_stays_without_pose()
    {
        var desk = NewDesk();
        var page = desk.FindPage("page-1")!;
        desk.Camera.JumpTo(VirtualDesk.PoseFor(page) with { Focus = page.Centre + new Vector3(0.12f, 0, 0) });
        Assert.Equal(0, desk.DecideStatus(page));
    }

    [Fact]
    public void The_overview_shows_both_pages_too_small_to_be_recognised()
    {
        var desk = NewDesk();
        desk.Aim("none", out _);
        foreach (var page in desk.Pages)
        {
            var seen = PageVisibility.Measure(page, desk.Camera.Position, desk.Camera.Rotation, desk.Camera.FieldOfView, desk.Aspect);
            // With all four corners in view, the page's small share of the view is what keeps it
            // from being found.
            Assert.Equal(4, seen.CornersInView);
            Assert.True(seen.ViewShare < OracleTracker.MinShareToFind, $"share {seen.ViewShare}");
            Assert.Equal(0, desk.DecideStatus(page));
        }
    }

    [Fact]
    public void Grazing_angle_limits_a_found_page()
    {
        var desk = NewDesk();
        var page = desk.FindPage("page-1")!;
        desk.Aim("page-1", out _);
        // One call is enough here: a page that has only been detected already counts as found.
        desk.DecideStatus(page);
        desk.Camera.JumpTo(VirtualDesk.PoseFor(page) with { ElevationDegrees = 18f, Distance = 0.9f });
        var seen = PageVisibility.Measure(page, desk.Camera.Position, desk.Camera.Rotation, desk.Camera.FieldOfView, desk.Aspect);
        // Confirms that the pose really passes the grazing limit before the status is blamed on
        // it.
        Assert.True(seen.ViewAngleDegrees > OracleTracker.GrazingDegrees);
        Assert.Equal(1, desk.DecideStatus(page));
    }

    [Fact]
    public void Forced_status_holds_until_the_camera_is_aimed_again_and_unknown_targets_are_refused()
    {
        var desk = NewDesk();
        var page = desk.FindPage("page-2")!;
        Assert.True(desk.Track("page-2", 4, out _));
        // Asked twice because an ordinary status would move on from 2 to 3, while a forced one
        // must stay.
        Assert.Equal(4, desk.DecideStatus(page));
        Assert.Equal(4, desk.DecideStatus(page));
        desk.Aim("none", out _);
        Assert.Equal(0, desk.DecideStatus(page));
        Assert.False(desk.Track("page-9", 3, out var error));
        Assert.Contains("page-9", error, StringComparison.Ordinal);
        Assert.False(desk.Aim("page-9", out error));
        Assert.Contains("page-1, page-2", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Camera_at_a_page_pose_looks_at_the_page_centre()
    {
        var desk = NewDesk();
        var page = desk.FindPage("page-2")!;
        desk.Aim("page-2", out _);
        // The camera looks along its own negative Z axis. A dot product above 0.9999 between unit
        // vectors keeps the error below about 0.8 degrees.
        var forward = Vector3.Transform(-Vector3.UnitZ, desk.Camera.Rotation);
        var toFocus = Vector3.Normalize(desk.Camera.Current.Focus - desk.Camera.Position);
        Assert.True(Vector3.Dot(forward, toFocus) > 0.9999f);
        Assert.True(desk.Camera.Position.Y > 0.3f);
        _ = page;
    }
}
