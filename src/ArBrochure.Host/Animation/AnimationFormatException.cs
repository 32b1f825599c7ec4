namespace ArBrochure.Host.Animation;

/// <summary>A broken animation graph or clip file; the message names the file and the JSON path.</summary>
public sealed class AnimationFormatException(string message) : Exception(message)
{
}
