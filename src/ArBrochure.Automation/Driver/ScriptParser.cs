/*
 * Turns script text into a list of checked commands, or into one error for the first bad line.
 * TryParse takes the text a line at a time: TryTokenize cuts the line into words and strings, the
 * first token is looked up in Signatures, and CheckArgs tests the rest against the pattern found
 * there. The methods share no state beyond that read-only table, so calls do not affect one
 * another. Code that runs the commands can index and parse the arguments without testing them
 * again, because nothing reaches the list before its count and kinds have passed.
 */
using System.Globalization;
using System.Text;

namespace ArBrochure.Automation.Driver;

/// <summary>
/// Reads automation scripts: one command a line, '#' starts a comment, strings in double quotes.
/// Every command's argument count and kinds are checked up front, so a script with a typo fails
/// before it runs anything, naming the file and the line.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// The position of a letter is the position of the argument it checks, so "srrn" wants a
    /// string, two signed numbers and a non-negative number. Lookup is ordinal, which makes command
    /// names case-sensitive. A command added here also needs a case in ScriptRunner.Execute, whose
    /// switch has no default branch.
    /// </summary>
    private static readonly Dictionary<string, string> Signatures = new(StringComparer.Ordinal)
    {
        // s: string, n: number, r: a number of either sign, i: integer, b: true|false, k: a key name, h: keys held together (Ctrl+Alt+Q), ?: the rest are optional
        ["wait"] = "n",
        ["frames"] = "i",
        ["until-log"] = "s?n",
        ["expect-log"] = "s",
        ["expect-no-log"] = "s",
        ["expect-active"] = "sb",
        ["click"] = "s",
        ["double-click"] = "s",
        ["click-at"] = "nn",
        ["drag"] = "nnnnn",
        ["drag-from"] = "srrn",
        ["expect-still"] = "sn",
        ["expect-rotation"] = "srrr?n",
        ["tap"] = "nn?i",
        ["key"] = "k",
        ["key-down"] = "h",
        ["key-up"] = "h",
        ["camera-lost"] = "b",
        ["memory"] = "s",
        ["aim"] = "s",
        ["track"] = "si",
        ["click-text"] = "s",
        ["expect-text"] = "sb",
        ["expect-scene"] = "sb",
        ["until-scene"] = "s?n",
        ["expect-url"] = "s",
        ["expect-clipboard"] = "s",
        ["screenshot"] = "s",
        ["report"] = "s",
        ["dump-draws"] = "s",
        ["expect-layout"] = string.Empty,
        ["monkey"] = "ii",
        ["resize"] = "ii",
        ["quit"] = string.Empty,
    };

    /// <summary>
    /// On failure the list still holds the commands read before the bad line, so the return value
    /// decides whether it may be used.
    /// </summary>
    public static bool TryParse(string fileName, string text, out List<ScriptCommand> commands, out string error)
    {
        commands = [];
        error = string.Empty;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            if (!TryTokenize(lines[i], out var tokens, out var tokenError))
            {
                error = $"{fileName}:{lineNo}: {tokenError}";
                return false;
            }

            if (tokens.Count == 0)
            {
                // Blank and comment-only lines give no command but still count, so reported line
                // numbers match the script as written.
                continue;
            }

            var name = tokens[0];
            if (!Signatures.TryGetValue(name, out var signature))
            {
                error = $"{fileName}:{lineNo}: unknown command '{name}'";
                return false;
            }

            var args = tokens.GetRange(1, tokens.Count - 1);
            if (!CheckArgs(signature, args, out var argError))
            {
                error = $"{fileName}:{lineNo}: {name}: {argError}";
                return false;
            }

            // Splitting on '\n' leaves a '\r' at the end of lines from CRLF text. The tokenizer
            // skips it as white space, but the kept source line needs it trimmed.
            commands.Add(new ScriptCommand(lineNo, name, args, lines[i].TrimEnd('\r')));
        }

        return true;
    }

    private static bool CheckArgs(string signature, List<string> args, out string error)
    {
        error = string.Empty;
        // The '?' only marks where the optional arguments begin and checks nothing itself. For
        // "s?n" it sits at index 1, so one argument is required, and the kinds become "sn", which
        // allows two.
        var required = signature.IndexOf('?', StringComparison.Ordinal) is var q and >= 0 ? q : signature.Length;
        var kinds = signature.Replace("?", string.Empty, StringComparison.Ordinal);
        if (args.Count < required || args.Count > kinds.Length)
        {
            error = required == kinds.Length
                ? $"expected {kinds.Length} argument(s), got {args.Count}"
                : $"expected {required} to {kinds.Length} arguments, got {args.Count}";
            return false;
        }

        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // The IsFinite tests turn away NaN and infinity, which the parse alone can accept.
            // NumberStyles.None admits digits only, so "-1", "+1" and a value beyond the int range
            // all fail as whole numbers. Kind 's' falls to the default and takes any text.
            var ok = kinds[i] switch
            {
                'n' => double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= 0,
                'r' => double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && double.IsFinite(r),
                'i' => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _),
                'b' => a is "true" or "false",
                'k' => Desktop.NativeInput.KeyNames.Resolve(a) is not null,
                'h' => Desktop.NativeInput.KeyNames.ResolveChord(a) is not null,
                _ => true,
            };
            if (!ok)
            {
                var what = kinds[i] switch
                {
                    'n' => "a non-negative number",
                    'r' => "a number",
                    'i' => "a whole number",
                    'k' => "a key; keys are " + Desktop.NativeInput.KeyNames.Listing(),
                    'h' => "keys joined by + (Ctrl+Alt+Q); Ctrl, Alt and Shift hold a modifier, other keys are " + Desktop.NativeInput.KeyNames.Listing(),
                    _ => "true or false",
                };
                error = $"argument {i + 1} '{a}' is not {what}";
                return false;
            }
        }

        return true;
    }

    private static bool TryTokenize(string line, out List<string> tokens, out string error)
    {
        tokens = [];
        error = string.Empty;
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                break;
            }

            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    // Only \" and \\ are escapes. A backslash before any other character stays in
                    // the string, so "a\b" keeps its three characters.
                    if (line[i] == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\'))
                    {
                        sb.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }

                    if (line[i] == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }

                    sb.Append(line[i++]);
                }

                if (!closed)
                {
                    error = "unterminated string";
                    return false;
                }

                // The token is added even when empty, so "" counts as an argument. No space is
                // needed after the closing quote: "a"b gives two tokens.
                tokens.Add(sb.ToString());
                continue;
            }

            // A bare word runs to the next white space, so a '#' or a quote inside it is ordinary
            // text: a#b is one token, while a #b is a word and a comment.
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            tokens.Add(line[start..i]);
        }

        return true;
    }
}
