/*
 * Turns an animation event into ready calls on the components of one object. Bind asks BindOne for
 * each live component; BindOne takes the candidate methods from MethodsNamed, walks the parameter
 * types in the order given by Preference, and lets TryConvert accept or refuse the argument. Make
 * then wraps the chosen method in an EventCall that already holds its converted argument. The
 * candidate lists are shared by all callers and guarded by a lock, while the calls belong to one
 * component and are built anew on each Bind.
 */
using System.Globalization;
using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>
/// Finds, for an animation event, the public method of that name on each component of the
/// animator's object, choosing the overload that takes the event's argument (string, int, float or
/// bool) or none, and binds it as a ready call.
/// </summary>
internal static class EventReceivers
{
    /// <summary>
    /// Keyed by the component's runtime type and the event's function name. An empty array is
    /// stored too, so a name that a type lacks is searched by reflection only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo[]> Candidates = [];

    /// <summary>Calls on every component of the object that has a public method named as the event, in component order.</summary>
    public static EventCall[] Bind(SceneObject sceneObject, ClipEvent e)
    {
        List<EventCall>? calls = null;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var call = BindOne(c, e);
            if (call is not null)
            {
                (calls ??= []).Add(call);
            }
        }

        return calls is null ? [] : [.. calls];
    }

    /// <summary>
    /// Yields at most one call per component, or null when no method has the name or no overload
    /// can take the argument. A refused conversion moves on to the next overload: the number 2.5
    /// skips an int method and can still reach one taking a string, or one without parameters.
    /// </summary>
    private static EventCall? BindOne(Component c, ClipEvent e)
    {
        var methods = MethodsNamed(c.GetType(), e.Function);
        if (methods.Length == 0)
        {
            return null;
        }

        // Most fitting overload first: one that takes the argument as it is, then one it converts to, then none.
        foreach (var preferred in Preference(e.ArgumentKind))
        {
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                var paramType = ps.Length == 0 ? null : ps[0].ParameterType;
                // A null type stands for "no parameter" on both sides, so a parameterless method
                // matches the null entry of the preference list.
                if (paramType != preferred || !TryConvert(e, paramType, out var argument))
                {
                    continue;
                }

                return Make(c, m, paramType, argument);
            }
        }

        return null;
    }

    /// <summary>
    /// The order decides which overload wins, and a type missing from a row is never tried: a
    /// number does not reach a bool method, nor a flag an int or float one.
    /// </summary>
    private static Type?[] Preference(EventArgumentKind kind) => kind switch
    {
        EventArgumentKind.String => [typeof(string), typeof(int), typeof(float), typeof(bool), null],
        EventArgumentKind.Number => [typeof(float), typeof(int), typeof(string), null],
        EventArgumentKind.Bool => [typeof(bool), typeof(string), null],
        _ => [null, typeof(string), typeof(int), typeof(float), typeof(bool)],
    };

    /// <summary>
    /// Gives the argument boxed as exactly the requested type, which the casts in Make depend on. A
    /// null type succeeds with a null value, dropping whatever argument the event carries.
    /// </summary>
    private static bool TryConvert(ClipEvent e, Type? type, out object? value)
    {
        value = null;
        if (type is null)
        {
            return true;
        }

        switch (e.ArgumentKind)
        {
            case EventArgumentKind.None:
                // An event without an argument can still call a one-parameter method, which then
                // receives an empty string, 0 or false.
                value = type == typeof(string) ? string.Empty : Activator.CreateInstance(type);
                return true;
            case EventArgumentKind.String:
                return ArgumentText.TryConvert(e.Text ?? string.Empty, type, out value);
            case EventArgumentKind.Number:
                if (type == typeof(float))
                {
                    value = (float)e.Number;
                    return true;
                }

                // Only whole numbers within plus or minus int.MaxValue pass, so the cast loses
                // nothing: 3.0 becomes 3, while 3.5, NaN and the infinities are refused.
                if (type == typeof(int) && e.Number == System.Math.Floor(e.Number) && System.Math.Abs(e.Number) <= int.MaxValue)
                {
                    value = (int)e.Number;
                    return true;
                }

                if (type == typeof(string))
                {
                    // The invariant culture keeps the text the same on every machine: 2.5 gives
                    // "2.5" even where a comma is the decimal separator.
                    value = e.Number.ToString(CultureInfo.InvariantCulture);
                    return true;
                }

                return false;
            default:
                if (type == typeof(bool))
                {
                    value = e.Flag;
                    return true;
                }

                if (type == typeof(string))
                {
                    value = e.Flag ? "true" : "false";
                    return true;
                }

                return false;
        }
    }

    private static EventCall Make(Component c, MethodInfo m, Type? paramType, object? argument)
    {
        // An Action delegate cannot be bound to a method that returns a value, so these go through
        // reflection, where ReflectedCall can also start a returned routine.
        if (m.ReturnType != typeof(void))
        {
            return new ReflectedCall(c, m, paramType is null ? null : [argument]);
        }

        if (paramType is null)
        {
            // The delegate is bound to this component here, so firing it later needs no lookup.
            return new ActionCall(c, m.CreateDelegate<Action>(c));
        }

        if (paramType == typeof(string))
        {
            return new ActionCall<string>(c, m.CreateDelegate<Action<string>>(c), (string)argument!);
        }

        if (paramType == typeof(int))
        {
            return new ActionCall<int>(c, m.CreateDelegate<Action<int>>(c), (int)argument!);
        }

        if (paramType == typeof(float))
        {
            return new ActionCall<float>(c, m.CreateDelegate<Action<float>>(c), (float)argument!);
        }

        // Only bool is left, because IsSupported admits four types. Supporting another one needs a
        // branch here as well as entries in Preference and TryConvert.
        return new ActionCall<bool>(c, m.CreateDelegate<Action<bool>>(c), (bool)argument!);
    }

    /// <summary>Public instance methods of the name with no parameter or one of a supported type; cached per type.</summary>
    private static MethodInfo[] MethodsNamed(Type type, string name)
    {
        // The lock spans both lookup and fill, as a Dictionary must not be read while another
        // thread writes to it.
        lock (Candidates)
        {
            if (!Candidates.TryGetValue((type, name), out var found))
            {
                var list = new List<MethodInfo>();
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
                {
                    // Names match by exact case. An open generic method is left out because it
                    // cannot be called without type arguments.
                    if (m.Name != name || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }

                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && IsSupported(ps[0].ParameterType)))
                    {
                        list.Add(m);
                    }
                }

                found = [.. list];
                Candidates[(type, name)] = found;
            }

            return found;
        }
    }

    private static bool IsSupported(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(bool);
}
