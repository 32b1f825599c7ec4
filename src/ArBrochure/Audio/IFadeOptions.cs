/*
 * Sets out a track's fade values as one readable and writable contract, which FadeOptions
 * implements over authored fields.
 */
namespace ArBrochure.Audio;

/// <summary>A track's fade settings.</summary>
public interface IFadeOptions
{
    FadeType fadeType { get; set; }

    float fadeSpeed { get; set; }

    bool isFixedSpeed { get; set; }

    bool isFadeFromStart { get; set; }

    float fadeOutStart { get; set; }

    float fadeOutDuration { get; set; }

    float fadeInDuration { get; set; }
}
