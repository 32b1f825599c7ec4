using ArBrochure.Host.Core;

namespace ArBrochure.Scanning;

/// <summary>
/// The first-run tutorial. Its completion is stored as "true" under <see cref="keyName"/>; when it
/// closes (confirmed now, or found done at its first frame) it enables the tracking handlers under
/// <see cref="obj"/> and shows the selection of the page whose handler opened it.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>Preference key under which completion is stored.</summary>
    public string keyName = "keyName";

    /// <summary>The object under which the tracking handlers are enabled when the tutorial closes.</summary>
    public SceneObject? obj;

    /// <summary>The page handler that opened the tutorial, if any.</summary>
    public HouseTrackerHandler? handler;

    private readonly List<HouseTrackerHandler> _handlers = [];

    /// <summary>Bound to the tutorial's confirm control: stores completion and closes the tutorial.</summary>
    public void setTutorialDone()
    {
        Engine.Current.Prefs.SetString(keyName, "true");
        Close();
    }

    protected override void OnFirstFrame()
    {
        var prefs = Engine.Current.Prefs;
        Log.Debug("SCAN: " + prefs.GetString(keyName, string.Empty));
        if (prefs.GetString(keyName, string.Empty) == "true")
        {
            Close();
        }
    }

    private void Close()
    {
        SceneObject.SetActive(false);
        if (obj is not null)
        {
            _handlers.Clear();
            obj.GetComponentsInChildren(false, _handlers);
            for (var i = 0; i < _handlers.Count; i++)
            {
                _handlers[i].isTrackingEnabled = true;
            }

            _handlers.Clear();
        }

        handler?.showTrackFound();

        // A page that was already in view while the tutorial was up opens now, without looking away.
        if (obj is not null || handler is not null)
        {
            ImageTargetManager.Instance?.OpenPageInView();
        }
    }
}
