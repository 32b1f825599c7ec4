using System.Globalization;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// Finds the webcams on this machine from the device files alone (/dev/videoN), so listing them
/// costs no camera library when there are none. A device's name comes from sysfs when it says
/// one; nodes that sysfs marks as a second stream of the same camera (metadata) are left out.
/// </summary>
public static class WebcamList
{
    /// <summary>The webcams under <paramref name="devFolder"/>, by device number.</summary>
    /// <param name="sysFolder">Where sysfs describes the video devices; its absence just leaves names out.</param>
    public static List<CameraOption> Find(string devFolder = "/dev", string sysFolder = "/sys/class/video4linux")
    {
        var found = new List<CameraOption>();
        if (!Directory.Exists(devFolder))
        {
            return found;
        }

        var numbers = new List<int>();
        foreach (var path in Directory.EnumerateFileSystemEntries(devFolder, "video*"))
        {
            var name = Path.GetFileName(path);
            if (int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }

        numbers.Sort();
        foreach (var n in numbers)
        {
            var node = Path.Combine(sysFolder, "video" + n.ToString(CultureInfo.InvariantCulture));
            var index = ReadLine(Path.Combine(node, "index"));
            if (index is not null && index != "0")
            {
                continue;
            }

            // Drivers often repeat the name after a colon ("Integrated Camera: Integrated C").
            var label = ReadLine(Path.Combine(node, "name"))?.Split(':')[0].Trim();
            found.Add(CameraOption.ForWebcam(n, string.IsNullOrEmpty(label) ? null : $"{label} ({n})"));
        }

        return found;
    }

    private static string? ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
