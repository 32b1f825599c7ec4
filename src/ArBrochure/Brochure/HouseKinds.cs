namespace ArBrochure.Brochure;

/// <summary>The kinds of home a house file may name, and how each reads on screen.</summary>
public static class HouseKinds
{
    /// <summary>A townhouse: its model stands in a terrace and turns with the townhouse transform.</summary>
    public const string Townhouse = "Townhouse";

    /// <summary>The kinds, as written in house files.</summary>
    public static readonly IReadOnlyList<string> All = ["Detached", "SemiDetached", Townhouse];

    /// <summary>"Semi-detached" for "SemiDetached"; the kind itself for the others.</summary>
    public static string Label(string kind) => kind == "SemiDetached" ? "Semi-detached" : kind;
}
