using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// Turns drags into one directional call per frame with the drag's length as strength, for as long
/// as the pointer is held more than 75 pixels from where the press began, moving or not.
/// </summary>
public abstract class RotateCameraControls : Component
{
    private const float DeadZone = 75f;

    [Authored]
    private bool enableSwipe = true;

    private readonly PointerDrag drag = new();
    private float rotateMagnitude;

    /// <summary>Current pointer position minus the press point.</summary>
    public Vector2 RotateDelta => drag.Delta;

    /// <summary>Length of the drag as of the last enabled frame.</summary>
    public float RotateMagnitude => rotateMagnitude;

    /// <summary>Whether drag rotation runs.</summary>
    public bool EnableSwipe => enableSwipe;

    /// <summary>True in the frame a press began.</summary>
    protected bool Tap => drag.Tap;

    /// <summary>Ends the drag under way, if any: the next press starts a new one.</summary>
    protected void CancelDrag()
    {
        drag.Cancel();
        rotateMagnitude = 0f;
    }

    /// <summary>Switches drag rotation on or off.</summary>
    public void isSwipeEnabled(bool enabled) => enableSwipe = enabled;

    public abstract void RotateLeft(float magnitude);

    public abstract void RotateRight(float magnitude);

    public abstract void RotateTop(float magnitude);

    public abstract void RotateBottom(float magnitude);

    protected override void OnFrame()
    {
        if (!enableSwipe)
        {
            return;
        }

        drag.Update(Engine.Input);
        var rotateDelta = drag.Delta;
        var m = rotateDelta.Length();
        if (m > DeadZone)
        {
            if (MathF.Abs(rotateDelta.X) > MathF.Abs(rotateDelta.Y))
            {
                if (rotateDelta.X < 0)
                {
                    RotateLeft(m);
                }
                else
                {
                    RotateRight(m);
                }
            }
            else if (rotateDelta.Y < 0)
            {
                RotateBottom(m);
            }
            else
            {
                RotateTop(m);
            }
        }

        rotateMagnitude = m;
    }
}
