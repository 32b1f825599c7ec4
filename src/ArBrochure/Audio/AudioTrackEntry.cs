using ArBrochure.Host.Content;

namespace ArBrochure.Audio;

/// <summary>One named track of the catalogue: its category, volume factor, looping, persistence and fades.</summary>
[Serializable]
public sealed class AudioTrackEntry : IAudioTrackEntry
{
    /// <summary>The name the track is played by (exact, case-sensitive) and its clip's file name.</summary>
    [Authored]
    private string _trackName = "";

    [Authored]
    private AudioTrackType _audioTrackType;

    /// <summary>The track's own volume factor, 0 to 1.</summary>
    [Authored]
    private float _volumeModifier = 1f;

    [Authored]
    private bool _isLooping;

    /// <summary>The player survives the end of the track and stays registered.</summary>
    [Authored]
    private bool _isPersist;

    [Authored]
    private FadeOptions _fadeOption = new();

    public string trackName
    {
        get => _trackName;
        set => _trackName = value;
    }

    public AudioTrackType audioTrackType
    {
        get => _audioTrackType;
        set => _audioTrackType = value;
    }

    public float volumeModifier
    {
        get => _volumeModifier;
        set => _volumeModifier = value;
    }

    public bool isLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    public bool isPersist
    {
        get => _isPersist;
        set => _isPersist = value;
    }

    public FadeOptions fadeOption
    {
        get => _fadeOption;
        set => _fadeOption = value;
    }
}
