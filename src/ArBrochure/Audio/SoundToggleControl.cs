using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Audio;

/// <summary>
/// A sound on/off button. The audio manager is a service outside the scene files, so this component
/// reaches it through its instance. Muting sets all four mute flags: each play re-applies the
/// category flags after the all-mute flag, so the all-mute flag alone would not hold. The icon
/// follows the all-mute flag wherever it is changed (the settings panel keeps it true exactly when
/// every category is muted).
/// </summary>
public sealed class SoundToggleControl : Component
{
    /// <summary>The icon that shows the current state.</summary>
    public Image? icon;

    /// <summary>Icon shown while sound is on.</summary>
    public Sprite? soundOn;

    /// <summary>Icon shown while sound is off.</summary>
    public Sprite? soundOff;

    private bool _muted;

    /// <summary>Click callback: switches all sound off or back on, remembered between runs.</summary>
    public void Toggle()
    {
        var manager = AudioManager.Instance;
        if (manager is null)
        {
            return;
        }

        _muted = !manager.muteAllAud;
        manager.MuteAll(_muted);
        manager.MuteBGMs(_muted);
        manager.MuteSFXs(_muted);
        manager.MuteAmbients(_muted);
        ShowState();
    }

    protected override void OnFirstFrame()
    {
        _muted = AudioManager.Instance?.muteAllAud ?? false;
        ShowState();
    }

    protected override void OnFrame()
    {
        var muted = Engine.Prefs.GetInt(AudioManager.MuteAllKey, 0) == 1;
        if (muted != _muted)
        {
            _muted = muted;
            ShowState();
        }
    }

    private void ShowState()
    {
        if (icon is not null)
        {
            icon.sprite = _muted ? soundOff : soundOn;
        }
    }
}
