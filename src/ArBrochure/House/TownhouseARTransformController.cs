using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Math;

namespace ArBrochure.House;

/// <summary>
/// The transform controller of a house whose inner model and outer root turn separately. In the
/// normal view the root is held at a fixed heading while swipes spin the inner model; in the floor
/// view (the house's animation boolean "isFloorView") the inner model is squared to that heading and
/// swipes spin the whole root instead. Each switch of view starts a one-second glide.
/// </summary>
public sealed class TownhouseARTransformController : ARTransformController
{
    private const string FloorViewParameter = "isFloorView";

    // Both glides last one second, whatever timeTakenDuringLerp says.
    private const float GlideDuration = 1f;

    /// <summary>The house whose animation boolean "isFloorView" selects what swipes turn.</summary>
    public HouseAnimationController? houseController;

    private bool _isMainRotationLerping;
    private bool _isARRotationLerping;
    private float _timeStartedLerping;
    private Quaternion _targetRotation = MathEx.FromEuler(0f, -144.73f, 0f);

    /// <summary>The inner model's local Euler angles, the same in both poses.</summary>
    [Authored]
    private Vector3 m_mainRotation;

    private bool isMainRotationSet;
    private bool isARRotationSet;

    /// <summary>True while the inner model glides to the fixed heading.</summary>
    public bool IsMainRotationLerping => _isMainRotationLerping;

    /// <summary>True while the root glides to the fixed heading.</summary>
    public bool IsARRotationLerping => _isARRotationLerping;

    /// <summary>The fixed heading, a world rotation.</summary>
    public Quaternion TargetRotation => _targetRotation;

    protected override void OnFixedStep()
    {
        base.OnFixedStep();

        if (_isMainRotationLerping)
        {
            var s = (Time.Time - _timeStartedLerping) / GlideDuration;
            if (mainTransform is not null)
            {
                // From the root's rotation, not the inner model's: the inner model starts squared to the root.
                mainTransform.Rotation = MathEx.Lerp(Transform.Rotation, _targetRotation, s);
            }

            if (s >= 1f)
            {
                _isMainRotationLerping = false;
            }
        }

        if (_isARRotationLerping)
        {
            Log.Debug("rotating ar");
            var s = (Time.Time - _timeStartedLerping) / GlideDuration;

            // Each step starts from where the last one left the root, so the glide closes in faster than linearly.
            Transform.Rotation = MathEx.Lerp(Transform.Rotation, _targetRotation, s);
            if (s >= 1f)
            {
                _isARRotationLerping = false;
            }
        }
    }

    protected override void OnLateFrame()
    {
        if (!canSwipe)
        {
            return;
        }

        var floorView = houseController?.animator?.GetBool(FloorViewParameter) ?? false;
        if (!floorView)
        {
            if (!isARRotationSet)
            {
                _isARRotationLerping = true;
                _timeStartedLerping = Time.Time;
                isARRotationSet = true;
            }

            if (mainTransform is not null)
            {
                SwipeObject(mainTransform);
            }

            isMainRotationSet = false;
        }
        else
        {
            if (!isMainRotationSet)
            {
                _isMainRotationLerping = true;
                _timeStartedLerping = Time.Time;
                isMainRotationSet = true;
                isARRotationSet = false;
            }

            SwipeObject(Transform);
        }
    }

    /// <summary>Records the current pose as the selected pose, with the inner model's position and angles.</summary>
    public override void SaveSelectedTransform()
    {
        m_selectedPosition = Transform.LocalPosition;
        m_selectedRotation = Transform.LocalEulerAngles;
        if (mainTransform is not null)
        {
            m_mainPosition = mainTransform.LocalPosition;
            m_mainRotation = mainTransform.LocalEulerAngles;
        }
    }

    /// <summary>Puts the model into its selected pose, the inner model's angles included.</summary>
    public override void LoadSelectedTransform()
    {
        base.LoadSelectedTransform();
        LoadMainRotation();
    }

    /// <summary>Records the current pose as the selection pose.</summary>
    public override void SaveSelectionTransform() => base.SaveSelectionTransform();

    /// <summary>Puts the model into its selection pose, the inner model's angles included.</summary>
    public override void LoadSelectionTransform()
    {
        base.LoadSelectionTransform();
        LoadMainRotation();
    }

    private void LoadMainRotation()
    {
        if (mainTransform is not null)
        {
            mainTransform.LocalEulerAngles = m_mainRotation;
        }
    }
}
