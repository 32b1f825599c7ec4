using System.CommandLine;
using System.Text;

namespace ArBrochure.Desktop.CommandLine;

/// <summary>The text of --help: usage, then every option of the command line on one line each, with its default.</summary>
public static class HelpText
{
    /// <summary>True when the arguments ask for the help text.</summary>
    public static bool IsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?");

    /// <summary>True when the arguments ask for the version.</summary>
    public static bool IsVersion(string[] args) => args.Contains("--version");

    /// <summary>The help text of the command line's options.</summary>
    public static string Build(RootCommand root)
    {
        var rows = new List<(string Left, string Right)>();
        foreach (var option in root.Options)
        {
            if (option.Name is "--help" or "--version" || option.Hidden)
            {
                continue;
            }

            var left = option.Name;
            var right = option.Description ?? string.Empty;
            if (option.ValueType != typeof(bool))
            {
                left += " " + (option.HelpName ?? "VALUE");
                if (OptionDefaults.Of(option) is { } fallback)
                {
                    right += " (default: " + fallback + ")";
                }
            }

            rows.Add((left, right));
        }

        rows.Add(("--version", "print the version and exit"));
        rows.Add(("--help", "print this list and exit"));
        var width = rows.Max(r => r.Left.Length) + 2;
        var text = new StringBuilder();
        text.Append("Usage: ArBrochure.Desktop [options]").Append('\n');
        text.Append(root.Description).Append('\n').Append('\n');
        text.Append("An option without a value is a flag: off unless given.").Append('\n').Append('\n');
        text.Append("Options:").Append('\n');
        foreach (var (left, right) in rows)
        {
            text.Append("  ").Append(left.PadRight(width)).Append(right).Append('\n');
        }

        return text.ToString();
    }
}
