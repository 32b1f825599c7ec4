using System.Numerics;
using ArBrochure.Audio;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Scanning;

namespace ArBrochure.Settings;

/// <summary>
/// The settings: a gear button in the top corner of every screen (and Ctrl+,) opens a panel over
/// the current screen with the music, ambient and effects volumes and mutes, "Show the tutorial
/// again", the camera, full screen and the version. Every change takes effect and is stored at
/// once; the stored volumes and full screen are applied when the camera scene opens. The panel's
/// objects are built here, on a canvas of their own above the brochure's.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string FullScreenKey = "FullScreen";
    public const string CameraKey = "Camera";

    /// <summary>Height of one row of camera choices, in the canvas's units.</summary>
    private const float CameraRowStep = 124f;

    // Width of a bold character of the brochure's font, as a share of its size: wide enough for
    // names made of digits and capitals.
    private const float CharacterWidth = 0.56f;

    // Two lines of this size fit in a camera choice's height.
    private const int TwoLineFontSize = 22;

    /// <summary>Said when full screen is switched off in kiosk mode, which keeps it.</summary>
    public const string KioskKeepsFullScreen = "A kiosk stays full screen";

    /// <summary>Said when another camera is chosen in kiosk mode, which keeps the one it started with.</summary>
    public const string KioskKeepsCamera = "A kiosk keeps the camera it started with";

    /// <summary>Said on the tutorial button once the tutorial has been asked for again.</summary>
    public const string TutorialAgainDone = "The tutorial shows at the next scan";

    private readonly Dictionary<AudioTrackType, (Slider Slider, Text Value, Toggle Mute)> _sound = [];
    private readonly List<(Image Fill, Text Label)> _cameraChoices = [];
    private SceneObject? _panel;
    private Text? _tutorialLabel;
    private Toggle? _fullScreen;
    private Text? _status;
    private bool _refreshing;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>Opens the panel with the current settings shown.</summary>
    public void Open()
    {
        if (_panel is null)
        {
            return;
        }

        Refresh();
        _panel.SetActive(true);
        Log.Info("Settings: " + Summary());
    }

    /// <summary>The sound settings in one line, e.g. "Music 60, Ambient 50 muted, Effects 100".</summary>
    public static string Summary()
    {
        var manager = AudioManager.Instance;
        if (manager is null)
        {
            return "no sound";
        }

        var parts = new List<string>();
        foreach (var type in SoundSettings.Categories)
        {
            var text = CategoryName(type) + " " + SoundSettings.GetVolume(manager, type).ToString(System.Globalization.CultureInfo.InvariantCulture);
            parts.Add(SoundSettings.IsMuted(manager, type) ? text + " muted" : text);
        }

        return string.Join(", ", parts);
    }

    private static string CategoryName(AudioTrackType type) => type switch
    {
        AudioTrackType.BGM => "Music",
        AudioTrackType.SFX => "Effects",
        _ => "Ambient",
    };

    public void Close() => _panel?.SetActive(false);

    /// <summary>The gear button and Ctrl+,: opens the panel, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Full screen on or off (F11 and the panel), stored for the next start.</summary>
    public void SetFullScreen(bool on)
    {
        var shell = Engine.Shell;
        if (!on && KioskSettings.Current.IsOn)
        {
            // A visitor must not take a kiosk out of full screen.
            _fullScreen?.SetIsOnWithoutNotify(shell.IsFullScreen);
            Say(KioskKeepsFullScreen);
            return;
        }

        if (shell.IsFullScreen != on)
        {
            shell.SetFullScreen(on);
        }

        Engine.Prefs.SetInt(FullScreenKey, shell.IsFullScreen ? 1 : 0);
        _fullScreen?.SetIsOnWithoutNotify(shell.IsFullScreen);
    }

    /// <summary>Forgets that the tutorial was seen, so that the next page found opens it again.</summary>
    public void ShowTutorialAgain()
    {
        ForgetTutorial();
        if (_tutorialLabel is not null)
        {
            _tutorialLabel.text = TutorialAgainDone;
        }

        Log.Info("Settings: the tutorial shows again at the next scan");
    }

    /// <summary>Deletes the preferences that say the tutorial was seen (for every tutorial in the scene), so the next page found opens it.</summary>
    public static void ForgetTutorial()
    {
        var prefs = Engine.Current.Prefs;
        prefs.DeleteKey(HouseTrackerHandler.ScannedKey);
        foreach (var tutorial in Engine.Current.FindAllOfType<TutorialController>(includeInactive: true))
        {
            prefs.DeleteKey(tutorial.keyName);
        }
    }

    /// <summary>Switches to the camera at this index of the shell's list and remembers the choice.</summary>
    public void SelectCamera(int index)
    {
        var shell = Engine.Shell;
        if (index == shell.CurrentCamera)
        {
            return;
        }

        if (KioskSettings.Current.IsOn)
        {
            Say(KioskKeepsCamera);
            return;
        }

        if (shell.SelectCamera(index, out var error))
        {
            Engine.Prefs.SetString(CameraKey, shell.CameraSetting(index));
            Say("");
        }
        else
        {
            Say(error);
        }

        ShowCameras();
    }

    protected override void OnCreated() => Build();

    /// <summary>The stored settings take effect before the first frame, ahead of the scene's first sounds.</summary>
    protected override void OnFirstFrame()
    {
        if (AudioManager.Instance is { } manager)
        {
            SoundSettings.ApplyStored(manager);
        }

        if (Engine.Prefs.GetInt(FullScreenKey, 0) == 1 && !Engine.Shell.IsFullScreen)
        {
            Engine.Shell.SetFullScreen(true);
        }
    }

    private void Build()
    {
        var canvasObject = UiKit.Fill(SceneObject, "Settings");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.sortingOrder = 50;

        // Tucked into the very corner, clear of the screens' header cards (their corners are rounded); the
        // sound button stands beside it. Large enough for a finger.
        var gear = UiKit.Rect(canvasObject, "Settings button", new Vector2(-14, -14), new Vector2(112, 112), new Vector2(1, 1), new Vector2(1, 1));
        UiKit.Picture(gear, "Sprites/UI/button-round-dark", UiKit.Hex("#1F4A3A"), raycast: true);
        UiKit.Picture(UiKit.Rect(gear, "Icon", Vector2.Zero, new Vector2(56, 56)), "Sprites/Icons/settings", Host.Math.Color.White);
        gear.AddComponent<Button>().onClick.AddListener(Toggle);

        _panel = UiKit.Fill(canvasObject, "Settings panel");
        _panel.SetActive(false);
        Host.UI.ModalOverlay.Register(_panel);
        UiKit.Picture(_panel, null, UiKit.Dim, raycast: true);
        _panel.AddComponent<Button>().onClick.AddListener(Close);

        // Two camera choices a row, so that a machine with several webcams still reads each name.
        var cameras = Engine.Shell.Cameras;
        var perRow = Math.Min(cameras.Count, 2);
        var extraRows = cameras.Count <= 2 ? 0 : (cameras.Count - 1) / 2;
        var card = UiKit.Rect(_panel, "Card", Vector2.Zero, new Vector2(920, 1030 + (CameraRowStep * extraRows)));
        UiKit.Picture(card, "Sprites/UI/panel", UiKit.Paper, raycast: true);
        var top = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Rect(card, "Title", new Vector2(-120, -85), new Vector2(560, 90), top), "Settings", 60, UiKit.Ink, bold: true);
        // Its picture's shadow takes a margin: 112 units leave a finger's width of visible button.
        var close = UiKit.Rect(card, "Close settings", new Vector2(-36, -36), new Vector2(112, 112), new Vector2(1, 1), new Vector2(1, 1));
        UiKit.Picture(close, "Sprites/UI/button-round-dark", UiKit.Ink, raycast: true);
        UiKit.Picture(UiKit.Rect(close, "Icon", Vector2.Zero, new Vector2(48, 48)), "Sprites/Icons/close", Host.Math.Color.White);
        close.AddComponent<Button>().onClick.AddListener(Close);

        var y = -200f;
        foreach (var type in SoundSettings.Categories)
        {
            SoundRow(card, type, y);
            y -= 115f;
        }

        y -= 20f;
        var (_, tutorialLabel) = UiKit.TextButton(card, "Show the tutorial again", "Show the tutorial again", new Vector2(0, y), new Vector2(760, 116), "Sprites/UI/button-secondary", UiKit.Ink, ShowTutorialAgain, top);
        _tutorialLabel = tutorialLabel;
        y -= 142f;

        UiKit.Label(UiKit.Rect(card, "Camera label", new Vector2(-300, y), new Vector2(200, 80), top), "Camera", 38, UiKit.Body);
        var width = perRow == 0 ? 0f : (540f - (16f * (perRow - 1))) / perRow;
        for (var i = 0; i < cameras.Count; i++)
        {
            var index = i;
            var x = -130f + (width / 2f) + ((i % perRow) * (width + 16f));
            var choice = UiKit.Rect(card, "Camera " + cameras[i], new Vector2(x, y - ((i / perRow) * CameraRowStep)), new Vector2(width, 108), top);
            var fill = UiKit.Picture(choice, "Sprites/UI/button-white", UiKit.Ink, raycast: true);
            // A name too long for one line (a video's file name) goes on two smaller lines.
            var fontSize = cameras.Count > 1 ? 28 : 32;
            var shown = cameras[i];
            if (shown.Length > CharactersThatFit(width, fontSize))
            {
                fontSize = TwoLineFontSize;
                shown = ShortLabel.FitTwoLines(shown, CharactersThatFit(width, fontSize));
            }

            var label = UiKit.Label(UiKit.Fill(choice, "Label"), shown, fontSize, Host.Math.Color.White, TextAlignment.MiddleCenter, bold: true);
            choice.AddComponent<Button>().onClick.AddListener(() => SelectCamera(index));
            _cameraChoices.Add((fill, label));
        }

        y -= 124f + (CameraRowStep * extraRows);
        _fullScreen = UiKit.CheckBox(card, "Full screen", "Full screen (F11)", new Vector2(-120, y), new Vector2(560, 88), on =>
        {
            if (!_refreshing)
            {
                SetFullScreen(on);
            }
        });
        _fullScreen.SceneObject.RectTransform!.AnchorMin = top;
        _fullScreen.SceneObject.RectTransform.AnchorMax = top;

        y -= 90f;
        var version = Engine.Shell.Version;
        UiKit.Label(UiKit.Rect(card, "Version", new Vector2(0, y), new Vector2(800, 56), top), version.Length == 0 ? "Version unknown" : "Version " + version, 30, UiKit.Muted, TextAlignment.MiddleCenter);
        _status = UiKit.Label(UiKit.Rect(card, "Status", new Vector2(0, y - 50f), new Vector2(840, 50), top), "", 28, UiKit.Accent, TextAlignment.MiddleCenter);
    }

    /// <summary>
    /// How many characters of a bold label fit on one line of a camera choice: the pill's rounded
    /// ends are kept clear, and a character is taken at its widest usual width for the font.
    /// </summary>
    private static int CharactersThatFit(float width, int fontSize) => (int)((width - 56f) / (fontSize * CharacterWidth));

    private void SoundRow(SceneObject card, AudioTrackType type, float y)
    {
        var top = new Vector2(0.5f, 1f);
        var name = CategoryName(type);
        var row = UiKit.Rect(card, name, new Vector2(0, y), new Vector2(840, 100), top);

        // The row is 840 wide, the card's other lines 800: its label starts 20 in, where theirs do. The
        // slider starts a gap after the longest name ("Ambient") ends.
        UiKit.Label(UiKit.Rect(row, "Label", new Vector2(110, 0), new Vector2(180, 88), new Vector2(0, 0.5f)), name, 38, UiKit.Body);
        Text? value = null;
        var slider = UiKit.Slider(row, "Volume", new Vector2(-76, 0), new Vector2(292, 88), v =>
        {
            if (value is not null)
            {
                value.text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (!_refreshing && AudioManager.Instance is { } manager)
            {
                SoundSettings.SetVolume(manager, type, (int)v);
                Log.Info("Settings: " + name + " volume " + ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        value = UiKit.Label(UiKit.Rect(row, "Value", new Vector2(160, 0), new Vector2(80, 80)), "", 34, UiKit.Ink, TextAlignment.MiddleRight, bold: true);
        var mute = UiKit.CheckBox(row, "Mute", "Mute", new Vector2(330, 0), new Vector2(170, 88), muted =>
        {
            if (!_refreshing && AudioManager.Instance is { } manager)
            {
                SoundSettings.SetMuted(manager, type, muted);
                Log.Info("Settings: " + name + (muted ? " muted" : " on"));
            }
        });
        _sound[type] = (slider, value, mute);
    }

    private void Refresh()
    {
        _refreshing = true;
        try
        {
            if (AudioManager.Instance is { } manager)
            {
                foreach (var (type, (slider, value, mute)) in _sound)
                {
                    var volume = SoundSettings.GetVolume(manager, type);
                    slider.SetValueWithoutNotify(volume);
                    value.text = volume.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    mute.SetIsOnWithoutNotify(SoundSettings.IsMuted(manager, type));
                }
            }

            _fullScreen?.SetIsOnWithoutNotify(Engine.Shell.IsFullScreen);
            if (_tutorialLabel is not null)
            {
                _tutorialLabel.text = "Show the tutorial again";
            }

            ShowCameras();
            Say("");
        }
        finally
        {
            _refreshing = false;
        }
    }

    private void ShowCameras()
    {
        var current = Engine.Shell.CurrentCamera;
        for (var i = 0; i < _cameraChoices.Count; i++)
        {
            var (fill, label) = _cameraChoices[i];
            fill.color = i == current ? UiKit.Ink : UiKit.Track;
            label.color = i == current ? Host.Math.Color.White : UiKit.Ink;
        }
    }

    private void Say(string text)
    {
        if (_status is not null)
        {
            _status.text = text;
        }
    }
}
