using System.Numerics;
using ArBrochure.Host.Input;

namespace ArBrochure.Desktop.Desk;

/// <summary>
/// Turns the user's input into camera controls for the virtual desk: drag with the right button to
/// turn and tilt, the wheel to move closer or back, arrow keys or WASD to slide over the desk,
/// Q/E to turn, R/F to tilt, number keys to jump to a page (0: look away), Home back to the
/// starting view.
/// </summary>
public static class DeskInput
{
    private const float DragDegreesPerPixel = 0.25f;
    private const float PanMetresPerSecond = 0.3f;
    private const float TurnDegreesPerSecond = 60f;
    private const string HomeKey = "Home";

    /// <summary>Reads one frame's controls; heldKey tells whether a key is held (window only).</summary>
    public static DeskControls Read(InputSystem input, Func<string, bool>? heldKey, float dt)
    {
        var controls = DeskControls.None;
        for (var digit = 0; digit <= 9; digit++)
        {
            if (input.GetKeyDown(DigitNames[digit]) || input.GetKeyDown(NumpadNames[digit]))
            {
                controls.JumpToPage = digit;
            }
        }

        controls.ResetView = input.GetKeyDown(HomeKey);
        if (input.GetMouseButton(1))
        {
            var d = input.MouseDelta;
            controls.YawDegrees -= d.X * DragDegreesPerPixel;
            controls.ElevationDegrees -= d.Y * DragDegreesPerPixel;
        }

        controls.Zoom = input.MouseScrollDelta;
        if (heldKey is not null)
        {
            var pan = Vector2.Zero;
            if (heldKey("ArrowLeft") || heldKey("KeyA"))
            {
                pan.X -= 1;
            }

            if (heldKey("ArrowRight") || heldKey("KeyD"))
            {
                pan.X += 1;
            }

            if (heldKey("ArrowUp") || heldKey("KeyW"))
            {
                pan.Y += 1;
            }

            if (heldKey("ArrowDown") || heldKey("KeyS"))
            {
                pan.Y -= 1;
            }

            controls.Pan = pan * PanMetresPerSecond * dt;
            controls.YawDegrees += (heldKey("KeyQ") ? 1 : 0) * TurnDegreesPerSecond * dt;
            controls.YawDegrees -= (heldKey("KeyE") ? 1 : 0) * TurnDegreesPerSecond * dt;
            controls.ElevationDegrees += (heldKey("KeyR") ? 1 : 0) * TurnDegreesPerSecond * dt;
            controls.ElevationDegrees -= (heldKey("KeyF") ? 1 : 0) * TurnDegreesPerSecond * dt;
        }

        return controls;
    }

    private static readonly string[] DigitNames = ["Digit0", "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9"];
    private static readonly string[] NumpadNames = ["Numpad0", "Numpad1", "Numpad2", "Numpad3", "Numpad4", "Numpad5", "Numpad6", "Numpad7", "Numpad8", "Numpad9"];
}
