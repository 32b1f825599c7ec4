namespace ArBrochure.Host.Animation;

/// <summary>Keyed property curves and timed events, played by the states of an animation graph.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, ClipCurve[] curves, ClipEvent[] events)
    {
        Name = name;
        Length = length;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Number of timed events.</summary>
    public int EventCount => Events.Length;

    internal ClipCurve[] Curves { get; }

    /// <summary>Sorted by time; events of equal time keep their authored order.</summary>
    internal ClipEvent[] Events { get; }

    /// <summary>Reads a clip file (the same object as an entry of a graph's "clips"); errors name the source and JSON path.</summary>
    public static AnimationClip Parse(string json, string source) => AnimationJson.ParseClipFile(json, source);
}
