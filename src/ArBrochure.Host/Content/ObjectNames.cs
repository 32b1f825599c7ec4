namespace ArBrochure.Host.Content;

/// <summary>
/// The rule for the names of scene objects, written once: not empty (nor only spaces), and neither
/// '/' nor '#', which object paths and references use to step between objects and name a
/// component. A printed page's target name is an object name and a file name too, so it may not
/// hold '\' either.
/// </summary>
public static class ObjectNames
{
    /// <summary>How the rule reads in a message: "a name {Rule}, got ...".</summary>
    public const string Rule = "must be non-empty and hold no '/' or '#'";

    /// <summary>The rule for target names, as a message reads it.</summary>
    public const string TargetRule = "must be non-empty and hold no '/', '#' or '\\'";

    public static bool IsValid(string name) =>
        name.AsSpan().Trim().Length > 0 && name.AsSpan().IndexOfAny('/', '#') < 0;

    public static bool IsValidTarget(string name) => IsValid(name) && !name.Contains('\\', StringComparison.Ordinal);
}
