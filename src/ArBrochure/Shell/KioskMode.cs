using System.Collections;
using System.Globalization;
using System.Numerics;
using ArBrochure.Audio;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.Scanning;
using ArBrochure.Settings;

namespace ArBrochure.Shell;

/// <summary>
/// The brochure as a kiosk in a sales office (when <see cref="KioskSettings"/> says so): full
/// screen; quitting needs Ctrl+Alt+Q held for <see cref="KioskSettings.QuitHoldSeconds"/>, with a bar
/// on screen that fills while it is held (Esc still steps back, but never asks to quit); after
/// <see cref="KioskSettings.IdleResetSeconds"/> without input it goes back to the scanning screen,
/// forgets that the tutorial was seen, and puts the sound back as it was when the kiosk started,
/// with the music playing, so every visitor starts afresh. Outside kiosk mode it does nothing.
/// </summary>
public sealed class KioskMode : Component
{
    /// <summary>The longest time the way back to scanning may take before the reset gives up on it.</summary>
    public const float ResetStepsSeconds = 30f;

    private const float BarWidth = 700f;

    private readonly List<string> _loopedTracks = [];
    private readonly List<(AudioTrackType Type, int Volume, bool Muted)> _sound = [];
    private bool _on;
    private bool _soundCaptured;
    private bool _allMuted;
    private float _held;
    private bool _quitting;
    private double _resetForInputAt = -1;
    private bool _resetting;
    private SceneObject? _quitCard;
    private RectTransform? _bar;

    /// <summary>True while this run is a kiosk.</summary>
    public bool IsOn => _on;

    /// <summary>True while Ctrl+Alt+Q is held and the quit bar shows.</summary>
    public bool IsHoldingQuit => _quitCard is { ActiveSelf: true };

    /// <summary>Idle resets done since the start.</summary>
    public int Resets { get; private set; }

    protected override void OnCreated()
    {
        _on = KioskSettings.Current.IsOn;
        if (_on)
        {
            Build();
        }
    }

    protected override void OnFirstFrame()
    {
        var settings = KioskSettings.Current;
        if (!_on)
        {
            if (settings.IdleResetGiven)
            {
                Log.Info("--idle-reset: only a kiosk goes back to scanning when idle (--kiosk, or the Kiosk setting); this run is none");
            }

            return;
        }

        Engine.Shell.SetFullScreen(true);
        SettingsPanel.ForgetTutorial();
        Log.Info("Kiosk mode: full screen, quit by holding Ctrl+Alt+Q for " + Seconds(KioskSettings.QuitHoldSeconds)
            + " s, back to scanning after " + Seconds(settings.IdleResetSeconds) + " s without input");
    }

    protected override void OnFrame()
    {
        if (!_on)
        {
            return;
        }

        var input = Engine.Input;
        FollowQuitHold(input);
        CaptureSound();

        // One reset per quiet spell: the next one waits for new input and another quiet spell.
        var lastInput = input.LastInputTime;
        if (!_resetting && lastInput != _resetForInputAt && Time.UnscaledTime - lastInput >= KioskSettings.Current.IdleResetSeconds)
        {
            _resetForInputAt = lastInput;
            StartRoutine(IdleReset());
        }
    }

    private void FollowQuitHold(Host.Input.InputSystem input)
    {
        var held = input.GetKey("KeyQ")
            && (input.GetKey("ControlLeft") || input.GetKey("ControlRight"))
            && (input.GetKey("AltLeft") || input.GetKey("AltRight"));
        if (!held)
        {
            if (_held > 0f)
            {
                _held = 0f;
                _quitCard?.SetActive(false);
            }

            return;
        }

        _held += Time.UnscaledDeltaTime;
        _quitCard?.SetActive(true);
        if (_bar is not null)
        {
            var width = BarWidth * System.Math.Clamp(_held / KioskSettings.QuitHoldSeconds, 0f, 1f);
            if (_bar.SizeDelta.X != width)
            {
                _bar.SizeDelta = new Vector2(width, _bar.SizeDelta.Y);
            }
        }

        if (_held >= KioskSettings.QuitHoldSeconds && !_quitting)
        {
            _quitting = true;
            Log.Info("Kiosk: Ctrl+Alt+Q held for " + Seconds(KioskSettings.QuitHoldSeconds) + " s, quitting");
            Engine.Shell.RequestQuit();
        }
    }

