using System.Collections.Concurrent;
using System.Reflection;

namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// The fields content may set on a type: public instance fields and non-public ones marked
/// <see cref="AuthoredAttribute"/>, including those of base classes (a field hidden by a derived
/// one of the same name is the derived one's).
/// </summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static Dictionary<string, FieldInfo> For(Type type) => Cache.GetOrAdd(type, Collect);

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: false)) && !result.ContainsKey(f.Name))
                {
                    result[f.Name] = f;
                }
            }
        }

        return result;
    }
}
