namespace ArBrochure.Host.Animation;

/// <summary>A timed call in a clip: the named public method, and at most one argument.</summary>
internal sealed class ClipEvent(float time, string function, EventArgumentKind kind, string? text, double number, bool flag)
{
    public float Time { get; } = time;

    public string Function { get; } = function;

    public EventArgumentKind ArgumentKind { get; } = kind;

    public string? Text { get; } = text;

    public double Number { get; } = number;

    public bool Flag { get; } = flag;

    /// <summary>The file the event was read from, as shown to authors.</summary>
    public string Source { get; init; } = "";

    /// <summary>JSON path of the event's "function" in that file.</summary>
    public string FunctionPath { get; init; } = "$";
}

/// <summary>What kind of argument an animation event carries.</summary>
internal enum EventArgumentKind
{
    None,
    String,
    Number,
    Bool,
}
