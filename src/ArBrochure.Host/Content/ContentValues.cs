using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using ArBrochure.Host.Content.Loading;

namespace ArBrochure.Host.Content;

/// <summary>
/// Looks over a typed content file once it is read, for what the JSON reader lets through: a null
/// in a list that holds objects or texts (["Houses/maple", null]) and a number too large for its
/// kind (1e309 reads as infinity). Either would fail later, far from the file; here it is refused
/// at its JSON path.
/// </summary>
public static class ContentValues
{
    /// <summary>What is wrong and where.</summary>
    public readonly record struct BadValue(string Path, string Reason);

    /// <summary>The first null element or non-finite number in the value's members, depth first, or null when there is none.</summary>
    public static BadValue? FirstBadValue(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Visit(value, "$", new NullabilityInfoContext(), 0);
    }

    private static BadValue? Visit(object value, string path, NullabilityInfoContext nullability, int depth)
    {
        if (depth > 64)
        {
            return null;
        }

        switch (value)
        {
            case float f when !float.IsFinite(f):
            case double d when !double.IsFinite(d):
                return new BadValue(path, "the number is out of range");
            case string or bool or int or long or float or double or decimal or Enum:
                return null;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    var at = JsonPaths.Property(path, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    if (entry.Value is null)
                    {
                        return new BadValue(at, "expected a value, got null");
                    }

                    if (Visit(entry.Value, at, nullability, depth + 1) is { } bad)
                    {
                        return bad;
                    }
                }

                return null;
            case IList list:
                return VisitList(list, path, nullability, depth, elementMayBeNull: false);
        }

        var type = value.GetType();
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return null;
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetCustomAttribute<JsonIgnoreAttribute>() is not null || property.GetValue(value) is not { } member)
            {
                continue;
            }

            var at = JsonPaths.Property(path, property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(property.Name));
            var bad = member is IList list
                ? VisitList(list, at, nullability, depth, ElementMayBeNull(nullability.Create(property)))
                : Visit(member, at, nullability, depth + 1);
            if (bad is not null)
            {
                return bad;
            }
        }

        return null;
    }

    private static BadValue? VisitList(IList list, string path, NullabilityInfoContext nullability, int depth, bool elementMayBeNull)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var at = JsonPaths.Index(path, i);
            if (list[i] is not { } element)
            {
                if (elementMayBeNull)
                {
                    continue;
                }

                var elementType = list.GetType().IsArray ? list.GetType().GetElementType() : list.GetType().GetGenericArguments().FirstOrDefault();
                return new BadValue(at, elementType == typeof(string) ? "expected a string, got null" : "expected an object, got null");
            }

            if (Visit(element, at, nullability, depth + 1) is { } bad)
            {
                return bad;
            }
        }

        return null;
    }

    private static bool ElementMayBeNull(NullabilityInfo info) =>
        (info.ElementType ?? info.GenericTypeArguments.FirstOrDefault())?.ReadState == NullabilityState.Nullable;
}
