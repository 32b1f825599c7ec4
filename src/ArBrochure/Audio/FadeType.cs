namespace ArBrochure.Audio;

/// <summary>Which fades a track runs.</summary>
public enum FadeType
{
    /// <summary>Fade in when the track starts.</summary>
    In = 0,

    /// <summary>Fade out, at once or after a delay.</summary>
    Out = 1,

    /// <summary>Fade in when the track starts, and fade out.</summary>
    Both = 2,

    None = 3,
}
