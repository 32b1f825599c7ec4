using System.Collections;
using ArBrochure.Host.Math;
using ArBrochure.Host.Routines;

namespace ArBrochure.Audio;

/// <summary>The fade routines of a track player: each changes the volume one step per frame; a fade-out ends by stopping the track.</summary>
public partial class AudioTrackEntryController
{
    /// <summary>Fades the track out at a fixed rate, stored in the shared fade settings for later plays too, then stops it.</summary>
    public void FadeOutOnStop(float fadeSpeedValue)
    {
        _fadeOption.fadeSpeed = fadeSpeedValue;
        StartRoutine(FixedFadeOut());
    }

    /// <summary>The level at which a fade-in ends: category × master volume (1 outside the three categories).</summary>
    protected float maxVolume(AudioTrackEntryController atec)
    {
        var manager = AudioManager.FindLive();
        if (manager is null)
        {
            return 1f;
        }

        return manager.CategoryVolume(atec._audioTrackType) is { } category ? category * manager.masterVolume : 1f;
    }

    /// <summary>Starts the fades the settings ask for.</summary>
    protected void FadeSound()
    {
        var fo = _fadeOption;
        switch (fo.fadeType)
        {
            case FadeType.In:
                if (audioSource is { } s)
                {
                    s.volume = 0f;
                }

                StartFadeIn(fo);
                break;
            case FadeType.Out:
                StartFadeOut(fo);
                break;
            case FadeType.Both:
                StartFadeIn(fo);
                StartFadeOut(fo);
                break;
        }
    }

    protected IEnumerator WaitBeforeFadeOut(float sec)
    {
        yield return new WaitForSeconds(sec);
        var fo = _fadeOption;
        if (fo.isFixedSpeed)
        {
            StartRoutine("FixedFadeOut");
        }
        else if (ClipDuration(fo.fadeOutDuration) is { } d)
        {
            StartRoutine("FadeOut", d);
        }
    }

    protected IEnumerator FixedFadeOut()
    {
        while (true)
        {
            var source = audioSource;
            if (source is null || source.volume <= 0f)
            {
                Stop();
                yield break;
            }

            source.volume -= _fadeOption.fadeSpeed * Time.DeltaTime;
            yield return null;
        }
    }

    protected IEnumerator FadeOut(float duration)
    {
        t = 0f;
        while (true)
        {
            var source = audioSource;
            if (source is null || source.volume <= 0f)
            {
                Stop();
                yield break;
            }

            Log.Info("fading out called");
            source.volume = MathEx.Lerp(_origVolume, 0f, t);
            if (t < 1f)
            {
                t += Time.DeltaTime / duration;
            }

            yield return null;
        }
    }

    protected IEnumerator FixedFadeIn()
    {
        var vol = 0f;
        while (vol < maxVolume(this))
        {
            vol += _fadeOption.fadeSpeed * Time.DeltaTime;
            if (audioSource is { } s)
            {
                s.volume = vol;
            }

            yield return null;
        }

        _fadeInEnded = true;
    }

    protected IEnumerator FadeIn(float duration)
    {
        var vol = 0f;
        t = 0f;
        while (vol < maxVolume(this))
        {
            vol = MathEx.Lerp(0f, _origVolume, t);
            if (audioSource is { } s)
            {
                s.volume = vol;
            }

            if (t < 1f)
            {
                t += Time.DeltaTime / duration;
            }

            yield return null;
        }

        _fadeInEnded = true;
    }

    private void StartFadeIn(FadeOptions fo)
    {
        if (fo.isFixedSpeed)
        {
            StartRoutine("FixedFadeIn");
        }
        else if (ClipDuration(fo.fadeInDuration) is { } d)
        {
            StartRoutine("FadeIn", d);
        }
    }

    private void StartFadeOut(FadeOptions fo)
    {
        if (!fo.isFadeFromStart)
        {
            StartRoutine("WaitBeforeFadeOut", fo.fadeOutStart);
        }
        else if (fo.isFixedSpeed)
        {
            StartRoutine("FixedFadeOut");
        }
        else if (ClipDuration(fo.fadeOutDuration) is { } d)
        {
            StartRoutine("FadeOut", d);
        }
    }

    /// <summary>A timed fade's length: the authored one, or the clip's when 0; null (no fade) when that clip is missing.</summary>
    private float? ClipDuration(float authored)
    {
        if (authored != 0f)
        {
            return authored;
        }

        var clip = audioSource?.clip;
        return clip is null ? null : clip.Length;
    }
}
