using System.Numerics;

namespace ArBrochure.Desktop.Desk;

/// <summary>
/// The virtual device camera: it orbits a focus point on the desk at a distance, with a heading
/// (yaw about +Y, 0 = looking towards -Z) and an elevation above the desk. Moves glide towards
/// their goal so the view never jumps, unless a jump is asked for.
/// </summary>
public sealed class DeviceCamera
{
    public const float MinDistance = 0.18f;
    public const float MaxDistance = 1.6f;

    /// <summary>Lowest elevation: a device held over the desk, never level with it or below it.</summary>
    public const float MinElevation = 20f;

    /// <summary>Highest elevation: short of straight down, where the heading would be undefined.</summary>
    public const float MaxElevation = 88f;

    private Pose _goal;

    public DeviceCamera(Pose start)
    {
        Current = start;
        _goal = start;
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public Pose Current { get; private set; }

    public Pose Goal => _goal;

    /// <summary>True while the camera is still gliding towards its goal.</summary>
    public bool IsMoving => !Current.ApproximatelyEquals(_goal);

    public Vector3 Position => Current.Position;

    public Quaternion Rotation => Current.Rotation;

    public void GlideTo(Pose goal) => _goal = goal.Clamped();

    public void JumpTo(Pose pose)
    {
        _goal = pose.Clamped();
        Current = _goal;
    }

    /// <summary>Moves the goal by the user's controls: pan on the desk, turn, tilt, zoom.</summary>
    public void Nudge(Vector2 panMetres, float yawDegrees, float elevationDegrees, float zoomFactor)
    {
        var yaw = _goal.YawDegrees * MathF.PI / 180f;
        var forward = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var focus = _goal.Focus + (right * panMetres.X) + (forward * panMetres.Y);
        _goal = new Pose(focus, _goal.Distance * zoomFactor, _goal.YawDegrees + yawDegrees, _goal.ElevationDegrees + elevationDegrees).Clamped();
    }

    /// <summary>Advances the glide by dt seconds (critically damped, about 0.3 s to settle).</summary>
    public void Update(float dt)
    {
        if (!IsMoving)
        {
            return;
        }

        var k = 1f - MathF.Exp(-dt * 12f);
        var next = Pose.Lerp(Current, _goal, k);
        Current = next.ApproximatelyEquals(_goal) ? _goal : next;
    }

    /// <summary>A camera pose as focus point, distance, heading and elevation.</summary>
    public readonly record struct Pose(Vector3 Focus, float Distance, float YawDegrees, float ElevationDegrees)
    {
        public Vector3 Position
        {
            get
            {
                var yaw = YawDegrees * MathF.PI / 180f;
                var el = ElevationDegrees * MathF.PI / 180f;

                // Looking towards -Z at yaw 0, so the camera sits on the +Z side of the focus.
                var back = new Vector3(MathF.Sin(yaw) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(yaw) * MathF.Cos(el));
                return Focus + (back * Distance);
            }
        }

        /// <summary>Rotation whose -Z looks from the position at the focus with +Y up.</summary>
        public Quaternion Rotation
        {
            get
            {
                var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);
                var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ElevationDegrees * MathF.PI / 180f);
                return yaw * pitch;
            }
        }

        public Pose Clamped() => this with
        {
            Distance = System.Math.Clamp(Distance, MinDistance, MaxDistance),
            ElevationDegrees = float.IsFinite(ElevationDegrees) ? System.Math.Clamp(ElevationDegrees, MinElevation, MaxElevation) : MinElevation,
            YawDegrees = float.IsFinite(YawDegrees) ? YawDegrees : 0f,
            Focus = new Vector3(System.Math.Clamp(Focus.X, -0.9f, 0.9f), 0, System.Math.Clamp(Focus.Z, -0.7f, 0.9f)),
        };

        public bool ApproximatelyEquals(Pose o) =>
            Vector3.DistanceSquared(Focus, o.Focus) < 1e-8f && MathF.Abs(Distance - o.Distance) < 1e-4f
            && MathF.Abs(YawDegrees - o.YawDegrees) < 0.01f && MathF.Abs(ElevationDegrees - o.ElevationDegrees) < 0.01f;

        public static Pose Lerp(Pose a, Pose b, float t) => new(
            Vector3.Lerp(a.Focus, b.Focus, t),
            a.Distance + ((b.Distance - a.Distance) * t),
            a.YawDegrees + ((b.YawDegrees - a.YawDegrees) * t),
            a.ElevationDegrees + ((b.ElevationDegrees - a.ElevationDegrees) * t));
    }
}
