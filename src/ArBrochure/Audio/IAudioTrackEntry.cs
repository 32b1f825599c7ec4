namespace ArBrochure.Audio;

/// <summary>What a catalogue entry and a track player both tell about a track.</summary>
public interface IAudioTrackEntry
{
    string trackName { get; set; }

    AudioTrackType audioTrackType { get; set; }

    bool isLooping { get; set; }

    FadeOptions fadeOption { get; set; }
}
