using System.Runtime.CompilerServices;
using ArBrochure.Capture;
using ArBrochure.Capture.Sources;
using ArBrochure.Host.Core;
using ArBrochure.Host.Scenes;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.Feeds;

/// <summary>
/// The scan screen's bottom hint names the virtual desk's keys. Those keys do nothing on a webcam or
/// a video, so there the hint says what to do with that source instead, and the hint asking for an
/// open screen's page again leaves out its line of keys.
/// </summary>
public static class SourceHint
{
    /// <summary>The scene object whose text is the desk's key hint.</summary>
    public const string HintPath = "DeskHint/Label";

    /// <summary>The desk's keys on the hint that asks for the open screen's page again; shown on the virtual desk only.</summary>
    public const string LostPageKeysPath = "LostPageHint/Keys";

    public const string Webcam = "Point the camera at a printed brochure page and hold it steady";

    public const string Video = "Printed brochure pages are recognised as they come into view";

    /// <summary>The hint for the source, or null where the authored desk hint stands (the virtual desk).</summary>
    public static string? For(ICameraSource? realSource) => realSource switch
    {
        null => null,
        VideoSource => Video,
        _ => Webcam,
    };

    /// <summary>
    /// Shows the hint that fits the source in the loaded scenes: the camera's hint in place of the desk
    /// hint, or the authored desk hint again after switching to the virtual desk.
    /// </summary>
    public static void Apply(Engine engine, ICameraSource? realSource)
    {
        var hint = For(realSource);
        foreach (var keys in SceneQuery.FindByPath(engine, LostPageKeysPath, activeOnly: false))
        {
            keys.SetActive(realSource is null);
        }

        foreach (var label in SceneQuery.FindByPath(engine, HintPath, activeOnly: false))
        {
            if (label.GetComponent<Text>() is not { } text)
            {
                continue;
            }

            if (hint is not null)
            {
                Authored.TryAdd(text, text.text);
                text.SetText(hint);
            }
            else if (Authored.TryGetValue(text, out var authored))
            {
                text.SetText(authored);
            }
        }
    }

    // The content's own text of each label replaced, kept for switching back; gone with the label.
    private static readonly ConditionalWeakTable<Text, string> Authored = [];
}
