using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>
/// A call stored in content: a public method of a component, by name, with an optional argument
/// that is converted to the method's single parameter (string, int, float or bool) when called.
/// Without an argument, a method taking the event's value gets it; otherwise a parameterless one runs.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>The component whose method is called; empty targets are skipped.</summary>
    public Component? target;

    /// <summary>Name of a public instance method of the target.</summary>
    public string method = "";

    /// <summary>Authored argument, converted to the method's parameter type at call time.</summary>
    public string? argument;

    // Resolved once per target, method, argument and event type; reused on every later call.
    internal Component? ResolvedTarget;
    internal string? ResolvedMethod;
    internal string? ResolvedArgument;
    internal Type? ResolvedFor;
    internal object? Invoker;
    internal bool Failed;

    internal bool IsResolvedFor(Type eventType) =>
        ReferenceEquals(ResolvedTarget, target) && ResolvedMethod == method && ResolvedArgument == argument && ResolvedFor == eventType;

    internal void MarkResolved(Type eventType, object? invoker, bool failed)
    {
        ResolvedTarget = target;
        ResolvedMethod = method;
        ResolvedArgument = argument;
        ResolvedFor = eventType;
        Invoker = invoker;
        Failed = failed;
    }

    internal static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accepts)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name == name && !m.IsGenericMethodDefinition && accepts(m))
            {
                return m;
            }
        }

        return null;
    }
}
