/*
 * Builds path text one step at a time, each call appending a key or an index to its parent's path.
 */
namespace ArBrochure.Host.Content.Loading;

/// <summary>JSON paths as error messages show them: $.objects[2].components[0].fields.scan.</summary>
internal static class JsonPaths
{
    /// <summary>
    /// A key that is not plain is bracketed and quoted: "my key" under $ gives $['my key'], and
    /// "2nd" gives $['2nd'].
    /// </summary>
    public static string Property(string parent, string name) =>
        IsPlain(name) ? parent + "." + name : parent + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    public static string Index(string parent, int index) => parent + "[" + index + "]";

    private static bool IsPlain(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
