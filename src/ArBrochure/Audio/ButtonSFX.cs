using ArBrochure.Host.Core;

namespace ArBrochure.Audio;

/// <summary>Plays the track named on it when its button is clicked.</summary>
public sealed class ButtonSFX : Component
{
    /// <summary>The track the button plays.</summary>
    public string sfxName = "";

    /// <summary>Click callback of the button: plays <see cref="sfxName"/>; nothing while no manager can be had.</summary>
    public void onClick() => AudioManager.Instance?.PlayTrack(sfxName);
}
