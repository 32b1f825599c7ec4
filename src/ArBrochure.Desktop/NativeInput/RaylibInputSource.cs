using System.Numerics;
using ArBrochure.Host.Input;
using Raylib_cs;

namespace ArBrochure.Desktop.NativeInput;

/// <summary>
/// The window's mouse and keyboard as the host's raw input: the pointer in screen pixels with the
/// origin at the bottom-left (window rows are flipped), buttons 0 (left) and 1 (right, which the
/// virtual desk drags with), the wheel, and the keys pressed since the last frame by name
/// (<see cref="KeyNames"/>). Raylib gathers events when a frame is presented; this reads them once
/// per frame, so a press and release that arrive between two frames leave no trace in its state;
/// where the X server offers it, an <see cref="XButtonListener"/> counts such presses and they are
/// reported as <see cref="RawInput.PrimaryPresses"/> (see <see cref="QuickClickLedger"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Key, string Name)[] Modifiers =
    [
        (KeyboardKey.LeftControl, "ControlLeft"), (KeyboardKey.RightControl, "ControlRight"),
        (KeyboardKey.LeftAlt, "AltLeft"), (KeyboardKey.RightAlt, "AltRight"),
        (KeyboardKey.LeftShift, "ShiftLeft"), (KeyboardKey.RightShift, "ShiftRight"),
    ];

    private readonly QuickClickLedger _ledger = new();

    // Keys seen pressed and not yet seen up again: a held key is only looked at while it is held.
    private readonly List<(KeyboardKey Key, string Name)> _held = [];
    private XButtonListener? _listener;
    private bool _listenerTried;

    /// <summary>Why presses between frames cannot be counted here, once <see cref="StartListening"/> found out; empty when they can.</summary>
    public string ListenerProblem { get; private set; } = string.Empty;

    /// <summary>
    /// Starts counting presses on a connection of its own. Call once the window is up (its own
    /// connection keeps the X server from resetting); later calls do nothing.
    /// </summary>
    public void StartListening()
    {
        if (_listenerTried)
        {
            return;
        }

        _listenerTried = true;
        _listener = XButtonListener.TryStart(out var problem);
        ListenerProblem = problem;
    }

    public void Poll(RawInput into)
    {
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        into.PointerPosition = ToScreen(mouse, height);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PrimaryButtonHeld = held;
        if (_listener is { } listener)
        {
            var inWindow = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
            into.PrimaryPresses += _ledger.Reconcile(listener.Presses, listener.Held, Raylib.IsMouseButtonPressed(MouseButton.Left), held, inWindow);
            listener.Armed = inWindow;
        }

        into.SecondaryButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.Wheel += Raylib.GetMouseWheelMove();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (KeyNames.NameOf((KeyboardKey)key) is { } name)
            {
                into.KeysPressed.Add(name);
                if (!IsTracked((KeyboardKey)key))
                {
                    _held.Add(((KeyboardKey)key, name));
                }

                // Shortcuts are reported once more with their modifier: "Control+Comma".
                if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
                {
                    into.KeysPressed.Add(KeyNames.WithControl(name));
                }
            }
        }

        ReportHeld(into);
    }

    /// <summary>Reports the modifiers held, and every key pressed earlier that is still down.</summary>
    private void ReportHeld(RawInput into)
    {
        foreach (var (key, name) in Modifiers)
        {
            if (Raylib.IsKeyDown(key))
            {
                into.KeysHeld.Add(name);
            }
        }

        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var (key, name) = _held[i];
            if (!Raylib.IsKeyDown(key))
            {
                _held.RemoveAt(i);
            }
            else if (!into.KeysHeld.Contains(name))
            {
                into.KeysHeld.Add(name);
            }
        }
    }

    private bool IsTracked(KeyboardKey key)
    {
        foreach (var (k, _) in _held)
        {
            if (k == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops the press listener and closes its connection; call before the window closes.</summary>
    public void Dispose()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>True while the named key is held down (for continuous moves such as panning with the arrow keys).</summary>
    public static bool IsKeyHeld(string name) => KeyNames.TryParse(name, out var key) && Raylib.IsKeyDown(key);

    /// <summary>Converts a window position (origin top-left, y down) to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
}
