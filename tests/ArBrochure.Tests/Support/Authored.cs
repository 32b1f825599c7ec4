/*
 * Reads and writes instance fields by reflection, starting at the object's runtime type and
 * climbing through its base types. The declaration nearest the runtime type wins, and a name found
 * nowhere throws, so a renamed field fails the test loudly.
 */
using System.Reflection;

namespace ArBrochure.Tests.Support;

/// <summary>Sets an authored field by name, as the content loader does, including non-public ones.</summary>
internal static class Authored
{
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            // GetField on a derived type does not return private fields of its bases, so each
            // level is asked for its own declarations.
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.", nameof(field));
    }

    public static T? Get<T>(object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                // A value that is not a T makes this cast throw.
                return (T?)f.GetValue(target);
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.", nameof(field));
    }
}
