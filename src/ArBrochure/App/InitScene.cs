using System.Collections;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>
/// Sits in the start-up scene: waits until the splash animation has left its state "Start Splash"
/// and then asks the level manager, once, to load the camera scene "001-Camera". A click, a key or
/// a touch ends the wait at once (the splash is skipped). A start-up scene without a splash
/// animation has nothing to wait for and goes on to the camera scene.
/// </summary>
public sealed class InitScene : Component, IContentChecked
{
    /// <summary>The scene loaded once the splash is over.</summary>
    public const string CameraScene = "001-Camera";

    /// <summary>The splash animation whose layer-0 state is watched.</summary>
    public Animator? animator;

    protected override void OnFirstFrame()
    {
        StartRoutine(delay());
    }

    /// <summary>The camera scene it loads must be in the build list under its name.</summary>
    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        var names = ContentScenes.SceneNames(checks.Store);
        if (!names.Contains(CameraScene, StringComparer.Ordinal))
        {
            checks.Report("", $"the start-up scene goes on to the scene '{CameraScene}', which {ContentScenes.BuildListFile} does not list (it lists {(names.Count == 0 ? "none" : "'" + string.Join("', '", names) + "'")}){NameSuggestion.Hint(CameraScene, names)}");
        }
    }

    private IEnumerator delay()
    {
        yield return null;
        while (animator is not null && !animator.IsDestroyed && animator.GetCurrentStateInfo(0).IsName("Start Splash"))
        {
            if (Engine.Current.Input.AnyPressDown)
            {
                break;
            }


            yield return null;
        }

        LevelManager.Instance?.LoadLevel(CameraScene);
    }
}
