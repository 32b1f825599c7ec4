using System.Numerics;
using ArBrochure.Host.Math;

namespace ArBrochure.House;

/// <summary>
/// The panorama camera: drags turn it by pitch and heading at a third of a degree per second for
/// each pixel of drag; roll stays 0 and neither angle is limited.
/// </summary>
public sealed class RotateCamera : RotateCameraControls
{
    /// <summary>Authored rate kept with the content; the camera does not use it.</summary>
    public float speed = 8;

    private Vector3 currentAngle;
    private Vector3 startingAngle;
#pragma warning disable CS0169 // declared for the content's sake; no operation uses them
    private float x;
    private float y;
#pragma warning restore CS0169

    /// <summary>The camera's world Euler angles as last read back.</summary>
    public Vector3 CurrentAngle => currentAngle;

    /// <summary>The camera's world Euler angles before its first frame.</summary>
    public Vector3 StartingAngle => startingAngle;

    public override void RotateLeft(float magnitude)
    {
        currentAngle.Y += magnitude / 3f * Time.DeltaTime;
        Apply();
    }

    public override void RotateRight(float magnitude)
    {
        currentAngle.Y -= magnitude / 3f * Time.DeltaTime;
        Apply();
    }

    public override void RotateTop(float magnitude)
    {
        currentAngle.X += magnitude / 3f * Time.DeltaTime;
        Apply();
    }

    public override void RotateBottom(float magnitude)
    {
        currentAngle.X -= magnitude / 3f * Time.DeltaTime;
        Apply();
    }

    protected override void OnFirstFrame()
    {
        currentAngle = Transform.EulerAngles;
        startingAngle = currentAngle;
    }

    private void Apply()
    {
        Transform.Rotation = MathEx.FromEuler(currentAngle.X, currentAngle.Y, 0f);
        currentAngle = Transform.EulerAngles;
    }
}
