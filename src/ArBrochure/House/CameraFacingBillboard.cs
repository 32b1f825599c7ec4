using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;

namespace ArBrochure.House;

/// <summary>
/// Keeps a label or marker turned the way the camera looks, sharing the camera's up direction,
/// wherever the object stands: it takes the camera's direction, not the direction to the camera.
/// With <see cref="faceMainCamera"/> and no authored camera it faces the scene's main camera (a
/// template cannot name the camera of the scene it is placed in); otherwise, without a camera, it
/// keeps its rotation.
/// </summary>
public sealed class CameraFacingBillboard : Component
{
    // Objects look along their local -Z, as cameras do.
    private static readonly Vector3 Forward = -Vector3.UnitZ;

    /// <summary>The camera to face.</summary>
    public Camera? m_Camera;

    /// <summary>Face the main camera when no camera is authored.</summary>
    public bool faceMainCamera;

    protected override void OnLateFrame()
    {
        var camera = m_Camera ?? (faceMainCamera ? Camera.Main : null);
        if (camera is null || camera.IsDestroyed)
        {
            return;
        }

        var cameraRotation = camera.Transform.Rotation;
        var position = Transform.Position;
        var target = position + Vector3.Transform(Forward, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        LookAt(Transform, position, target, up);
    }

    /// <summary>Turns the transform so that its forward axis points from position to target, with the given up direction.</summary>
    private static void LookAt(Transform transform, Vector3 position, Vector3 target, Vector3 up)
    {
        var direction = target - position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        // CreateWorld puts forward on -Z and derives right and up from the up hint.
        var world = Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Normalize(direction), up);
        transform.Rotation = Quaternion.CreateFromRotationMatrix(world);
    }
}
