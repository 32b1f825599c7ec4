namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// A component found by a name (an image target by its target name): two of a kind with one name
/// in the same file are an authoring error, since a lookup would only ever find the first.
/// </summary>
public interface ILookedUpByName
{
    /// <summary>What the name names, for messages ("image target").</summary>
    string LookupKind { get; }

    /// <summary>The authored field that holds the name.</summary>
    string LookupField { get; }

    /// <summary>The name; empty names are not compared.</summary>
    string LookupName { get; }
}
