using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Input;

/// <summary>
/// Input sampled once per frame (phase 1) from an <see cref="IInputSource"/>: mouse button state with
/// went-down / went-up edges, the pointer position, keys, and touches with phases, deltas and tap
/// counts. Every reader within a frame sees the same values. Clicks and taps are counted here: a press
/// within <see cref="MultiClickTime"/> seconds and <see cref="MultiClickRadius"/> pixels of the previous
/// one raises the count, anything else starts again at 1. A press that was released again before the
/// poll (<see cref="RawInput.PrimaryPresses"/>) still counts: it goes down in this frame and up in the
/// next, for the pointer and for the mouse reported as a touch, so no click is lost.
/// </summary>
public sealed class InputSystem
{
    private const int MouseKey = int.MinValue;

    private readonly Engine _engine;
    private readonly RawInput _raw = new();
    private readonly List<TrackedTouch> _tracked = [];
    private readonly List<FingerHistory> _fingerHistory = [];
    private Touch[] _touches = new Touch[8];
    private int _touchCount;

    private bool _held;
    private bool _down;
    private bool _up;
    private bool _secondaryHeld;
    private bool _secondaryDown;
    private bool _secondaryUp;
    private Vector2 _pointer;
    private Vector2 _pointerDelta;
    private bool _pointerSeen;
    private bool _releasePending;
    private int _clickCount;
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickPosition;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    internal InputSystem(Engine engine) => _engine = engine;

    /// <summary>The source polled once per frame; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>When on, the mouse (button 0 and pointer) is also reported as touch 0, so touch paths run on a desktop.</summary>
    public bool MouseAsPrimaryTouch { get; set; }

    /// <summary>When on (the default), the first real touch also drives the pointer and button 0, as on a touch screen.</summary>
    public bool TouchesAsPointer { get; set; } = true;

    /// <summary>Longest time in seconds between two presses (or tap beginnings) that still counts them as one multi-click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Largest distance in pixels between two presses that still counts them as one multi-click.</summary>
    public float MultiClickRadius { get; set; } = 10f;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition => _pointer;

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 MouseDelta => _pointerDelta;

    /// <summary>Click count of the current (or last) press of button 0: 1, 2 for a double click, and so on.</summary>
    public int MouseClickCount => _clickCount;

    /// <summary>Wheel movement this frame.</summary>
    public float MouseScrollDelta => _raw.Wheel;

    /// <summary>Number of touches reported this frame (including those that ended or were cancelled this frame).</summary>
    public int TouchCount => _touchCount;

    /// <summary>True in the frame the button went down (0: primary, 1: secondary).</summary>
    public bool GetMouseButtonDown(int button) => button switch { 0 => _down, 1 => _secondaryDown, _ => false };

    /// <summary>True while the button is held.</summary>
    public bool GetMouseButton(int button) => button switch { 0 => _held, 1 => _secondaryHeld, _ => false };

    /// <summary>True in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => button switch { 0 => _up, 1 => _secondaryUp, _ => false };

