using ArBrochure.Host.Audio;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;

namespace ArBrochure.Audio;

/// <summary>Plays the track named on it when its button is clicked.</summary>
public sealed class ButtonSFX : Component, IContentChecked
{
    /// <summary>The track the button plays.</summary>
    public string sfxName = "";

    /// <summary>Click callback of the button: plays <see cref="sfxName"/>; nothing while no manager can be had.</summary>
    public void onClick() => AudioManager.Instance?.PlayTrack(sfxName);

    /// <summary>The track must name a clip in one of the sound folders.</summary>
    public void CheckContent(ContentChecks checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
        foreach (var type in Enum.GetValues<AudioTrackType>())
        {
            if (checks.Loads<AudioClip>(AudioManager.ClipPath(type, sfxName), out _))
            {
                return;
            }
        }

        checks.Report(nameof(sfxName), $"no sound clip is named '{sfxName}' under Audio/{string.Join(", Audio/", Enum.GetNames<AudioTrackType>())}{NameSuggestion.Hint(sfxName, ClipNames(checks))}");
    }

    /// <summary>The names of the clips in the sound folders, for suggestions.</summary>
    internal static IEnumerable<string> ClipNames(ContentChecks checks)
    {
        foreach (var type in Enum.GetNames<AudioTrackType>())
        {
            var folder = Path.Combine(checks.Store.ContentRoot ?? ".", "Audio", type);
            if (Directory.Exists(folder))
            {
                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    yield return Path.GetFileNameWithoutExtension(file);
                }
            }
        }
    }
}
