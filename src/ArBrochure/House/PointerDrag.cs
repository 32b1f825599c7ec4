using System.Numerics;
using ArBrochure.Host.Input;

namespace ArBrochure.House;

/// <summary>
/// One pointer drag as the drag controls read it each frame: a press (mouse button 0 or the first
/// touch) starts it at the pointer, a release or cancelled touch ends it, and while it lasts
/// <see cref="Delta"/> is the pointer's offset from where the press began (the touch's position
/// when a finger is down, else the mouse's while its button is held).
/// </summary>
internal sealed class PointerDrag
{
    private Vector2 _start;
    private bool _dragging;

    /// <summary>True in the frame a press began.</summary>
    public bool Tap { get; private set; }

    /// <summary>Current pointer position minus the press point; zero when no drag is under way.</summary>
    public Vector2 Delta { get; private set; }

    public void Update(InputSystem input)
    {
        Tap = false;
        if (Host.UI.ModalOverlay.IsUp)
        {
            // A panel over the screen takes the pointer: no drag starts or goes on under it.
            End();
            Delta = Vector2.Zero;
            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            Begin(input);
        }
        else if (input.GetMouseButtonUp(0))
        {
            End();
        }

        var touchCount = input.TouchCount;
        if (touchCount > 0)
        {
            var phase = input.GetTouch(0).Phase;
            if (phase == TouchPhase.Began)
            {
                Begin(input);
            }
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                End();
            }
        }

        Delta = Vector2.Zero;
        if (_dragging)
        {
            if (touchCount > 0)
            {
                Delta = input.GetTouch(0).Position - _start;
            }
            else if (input.GetMouseButton(0))
            {
                Delta = input.MousePosition - _start;
            }
        }
    }

    /// <summary>Ends the drag under way, as a release would.</summary>
    public void Cancel()
    {
        End();
        Delta = Vector2.Zero;
    }

    private void Begin(InputSystem input)
    {
        _dragging = true;
        Tap = true;
        _start = input.MousePosition;
    }

    private void End()
    {
        _dragging = false;
        _start = Vector2.Zero;
    }
}
