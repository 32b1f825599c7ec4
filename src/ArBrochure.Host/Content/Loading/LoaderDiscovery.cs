/*
 * Collects the marked static methods of the registered assemblies, scanning an assembly by
 * reflection the first time it is met and answering from the cache afterwards. The assembly list
 * is read anew on every call, so one registered later is picked up by the next call. The result
 * follows the order of that list, then the sorted names within each assembly.
 */
using System.Reflection;

namespace ArBrochure.Host.Content.Loading;

/// <summary>Finds the methods marked <see cref="RegistersAssetLoadersAttribute"/> in the registered assemblies (once per assembly).</summary>
internal static class LoaderDiscovery
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Assembly, MethodInfo[]> PerAssembly = [];

    public static List<MethodInfo> Methods()
    {
        var all = new List<MethodInfo>();
        foreach (var assembly in ComponentTypes.Assemblies)
        {
            // The lock covers the scan as well as the lookup, so two threads cannot scan the same
            // assembly at once.
            lock (Gate)
            {
                if (!PerAssembly.TryGetValue(assembly, out var methods))
                {
                    methods = Scan(assembly);
                    PerAssembly[assembly] = methods;
                }

                all.AddRange(methods);
            }
        }

        return all;
    }

    private static MethodInfo[] Scan(Assembly assembly)
    {
        var found = new List<MethodInfo>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<RegistersAssetLoadersAttribute>() is null)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length != 1 || parameters[0].ParameterType != typeof(ResourceStore))
                {
                    // Throwing here leaves the assembly out of the cache, so the next call scans
                    // it again and fails the same way.
                    throw new InvalidOperationException($"{type.FullName}.{method.Name} is marked to register asset loaders but does not take one ResourceStore.");
                }

                found.Add(method);
            }
        }

        // A stable order: loaders registered later replace earlier ones of the same type.
        found.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return [.. found];
    }
}
