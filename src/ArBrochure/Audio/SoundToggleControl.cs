using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Audio;

/// <summary>
/// A sound on/off button. The audio manager is a service outside the scene files, so this component
/// reaches it through its instance. Muting sets all four mute flags: each play re-applies the
/// category flags after the all-mute flag, so the all-mute flag alone would not hold.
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

    private void ShowState()
    {
        if (icon is not null)
        {
            icon.sprite = _muted ? soundOff : soundOn;
        }
    }
}
