using System.Numerics;
using ArBrochure.App;
using ArBrochure.Host.Content;

namespace ArBrochure.House;

/// <summary>
/// Turns one-finger (or mouse) drags into a per-frame signal: a swipe left or right is reported in
/// every frame in which the pointer is farther from where the press began than it was in the
/// previous frame, with that distance as its strength. So a house turns while the finger moves
/// away, faster the farther it is, and stops as soon as the finger rests or comes back.
/// </summary>
public sealed class SwipeControls : Singleton<SwipeControls>
{
    private bool swipeLeft;
    private bool swipeRight;

    [Authored]
    private bool enableSwipe;

    [Authored]
    private bool enableZoom;

    private readonly PointerDrag drag = new();
    private float swipeMagnitude;

    public SwipeControls()
    {
        enableSwipe = true;
        enableZoom = true;
    }

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public float SwipeMagnitude => swipeMagnitude;

    public Vector2 SwipeDelta => drag.Delta;

    public bool EnableSwipe => enableSwipe;

    /// <summary>
    /// How far a model turns about its vertical axis in a frame of <paramref name="deltaTime"/>
    /// seconds: half a degree per second for each pixel of drag, while the drag grows. The sign makes
    /// the model's near side follow the finger, as on a phone: a swipe right turns it anticlockwise
    /// seen from above (positive about +Y, the scene being right-handed with the camera looking
    /// along -Z), so the side facing the camera moves right. Nothing turns while detection is off: a
    /// panel is over the house then, and the flags keep whatever the last enabled frame left, a
    /// swipe that was growing included.
    /// </summary>
    public float TurnDegrees(float deltaTime)
    {
        if (!enableSwipe)
        {
            return 0f;
        }

        var amount = deltaTime * (swipeMagnitude * 0.5f);
        return swipeRight ? amount : swipeLeft ? -amount : 0f;
    }

    /// <summary>True from the frame a press began until the next enabled frame (read by tests).</summary>
    internal bool Tap => drag.Tap;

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

        swipeRight = false;
        swipeLeft = false;
        drag.Update(Engine.Input);
        var swipeDelta = drag.Delta;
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
}
