using System.Globalization;

namespace ArBrochure.Host.Core;

/// <summary>
/// Converts an authored text argument to the type of the one parameter of the method it is passed to
/// (string, int, float or bool), as animation events and UI persistent calls pass them.
/// </summary>
internal static class ArgumentText
{
    public static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            value = i;
            return true;
        }

        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            value = f;
            return true;
        }

        if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
            return true;
        }

        return false;
    }
}
