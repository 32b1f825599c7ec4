using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// Turns the pointer (mouse button 0, or the primary touch) into UI events at the start of frame
/// phase 5. The topmost graphic under the pointer decides who hears what: screen overlay canvases
/// above world-space ones, higher sorting order first, later siblings above earlier ones. A handler is
/// the first object, from the hit one up through its ancestors, with an active component that
/// implements the event's interface; every such component on that object hears the event.
///
/// Press: pointer down goes to the down handler (or, if none, the click handler); the drag handler
/// hears that a drag may start. Release: pointer up goes to the pressed object; a click, with the
/// host's click count, follows when the release is over the same click handler and no drag happened.
/// A press that the host counts as the second (or later) of a quick series but that lands on another
/// element than the press before reaches nothing: a double click that changed the screen with its
/// first click never clicks what appeared beneath it.
/// Once the pointer moves <see cref="DragThreshold"/> pixels from the press, drag begin, drag and drag
/// end go to the drag handler found at the press. Disabled canvases and inactive objects receive nothing.
/// One <see cref="PointerEventData"/> is reused for every event.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Hit> _hits = [];
    private readonly List<RectMask> _masks = [];
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private SceneObject? _lastPress;
    private int _clickCount;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>Maps the world to the screen for world-space canvases; by default through the scene's main camera.</summary>
    public IScreenProjection? Projection { get; set; } = new MainCameraProjection();

    /// <summary>Distance in pixels, on a 540-pixel-wide screen, the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The drag threshold for the current window: scaled with its shorter side against 540 pixels, never below the base value.</summary>
    public float EffectiveDragThreshold
    {
        get
        {
            var shorter = System.Math.Min(_engine.Screen.Width, _engine.Screen.Height);
            return DragThreshold * MathF.Max(1f, shorter / 540f);
        }
    }

    /// <summary>The canvases of active objects, in the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The pointer data of the current or last press (for inspection; handlers get it as an argument).</summary>
    public PointerEventData CurrentPointer => _data;

    /// <summary>Fits every screen overlay canvas to the current screen size (cheap when nothing changed).</summary>
    public void UpdateCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].UpdateLayout();
        }
    }

    /// <summary>Enabled root canvases in drawing order: world-space ones first, then overlays by sorting order.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.enabled || !c.IsRootCanvas)
            {
                continue;
            }

            // Insertion keeps equal keys in activation order.
            var at = into.Count;
            while (at > 0 && DrawsAfter(into[at - 1], c))
            {
                at--;
            }

            into.Insert(at, c);
        }
    }

    /// <summary>
    /// Every raycast-target graphic under the screen point, topmost first; only enabled graphics on
    /// active objects under enabled canvases, inside their masks.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Raycast(screenPoint);
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            results.Add(new RaycastResult(h.Graphic, h.Canvas, h.Distance));
        }
    }

    /// <summary>The topmost raycast-target graphic under the screen point, or null.</summary>
    public RaycastResult? RaycastTopmost(Vector2 screenPoint)
    {
        Raycast(screenPoint);
        if (_hits.Count == 0)
        {
            return null;
        }

        var h = _hits[0];
        return new RaycastResult(h.Graphic, h.Canvas, h.Distance);
    }

    /// <summary>True when a raycast-target graphic is under the screen point.</summary>
    public bool IsOverUi(Vector2 screenPoint) => RaycastTopmost(screenPoint) is not null;

    /// <summary>
    /// The first object from start up through its ancestors with an active component implementing
    /// THandler, or null.
    /// </summary>
    public static SceneObject? FindHandler<THandler>(SceneObject? start)
        where THandler : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && IsListening(components[i]))
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Start of phase 5: turns this frame's pointer input into UI events.</summary>
    internal void Process()
    {
        UpdateCanvases();
        var input = _engine.Input;
        var position = input.MousePosition;
        _data.Delta = input.MouseDelta;
        _data.Position = position;

        if (input.GetMouseButtonDown(0))
        {
            Press(position, input.MouseClickCount);
        }
        else if (_pressed)
        {
            Move(position);
        }

        if (input.GetMouseButtonUp(0) && _pressed)
        {
            Release(position);
        }

        var wheel = input.MouseScrollDelta;
        if (wheel != 0)
        {
            Scroll(position, wheel);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private void Press(Vector2 position, int clickCount)
    {
        _pressed = true;
        _data.PressPosition = position;
        _data.IsDragging = false;
        _data.EligibleForClick = true;
        _data.ScrollDelta = 0;
        _data.Delta = Vector2.Zero;

        var hit = RaycastTopmost(position);
        _data.CurrentRaycast = hit;
        _data.PressRaycast = hit;
        var hitObject = hit?.SceneObject;

        var press = FindHandler<IPointerDownHandler>(hitObject) ?? FindHandler<IPointerClickHandler>(hitObject) ?? FindHandler<IPointerUpHandler>(hitObject);

        // The host counts presses at the same place in quick succession. A later press of such a
        // series that lands on another element than the one before (one that appeared where the
        // last click changed the screen) belongs to a gesture aimed at what is gone: no ghost click,
        // it reaches nothing.
        if (clickCount > 1 && press != _lastPress)
        {
            _data.PointerPress = null;
            _data.PointerDrag = null;
            _data.EligibleForClick = false;
            return;
        }

        _data.PointerPress = press;
        _data.PointerDrag = FindHandler<IDragHandler>(hitObject);
        _clickCount = clickCount > 1 ? _clickCount + 1 : 1;
        _lastPress = press;
        _data.ClickCount = _clickCount;

        Send(press, EventKind.Down);
        Send(_data.PointerDrag, EventKind.InitializePotentialDrag);
    }

    private void Move(Vector2 position)
    {
        var drag = _data.PointerDrag;
        if (drag is null)
        {
            return;
        }

        if (!_data.IsDragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < EffectiveDragThreshold)
            {
                return;
            }

            _data.IsDragging = true;
            _data.EligibleForClick = false;
            _data.CurrentRaycast = RaycastTopmost(position);
            Send(drag, EventKind.BeginDrag);
        }

        if (_data.Delta != Vector2.Zero)
        {
            Send(drag, EventKind.Drag);
        }
    }

    private void Release(Vector2 position)
    {
        _pressed = false;
        var hit = RaycastTopmost(position);
        _data.CurrentRaycast = hit;
        var press = _data.PointerPress;

        Send(press, EventKind.Up);
        if (_data.EligibleForClick && press is not null && FindHandler<IPointerClickHandler>(hit?.SceneObject) == press)
        {
            Send(press, EventKind.Click);
        }

        if (_data.IsDragging)
        {
            Send(_data.PointerDrag, EventKind.EndDrag);
        }

        _data.IsDragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        var hit = RaycastTopmost(position);
        var target = FindHandler<IScrollHandler>(hit?.SceneObject);
        if (target is null)
        {
            return;
        }

        _data.CurrentRaycast = hit;
        _data.ScrollDelta = wheel;
        Send(target, EventKind.Scroll);
        _data.ScrollDelta = 0;
    }

    /// <summary>Delivers one event to every listening component of the object that implements its interface.</summary>
    private void Send(SceneObject? target, EventKind kind)
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!IsListening(c))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.Down when c is IPointerDownHandler h: h.OnPointerDown(_data); break;
                    case EventKind.Up when c is IPointerUpHandler h: h.OnPointerUp(_data); break;
                    case EventKind.Click when c is IPointerClickHandler h: h.OnPointerClick(_data); break;
                    case EventKind.InitializePotentialDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(_data); break;
                    case EventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(_data); break;
                    case EventKind.Drag when c is IDragHandler h: h.OnDrag(_data); break;
                    case EventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(_data); break;
                    case EventKind.Scroll when c is IScrollHandler h: h.OnScroll(_data); break;
                }
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"{c.GetType().Name} on '{target.Path}' failed in {kind} event: {ex.GetType().Name}: {ex.Message}");
            }

            // A handler may have switched the object off; the rest of its components hear nothing.
            if (!target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private static bool IsListening(Component c) => c.IsActive && !c.IsDestroyed && (c is not SwitchableComponent s || s.enabled);

    private static bool DrawsAfter(Canvas earlier, Canvas later)
    {
        // True when 'earlier' must be drawn after 'later' (so 'later' goes before it).
        var earlierWorld = earlier.renderMode == CanvasRenderMode.WorldSpace;
        var laterWorld = later.renderMode == CanvasRenderMode.WorldSpace;
        if (earlierWorld != laterWorld)
        {
            return laterWorld;
        }

        return earlier.sortingOrder > later.sortingOrder;
    }

    private void Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.enabled || !canvas.IsActive || !canvas.IsRootCanvas)
            {
                continue;
            }

            _masks.Clear();
            var depth = 0;
            Collect(canvas.SceneObject, canvas, i, screenPoint, ref depth);
        }

        _hits.Sort(static (a, b) => Compare(a, b));
    }

    private void Collect(SceneObject o, Canvas canvas, int canvasIndex, Vector2 screenPoint, ref int depth)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var nested = o.GetComponent<Canvas>();
        if (nested is not null && !nested.enabled)
        {
            return;
        }

        var mask = o.GetComponent<RectMask>();
        var masked = mask is not null && mask.IsEnabledAndActive;
        if (masked)
        {
            _masks.Add(mask!);
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.raycastTarget && g.IsEnabledAndActive)
            {
                depth++;
                if (o.RectTransform is { } rt
                    && UiGeometry.TryScreenToLocal(rt, screenPoint, out var local, out var distance)
                    && rt.Rect.Contains(local)
                    && InsideMasks(screenPoint))
                {
                    _hits.Add(new Hit(g, canvas, distance, canvasIndex, depth));
                }
            }
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i), canvas, canvasIndex, screenPoint, ref depth);
        }

        if (masked)
        {
            _masks.RemoveAt(_masks.Count - 1);
        }
    }

    private bool InsideMasks(Vector2 screenPoint)
    {
        for (var i = 0; i < _masks.Count; i++)
        {
            if (!_masks[i].Passes(screenPoint))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Orders hits topmost first.</summary>
    private static int Compare(Hit a, Hit b)
    {
        if (a.CanvasIndex == b.CanvasIndex)
        {
            return b.Depth.CompareTo(a.Depth);
        }

        var aWorld = a.Canvas.renderMode == CanvasRenderMode.WorldSpace;
        var bWorld = b.Canvas.renderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld)
        {
            return aWorld ? 1 : -1;
        }

        if (a.Canvas.sortingOrder != b.Canvas.sortingOrder)
        {
            return b.Canvas.sortingOrder.CompareTo(a.Canvas.sortingOrder);
        }

        if (aWorld && a.Distance != b.Distance)
        {
            return a.Distance.CompareTo(b.Distance);
        }

        return b.CanvasIndex.CompareTo(a.CanvasIndex);
    }

    private readonly record struct Hit(Graphic Graphic, Canvas Canvas, float Distance, int CanvasIndex, int Depth);

    private enum EventKind
    {
        Down,
        Up,
        Click,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }
}
