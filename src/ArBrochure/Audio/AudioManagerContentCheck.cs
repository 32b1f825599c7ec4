using ArBrochure.Host.Audio;
using ArBrochure.Host.Content.Checks;

namespace ArBrochure.Audio;

/// <summary>The catalogue's authoring rules: track names are unique (lookups find the first) and each names a clip that loads.</summary>
public sealed partial class AudioManager : IContentChecked
{
    /// <summary>Where a track's clip is loaded from: "Audio/SFX/Button Click 1".</summary>
    public static string ClipPath(AudioTrackType type, string trackName) => "Audio/" + type + "/" + trackName;

    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        var names = audioTrackEntries.Select(e => e.trackName).ToList();
        checks.Unique(names, i => $"audioTrackEntries[{i}]._trackName", "the track name");
        for (var i = 0; i < audioTrackEntries.Count; i++)
        {
            var entry = audioTrackEntries[i];
            var path = ClipPath(entry.audioTrackType, entry.trackName);
            if (!checks.Loads<AudioClip>(path, out var error))
            {
                checks.Report($"audioTrackEntries[{i}]._trackName", $"track '{entry.trackName}' has no clip '{path}': {error}{NameSuggestion.Hint(entry.trackName, ButtonSFX.ClipNames(checks))}");
            }
        }
    }
}
