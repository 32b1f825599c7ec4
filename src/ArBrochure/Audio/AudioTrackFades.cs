using System.Collections;
using ArBrochure.Host.Math;
using ArBrochure.Host.Routines;

namespace ArBrochure.Audio;

/// <summary>
/// The fade routines of a track player. Each changes the track's level one step per frame; a
/// fade-out ends by stopping the track. The fade's own progress is kept here, apart from the
/// source's volume, so that a volume update (another track starting, a slider moved) scales the
/// fade instead of undoing it, and a fade-out ends when its own level reaches 0, not when a
/// volume of 0 was set from outside.
/// </summary>
public partial class AudioTrackEntryController
{
    private enum FadeStage
    {
        None,
        TimedIn,
        FixedIn,
        TimedOut,
        FixedOut,
    }

    private FadeStage _fadeStage;

    // Timed fades: the share of the full level that plays. Fixed-rate fades: the level itself.
    private float _fadeGain = 1f;
    private float _fadeLevel;

    // Each fade that starts takes over from the one before: an older routine sees a newer number and ends.
    private int _fadeGeneration;

    /// <summary>Fades the track out at a fixed rate, stored in the shared fade settings for later plays too, then stops it.</summary>
    public void FadeOutOnStop(float fadeSpeedValue)
    {
        _fadeOption.fadeSpeed = fadeSpeedValue;
        StartRoutine(FixedFadeOut());
    }

    /// <summary>Category × master volume (1 outside the three categories); times the track's factor, the level a fade-in ends at.</summary>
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
                // A fade-out "from the start" follows the fade-in: run together, the fade-out would
                // silence the track before anything was heard.
                if (!StartFadeIn(fo) || !fo.isFadeFromStart)
                {
                    StartFadeOut(fo);
                }

                break;
        }
    }

    protected IEnumerator WaitBeforeFadeOut(float sec)
    {
        yield return new WaitForSeconds(sec);
        StartFadeOutNow(_fadeOption);
    }

    protected IEnumerator FixedFadeOut()
    {
        var generation = ++_fadeGeneration;
        _fadeLevel = FadedLevel(FullLevel());
        _fadeStage = FadeStage.FixedOut;
        while (generation == _fadeGeneration)
        {
            var source = audioSource;
            if (source is null || _fadeLevel <= 0f)
            {
                Stop();
                yield break;
            }

            _fadeLevel -= _fadeOption.fadeSpeed * Time.DeltaTime;
            source.volume = FadedLevel(FullLevel());
            yield return null;
        }
    }

    protected IEnumerator FadeOut(float duration)
    {
        var generation = ++_fadeGeneration;
        var full = FullLevel();
        var start = full > 0f ? MathEx.Clamp01(FadedLevel(full) / full) : _fadeGain;
        _fadeGain = start;
        _fadeStage = FadeStage.TimedOut;
        t = 0f;
        while (generation == _fadeGeneration)
        {
            var source = audioSource;
            if (source is null || _fadeGain <= 0f)
            {
                Stop();
                yield break;
            }

            Log.Debug("fading out called");
            _fadeGain = start * (1f - MathEx.Clamp01(t));
            source.volume = FadedLevel(FullLevel());
            if (t < 1f)
            {
                t += Time.DeltaTime / duration;
            }

            yield return null;
        }
    }

    protected IEnumerator FixedFadeIn()
    {
        var generation = ++_fadeGeneration;
        _fadeLevel = 0f;
        _fadeStage = FadeStage.FixedIn;
        while (generation == _fadeGeneration)
        {
            var full = FullLevel();
            if (_fadeLevel >= full)
            {
                EndFadeIn();
                yield break;
            }

            _fadeLevel += _fadeOption.fadeSpeed * Time.DeltaTime;
            if (audioSource is { } s)
            {
                s.volume = FadedLevel(full);
            }

            yield return null;
        }
    }

    protected IEnumerator FadeIn(float duration)
    {
        var generation = ++_fadeGeneration;
        t = 0f;
        _fadeGain = 0f;
        _fadeStage = FadeStage.TimedIn;
        while (generation == _fadeGeneration)
        {
            _fadeGain = MathEx.Clamp01(t);
            if (audioSource is { } s)
            {
                s.volume = FadedLevel(FullLevel());
            }

            if (_fadeGain >= 1f)
            {
                EndFadeIn();
                yield break;
            }

            t += Time.DeltaTime / duration;
            yield return null;
        }
    }

    /// <summary>The track's full level: master × category × factor, read from the manager now.</summary>
    private float FullLevel() => maxVolume(this) * _volumeModifier;

    /// <summary>What the source plays for a given full level, as far as the running fade allows.</summary>
    private float FadedLevel(float full) => _fadeStage switch
    {
        FadeStage.TimedIn or FadeStage.TimedOut => full * _fadeGain,
        FadeStage.FixedIn or FadeStage.FixedOut => MathF.Min(MathF.Max(_fadeLevel, 0f), full),
        _ => full,
    };

    private void ResetFade()
    {
        _fadeGeneration++;
        _fadeStage = FadeStage.None;
        _fadeGain = 1f;
        _fadeLevel = 0f;
    }

    private void EndFadeIn()
    {
        _fadeStage = FadeStage.None;
        _fadeGain = 1f;
        if (audioSource is { } s)
        {
            s.volume = FullLevel();
        }

        var fo = _fadeOption;
        if (fo.fadeType == FadeType.Both && fo.isFadeFromStart)
        {
            StartFadeOutNow(fo);
        }
    }

    /// <summary>Starts the fade-in the settings ask for; false when there is none to start (a timed fade of a missing clip).</summary>
    private bool StartFadeIn(FadeOptions fo)
    {
        if (fo.isFixedSpeed)
        {
            StartRoutine("FixedFadeIn");
            return true;
        }

        if (ClipDuration(fo.fadeInDuration) is { } d)
        {
            StartRoutine("FadeIn", d);
            return true;
        }

        return false;
    }

    private void StartFadeOut(FadeOptions fo)
    {
        if (!fo.isFadeFromStart)
        {
            StartRoutine("WaitBeforeFadeOut", fo.fadeOutStart);
        }
        else
        {
            StartFadeOutNow(fo);
        }
    }

    private void StartFadeOutNow(FadeOptions fo)
    {
        if (fo.isFixedSpeed)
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
