using System.Collections;
using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.House;

/// <summary>
/// Moves a house model between its selection pose (among the others on the page) and its selected
/// pose (brought forward), and turns it by swiping while swiping is allowed.
/// </summary>
public class ARTransformController : Component
{
    private const float DefaultAngleThreshold = 2f;

    /// <summary>The inner model under the root; its local position is part of both poses.</summary>
    public Transform? mainTransform;

    /// <summary>Rate of the return-to-default-angle glide, as a fraction per second.</summary>
    public float speed = 8;

    /// <summary>Authored rate kept with the content; the transform itself does not use it.</summary>
    public float removeSpeed = 3;

    /// <summary>Duration of the position lerp in seconds; must be positive.</summary>
    public float timeTakenDuringLerp = 1;

    /// <summary>While true, swipe rotation is applied late in every frame.</summary>
    [Authored]
    protected bool canSwipe = true;

    private Vector3 currentAngle;
    private Vector3 startingAngle;

    /// <summary>The model's local position in the selection pose.</summary>
    [Authored]
    protected Vector3 m_selectionPosition;

    /// <summary>The model's local Euler angles in the selection pose.</summary>
    [Authored]
    protected Vector3 m_selectionRotation;

    /// <summary>The model's local position in the selected pose.</summary>
    [Authored]
    protected Vector3 m_selectedPosition;

    /// <summary>The model's local Euler angles in the selected pose.</summary>
    [Authored]
    protected Vector3 m_selectedRotation;

    /// <summary>The inner model's local position, the same in both poses.</summary>
    [Authored]
    protected Vector3 m_mainPosition;

    private bool m_isLerping;
    private bool m_isSelected;
    private Vector3 m_startPosition;
    private float m_timeStartedLerping;
    private Action? OnLerpToSelectedComplete;

    /// <summary>Whether swipes turn the model now.</summary>
    public bool CanSwipe => canSwipe;

    /// <summary>Whether the position lerp is running.</summary>
    public bool IsLerping => m_isLerping;

    /// <summary>Glides to the selected pose and calls <paramref name="OnLerpComplete"/> on arrival; swiping is allowed from now on.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The callback keeps the name the brochure's interface gives it.")]
    public void MoveToSelectedTransform(Action? OnLerpComplete)
    {
        OnLerpToSelectedComplete = OnLerpComplete;
        m_isSelected = true;
        canSwipe = true;
        StartLerping();
    }

    /// <summary>Glides back to the selection pose; no callback on arrival.</summary>
    public void RevertToSelectionTransform()
    {
        m_isSelected = false;
        StartLerping();
    }

    /// <summary>Allows or stops swipe rotation.</summary>
    public void SetSwipe(bool isEnabled) => canSwipe = isEnabled;

    /// <summary>Turns the model back to the world rotation it had before its first frame.</summary>
    public void GoToDefaultAngle() => StartRoutine(goToDefaultAngle());

    /// <summary>Records the current pose as the selected pose (at the parent's origin).</summary>
    public virtual void SaveSelectedTransform()
    {
        m_selectedPosition = Vector3.Zero;
        m_selectedRotation = Transform.LocalEulerAngles;
        m_mainPosition = mainTransform?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>Puts the model into its selected pose.</summary>
    public virtual void LoadSelectedTransform()
    {
        Transform.LocalPosition = m_selectedPosition;
        Transform.LocalEulerAngles = m_selectedRotation;
        if (mainTransform is not null)
        {
            mainTransform.LocalPosition = m_mainPosition;
        }
    }

    /// <summary>Records the current pose as the selection pose.</summary>
    public virtual void SaveSelectionTransform()
    {
        m_selectionPosition = Transform.LocalPosition;
        m_selectionRotation = Transform.LocalEulerAngles;
    }

    /// <summary>Puts the model into its selection pose.</summary>
    public virtual void LoadSelectionTransform()
    {
        Transform.LocalPosition = m_selectionPosition;
        Transform.LocalEulerAngles = m_selectionRotation;
        if (mainTransform is not null)
        {
            mainTransform.LocalPosition = m_mainPosition;
        }
    }

    protected override void OnFirstFrame()
    {
        currentAngle = Transform.EulerAngles;
        startingAngle = currentAngle;
    }

    protected override void OnFixedStep()
    {
        if (!m_isLerping)
        {
            return;
        }

        var t = (Time.Time - m_timeStartedLerping) / timeTakenDuringLerp;
        var target = m_isSelected ? m_selectedPosition : m_selectionPosition;
        Transform.LocalPosition = MathEx.Lerp(m_startPosition, target, t);
        if (t >= 1f)
        {
            m_isLerping = false;
            if (m_isSelected)
            {
                canSwipe = true;
                OnLerpToSelectedComplete?.Invoke();
            }
        }
    }

    protected override void OnLateFrame()
    {
        if (canSwipe)
        {
            SwipeObject(Transform);
        }
    }

    /// <summary>Applies this frame's swipe to a transform: it turns with the finger (<see cref="SwipeControls.TurnDegrees"/>).</summary>
    protected void SwipeObject(Transform trans)
    {
        var swipe = SwipeControls.Instance;
        if (swipe is null)
        {
            return;
        }

        var degrees = swipe.TurnDegrees(Time.DeltaTime);
        if (degrees != 0f)
        {
            trans.Rotate(new Vector3(0, degrees, 0));
        }
    }

    private void StartLerping()
    {
        m_isLerping = true;
        m_timeStartedLerping = Time.Time;
        m_startPosition = Transform.LocalPosition;
    }

    private IEnumerator goToDefaultAngle()
    {
        var running = true;
        while (running)
        {
            currentAngle = Transform.EulerAngles;
            var d = MathF.Abs(currentAngle.Y - startingAngle.Y);
            var f = MathEx.Clamp01(speed * Time.DeltaTime);
            currentAngle = new Vector3(
                MathEx.LerpAngle(currentAngle.X, startingAngle.X, f),
                MathEx.LerpAngle(currentAngle.Y, startingAngle.Y, f),
                MathEx.LerpAngle(currentAngle.Z, startingAngle.Z, f));
            Transform.EulerAngles = currentAngle;
            if (d < DefaultAngleThreshold)
            {
                running = false;
                Transform.EulerAngles = startingAngle;
            }

            yield return null;
        }
    }
}
