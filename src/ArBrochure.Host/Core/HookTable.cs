/*
 * Reflects over a component type on its first lookup and caches which of three hooks it overrides;
 * later lookups only read the dictionary, under a lock.
 */
using System.Reflection;

namespace ArBrochure.Host.Core;

/// <summary>Which per-frame hooks a component type overrides, found once per type, so idle components cost nothing per frame.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, Entry> Cache = [];

    public static Entry For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var e))
            {
                e = new Entry(Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnLateFrame)), Overrides(type, nameof(Component.OnFixedStep)));
                Cache[type] = e;
            }

            return e;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition must be Component's, so a same-named method declared with `new`
        // doesn't count; an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public readonly record struct Entry(bool Frame, bool Late, bool Fixed);
}
