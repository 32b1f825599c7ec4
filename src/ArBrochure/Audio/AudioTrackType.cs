namespace ArBrochure.Audio;

/// <summary>A track's category: it picks the manager's volume and mute events, and names the clip's folder.</summary>
public enum AudioTrackType
{
    BGM = 0,
    SFX = 1,
    Ambient = 2,
}
