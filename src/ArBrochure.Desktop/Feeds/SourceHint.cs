using ArBrochure.Capture;
using ArBrochure.Capture.Sources;
using ArBrochure.Desktop.Driver;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The scan screen's bottom hint names the virtual desk's keys. Those keys do nothing on a webcam or
/// a video, so there the hint says what to do with that source instead.
/// </summary>
public static class SourceHint
{
    /// <summary>The scene object whose text is the desk's key hint.</summary>
    public const string HintPath = "DeskHint/Label";

    public const string Webcam = "Point the camera at a printed brochure page and hold it steady";

    public const string Video = "Printed brochure pages are recognised as they come into view";

    /// <summary>The hint for the source, or null where the authored desk hint stands (the virtual desk).</summary>
    public static string? For(ICameraSource? realSource) => realSource switch
    {
        null => null,
        VideoSource => Video,
        _ => Webcam,
    };

    /// <summary>Replaces the desk hint in the loaded scenes when the source is not the virtual desk.</summary>
    public static void Apply(Engine engine, ICameraSource? realSource)
    {
        if (For(realSource) is not { } hint)
        {
            return;
        }

        foreach (var label in SceneQuery.FindByPath(engine, HintPath, activeOnly: false))
        {
            label.GetComponent<Text>()?.SetText(hint);
        }
    }
}
