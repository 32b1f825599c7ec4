using ArBrochure.Host.Content;

namespace ArBrochure.Audio;

/// <summary>
/// Fade settings of one catalogue entry. Every track played from the entry refers to this very
/// record, so a change made through one track (the speed set by a fade-out on stop) holds for
/// later plays of the same name. Nothing authored means: fade in over the clip's length.
/// </summary>
[Serializable]
public sealed class FadeOptions : IFadeOptions
{
    [Authored]
    private FadeType _fadeType;

    [Authored]
    private bool _isFixedSpeed;

    [Authored]
    private bool _isFadeFromStart;

    /// <summary>Volume change per second of a fixed-rate fade, 0 to 1.</summary>
    [Authored]
    private float _fadeSpeed;

    /// <summary>Seconds of a timed fade-in; 0 means the clip's length.</summary>
    [Authored]
    private float _fadeInDuration;

    /// <summary>Seconds from the track's start to its fade-out, unless it fades from the start.</summary>
    [Authored]
    private float _fadeOutStart;

    /// <summary>Seconds of a timed fade-out; 0 means the clip's length.</summary>
    [Authored]
    private float _fadeOutDuration;

    public FadeType fadeType
    {
        get => _fadeType;
        set => _fadeType = value;
    }

    public float fadeSpeed
    {
        get => _fadeSpeed;
        set => _fadeSpeed = value;
    }

    public bool isFixedSpeed
    {
        get => _isFixedSpeed;
        set => _isFixedSpeed = value;
    }

    public bool isFadeFromStart
    {
        get => _isFadeFromStart;
        set => _isFadeFromStart = value;
    }

    public float fadeOutStart
    {
        get => _fadeOutStart;
        set => _fadeOutStart = value;
    }

    public float fadeOutDuration
    {
        get => _fadeOutDuration;
        set => _fadeOutDuration = value;
    }

    public float fadeInDuration
    {
        get => _fadeInDuration;
        set => _fadeInDuration = value;
    }
}
