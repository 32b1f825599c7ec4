using System.Globalization;
using System.Text;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// Writes template trees (ordered objects, lists, strings, booleans, ints and doubles) as indented JSON with
/// one space per level. Ints and doubles stay distinct: a double always shows a decimal point or an exponent
/// ("1.0", "1e-05") and is written in its shortest round-trip form, so the files are the same bytes on every run.
/// </summary>
public static class TemplateJson
{
    public static void Write(string path, object node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Serialize(node) + "\n", new UTF8Encoding(false));
        OutputLog.Wrote(path);
    }

    public static string Serialize(object node)
    {
        var sb = new StringBuilder();
        Append(sb, node, 0);
        return sb.ToString();
    }

    /// <summary>
    /// The shortest text that reads back as <paramref name="value"/>: plain digits with a decimal point for
    /// magnitudes from 1e-4 up to 1e16, otherwise one digit, the rest and an exponent ("1e-05", "2.5e+16").
    /// </summary>
    public static string FormatDouble(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            throw new GeneratorException($"a template value is not a finite number ({value})");
        }

        var sign = value < 0 || (value == 0 && double.IsNegative(value)) ? "-" : "";
        if (value == 0)
        {
            return sign + "0.0";
        }

        // The shortest round-trip digits and the place of the decimal point (value = 0.DIGITS x 10^point).
        var s = Math.Abs(value).ToString("R", CultureInfo.InvariantCulture);
        string digits;
        int point;
        var e = s.IndexOf('E', StringComparison.Ordinal);
        if (e >= 0)
        {
            digits = s[..e].Replace(".", "", StringComparison.Ordinal);
            point = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + 1;
        }
        else
        {
            var dot = s.IndexOf('.', StringComparison.Ordinal);
            var whole = dot < 0 ? s : s[..dot];
            var fraction = dot < 0 ? "" : s[(dot + 1)..];
            if (whole != "0")
            {
                digits = whole + fraction;
                point = whole.Length;
            }
            else
            {
                var zeros = fraction.Length - fraction.TrimStart('0').Length;
                digits = fraction[zeros..];
                point = -zeros;
            }
        }

        digits = digits.TrimEnd('0');
        var exponent = point - 1;
        if (exponent is >= -4 and < 16)
        {
            if (point <= 0)
            {
                return sign + "0." + new string('0', -point) + digits;
            }

            return point >= digits.Length
                ? sign + digits + new string('0', point - digits.Length) + ".0"
                : sign + digits[..point] + "." + digits[point..];
        }

        var mantissa = digits.Length > 1 ? digits[..1] + "." + digits[1..] : digits;
        return sign + mantissa + "e" + (exponent < 0 ? "-" : "+") + Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Append(StringBuilder sb, object node, int depth)
    {
        switch (node)
        {
            case string s:
                AppendString(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case int i:
                sb.Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case double d:
                sb.Append(FormatDouble(d));
                break;
            case JObject o:
                if (o.Count == 0)
                {
                    sb.Append("{}");
                    break;
                }

                sb.Append('{');
                var first = true;
                foreach (var (key, value) in o)
                {
                    sb.Append(first ? "\n" : ",\n");
                    first = false;
                    Indent(sb, depth + 1);
                    AppendString(sb, key);
                    sb.Append(": ");
                    Append(sb, value, depth + 1);
                }

                sb.Append('\n');
                Indent(sb, depth);
                sb.Append('}');
                break;
            case JList l:
                if (l.Count == 0)
                {
                    sb.Append("[]");
                    break;
                }

                sb.Append('[');
                for (var k = 0; k < l.Count; k++)
                {
                    sb.Append(k == 0 ? "\n" : ",\n");
                    Indent(sb, depth + 1);
                    Append(sb, l[k], depth + 1);
                }

                sb.Append('\n');
                Indent(sb, depth);
                sb.Append(']');
                break;
            default:
                throw new GeneratorException($"a template holds a value JSON cannot carry ({node.GetType().Name})");
        }
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth);

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}

/// <summary>A JSON object whose keys keep the order they were first set in; setting a key again keeps its place.</summary>
public sealed class JObject : OrderedDictionary<string, object>
{
    public JObject()
    {
    }

    public JObject(IEnumerable<KeyValuePair<string, object>> items)
        : base(items)
    {
    }
}

/// <summary>A JSON array of template values.</summary>
public sealed class JList : List<object>
{
    public JList()
    {
    }

    public JList(IEnumerable<object> items)
        : base(items)
    {
    }
}
