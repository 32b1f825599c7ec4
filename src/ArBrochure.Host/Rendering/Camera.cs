using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Rendering;

/// <summary>
/// A perspective camera looking along its object's local -Z. Screen points are pixels of
/// <see cref="Engine.Screen"/>, origin bottom-left, y up.
/// </summary>
public sealed class Camera : SwitchableComponent
{
    /// <summary>The object name that makes a camera the main one.</summary>
    public const string MainCameraName = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 1000f;

    /// <summary>Colour the view is cleared to where no skybox is set.</summary>
    public Color clearColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Drawing order: cameras draw in rising depth, so a higher depth draws on top.</summary>
    public float depth;

    internal int ActivationOrder;

    /// <summary>
    /// The camera the application looks through: among enabled cameras on active objects, one whose
    /// object is named "MainCamera"; otherwise the one with the lowest depth; ties go to the camera
    /// activated first. Null when there is none.
    /// </summary>
    public static Camera? Main => Engine.Current.ClassWide<CameraRegistry>().FindMain();

    /// <summary>Every enabled camera on an active object, in drawing order (rising depth).</summary>
    public static void GetDrawOrder(List<Camera> results) => Engine.Current.ClassWide<CameraRegistry>().GetDrawOrder(results);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = Engine.Current.Screen;
            return s.Height <= 0 ? 1f : (float)s.Width / s.Height;
        }
    }

    /// <summary>World to camera space (camera at the origin looking along -Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(System.Math.Clamp(fieldOfView, 0.01f, 179f) * MathEx.Deg2Rad, Aspect, MathF.Max(nearClip, 1e-4f), MathF.Max(farClip, nearClip + 1e-3f));

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var s = Engine.Current.Screen;
        var w = System.Math.Max(s.Width, 1);
        var h = System.Math.Max(s.Height, 1);
        var ndcX = (2f * screenPoint.X / w) - 1f;
        var ndcY = (2f * screenPoint.Y / h) - 1f;
        var tan = MathF.Tan(System.Math.Clamp(fieldOfView, 0.01f, 179f) * MathEx.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, -1f);
        var rotation = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + (Vector3.Transform(local, rotation) * nearClip);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// The screen point of a world position: x and y in pixels (origin bottom-left), z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Engine.Current.Screen;
        var local = Vector3.Transform(world, ViewMatrix);
        var forward = -local.Z;
        if (MathF.Abs(forward) < 1e-6f)
        {
            return new Vector3(s.Width * 0.5f, s.Height * 0.5f, 0f);
        }

        var tan = MathF.Tan(System.Math.Clamp(fieldOfView, 0.01f, 179f) * MathEx.Deg2Rad * 0.5f);
        var ndcX = local.X / (forward * tan * Aspect);
        var ndcY = local.Y / (forward * tan);
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (ndcY + 1f) * 0.5f * s.Height, forward);
    }

    protected internal override void OnActivated() => Engine.Current.ClassWide<CameraRegistry>().Add(this);

    protected internal override void OnDeactivated() => Engine.Current.ClassWide<CameraRegistry>().Remove(this);
}
