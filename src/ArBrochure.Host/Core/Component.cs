using System.Collections;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Routines;

namespace ArBrochure.Host.Core;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the hooks below; the system's
/// code runs only inside them, in routines, in UI callbacks, in animation events and in tracker
/// reports, all on the main thread.
///
/// Hooks, per component:
/// - <see cref="OnCreated"/>: once, when its object first becomes active in the hierarchy of a loaded scene.
/// - <see cref="OnActivated"/>: each time it becomes active (right after OnCreated the first time).
/// - <see cref="OnFirstFrame"/>: once, in the frame after activation, before its first <see cref="OnFrame"/>.
/// - <see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/>: while active, each frame.
/// - <see cref="OnDeactivated"/>: each time it stops being active, also when destroyed. Its routines stop.
/// - <see cref="OnDestroyed"/>: once, when a destroy takes effect (only if OnCreated ran).
/// - <see cref="OnPause"/> (with the paused flag) and <see cref="OnQuit"/>: application events, to active components.
///
/// One frame (<see cref="Engine.Step"/>), in this order:
///  1. time advances (scaled and unscaled) and input is sampled once;
///  2. tracker reports are delivered (status-change callbacks);
///  3. pending <see cref="OnFirstFrame"/> hooks run, including those of components activated by them;
///  4. zero or more fixed steps (<see cref="OnFixedStep"/>, fixed step 0.02 s by default, accumulated);
///  5. the UI event system delivers pointer events, then <see cref="OnFrame"/> hooks run in activation order
///     (hierarchy order for a loaded scene); components activated during this phase wait for the next frame;
///  6. routines waiting for the next frame, for seconds (scaled time), for a condition or for another
///     routine resume, and delayed/repeating named calls fire;
///  7. animation state machines evaluate: transitions, clip sampling, animation events;
///  8. tweens advance;
///  9. <see cref="OnLateFrame"/> hooks;
/// 10. drawing (desktop only);
/// 11. routines waiting for the end of the frame resume;
/// 12. requested destroys take effect (deactivation, then destruction hooks) and a requested scene load is applied.
///
/// Routines: starting one runs it at once, inside the starting call, up to its first wait.
/// </summary>
public abstract class Component
{
    internal bool Created;
    internal bool Active;
    internal bool Started;
    internal bool StartQueued;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once this component (or its object) has been destroyed; such a reference counts as empty.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is active: its object is active in the hierarchy and it was not destroyed.</summary>
    public bool IsActive => Active;

    protected static Engine Engine => Engine.Current;

    protected static FrameTime Time => Engine.Current.Time;

    protected static Log Log => Engine.Current.Log;

    /// <summary>True when reference is null or refers to a destroyed component.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Current.Routines.Start(this, body);

    /// <summary>
    /// Starts the routine method of this component with the given name and at most one argument; among
    /// overloads, the one whose parameter accepts the argument's type is chosen. Null if there is none.
    /// </summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => Engine.Current.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops every routine of this component, including the one that is running now.</summary>
    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine routine) => Engine.Current.Routines.Stop(routine);

    /// <summary>Calls the parameterless method of this component with the given name after delay seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Routines.ScheduleCall(this, methodName, delay, -1f);

    /// <summary>Calls the method after delay seconds and then every interval seconds, until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) => Engine.Current.Routines.ScheduleCall(this, methodName, delay, interval);

    /// <summary>Cancels the delayed and repeating calls of this component with the given method name.</summary>
    public void CancelInvoke(string methodName) => Engine.Current.Routines.CancelCalls(this, methodName);

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Engine.Current.Routines.CancelCalls(this, null);

    /// <summary>True while a call with that method name is scheduled.</summary>
    public bool IsInvoking(string methodName) => Engine.Current.Routines.IsScheduled(this, methodName);

    /// <summary>Requests destruction of a scene object at the end of the frame.</summary>
    protected static void Destroy(SceneObject sceneObject) => Engine.Current.Destroy(sceneObject);

    /// <summary>Requests destruction of a single component at the end of the frame.</summary>
    protected static void Destroy(Component component) => Engine.Current.Destroy(component);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnPause(bool paused)
    {
    }

    protected internal virtual void OnQuit()
    {
    }
}
