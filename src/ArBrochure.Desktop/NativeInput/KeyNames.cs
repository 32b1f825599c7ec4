using Raylib_cs;

namespace ArBrochure.Desktop.NativeInput;

/// <summary>
/// The names keys have in the host's input ("Space", "Escape", "Digit1", "KeyA", "ArrowLeft",
/// "Enter", "Numpad1", "F1", ...): the physical key codes of web keyboards, one name per key.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<KeyboardKey, string> Names = Build();
    private static readonly Dictionary<string, KeyboardKey> Keys = Invert(Names);

    /// <summary>Every key name there is, for messages that list them.</summary>
    public static IEnumerable<string> All => Keys.Keys;

    /// <summary>The name of a raylib key, or null for keys that have none.</summary>
    public static string? NameOf(KeyboardKey key) => Names.GetValueOrDefault(key);

    /// <summary>The name of a key pressed with Control held ("Control+Comma"), one string per key.</summary>
    public static string WithControl(string name)
    {
        if (!ControlNames.TryGetValue(name, out var combined))
        {
            combined = "Control+" + name;
            ControlNames[name] = combined;
        }

        return combined;
    }

    private static readonly Dictionary<string, string> ControlNames = new(StringComparer.Ordinal);

    private static readonly string[] ControlPrefixes = ["Control+", "Ctrl+"];

    /// <summary>The raylib key of a name (exact, case-sensitive).</summary>
    public static bool TryParse(string name, out KeyboardKey key) => Keys.TryGetValue(name, out key);

    /// <summary>
    /// The host's name of a key as a person writes it: the host name itself ("Digit1", "KeyW"), or
    /// the key's label as the README shows it: a digit ("1"), a letter ("W" or "w"), "Up", "Down",
    /// "Left", "Right", "Esc"; with "Ctrl+" or "Control+" before it, the key pressed with Control
    /// held ("Ctrl+," and "Ctrl+Comma" give "Control+Comma"). Null when the name is no key.
    /// </summary>
    public static string? Resolve(string name)
    {
        foreach (var prefix in ControlPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
            {
                var rest = name[prefix.Length..];
                var key = rest == "," ? "Comma" : Resolve(rest);
                return key is null || key.StartsWith(ControlPrefixes[0], StringComparison.Ordinal) ? null : WithControl(key);
            }
        }

        if (Keys.ContainsKey(name))
        {
            return name;
        }

        if (name.Length == 1)
        {
            var c = name[0];
            if (c is >= '0' and <= '9')
            {
                return "Digit" + c;
            }

            if (char.IsAsciiLetter(c))
            {
                return "Key" + char.ToUpperInvariant(c);
            }
        }

        return name switch
        {
            "Up" or "Down" or "Left" or "Right" => "Arrow" + name,
            "Esc" => "Escape",
            "Return" => "Enter",
            _ => null,
        };
    }

    /// <summary>
    /// The keys of a combination held together, as a person writes it ("Ctrl+Alt+Q"): "Ctrl" (or
    /// "Control"), "Alt" and "Shift" are the left-hand modifiers, every other part a key as
    /// <see cref="Resolve"/> reads it. Null when a part is no key.
    /// </summary>
    public static string[]? ResolveChord(string text)
    {
        var parts = text.Split('+');
        var keys = new string[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var key = parts[i] switch
            {
                "Ctrl" or "Control" => "ControlLeft",
                "Alt" => "AltLeft",
                "Shift" => "ShiftLeft",
                "" => null,
                var p => Resolve(p),
            };
            if (key is null || key.StartsWith(ControlPrefixes[0], StringComparison.Ordinal))
            {
                return null;
            }

            keys[i] = key;
        }

        return keys;
    }

    /// <summary>The names <see cref="Resolve"/> accepts, for a message that lists them.</summary>
    public static string Listing() =>
        "0-9, A-Z, Up, Down, Left, Right, Esc, or a key's full name: " + string.Join(", ", Keys.Keys.Order(StringComparer.Ordinal))
        + "; Ctrl+ before any of them holds Control (Ctrl+,)";

    private static Dictionary<KeyboardKey, string> Build()
    {
        var d = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Space] = "Space",
            [KeyboardKey.Apostrophe] = "Quote",
            [KeyboardKey.Comma] = "Comma",
            [KeyboardKey.Minus] = "Minus",
            [KeyboardKey.Period] = "Period",
            [KeyboardKey.Slash] = "Slash",
            [KeyboardKey.Semicolon] = "Semicolon",
            [KeyboardKey.Equal] = "Equal",
            [KeyboardKey.LeftBracket] = "BracketLeft",
            [KeyboardKey.Backslash] = "Backslash",
            [KeyboardKey.RightBracket] = "BracketRight",
            [KeyboardKey.Grave] = "Backquote",
            [KeyboardKey.Escape] = "Escape",
            [KeyboardKey.Enter] = "Enter",
            [KeyboardKey.Tab] = "Tab",
            [KeyboardKey.Backspace] = "Backspace",
            [KeyboardKey.Insert] = "Insert",
            [KeyboardKey.Delete] = "Delete",
            [KeyboardKey.Right] = "ArrowRight",
            [KeyboardKey.Left] = "ArrowLeft",
            [KeyboardKey.Down] = "ArrowDown",
            [KeyboardKey.Up] = "ArrowUp",
            [KeyboardKey.PageUp] = "PageUp",
            [KeyboardKey.PageDown] = "PageDown",
            [KeyboardKey.Home] = "Home",
            [KeyboardKey.End] = "End",
            [KeyboardKey.CapsLock] = "CapsLock",
            [KeyboardKey.ScrollLock] = "ScrollLock",
            [KeyboardKey.NumLock] = "NumLock",
            [KeyboardKey.PrintScreen] = "PrintScreen",
            [KeyboardKey.Pause] = "Pause",
            [KeyboardKey.KpDecimal] = "NumpadDecimal",
            [KeyboardKey.KpDivide] = "NumpadDivide",
            [KeyboardKey.KpMultiply] = "NumpadMultiply",
            [KeyboardKey.KpSubtract] = "NumpadSubtract",
            [KeyboardKey.KpAdd] = "NumpadAdd",
            [KeyboardKey.KpEnter] = "NumpadEnter",
            [KeyboardKey.KpEqual] = "NumpadEqual",
            [KeyboardKey.LeftShift] = "ShiftLeft",
            [KeyboardKey.LeftControl] = "ControlLeft",
            [KeyboardKey.LeftAlt] = "AltLeft",
            [KeyboardKey.LeftSuper] = "MetaLeft",
            [KeyboardKey.RightShift] = "ShiftRight",
            [KeyboardKey.RightControl] = "ControlRight",
            [KeyboardKey.RightAlt] = "AltRight",
            [KeyboardKey.RightSuper] = "MetaRight",
            [KeyboardKey.KeyboardMenu] = "ContextMenu",
        };

        for (var i = 0; i <= 9; i++)
        {
            d[KeyboardKey.Zero + i] = "Digit" + i;
            d[KeyboardKey.Kp0 + i] = "Numpad" + i;
        }

        for (var c = 'A'; c <= 'Z'; c++)
        {
            d[KeyboardKey.A + (c - 'A')] = "Key" + c;
        }

        for (var i = 1; i <= 12; i++)
        {
            d[KeyboardKey.F1 + (i - 1)] = "F" + i;
        }

        return d;
    }

    private static Dictionary<string, KeyboardKey> Invert(Dictionary<KeyboardKey, string> names)
    {
        var d = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        foreach (var (key, name) in names)
        {
            d.Add(name, key);
        }

        return d;
    }
}