    /// <summary>The touch at index 0..<see cref="TouchCount"/>-1; the primary touch comes first.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>True in the frame the named key was pressed ("Space", "Escape", "Digit1", ...; exact name).</summary>
    public bool GetKeyDown(string name)
    {
        var keys = _raw.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (string.Equals(keys[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while the named key is held down (exact name, as for <see cref="GetKeyDown"/>).</summary>
    public bool GetKey(string name)
    {
        var keys = _raw.KeysHeld;
        for (var i = 0; i < keys.Count; i++)
        {
            if (string.Equals(keys[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unscaled time of the last frame with any input: a key pressed or held, a button held or
    /// released, the pointer moved, the wheel turned, a finger on the screen. Starts at 0.
    /// </summary>
    public double LastInputTime { get; private set; }

    /// <summary>True in a frame in which any key was pressed.</summary>
    public bool AnyKeyDown => _raw.KeysPressed.Count > 0;

    /// <summary>True in a frame in which a mouse button was pressed, any key was pressed or a finger touched down.</summary>
    public bool AnyPressDown
    {
        get
        {
            if (_down || _secondaryDown || AnyKeyDown)
            {
                return true;
            }

            for (var i = 0; i < _touchCount; i++)
            {
                if (_touches[i].Phase == TouchPhase.Began)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Phase 1: reads the source once for the frame and derives edges, phases and counts.</summary>
    internal void Sample()
    {
        var now = _engine.Time.UnscaledTime;
        _raw.KeysPressed.Clear();
        _raw.KeysHeld.Clear();
        _raw.Touches.Clear();
        _raw.Wheel = 0;
        _raw.PrimaryPresses = 0;
        Source?.Poll(_raw);

        SampleTouches(now);
        SamplePointer(now);

        var secondary = _raw.SecondaryButtonHeld;
        _secondaryDown = secondary && !_secondaryHeld;
        _secondaryUp = !secondary && _secondaryHeld;
        _secondaryHeld = secondary;

        if (_held || _up || _secondaryHeld || _secondaryUp || _pointerDelta != Vector2.Zero || _raw.Wheel != 0
            || _raw.KeysPressed.Count > 0 || _raw.KeysHeld.Count > 0 || _touchCount > 0)
        {
            LastInputTime = now;
        }
    }

    /// <summary>True when button 0 was pressed and released again since the last poll, while it was up before.</summary>
    private bool QuickClick => !_raw.PrimaryButtonHeld && _raw.PrimaryPresses > 0;

    private void SamplePointer(double now)
    {
        var position = _raw.PointerPosition;
        var held = _raw.PrimaryButtonHeld;
        if (_releasePending)
        {
            // The quick click's release, one frame after its press.
            _releasePending = false;
            held = false;
        }
        else if (QuickClick && !_held)
        {
            held = true;
            _releasePending = true;
        }

        var tapCount = 0;
        if (TouchesAsPointer)
        {
            for (var i = 0; i < _touchCount; i++)
            {
                ref readonly var t = ref _touches[i];
                if (_tracked[i].Key == MouseKey)
                {
                    continue;
                }

                position = t.Position;
                held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                tapCount = t.TapCount;
                break;
            }
        }

        _pointerDelta = _pointerSeen ? position - _pointer : Vector2.Zero;
        _pointerSeen = true;
        _pointer = position;
        _down = held && !_held;
        _up = !held && _held;
        _held = held;

        if (_down)
        {
            if (tapCount > 0)
            {
                _clickCount = tapCount;
            }
            else
            {
                var near = Vector2.Distance(position, _lastClickPosition) <= MultiClickRadius;
                _clickCount = near && now - _lastClickTime <= MultiClickTime + 1e-6 ? _clickCount + 1 : 1;
            }

            _lastClickTime = now;
            _lastClickPosition = position;
        }
    }

    private void SampleTouches(double now)
    {
        // Touches reported as ended or cancelled last frame are gone now.
        for (var i = _tracked.Count - 1; i >= 0; i--)
        {
            var t = _tracked[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                RememberFinger(t.Key, t.LastTime);
                _tracked.RemoveAt(i);
            }
            else
            {
                t.Seen = false;
                _tracked[i] = t;
            }
        }

        if (MouseAsPrimaryTouch)
        {
            // A quick click is a tap that began and ended within the poll: Began now, Ended next frame.
            var index = Find(MouseKey);
            if (_raw.PrimaryButtonHeld || index >= 0 || QuickClick)
            {
                Report(MouseKey, 0, _raw.PointerPosition, _raw.PrimaryButtonHeld, 0, now, primary: true);
            }
        }

        var raw = _raw.Touches;
        for (var i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            Report(r.Id, r.Id, r.Position, r.Down, r.TapCount, now, primary: false);
        }

        if (_touches.Length < _tracked.Count)
        {
            _touches = new Touch[_tracked.Count * 2];
        }

        _touchCount = _tracked.Count;
        for (var i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            if (!t.Seen)
            {
                t.Phase = TouchPhase.Canceled;
                t.DeltaPosition = Vector2.Zero;
                t.DeltaTime = (float)(now - t.LastTime);
                t.LastTime = now;
                _tracked[i] = t;
            }

            _touches[i] = new Touch(t.FingerId, t.Phase, t.Position, t.DeltaPosition, t.DeltaTime, t.TapCount);
        }
    }

    private void Report(int key, int fingerId, Vector2 position, bool down, int forcedTapCount, double now, bool primary)
    {
        var index = Find(key);
        if (index < 0)
        {
            var tapCount = forcedTapCount > 0 ? forcedTapCount : CountTap(position, now);
            _lastTapTime = now;
            _lastTapPosition = position;
            _lastTapCount = tapCount;
            var t = new TrackedTouch
            {
                Key = key,
                FingerId = fingerId,
                Phase = TouchPhase.Began,
                Position = position,
                DeltaTime = (float)SinceFingerLastSeen(key, now),
                TapCount = tapCount,
                LastTime = now,
                Seen = true,
                // A finger that lifts within the same poll it touched down still reports Began first.
                EndPending = !down,
            };
            if (primary)
            {
                _tracked.Insert(0, t);
            }
            else
            {
                _tracked.Add(t);
            }

            return;
        }

        var s = _tracked[index];
        s.DeltaPosition = position - s.Position;
        s.DeltaTime = (float)(now - s.LastTime);
        s.LastTime = now;
        s.Position = position;
        s.Seen = true;
        if (!down || s.EndPending)
        {
            s.Phase = TouchPhase.Ended;
        }
        else
        {
            s.Phase = s.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        _tracked[index] = s;
    }

    private int CountTap(Vector2 position, double now)
    {
        // Only a touch that begins while no other finger is down continues a multi-tap.
        for (var i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return 1;
            }
        }

        var near = Vector2.Distance(position, _lastTapPosition) <= MultiClickRadius;
        return near && now - _lastTapTime <= MultiClickTime + 1e-6 ? _lastTapCount + 1 : 1;
    }

    private int Find(int key)
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }

    private void RememberFinger(int key, double endedAt)
    {
        for (var i = 0; i < _fingerHistory.Count; i++)
        {
            if (_fingerHistory[i].Key == key)
            {
                _fingerHistory[i] = new FingerHistory(key, endedAt);
                return;
            }
        }

        _fingerHistory.Add(new FingerHistory(key, endedAt));
    }

    private double SinceFingerLastSeen(int key, double now)
    {
        for (var i = 0; i < _fingerHistory.Count; i++)
        {
            if (_fingerHistory[i].Key == key)
            {
                return now - _fingerHistory[i].LastReport;
            }
        }

        return 0;
    }

    private readonly record struct FingerHistory(int Key, double LastReport);

    private struct TrackedTouch
    {
        public int Key;
        public int FingerId;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 DeltaPosition;
        public float DeltaTime;
        public int TapCount;
        public double LastTime;
        public bool Seen;
        public bool EndPending;
    }
}
