/*
 * Runs the method that a stored call names, searching by reflection only when the call's target,
 * method, argument or event type has changed since the last search. Each Invoke overload walks the
 * components from Candidates, takes the first with a fitting method, wraps that method in a
 * delegate and stores it on the call through MarkResolved. Later invocations go straight to the
 * stored delegate. A failed search is stored as well, and then each invocation only logs a
 * warning. FindReceiver makes the same choice without running the method or touching the stored
 * state.
 */
using System.Globalization;
using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>Turns authored persistent calls into delegates once, so raising an event later costs no reflection.</summary>
internal static class PersistentCallBinder
{
    /// <summary>Calls a persistent call of a parameterless event; warns when its method cannot be found.</summary>
    public static void Invoke(PersistentCall call)
    {
        if (Component.IsNullOrDestroyed(call.target))
        {
            return;
        }

        // typeof(void) is the key for an event without a value. It can't be a type argument, so it
        // never matches a resolution made by the generic overload, whose invoker has another
        // delegate type.
        if (!call.IsResolvedFor(typeof(void)))
        {
            Action<object?>? invoker = null;
            foreach (var candidate in Candidates(call.target!))
            {
                invoker = Resolve(candidate, call.method, call.argument, eventType: null);
                if (invoker is not null)
                {
                    break;
                }
            }

            // The failure is kept too: a missing method is searched for once, not on each raise,
            // until one of the compared fields changes.
            call.MarkResolved(typeof(void), invoker, invoker is null);
        }

        if (call.Failed)
        {
            WarnMissing(call, null);
            return;
        }

        ((Action<object?>)call.Invoker!)(null);
    }

    /// <summary>Calls a persistent call of an event with a value of type T.</summary>
    public static void Invoke<T>(PersistentCall call, T value)
    {
        if (Component.IsNullOrDestroyed(call.target))
        {
            return;
        }

        if (!call.IsResolvedFor(typeof(T)))
        {
            object? invoker = null;
            foreach (var candidate in Candidates(call.target!))
            {
                // An authored argument rules out passing the event's value. Without one, a method
                // taking exactly T wins over a parameterless one of the same name on the same
                // component.
                var dynamicMethod = call.argument is null
                    ? PersistentCall.FindMethod(candidate.GetType(), call.method, m => Takes(m, typeof(T)))
                    : null;
                if (dynamicMethod is not null)
                {
                    invoker = BindDynamic<T>(candidate, dynamicMethod);
                    break;
                }

                var plain = Resolve(candidate, call.method, call.argument, typeof(T));
                if (plain is not null)
                {
                    // The adapter drops the event's value, and gives the invoker the Action<T>
                    // type that the cast at the end relies on.
                    invoker = new Action<T>(_ => plain(null));
                    break;
                }
            }

            call.MarkResolved(typeof(T), invoker, invoker is null);
        }

        if (call.Failed)
        {
            WarnMissing(call, typeof(T));
            return;
        }

        ((Action<T>)call.Invoker!)(value);
    }

    /// <summary>
    /// The component that would receive the call for an event with a value of eventType (null for
    /// an event without one), or null when none has a fitting method; binds nothing.
    /// </summary>
    internal static Component? FindReceiver(PersistentCall call, Type? eventType)
    {
        // The target must not be null here. The order of checks has to stay in step with the
        // generic Invoke, or the component reported would differ from the one called.
        foreach (var candidate in Candidates(call.target!))
        {
            if (eventType is not null && call.argument is null && PersistentCall.FindMethod(candidate.GetType(), call.method, m => Takes(m, eventType)) is not null)
            {
                return candidate;
            }

            if (Resolve(candidate, call.method, call.argument, eventType) is not null)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The components to look for the method on: the target itself, and when the target is an
    /// object's transform (a reference to the object without a component type), the object's other
    /// components in order.
    /// </summary>
    internal static IEnumerable<Component> Candidates(Component target)
    {
        yield return target;
        if (target is Transform)
        {
            var components = target.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // The transform has already been returned first, so it is left out here.
                if (components[i] != target && !components[i].IsDestroyed)
                {
                    yield return components[i];
                }
            }
        }
    }

    private static void WarnMissing(PersistentCall call, Type? eventType)
    {
        var target = call.target!;
        var wanted = call.argument is not null
            ? $"one parameter for the argument \"{call.argument}\""
            : eventType is null ? "no parameters" : $"no parameters or one {eventType.Name} parameter";
        // Type.Name gives the runtime name, so a float event reads "one Single parameter" in the
        // warning.
        var who = target is Transform ? "no component there" : target.GetType().Name;
        Engine.Current.Log.Warning($"UI event on '{target.SceneObject.Path}': {who} has no public method '{call.method}' with {wanted}; the call is skipped.");
    }

    private static bool Takes(MethodInfo m, Type parameterType)
    {
        var p = m.GetParameters();
        // The type must match exactly: a float method is not found for an int event, nor a
        // base-class parameter for a derived type.
        return p.Length == 1 && p[0].ParameterType == parameterType;
    }

    /// <summary>A call that ignores the event value: parameterless, or with the authored argument bound.</summary>
    private static Action<object?>? Resolve(Component target, string name, string? argument, Type? eventType)
    {
        var type = target.GetType();
        if (argument is null)
        {
            var none = PersistentCall.FindMethod(type, name, m => m.GetParameters().Length == 0);
            return none is null ? null : BindNoArgument(target, none);
        }

        // Order decides between overloads: for "5", a string overload is tried before an int one.
        // A failed conversion moves on to the next type. An empty argument is not null, so it
        // comes this way too.
        foreach (var parameterType in ArgumentTypes)
        {
            var m = PersistentCall.FindMethod(type, name, m => Takes(m, parameterType));
            if (m is not null && TryConvert(argument, parameterType, out var value))
            {
                return BindArgument(target, m, parameterType, value);
            }
        }

        _ = eventType;
        return null;
    }

    private static readonly Type[] ArgumentTypes = [typeof(string), typeof(int), typeof(float), typeof(bool)];

    private static bool TryConvert(string text, Type type, out object? value) => ArgumentText.TryConvert(text, type, out value);

    private static Action<object?> BindNoArgument(Component target, MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            var d = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            return _ => d();
        }

        // A method that returns a value can't be bound to an Action, so it runs through reflection
        // on each call and its result is dropped.
        return _ => m.Invoke(target, null);
    }

    private static Action<object?> BindArgument(Component target, MethodInfo m, Type parameterType, object? value)
    {
        if (m.ReturnType != typeof(void))
        {
            // The converted value is boxed once here and the array is reused for each call.
            object?[] args = [value];
            return _ => m.Invoke(target, args);
        }

        if (parameterType == typeof(string))
        {
            var d = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, m);
            var v = (string)value!;
            return _ => d(v);
        }

        if (parameterType == typeof(int))
        {
            var d = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, m);
            var v = (int)value!;
            return _ => d(v);
        }

        if (parameterType == typeof(float))
        {
            var d = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, m);
            var v = (float)value!;
            return _ => d(v);
        }

        // Only bool is left by now, so a type added to ArgumentTypes needs its own branch above
        // this one.
        var db = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), target, m);
        var vb = (bool)value!;
        return _ => db(vb);
    }

    private static Action<T> BindDynamic<T>(Component target, MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            return (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, m);
        }

        // One array serves all calls of this invoker; its single slot is overwritten with the new
        // value before each call.
        var args = new object?[1];
        return v =>
        {
            args[0] = v;
            m.Invoke(target, args);
        };
    }
}
