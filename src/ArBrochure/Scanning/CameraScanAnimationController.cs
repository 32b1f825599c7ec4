using ArBrochure.Host.Animation;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;

namespace ArBrochure.Scanning;

/// <summary>
/// Drives the scan prompt's animation through its bool "isTransitionOut": true plays the exit, whose
/// last animation event calls <see cref="DisableSelf"/>; false keeps or brings the prompt back.
/// </summary>
[AnimatorParameter(nameof(animator), TransitionOut, AnimatorParameterType.Bool)]
public sealed class CameraScanAnimationController : Component
{
    private const string TransitionOut = "isTransitionOut";

    private Animator? animator;

    /// <summary>Cues the prompt's exit animation.</summary>
    public void ImageScanned() => animator?.SetBool(TransitionOut, true);

    /// <summary>Cancels the exit: the prompt stays or comes back.</summary>
    public void ResetScan() => animator?.SetBool(TransitionOut, false);

    /// <summary>Animation event at the end of the exit: hides the prompt unless the exit was called off meanwhile.</summary>
    public void DisableSelf()
    {
        if (animator is not null && animator.GetBool(TransitionOut))
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnFirstFrame() => animator = GetComponent<Animator>();
}
