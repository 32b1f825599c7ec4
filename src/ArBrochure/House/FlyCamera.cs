using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// A free-flying camera for inspecting a scene: the pointer looks around (a quarter of a degree per
/// pixel; moving up pitches up), W/S fly along the view direction and A/D sideways, left Shift
/// speeds up the longer it is held, and Space keeps the height while flying.
/// </summary>
public sealed class FlyCamera : Component
{
    private const string ForwardKey = "KeyW";
    private const string BackKey = "KeyS";
    private const string LeftKey = "KeyA";
    private const string RightKey = "KeyD";
    private const string RunKey = "ShiftLeft";
    private const string KeepHeightKey = "Space";

    private float mainSpeed = 100f;
    private float shiftAdd = 250f;
    private float maxShift = 1000f;
    private float camSens = 0.25f;
    private Vector3 lastMouse = new(255, 255, 255);
    private float totalRun = 1f;

    /// <summary>How long (in seconds, plus 1) the run key has been held; decays by half per frame once released.</summary>
    public float TotalRun => totalRun;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var keys = HeldKeys.Current;
        var t = Transform;
        var dt = Time.DeltaTime;

        // Mouse look. Objects look along their local -Z here, so a positive pitch raises the view and
        // a negative heading turns it to the right: pointer up looks up, pointer right looks right.
        var pointer = new Vector3(input.MousePosition, 0f);
        var d = pointer - lastMouse;
        var angles = t.EulerAngles;
        t.EulerAngles = new Vector3(angles.X + (d.Y * camSens), angles.Y - (d.X * camSens), 0f);
        lastMouse = pointer;

        var move = BaseInput(keys);
        Vector3 p;
        if (keys.IsHeld(RunKey))
        {
            totalRun += dt;
            p = move * totalRun * shiftAdd;
            p = Vector3.Clamp(p, new Vector3(-maxShift), new Vector3(maxShift));
        }
        else
        {
            totalRun = Math.Clamp(totalRun * 0.5f, 1f, 1000f);
            p = move * mainSpeed;
        }

        p *= dt;
        var before = t.Position;
        var moved = before + Vector3.Transform(p, t.Rotation);
        if (keys.IsHeld(KeepHeightKey))
        {
            moved.Y = before.Y;
        }

        t.Position = moved;
    }

    // W flies along the view direction (local -Z), S back, A left, D right.
    private static Vector3 BaseInput(HeldKeys keys)
    {
        var v = Vector3.Zero;
        if (keys.IsHeld(ForwardKey))
        {
            v += new Vector3(0, 0, -1);
        }

        if (keys.IsHeld(BackKey))
        {
            v += new Vector3(0, 0, 1);
        }

        if (keys.IsHeld(LeftKey))
        {
            v += new Vector3(-1, 0, 0);
        }

        if (keys.IsHeld(RightKey))
        {
            v += new Vector3(1, 0, 0);
        }

        return v;
    }
}
