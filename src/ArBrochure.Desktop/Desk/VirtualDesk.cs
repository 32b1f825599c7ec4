using System.Numerics;

namespace ArBrochure.Desktop.Desk;

/// <summary>
/// The built-in camera source: a desk with the brochure's printed pages lying on it, seen through a
/// device camera that the user moves. It decides each page's tracking status as a tracker would
/// (<see cref="OracleTracker"/>) and knows each page's pose, so content placed on a page's target
/// stands on the printed page.
/// </summary>
public sealed class VirtualDesk
{
    /// <summary>
    /// The pose when looking away from every page: an overview of the desk from well above, where
    /// the pages are too small to be recognised but show the user where to go.
    /// </summary>
    public static readonly DeviceCamera.Pose AwayPose = new(new Vector3(0, 0, 0.06f), 1.5f, 0f, 62f);

    private readonly OracleTracker _oracle = new();

    public VirtualDesk(IReadOnlyList<PagePlacement> pages)
    {
        Pages = pages;
        Camera = new DeviceCamera(AwayPose);
    }

    public IReadOnlyList<PagePlacement> Pages { get; }

    public DeviceCamera Camera { get; }

    /// <summary>Width / height of the view.</summary>
    public float Aspect { get; set; } = 540f / 960f;

    public OracleTracker Oracle => _oracle;

    /// <summary>The standard arrangement: page 1 on the left, page 2 on the right, slightly turned, as a reader leaves them.</summary>
    public static List<PagePlacement> StandardLayout(IReadOnlyList<(string Target, string Image, float Width, float Height)> pages)
    {
        var list = new List<PagePlacement>();
        for (var i = 0; i < pages.Count; i++)
        {
            var (target, image, w, h) = pages[i];
            var x = (i - ((pages.Count - 1) / 2f)) * (w + 0.05f);
            var yaw = i % 2 == 0 ? 2.5f : -3.5f;
            list.Add(new PagePlacement(target, image, new Vector3(x, 0, 0), yaw, w, h));
        }

        return list;
    }

    public PagePlacement? FindPage(string target) => Pages.FirstOrDefault(p => p.TargetName == target);

    /// <summary>The pose that frames a page from above and in front, as a reader holds a phone over it.</summary>
    public static DeviceCamera.Pose PoseFor(PagePlacement page) =>
        new(page.Centre + new Vector3(0, 0, 0.03f), 0.46f, page.YawDegrees, 68f);

    /// <summary>Points the camera at a page (by target name) or away with "none"; a jump, as the driver asks.</summary>
    public bool Aim(string target, out string error)
    {
        error = string.Empty;
        if (target == "none")
        {
            Camera.JumpTo(AwayPose);
            _oracle.ClearForced();
            return true;
        }

        var page = FindPage(target);
        if (page is null)
        {
            error = $"no page has the target '{target}' (pages: {string.Join(", ", Pages.Select(p => p.TargetName))})";
            return false;
        }

        Camera.JumpTo(PoseFor(page));
        _oracle.ClearForced();
        return true;
    }

    /// <summary>Forces a status for a target until the camera moves again.</summary>
    public bool Track(string target, int status, out string error)
    {
        error = string.Empty;
        if (FindPage(target) is null)
        {
            error = $"no page has the target '{target}'";
            return false;
        }

        _oracle.Force(target, status);
        return true;
    }

    /// <summary>Applies the user's controls and advances the camera's glide.</summary>
    public void Update(in DeskControls controls, float dt)
    {
        if (!controls.IsIdle)
        {
            _oracle.ClearForced();
            if (controls.JumpToPage == 0 || controls.ResetView)
            {
                Camera.GlideTo(AwayPose);
            }
            else if (controls.JumpToPage > 0 && controls.JumpToPage <= Pages.Count)
            {
                Camera.GlideTo(PoseFor(Pages[controls.JumpToPage - 1]));
            }

            Camera.Nudge(controls.Pan, controls.YawDegrees, controls.ElevationDegrees, MathF.Pow(0.9f, controls.Zoom));
        }

        Camera.Update(dt);
    }

    /// <summary>Measures every page through the camera and returns its new status.</summary>
    public int DecideStatus(PagePlacement page) =>
        _oracle.Decide(page.TargetName, PageVisibility.Measure(page, Camera.Position, Camera.Rotation, Camera.FieldOfView, Aspect));
}
