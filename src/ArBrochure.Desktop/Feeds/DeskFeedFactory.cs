using ArBrochure.Capture.Virtual;
using ArBrochure.Desktop.Desk;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Builds the virtual desk's pixel feed from the desk's pages and the content's desk picture.</summary>
public static class DeskFeedFactory
{
    /// <summary>The longer side of the virtual feed's frames unless a size is asked for.</summary>
    public const int DefaultLongSide = 640;

    /// <summary>
    /// The feed's frame size by default: the window's shape with its longer side 640 pixels, so the
    /// feed sees exactly what the window shows of the desk (a 4:3 feed under a portrait window would
    /// see pages beside the one in view that the user cannot see).
    /// </summary>
    public static (int Width, int Height) DefaultSize(int windowWidth, int windowHeight) =>
        windowWidth >= windowHeight
            ? (DefaultLongSide, Math.Max(16, (int)Math.Round(DefaultLongSide * (double)windowHeight / windowWidth)))
            : (Math.Max(16, (int)Math.Round(DefaultLongSide * (double)windowWidth / windowHeight)), DefaultLongSide);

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
