using System.Numerics;
using ArBrochure.Host.Input;
using Raylib_cs;

namespace ArBrochure.Desktop.NativeInput;

/// <summary>
/// The window's mouse and keyboard as the host's raw input: the pointer in screen pixels with the
/// origin at the bottom-left (window rows are flipped), buttons 0 (left) and 1 (right, which the
/// virtual desk drags with), the wheel, and the keys pressed since the last frame by name
/// (<see cref="KeyNames"/>). Raylib gathers events when a frame is presented; this reads them once
/// per frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Poll(RawInput into)
    {
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        into.PointerPosition = ToScreen(mouse, height);
        into.PrimaryButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.SecondaryButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.Wheel += Raylib.GetMouseWheelMove();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (KeyNames.NameOf((KeyboardKey)key) is { } name)
            {
                into.KeysPressed.Add(name);

                // Shortcuts are reported once more with their modifier: "Control+Comma".
                if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
                {
                    into.KeysPressed.Add(KeyNames.WithControl(name));
                }
            }
        }
    }

    /// <summary>True while the named key is held down (for continuous moves such as panning with the arrow keys).</summary>
    public static bool IsKeyHeld(string name) => KeyNames.TryParse(name, out var key) && Raylib.IsKeyDown(key);

    /// <summary>Converts a window position (origin top-left, y down) to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
}
