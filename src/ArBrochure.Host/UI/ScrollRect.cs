using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside the viewport along the allowed axes.
/// After a release the content keeps its speed (<see cref="inertia"/>), slowing by
/// <see cref="decelerationRate"/> per second; with <see cref="ScrollMovementType.Elastic"/> it can be
/// pulled past the edges with growing resistance and springs back within about
/// <see cref="elasticity"/> seconds; with <see cref="ScrollMovementType.Clamped"/> it stops at the edges.
/// Movement is applied in the late pass using unscaled time.
/// </summary>
public sealed class ScrollRect : SwitchableComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle; its anchored position is the scroll position.</summary>
    public RectTransform? content;

    /// <summary>The visible area; null uses this object's own rectangle.</summary>
    public RectTransform? viewport;

    /// <summary>Whether the content moves horizontally.</summary>
    public bool horizontal = true;

    /// <summary>Whether the content moves vertically.</summary>
    public bool vertical = true;

    /// <summary>What happens at the edges.</summary>
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Time in seconds an elastic overshoot takes to spring back (roughly).</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool inertia = true;

    /// <summary>Fraction of its speed the content keeps after one second of inertia.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Pixels the content moves per unit of mouse wheel.</summary>
    public float scrollSensitivity = 1f;

    /// <summary>Current speed of the content in canvas units per second; set it to zero to stop the content.</summary>
    public Vector2 velocity;

    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    /// <summary>True between drag begin and drag end.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The rectangle that counts as the visible area.</summary>
    public RectTransform? ViewRect => viewport ?? SceneObject.RectTransform;

    /// <summary>Stops any movement at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || ViewRect is not { } view || !view.TryScreenToLocal(eventData.Position, out _pointerStartLocal))
        {
            return;
        }

        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || ViewRect is not { } view || !view.TryScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var position = _contentStart + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var viewSize = ViewBounds().Size;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        var delta = vertical ? new Vector2(0, -eventData.ScrollDelta) : new Vector2(eventData.ScrollDelta, 0);
        var position = content.AnchoredPosition + (delta * scrollSensitivity * 20f);
        if (movementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    /// <summary>How far the content must move so that it covers the viewport again after moving by delta.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewBounds();
        var bounds = ContentBounds(view);
        var min = bounds.Min;
        var max = bounds.Max;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }

        return offset;
    }

    protected internal override void OnLateFrame()
    {
        if (content is null || !enabled)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
        {
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var current = content.AnchoredPosition;
            var position = current;
            position.X = StepAxis(current.X, offset.X, ref velocity.X, dt);
            position.Y = StepAxis(current.Y, offset.Y, ref velocity.Y, dt);
            if (movementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - current);
            }

            SetContentPosition(position);
        }

        if (_dragging && inertia)
        {
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = content.AnchoredPosition;
    }

    private float StepAxis(float position, float offset, ref float speed, float dt)
    {
        if (movementType == ScrollMovementType.Elastic && offset != 0)
        {
            var target = position + offset;
            var result = ScrollMath.SmoothDamp(position, target, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < 1)
            {
                speed = 0;
            }

            // Without this the last hundredth of a pixel would crawl on for many frames.
            if (MathF.Abs(result - target) < 0.01f)
            {
                result = target;
                speed = 0;
            }

            return result;
        }

        if (inertia)
        {
            speed *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(speed) < 1)
            {
                speed = 0;
            }

            return position + (speed * dt);
        }

        speed = 0;
        return position;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        content.AnchoredPosition = position;
    }

    /// <summary>The viewport rectangle in its own local space.</summary>
    private Rect ViewBounds() => ViewRect?.Rect ?? default;

    /// <summary>
    /// The content's rectangle in the viewport's local space; an axis on which the content is smaller
    /// than the viewport counts as the viewport's size, placed by the content's pivot.
    /// </summary>
    private Rect ContentBounds(Rect view)
    {
        var rt = content!;
        var viewRect = ViewRect!;
        rt.Sync();
        Matrix4x4.Invert(viewRect.LocalToWorld, out var fromWorld);
        var toView = rt.LocalToWorld * fromWorld;
        var r = rt.Rect;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = view.Size - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (rt.Pivot.X - 0.5f);
            size.X = view.Width;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (rt.Pivot.Y - 0.5f);
            size.Y = view.Height;
        }

        return Rect.FromMinMax(center - (size * 0.5f), center + (size * 0.5f));
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);
}
