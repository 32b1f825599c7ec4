namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// A component whose public method takes a key from a set the content defines (a panorama's key,
/// a track's name). A persistent call whose argument is not in the set is an authoring error.
/// </summary>
public interface IArgumentChoices
{
    /// <summary>The arguments the method accepts, or null when any argument will do.</summary>
    IReadOnlyCollection<string>? ArgumentChoices(string method);
}
