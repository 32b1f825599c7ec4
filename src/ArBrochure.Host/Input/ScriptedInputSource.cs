using System.Numerics;

namespace ArBrochure.Host.Input;

/// <summary>
/// Input made by code, for tests and the automation driver. Calls queue actions; each poll applies
/// queued actions in order and stops before the second action on the same pointer, finger or key,
/// so "press then release" becomes two frames and a press is never lost. Positions are screen
/// pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private const int PointerKey = int.MinValue;
    private const int WheelKey = int.MinValue + 1;
    private const int SecondaryKey = int.MinValue + 2;

    private readonly Queue<Step> _queue = new();
    private readonly List<RawTouch> _fingers = [];
    private readonly List<int> _changed = [];
    private readonly List<string> _keysHeld = [];
    private Vector2 _pointer;
    private bool _held;
    private bool _secondaryHeld;

    /// <summary>Number of queued actions not yet applied; 0 once everything reached the host.</summary>
    public int Pending => _queue.Count;

    /// <summary>Current pointer position as the next poll reports it (after the queue has drained).</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>Moves the pointer.</summary>
    public void MoveTo(Vector2 position) => _queue.Enqueue(new Step(Kind.Move, PointerKey, position));

    /// <summary>Moves the pointer to the position and presses button 0 there, in one frame.</summary>
    public void Press(Vector2 position) => _queue.Enqueue(new Step(Kind.Press, PointerKey, position));

    /// <summary>Presses button 0 where the pointer is.</summary>
    public void Press() => _queue.Enqueue(new Step(Kind.PressHere, PointerKey, default));

    /// <summary>Releases button 0 where the pointer is.</summary>
    public void Release() => _queue.Enqueue(new Step(Kind.Release, PointerKey, default));

    /// <summary>Moves to the position and releases button 0 there, in one frame.</summary>
    public void Release(Vector2 position) => _queue.Enqueue(new Step(Kind.ReleaseAt, PointerKey, position));

    /// <summary>
    /// Press and release at the position between two polls, as a quick click or a tool that clicks
    /// does: one frame, reported as a press that has already been released.
    /// </summary>
    public void QuickClick(Vector2 position) => _queue.Enqueue(new Step(Kind.QuickClick, PointerKey, position));

    /// <summary>Press and release at the position: two frames.</summary>
    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Presses or releases mouse button 1.</summary>
    public void SetSecondaryButton(bool held) => _queue.Enqueue(new Step(held ? Kind.SecondaryDown : Kind.SecondaryUp, SecondaryKey, default));

    /// <summary>Puts a finger down. tapCount above 0 makes the host report that tap count instead of counting.</summary>
    public void BeginTouch(int fingerId, Vector2 position, int tapCount = 0) =>
        _queue.Enqueue(new Step(Kind.TouchBegin, fingerId, position, tapCount));

    /// <summary>Moves a finger that is down.</summary>
    public void MoveTouch(int fingerId, Vector2 position) => _queue.Enqueue(new Step(Kind.TouchMove, fingerId, position));

    /// <summary>Lifts a finger where it is.</summary>
    public void EndTouch(int fingerId) => _queue.Enqueue(new Step(Kind.TouchEnd, fingerId, default));

    /// <summary>Makes a finger vanish without lifting: the host reports it cancelled.</summary>
    public void CancelTouch(int fingerId) => _queue.Enqueue(new Step(Kind.TouchCancel, fingerId, default));

    /// <summary>A touch that begins and ends (two frames), optionally with a forced tap count.</summary>
    public void Tap(Vector2 position, int tapCount = 0, int fingerId = 0)
    {
        BeginTouch(fingerId, position, tapCount);
        EndTouch(fingerId);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(string name) => _queue.Enqueue(new Step(Kind.Key, 0, default, 0, name));

    /// <summary>Presses a key and keeps it held (reported pressed in its first frame, then held) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(string name) => _queue.Enqueue(new Step(Kind.KeyHold, 0, default, 0, name));

    /// <summary>Lets go of a key held by <see cref="HoldKey"/>.</summary>
    public void ReleaseKey(string name) => _queue.Enqueue(new Step(Kind.KeyRelease, 0, default, 0, name));

    /// <summary>Turns the wheel for one frame.</summary>
    public void Scroll(float amount) => _queue.Enqueue(new Step(Kind.Wheel, WheelKey, new Vector2(amount, 0)));

    public void Poll(RawInput into)
    {
        _changed.Clear();
        while (_queue.Count > 0)
        {
            var step = _queue.Peek();
            var keyStep = step.Kind is Kind.Key or Kind.KeyHold or Kind.KeyRelease;
            if (keyStep ? Contains(into.KeysPressed, step.KeyName!) : _changed.Contains(step.Target))
            {
                break;
            }

            _queue.Dequeue();
            if (!keyStep)
            {
                _changed.Add(step.Target);
            }

            Apply(step, into);
        }

        into.PointerPosition = _pointer;
        into.PrimaryButtonHeld = _held;
        into.SecondaryButtonHeld = _secondaryHeld;
        for (var i = 0; i < _keysHeld.Count; i++)
        {
            into.KeysHeld.Add(_keysHeld[i]);
        }

        for (var i = 0; i < _fingers.Count; i++)
        {
            into.Touches.Add(_fingers[i]);
        }

        // A lifted finger is reported once, then forgotten; a forced tap count applies to the first report only.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (!f.Down)
            {
                _fingers.RemoveAt(i);
            }
            else if (f.TapCount != 0)
            {
                f.TapCount = 0;
                _fingers[i] = f;
            }
        }
    }

    private void Apply(in Step step, RawInput into)
    {
        switch (step.Kind)
        {
            case Kind.Move:
                _pointer = step.Position;
                break;
            case Kind.Press:
                _pointer = step.Position;
                _held = true;
                break;
            case Kind.PressHere:
                _held = true;
                break;
            case Kind.Release:
                _held = false;
                break;
            case Kind.ReleaseAt:
                _pointer = step.Position;
                _held = false;
                break;
            case Kind.QuickClick:
                _pointer = step.Position;
                _held = false;
                into.PrimaryPresses++;
                break;
            case Kind.SecondaryDown:
                _secondaryHeld = true;
                break;
            case Kind.SecondaryUp:
                _secondaryHeld = false;
                break;
            case Kind.TouchBegin:
                var existing = IndexOf(step.Target);
                if (existing >= 0)
                {
                    _fingers.RemoveAt(existing);
                }

                _fingers.Add(new RawTouch(step.Target, step.Position, true, step.TapCount));
                break;
            case Kind.TouchMove:
                Update(step.Target, step.Position, true, keepPosition: false);
                break;
            case Kind.TouchEnd:
                Update(step.Target, default, false, keepPosition: true);
                break;
            case Kind.TouchCancel:
                var index = IndexOf(step.Target);
                if (index >= 0)
                {
                    _fingers.RemoveAt(index);
                }

                break;
            case Kind.Key:
                into.KeysPressed.Add(step.KeyName!);
                break;
            case Kind.KeyHold:
                if (!Contains(_keysHeld, step.KeyName!))
                {
                    _keysHeld.Add(step.KeyName!);
                    into.KeysPressed.Add(step.KeyName!);
                }

                break;
            case Kind.KeyRelease:
                _keysHeld.Remove(step.KeyName!);
                break;
            case Kind.Wheel:
                into.Wheel += step.Position.X;
                break;
        }
    }

    private void Update(int fingerId, Vector2 position, bool down, bool keepPosition)
    {
        var index = IndexOf(fingerId);
        if (index < 0)
        {
            return;
        }

        var f = _fingers[index];
        if (!keepPosition)
        {
            f.Position = position;
        }

        f.Down = down;
        _fingers[index] = f;
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(List<string> keys, string name)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == name)
            {
                return true;
            }
        }

        return false;
    }

    private enum Kind
    {
        Move,
        Press,
        PressHere,
        Release,
        ReleaseAt,
        QuickClick,
        SecondaryDown,
        SecondaryUp,
        TouchBegin,
        TouchMove,
        TouchEnd,
        TouchCancel,
        Key,
        KeyHold,
        KeyRelease,
        Wheel,
    }

    private readonly record struct Step(Kind Kind, int Target, Vector2 Position, int TapCount = 0, string? KeyName = null);
}
