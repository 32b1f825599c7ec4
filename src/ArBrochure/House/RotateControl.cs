using System.Collections;
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.House;

/// <summary>
/// The floor cut-away viewer's house model: it turns by swiping, lifts its roof and upper floor
/// away to show the floors below (they stay lifted), and glides back to its default heading on
/// request. Every movement is a routine that closes a fraction of the remaining way each frame and
/// snaps once close enough; starting one while the same one runs starts a second copy.
/// </summary>
public sealed class RotateControl : Component
{
    private const float AngleThreshold = 2f;
    private const float LiftThreshold = 2f;
    private const float TopViewThreshold = 0.1f;
    private static readonly Vector3 LiftedPosition = new(0, 20, 0);
    private static readonly Vector3 TopViewPosition = new(-0.5f, -1, 4);
    private static readonly Vector3 TopViewAngles = new(-40, 0, 40);

    /// <summary>Rate of the angle glides, as a fraction per second.</summary>
    public float speed = 8;

    /// <summary>Rate of the position glides, as a fraction per second.</summary>
    public float removeSpeed = 3;

    /// <summary>The object that the top-view routine moves and turns.</summary>
    public SceneObject? parent;

    /// <summary>Authored with the model; no operation reads it.</summary>
    public SceneObject? rotate;

    /// <summary>The roof piece.</summary>
    public SceneObject? roof;

    /// <summary>The upper-floor piece.</summary>
    public SceneObject? secondFloor;

    private Vector3 currentAngle;
    private Vector3 startingAngle;

    /// <summary>The model's world Euler angles before its first frame.</summary>
    public Vector3 StartingAngle => startingAngle;

    /// <summary>Glides the model back to the heading it had before its first frame.</summary>
    public void GoToDefaultAngle() => StartRoutine(goToDefaultAngle());

    /// <summary>Lifts the roof and the upper floor away, side by side.</summary>
    public void Show2ndFloor()
    {
        StartRoutine(removeRoof());
        StartRoutine(remove2ndFloor());
    }

    /// <summary>Lifts the upper floor away.</summary>
    public void Show1stFloor() => StartRoutine(remove2ndFloor());

    protected override void OnFirstFrame()
    {
        currentAngle = Transform.EulerAngles;
        startingAngle = currentAngle;
    }

    protected override void OnLateFrame()
    {
        currentAngle = Transform.EulerAngles;
        var swipe = SwipeControls.Instance;
        if (swipe is null)
        {
            return;
        }

        var degrees = swipe.TurnDegrees(Time.DeltaTime);
        if (degrees != 0f)
        {
            Transform.Rotate(new Vector3(0, degrees, 0));
        }
    }

    private IEnumerator goToDefaultAngle()
    {
        var running = true;
        while (running)
        {
            // The late pass refreshes currentAngle, so each step starts from where the model is.
            var d = MathF.Abs(currentAngle.Y - startingAngle.Y);
            currentAngle = LerpAngles(currentAngle, startingAngle, MathEx.Clamp01(speed * Time.DeltaTime));
            Transform.EulerAngles = currentAngle;
            if (d < AngleThreshold)
            {
                running = false;
                Transform.EulerAngles = startingAngle;
            }

            yield return null;
        }
    }

    private IEnumerator removeRoof() => Lift(roof);

    private IEnumerator remove2ndFloor() => Lift(secondFloor);

    private IEnumerator displayTopView()
    {
        var target = parent;
        if (target is null)
        {
            yield break;
        }

        var t = target.Transform;
        var position = t.LocalPosition;
        var angles = t.EulerAngles;
        var running = true;
        while (running)
        {
            // The end depends on the height alone; the angles snap whatever they have reached.
            var y0 = position.Y;
            position = MathEx.Lerp(position, TopViewPosition, removeSpeed * Time.DeltaTime);
            angles = LerpAngles(angles, TopViewAngles, speed * Time.DeltaTime);
            t.EulerAngles = angles;
            t.LocalPosition = position;
            if (MathF.Abs(y0 - TopViewPosition.Y) < TopViewThreshold)
            {
                running = false;
                t.EulerAngles = TopViewAngles;
                t.LocalPosition = TopViewPosition;
            }

            yield return null;
        }
    }

    private IEnumerator show2ndFloor()
    {
        yield return StartRoutine(removeRoof());
        yield return StartRoutine(remove2ndFloor());
        yield return StartRoutine(displayTopView());
    }

    /// <summary>Glides a piece up to its lifted position and snaps it there once within the threshold.</summary>
    private IEnumerator Lift(SceneObject? piece)
    {
        if (piece is null)
        {
            yield break;
        }

        var t = piece.Transform;
        var position = t.LocalPosition;
        var running = true;
        while (running)
        {
            var y0 = position.Y;
            position = MathEx.Lerp(position, LiftedPosition, removeSpeed * Time.DeltaTime);
            t.LocalPosition = position;
            if (MathF.Abs(y0 - LiftedPosition.Y) < LiftThreshold)
            {
                running = false;
                t.LocalPosition = LiftedPosition;
            }

            yield return null;
        }
    }

    private static Vector3 LerpAngles(Vector3 from, Vector3 to, float t) => new(
        MathEx.LerpAngle(from.X, to.X, t),
        MathEx.LerpAngle(from.Y, to.Y, t),
        MathEx.LerpAngle(from.Z, to.Z, t));
}
