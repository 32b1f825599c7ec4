namespace ArBrochure.Host.Animation;

/// <summary>Keyed property curves and timed events, played by the states of an animation graph.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }
}
