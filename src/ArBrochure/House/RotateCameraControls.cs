using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;

namespace ArBrochure.House;

/// <summary>
/// Turns drags into one directional call per frame with the drag's length as strength, for as long
/// as the pointer is held more than 75 pixels from where the press began, moving or not.
/// </summary>
public abstract class RotateCameraControls : Component
{
    private const float DeadZone = 75f;

    private bool tap;

    [Authored]
    private bool enableSwipe = true;

    private Vector2 startTouch;
    private Vector2 rotateDelta;
    private float rotateMagnitude;
    private bool isDragging;

    /// <summary>Current pointer position minus the press point.</summary>
    public Vector2 RotateDelta => rotateDelta;

    /// <summary>Length of the drag as of the last enabled frame.</summary>
    public float RotateMagnitude => rotateMagnitude;

    /// <summary>Whether drag rotation runs.</summary>
    public bool EnableSwipe => enableSwipe;

    /// <summary>True in the frame a press began.</summary>
    protected bool Tap => tap;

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

        var input = Engine.Input;
        tap = false;
        if (input.GetMouseButtonDown(0))
        {
            isDragging = true;
            BeginPress(input);
        }
        else if (input.GetMouseButtonUp(0))
        {
            isDragging = false;
            ResetPress();
        }

        if (input.TouchCount > 0)
        {
            var phase = input.GetTouch(0).Phase;
            if (phase == TouchPhase.Began)
            {
                isDragging = true;
                BeginPress(input);
            }
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                isDragging = false;
                ResetPress();
            }
        }

        rotateDelta = Vector2.Zero;
        if (isDragging)
        {
            if (input.TouchCount > 0)
            {
                rotateDelta = input.GetTouch(0).Position - startTouch;
            }
            else if (input.GetMouseButton(0))
            {
                var p = input.MousePosition;
                rotateDelta = new Vector2(p.X, p.Y) - startTouch;
            }
        }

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

    private void BeginPress(InputSystem input)
    {
        tap = true;
        var p = input.MousePosition;
        startTouch = new Vector2(p.X, p.Y);
    }

    private void ResetPress()
    {
        startTouch = Vector2.Zero;
        rotateDelta = Vector2.Zero;
    }
}
