using System.CommandLine;
using System.Text;

namespace ArBrochure.Desktop.CommandLine;

/// <summary>The text of --help: usage, then every option of the command line on one line each.</summary>
public static class HelpText
{
    // What each option's value looks like; an option not named here shows VALUE.
    private static readonly Dictionary<string, string> Placeholders = new(StringComparer.Ordinal)
    {
        ["--script"] = "FILE",
        ["--fixed-dt"] = "S",
        ["--prefs"] = "FILE",
        ["--content"] = "DIR",
        ["--camera"] = "SOURCE",
        ["--tracker"] = "NAME",
        ["--tracker-trace"] = "FILE",
        ["--window"] = "WxH",
        ["--log"] = "FILE",
        ["--export-pages"] = "DIR",
        ["--rate-page"] = "FILE",
        ["--heatmap"] = "OUT.png",
        ["--inquiry-host"] = "HOST",
        ["--supersampling"] = "N",
        ["--camera-fov"] = "DEG",
        ["--camera-distortion"] = "K1,K2[,P1,P2]",
        ["--camera-size"] = "WxH",
    };

    /// <summary>True when the arguments ask for the help text.</summary>
    public static bool IsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?");

    /// <summary>True when the arguments ask for the version.</summary>
    public static bool IsVersion(string[] args) => args.Contains("--version");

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
            if (option.ValueType != typeof(bool))
            {
                left += " " + Placeholders.GetValueOrDefault(option.Name, "VALUE");
            }

            rows.Add((left, option.Description ?? string.Empty));
        }

        rows.Add(("--version", "print the version and exit"));
        rows.Add(("--help", "print this list and exit"));
        var width = rows.Max(r => r.Left.Length) + 2;
        var text = new StringBuilder();
        text.Append("Usage: ArBrochure.Desktop [options]").Append('\n');
        text.Append(root.Description).Append('\n').Append('\n');
        text.Append("Options:").Append('\n');
        foreach (var (left, right) in rows)
        {
            text.Append("  ").Append(left.PadRight(width)).Append(right).Append('\n');
        }

        return text.ToString();
    }
}
