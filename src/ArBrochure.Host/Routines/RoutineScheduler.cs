/*
 * Runs iterator-based routines and calls to methods named by string, both tied to an owning
 * component. Starting a routine runs its body at once up to the first yield; the yielded object
 * then decides which of the two resume passes, frame or end of frame, continues it and when. Calls
 * are resolved by reflection when scheduled and fire in the frame pass, after the routines.
 * Stopping or cancelling only sets a flag, because the code doing it may itself be running inside
 * a pass that walks the lists by index. Flagged calls leave at the end of the frame pass, flagged
 * routines in a separate compaction that must run outside both passes.
 */
using System.Collections;
using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Routines;

/// <summary>
/// Runs the routines and the delayed/repeating named calls of all components. Resuming allocates
/// nothing; finished entries are compacted in place.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// GetMethods does not return private methods that a base class declares, so a routine or call
    /// inherited by the owner's type must be at least protected to be found by name.
    /// </summary>
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    /// <summary>
    /// Static, so shared by every scheduler and locked on use. A failed lookup is stored as null,
    /// which spares later calls the same scan.
    /// </summary>
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> RoutineMethods = [];
    private static readonly Dictionary<(Type, string), MethodInfo?> CallMethods = [];
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];
    private readonly List<ScheduledCall> _calls = [];

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Number of live routines, for diagnostics and benchmarks.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActive)
        {
            // A routine cannot start on an inactive component.
            routine.IsDone = true;
            return routine;
        }

        // Listed before its first step, so a body that stops its owner's routines during that step
        // is found and flagged too.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal Routine? StartByName(Component owner, string name, object? argument)
    {
        var method = FindRoutineMethod(owner.GetType(), name, argument?.GetType());
        if (method is null)
        {
            _engine.Log.Error($"Routine '{name}' not found on {owner.GetType().Name}.");
            return null;
        }

        // The lookup matches a one-parameter method only for a non-null argument, so a null
        // argument always means a parameterless method.
        var args = method.GetParameters().Length == 0 ? [] : new[] { argument };
        var body = (IEnumerator)method.Invoke(owner, args)!;
        return Start(owner, body);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void ScheduleCall(Component owner, string name, float delay, float interval)
    {
        var method = FindCallMethod(owner.GetType(), name);
        if (method is null)
        {
            _engine.Log.Error($"Method '{name}' not found on {owner.GetType().Name}.");
            return;
        }

        _calls.Add(new ScheduledCall(owner, name, method, _engine.Time.TimeSinceStart + delay, interval));
    }

    internal void CancelCalls(Component owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (name is null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var c in _calls)
        {
            // A one-shot call is flagged before its method runs, so that method sees itself as no
            // longer scheduled and can schedule itself again.
            if (c.Owner == owner && c.Name == name && !c.Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops routines and cancels calls of a component that stopped being active.</summary>
    internal void OnOwnerDeactivated(Component owner)
    {
        StopAll(owner);
        CancelCalls(owner, null);
    }

    /// <summary>Frame phase 6: routines waiting for a frame, seconds or a condition, then due calls.</summary>
    internal void ResumeFramePhase()
    {
        var frame = _engine.Time.FrameCount;
        var now = _engine.Time.TimeSinceStart;
        // Taken once: a routine started by a body in this loop lands past the count, and it has
        // already run its first step.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Running)
            {
                continue;
            }

            // The frame test comes first, so a condition is not evaluated in the frame that
            // yielded it. Yielding zero seconds in frame 10 resumes in frame 11. The 1e-6 absorbs
            // rounding in the summed times.
            var due = r.Kind switch
            {
                WaitKind.NextFrame => frame >= r.ResumeFrame,
                WaitKind.Seconds => frame >= r.ResumeFrame && now >= r.ResumeTime - 1e-6,
                WaitKind.Condition => frame >= r.ResumeFrame && r.Condition!.IsSatisfied,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }

        // Counted after the routines ran, so a call they schedule with no delay can fire in this
        // pass, while one scheduled by another call waits for the next.
        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || now < c.DueTime - 1e-6)
            {
                continue;
            }

            if (c.Interval < 0f)
            {
                c.Cancelled = true;
            }
            else
            {
                // Added to the old due time, not to now, so lateness does not build up: due at 1.0
                // with interval 0.5 and run at 1.02, it is next due at 1.5. A call that is several
                // intervals late catches up by one run per frame. The minimum step keeps a zero
                // interval moving forward.
                c.DueTime += System.Math.Max(c.Interval, 1e-4f);
            }

            // The due time has moved on already, so a run that falls on an inactive owner is
            // skipped, not postponed.
            if (c.Owner.IsActive)
            {
                c.Method.Invoke(c.Owner, null);
            }
        }

        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>Frame phase 11: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Resume frame is not tested here, so a wait yielded in the frame pass ends in the
            // same frame. A routine that yields this wait again is not revisited until the next
            // pass.
            if (!r.IsDone && !r.Running && r.Kind == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
    }

    /// <summary>Removes finished routines without allocating.</summary>
    internal void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsDone)
            {
                _routines[write++] = r;
            }
        }

        // Live routines have moved to the front in their old order. With A done, B live, C done
        // and D live, B and D fill slots 0 and 1, write is 2, and the last two slots are cut.
        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }

    private void Advance(Routine r)
    {
        // Keeps a resume pass from re-entering this body while it is still on the stack.
        r.Running = true;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}' failed: {ex.Message}");
            more = false;
        }
        finally
        {
            r.Running = false;
        }

        // The body may have stopped itself during the step; what it yielded is then ignored.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }

        var time = _engine.Time;
        r.ResumeFrame = time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Kind = WaitKind.Seconds;
                r.ResumeTime = time.TimeSinceStart + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case IWaitCondition c:
                r.Kind = WaitKind.Condition;
                r.Condition = c;

                // A condition that holds already is tested again next frame, as a wait always yields at least once.
                break;
            // Null and unrecognised values wait one frame. A yielded IEnumerator that is no wait
            // condition is not run as a nested routine.
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, Type? argType)
    {
        lock (RoutineMethods)
        {
            if (RoutineMethods.TryGetValue((type, name, argType), out var cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            foreach (var m in type.GetMethods(MethodFlags))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (argType is null && ps.Length == 0)
                {
                    found = m;
                    break;
                }

                // Assignability decides, so a string argument also fits an object parameter; the
                // first match wins.
                if (argType is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType))
                {
                    found = m;
                    break;
                }
            }

            RoutineMethods[(type, name, argType)] = found;
            return found;
        }
    }

    private static MethodInfo? FindCallMethod(Type type, string name)
    {
        lock (CallMethods)
        {
            if (!CallMethods.TryGetValue((type, name), out var m))
            {
                m = type.GetMethods(MethodFlags).FirstOrDefault(x => x.Name == name && x.GetParameters().Length == 0);
                CallMethods[(type, name)] = m;
            }

            return m;
        }
    }

    private sealed class ScheduledCall(Component owner, string name, MethodInfo method, double dueTime, float interval)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double DueTime { get; set; } = dueTime;

        /// <summary>
        /// Negative means run once; zero or more means repeat.
        /// </summary>
        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
