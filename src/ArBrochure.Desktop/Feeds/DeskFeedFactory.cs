using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Builds the virtual desk's pixel feed from the desk's pages and the content's desk picture.</summary>
public static class DeskFeedFactory
{
    /// <summary>Default size of the virtual feed's frames.</summary>
    public const int DefaultWidth = 640;

    public const int DefaultHeight = 480;

    public static VirtualDeskFeed? Create(VirtualDesk desk, string contentRoot, int width, int height, Action<string> warn, out string error)
    {
        var pages = new List<DeskPage>(desk.Pages.Count);
        foreach (var p in desk.Pages)
        {
            pages.Add(new DeskPage(p.TargetName, Path.Combine(contentRoot, p.ImagePath), p.Centre, p.YawDegrees, p.Width, p.Height));
        }

        var deskPicture = Path.Combine(contentRoot, DeskView.DeskTexture + ".png");
        return VirtualDeskFeed.Create(pages, File.Exists(deskPicture) ? deskPicture : null, width, height, desk.Camera.FieldOfView, warn, out error);
    }

    /// <summary>Puts the feed's camera where the desk's device camera is now.</summary>
    public static void Follow(VirtualDeskFeed feed, VirtualDesk desk) => feed.SetCamera(desk.Camera.Position, desk.Camera.Rotation);
}