    /// <summary>Remembers the sound settings and the looping tracks (music, ambience) the kiosk started with.</summary>
    private void CaptureSound()
    {
        var manager = AudioManager.Instance;
        if (manager is null)
        {
            return;
        }

        if (!_soundCaptured)
        {
            _soundCaptured = true;
            _allMuted = manager.muteAllAud;
            foreach (var type in SoundSettings.Categories)
            {
                _sound.Add((type, SoundSettings.GetVolume(manager, type), SoundSettings.IsMuted(manager, type)));
            }
        }

        if (_loopedTracks.Count == 0)
        {
            foreach (var track in manager.audioTrackEntryControllers)
            {
                if (track.isLooping && track.audioTrackType != AudioTrackType.SFX && track.isPlaying && !_loopedTracks.Contains(track.trackName))
                {
                    _loopedTracks.Add(track.trackName);
                }
            }
        }
    }

    private IEnumerator IdleReset()
    {
        _resetting = true;
        Resets++;
        Log.Info("Kiosk: no input for " + Seconds(KioskSettings.Current.IdleResetSeconds) + " s, back to scanning for the next visitor");
        SceneObject.GetComponent<DesktopKeys>()?.CloseQuestion();
        SceneObject.GetComponent<SettingsPanel>()?.Close();

        var giveUpAt = Time.UnscaledTime + ResetStepsSeconds;
        while (!AtScanning())
        {
            if (Time.UnscaledTime > giveUpAt)
            {
                Log.Warning("Kiosk: the way back to scanning took longer than " + Seconds(ResetStepsSeconds) + " s; left where it is");
                break;
            }

            if (!BackNavigator.IsChanging)
            {
                BackNavigator.GoBack();
            }

            yield return null;
        }

        SettingsPanel.ForgetTutorial();
        RestoreSound();
        Log.Info("Kiosk: ready for the next visitor, the tutorial first; sound: " + SettingsPanel.Summary());
        _resetting = false;
    }

    private static bool AtScanning()
    {
        var page = Page.ScannedSceneNavigationController.Instance?.GetCurrentHousePage();
        var pageOpen = page is { IsDestroyed: false } && page.SceneObject.ActiveInHierarchy;
        return !pageOpen && ImageTargetManager.Instance?.GetActiveImageTargetManager() is null;
    }

    /// <summary>The volumes and mutes of the start, and the music and ambience playing again if they stopped or were paused.</summary>
    private void RestoreSound()
    {
        var manager = AudioManager.Instance;
        if (manager is null || !_soundCaptured)
        {
            return;
        }

        if (manager.muteAllAud != _allMuted)
        {
            manager.MuteAll(_allMuted);
        }

        foreach (var (type, volume, muted) in _sound)
        {
            if (SoundSettings.GetVolume(manager, type) != volume)
            {
                SoundSettings.SetVolume(manager, type, volume);
            }

            if (SoundSettings.IsMuted(manager, type) != muted)
            {
                SoundSettings.SetMuted(manager, type, muted);
            }
        }

        foreach (var name in _loopedTracks)
        {
            var track = manager.GetTrack(name);
            if (track is null)
            {
                Log.Info("Kiosk: " + name + " plays again");
                manager.PlayTrack(name);
            }
            else if (track.IsPausedByCall)
            {
                track.PauseTrack(false);
            }
        }
    }

    private static string Seconds(float s) => s.ToString("0.###", CultureInfo.InvariantCulture);

    private void Build()
    {
        var canvasObject = UiKit.Fill(SceneObject, "Kiosk");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.sortingOrder = 70;

        _quitCard = UiKit.Rect(canvasObject, "Quit hold", Vector2.Zero, new Vector2(820, 300));
        _quitCard.SetActive(false);
        UiKit.Picture(_quitCard, "Sprites/UI/panel", UiKit.Paper);
        UiKit.Label(UiKit.Rect(_quitCard, "Message", new Vector2(0, 60), new Vector2(740, 100)), "Keep holding Ctrl+Alt+Q to quit", 44, UiKit.Ink, TextAlignment.MiddleCenter, bold: true);
        var track = UiKit.Rect(_quitCard, "Track", new Vector2(0, -60), new Vector2(BarWidth, 36));
        UiKit.Picture(track, null, UiKit.Track);
        var bar = UiKit.Rect(track, "Bar", new Vector2(-BarWidth / 2f, 0), new Vector2(0, 36), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        bar.RectTransform!.AnchoredPosition = Vector2.Zero;
        UiKit.Picture(bar, null, UiKit.Accent);
        _bar = bar.RectTransform;
    }
}
