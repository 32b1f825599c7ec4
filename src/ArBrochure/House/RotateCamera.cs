using System.Numerics;
using ArBrochure.Host.Math;

namespace ArBrochure.House;

/// <summary>
/// The panorama camera: drags turn it by pitch and heading at a third of a degree per second for
/// each pixel of drag; roll stays 0, the heading is free and the pitch stops at
/// <see cref="MaxPitch"/> degrees up or down (past straight up the view would flip over). Each view
/// opens level at its room's heading (<see cref="ResetView"/>).
/// </summary>
public sealed class RotateCamera : RotateCameraControls
{
    /// <summary>How far the view may look up or down, in degrees from level.</summary>
    public const float MaxPitch = 80f;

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

    /// <summary>Looks level at a heading (degrees, world) and forgets any drag under way, so the view opens still.</summary>
    public void ResetView(float heading)
    {
        CancelDrag();
        currentAngle = new Vector3(0f, heading, 0f);
        Apply();
    }

    protected override void OnFirstFrame()
    {
        currentAngle = Transform.EulerAngles;
        startingAngle = currentAngle;
    }

    private void Apply()
    {
        // Angles read back in 0..360: 350 is 10 degrees down.
        var pitch = currentAngle.X > 180f ? currentAngle.X - 360f : currentAngle.X;
        Transform.Rotation = MathEx.FromEuler(System.Math.Clamp(pitch, -MaxPitch, MaxPitch), currentAngle.Y, 0f);
        currentAngle = Transform.EulerAngles;
    }
}
