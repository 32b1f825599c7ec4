using System.Collections;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>
/// Sits in the start-up scene: waits until the splash animation has left its state "Start Splash"
/// and then asks the level manager, once, to load the camera scene "001-Camera".
/// </summary>
public sealed class InitScene : Component
{
    /// <summary>The splash animation whose layer-0 state is watched.</summary>
    public Animator? animator;

    protected override void OnFirstFrame()
    {
        if (animator is null)
        {
            Log.Error($"InitScene on '{SceneObject.Path}' has no animator set; the camera scene will not be loaded.");
            return;
        }

        StartRoutine(delay());
    }

    private IEnumerator delay()
    {
        yield return null;
        while (animator!.GetCurrentStateInfo(0).IsName("Start Splash"))
        {
            yield return null;
        }

        LevelManager.Instance?.LoadLevel("001-Camera");
    }
}
