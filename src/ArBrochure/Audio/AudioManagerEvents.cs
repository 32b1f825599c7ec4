namespace ArBrochure.Audio;

/// <summary>The class-wide volume and mute events of <see cref="AudioManager"/>, one set per engine.</summary>
internal sealed class AudioManagerEvents
{
    public AudioManager.updateVolume? updateMasterVol;
    public AudioManager.updateVolume? updateBGMVol;
    public AudioManager.updateVolume? updateSFXVol;
    public AudioManager.updateVolume? updateAmbientVol;
    public AudioManager.muteAudio? muteAllAudio;
    public AudioManager.muteAudio? muteAllBGM;
    public AudioManager.muteAudio? muteAllSFX;
    public AudioManager.muteAudio? muteAllAmbient;

    /// <summary>The manager last seen alive, so players can ask for it without creating one.</summary>
    public AudioManager? LastLive;
}
