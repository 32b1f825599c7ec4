using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Scanning;

/// <summary>Asks the tracker's camera once, before its first frame, for continuous auto-focus.</summary>
public sealed class Autofocus : Component
{
    protected override void OnFirstFrame()
    {
        if (!Engine.Current.Tracker.Camera.SetFocusMode(FocusMode.ContinuousAuto))
        {
            Log.Info("Failed to set focus mode (unsupported mode).");
        }
    }
}
