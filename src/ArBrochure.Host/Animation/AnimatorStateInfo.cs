namespace ArBrochure.Host.Animation;

/// <summary>A snapshot of the state an <see cref="Animator"/> plays on one layer.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    /// <summary>The state's name; empty when the animator plays nothing.</summary>
    public string Name => _name ?? string.Empty;

    /// <summary>Time in the state divided by its clip's length: the integer part counts completed loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of the state's clip in seconds (0 for a state without a clip).</summary>
    public float Length { get; }

    /// <summary>True when the state has exactly this name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
