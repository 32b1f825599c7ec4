using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content;

/// <summary>
/// The component classes content files may name, by simple class name ("Image", "LevelManager").
/// The host's own components are known from the start; the application registers the system's
/// assembly. Two classes with the same simple name would make content ambiguous, so registering
/// one is refused.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly List<Assembly> KnownAssemblies = [];
    private static int _version;

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Grows each time an assembly is registered (resource stores look for new loaders then).</summary>
    internal static int Version
    {
        get
        {
            lock (Gate)
            {
                return _version;
            }
        }
    }

    /// <summary>The registered assemblies, the host's first.</summary>
    public static IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            lock (Gate)
            {
                return [.. KnownAssemblies];
            }
        }
    }

    /// <summary>
    /// Registers every public, concrete component class of the assembly. Registering the same assembly
    /// again does nothing. Throws <see cref="InvalidOperationException"/> naming both classes when a
    /// simple name is already taken by another class; nothing of the assembly is registered then.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (KnownAssemblies.Contains(assembly))
            {
                return;
            }

            var found = new List<Type>();
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsVisible && IsNameable(type))
                {
                    found.Add(type);
                }
            }

            AddAll(found);
            KnownAssemblies.Add(assembly);
            _version++;
        }
    }

    /// <summary>Registers single component classes (tests, tools); same rules as for assemblies.</summary>
    public static void Register(params Type[] types)
    {
        lock (Gate)
        {
            var found = new List<Type>();
            foreach (var type in types)
            {
                if (!IsNameable(type))
                {
                    throw new InvalidOperationException($"{type.FullName} is not a concrete component class with a parameterless constructor.");
                }

                found.Add(type);
            }

            AddAll(found);
        }
    }

    /// <summary>The component class with that simple name, if registered.</summary>
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (Gate)
        {
            return ByName.TryGetValue(name, out type);
        }
    }

    /// <summary>
    /// A class a template instance's "set" entry may name: a registered component class, or a class
    /// one of them derives from ("Graphic" for an Image or a Text).
    /// </summary>
    internal static bool TryFindClass(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out type))
            {
                return true;
            }

            foreach (var registered in ByName.Values)
            {
                for (var t = registered.BaseType; t is not null && t != typeof(object); t = t.BaseType)
                {
                    if (t.Name == name)
                    {
                        type = t;
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>The registered class names, for "did you mean" hints.</summary>
    internal static List<string> Names()
    {
        lock (Gate)
        {
            return [.. ByName.Keys];
        }
    }

    private static bool IsNameable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !typeof(Transform).IsAssignableFrom(type) && !type.IsAbstract &&
        !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;

    private static void AddAll(List<Type> types)
    {
        var pending = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            if ((ByName.TryGetValue(type.Name, out var other) || pending.TryGetValue(type.Name, out other)) && other != type)
            {
                throw new InvalidOperationException(
                    $"Component class name '{type.Name}' is used by both {other.FullName} and {type.FullName}; content names classes by simple name, so one must be renamed.");
            }

            pending[type.Name] = type;
        }

        foreach (var (name, type) in pending)
        {
            ByName[name] = type;
        }
    }
}
