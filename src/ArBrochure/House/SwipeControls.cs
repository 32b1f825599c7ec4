using System.Numerics;
using ArBrochure.App;
using ArBrochure.Host.Content;
using ArBrochure.Host.Input;

namespace ArBrochure.House;

/// <summary>
/// Turns one-finger (or mouse) drags into a per-frame signal: a swipe left or right is reported in
/// every frame in which the pointer is farther from where the press began than it was in the
/// previous frame, with that distance as its strength. So a house turns while the finger moves
/// away, faster the farther it is, and stops as soon as the finger rests or comes back.
/// </summary>
public sealed class SwipeControls : Singleton<SwipeControls>
{
    private bool tap;
    private bool swipeLeft;
    private bool swipeRight;

    [Authored]
    private bool enableSwipe;

    [Authored]
    private bool enableZoom;

    private Vector2 startTouch;
    private Vector2 swipeDelta;
    private float swipeMagnitude;
    private bool isDragging;

    public SwipeControls()
    {
        enableSwipe = true;
        enableZoom = true;
    }

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public float SwipeMagnitude => swipeMagnitude;

    public Vector2 SwipeDelta => swipeDelta;

    public bool EnableSwipe => enableSwipe;

    /// <summary>
    /// How far a model turns about its vertical axis in a frame of <paramref name="deltaTime"/>
    /// seconds: half a degree per second for each pixel of drag, while the drag grows. The sign makes
    /// the model's near side follow the finger, as on a phone: a swipe right turns it anticlockwise
    /// seen from above (positive about +Y, the scene being right-handed with the camera looking
    /// along -Z), so the side facing the camera moves right.
    /// </summary>
    public float TurnDegrees(float deltaTime)
    {
        var amount = deltaTime * (swipeMagnitude * 0.5f);
        return swipeRight ? amount : swipeLeft ? -amount : 0f;
    }

    /// <summary>True from the frame a press began until the next enabled frame (read by tests).</summary>
    internal bool Tap => tap;

    /// <summary>The authored zoom flag; no behaviour depends on it.</summary>
    internal bool EnableZoom => enableZoom;

    /// <summary>Switches detection on or off; while off every value keeps what the last enabled frame left.</summary>
    public void isSwipeEnabled(bool enabled) => enableSwipe = enabled;

    protected override void OnFrame()
    {
        if (!enableSwipe)
        {
            return;
        }

        var input = Engine.Input;
        swipeRight = false;
        tap = false;
        swipeLeft = false;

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

        var touchCount = input.TouchCount;
        if (touchCount > 0)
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

        swipeDelta = Vector2.Zero;
        if (isDragging)
        {
            if (touchCount > 0)
            {
                swipeDelta = input.GetTouch(0).Position - startTouch;
            }
            else if (input.GetMouseButton(0))
            {
                swipeDelta = input.MousePosition - startTouch;
            }
        }

        var magnitude = swipeDelta.Length();
        var grew = magnitude > swipeMagnitude;
        if (swipeDelta.X < 0f)
        {
            swipeLeft = grew;
        }
        else
        {
            swipeRight = grew;
        }

        swipeMagnitude = magnitude;
    }

    private void BeginPress(InputSystem input)
    {
        tap = true;
        startTouch = input.MousePosition;
    }

    private void ResetPress()
    {
        startTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
    }
}
