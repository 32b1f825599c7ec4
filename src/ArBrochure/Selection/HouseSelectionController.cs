using System.Collections;
using ArBrochure.Host.Core;

namespace ArBrochure.Selection;

/// <summary>
/// The selection screen of one printed page. Stand-in until the selection screen's behaviour lands:
/// its exit takes one frame and then reports that it has finished.
/// </summary>
public sealed class HouseSelectionController : Component
{
    /// <summary>Starts the screen's exit and calls <paramref name="TransitionOutSuccess"/> once it has finished.</summary>
    public void TransitionOutSelectionCanvas(Action? TransitionOutSuccess) => StartRoutine(TransitionOut(TransitionOutSuccess));

    private static IEnumerator TransitionOut(Action? done)
    {
        yield return null;
        done?.Invoke();
    }
}
