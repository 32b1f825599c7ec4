using System.CommandLine;
using System.Runtime.CompilerServices;

namespace ArBrochure.Desktop.CommandLine;

/// <summary>
/// What each value-taking option stands for when it is not given, as --help shows it. An option
/// declares it where it is made: <c>new Option&lt;string?&gt;("--window") { ... }.WithDefault("540x960")</c>.
/// </summary>
public static class OptionDefaults
{
    private static readonly ConditionalWeakTable<Option, string> Defaults = new();

    /// <summary>Records the option's default as the help shows it, and returns the option.</summary>
    public static Option<T> WithDefault<T>(this Option<T> option, string text)
    {
        Defaults.AddOrUpdate(option, text);
        return option;
    }

    /// <summary>The default the option declared, or null when it declared none.</summary>
    public static string? Of(Option option) => Defaults.TryGetValue(option, out var text) ? text : null;
}
