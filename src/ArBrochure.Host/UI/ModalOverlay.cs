using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Panels laid over the whole screen that take every pointer action while shown (the settings, the
/// quit question). The controls that read the pointer directly rather than through the UI events
/// (the house and 360-view drags, the double tap that confirms a house) ignore it meanwhile, so a
/// drag along a slider does not turn the house beneath and a quick double click on a check box does
/// not choose a house. The overlay counts as up a double-click time longer than it shows, so the
/// second click of a double click that closed it still belongs to it.
/// </summary>
public static class ModalOverlay
{
    /// <summary>True while a registered overlay is shown, and for a double-click time after.</summary>
    public static bool IsUp
    {
        get
        {
            if (!Engine.HasCurrent)
            {
                return false;
            }

            var engine = Engine.Current;
            var state = engine.ClassWide<State>();
            var now = engine.Time.UnscaledTime;
            var overlays = state.Overlays;
            for (var i = overlays.Count - 1; i >= 0; i--)
            {
                var o = overlays[i];
                if (o.IsDestroyed)
                {
                    overlays.RemoveAt(i);
                }
                else if (o.ActiveInHierarchy)
                {
                    state.LastSeenUp = now;
                    return true;
                }
            }

            return state.LastSeenUp >= 0 && now - state.LastSeenUp <= engine.Input.MultiClickTime;
        }
    }

    /// <summary>Counts the object as an overlay whenever it is active in the hierarchy.</summary>
    public static void Register(SceneObject overlay) => Engine.Current.ClassWide<State>().Overlays.Add(overlay);

    private sealed class State
    {
        public List<SceneObject> Overlays { get; } = [];

        public double LastSeenUp { get; set; } = -1;
    }
}
