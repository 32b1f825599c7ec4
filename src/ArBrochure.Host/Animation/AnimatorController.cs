namespace ArBrochure.Host.Animation;

/// <summary>
/// An animation graph asset: parameters with defaults, the states of layer 0 with their clips, the
/// default state and the transitions. Shared by every <see cref="Animator"/> that plays it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Where the graph came from (its resource path or a test name), for messages.</summary>
    public string Name { get; }

    internal AnimatorController(string name) => Name = name;

    /// <summary>Reads a graph from JSON text; throws <see cref="AnimationFormatException"/> naming source and JSON path.</summary>
    public static AnimatorController Parse(string json, string source, Func<string, AnimationClip?>? clipResolver = null) =>
        throw new AnimationFormatException($"{source}: not yet readable ({json.Length}, {clipResolver is null})");
}
