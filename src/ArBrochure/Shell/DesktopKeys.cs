using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.Settings;

namespace ArBrochure.Shell;

/// <summary>
/// The keys a desktop user expects: Esc goes back one screen (and first closes an open panel or
/// question; on the scanning screen it asks before quitting; pressed while a screen is changing, it
/// acts when the change has ended), F11 switches full screen, F12 saves a
/// screenshot in the pictures folder and says where, Ctrl+, opens the settings. Also keeps the
/// window's title naming the brochure and the house being viewed. In a kiosk (<see cref="KioskMode"/>)
/// Esc never asks to quit and F11 does not leave full screen.
/// </summary>
public sealed class DesktopKeys : Component
{
    public const string EscapeKey = "Escape";
    public const string FullScreenKey = "F11";
    public const string ScreenshotKey = "F12";
    public const string SettingsKey = "Control+Comma";

    /// <summary>The brochure's name, first in the window title.</summary>
    public string brochureName = "Brochure";

    /// <summary>Seconds a notice stays on screen.</summary>
    public float noticeSeconds = 3f;

    /// <summary>Longest time an Esc pressed during a screen change waits for the change to end.</summary>
    public const float PendingBackSeconds = 5f;

    private SettingsPanel? _settings;
    private bool _backPending;
    private double _backPendingUntil;
    private SceneObject? _quitPrompt;
    private SceneObject? _notice;
    private Text? _noticeText;
    private float _noticeUntil;
    private SceneObject? _titledPage;
    private bool _titled;

    /// <summary>True while the quit question is showing.</summary>
    public bool IsAskingToQuit => _quitPrompt is { ActiveSelf: true };

    /// <summary>What Esc does: closes the top panel or question, else one step back, else asks before quitting.</summary>
    public void Back()
    {
        if (IsAskingToQuit)
        {
            _quitPrompt!.SetActive(false);
            return;
        }

        if (_settings is { IsOpen: true })
        {
            _settings.Close();
            return;
        }

        switch (BackNavigator.GoBack())
        {
            case BackStep.AtScanning:
                // A kiosk is left only by holding Ctrl+Alt+Q; a visitor's Esc asks nothing.
                if (!KioskSettings.Current.IsOn)
                {
                    _quitPrompt?.SetActive(true);
                }

                break;
            case BackStep.Busy:
                // Kept for the end of the change, so the press is not lost.
                _backPending = true;
                _backPendingUntil = Engine.Current.Time.UnscaledTime + PendingBackSeconds;
                break;
        }
    }

    /// <summary>
    /// Takes the step back kept from a press during a screen change once the change has ended. One
    /// step is kept, however many presses the change saw: a burst of presses while the screens move
    /// goes back one screen past the change, never further. A panel or question opened meanwhile, or
    /// a change that outlasts <see cref="PendingBackSeconds"/>, drops it.
    /// </summary>
    private void TakePendingBack()
    {
        if (IsAskingToQuit || _settings is { IsOpen: true } || ModalOverlay.IsUp || Engine.Current.Time.UnscaledTime > _backPendingUntil)
        {
            _backPending = false;
            return;
        }

        if (!BackNavigator.IsChanging)
        {
            _backPending = false;
            Back();
        }
    }

    /// <summary>Closes the quit question if it is showing.</summary>
    public void CloseQuestion() => _quitPrompt?.SetActive(false);

    /// <summary>Saves a screenshot through the shell and says where it went (or why not).</summary>
    public void Screenshot()
    {
        var path = Engine.Current.Shell.SaveScreenshot(out var error);
        if (path is null)
        {
            Log.Warning("Screenshot not saved: " + error);
            Notice("Screenshot not saved: " + error);
            return;
        }

        Log.Info("Screenshot saved to " + path);
        Notice(SavedFileText.For("Screenshot saved", path, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
    }

    protected override void OnCreated()
    {
        _settings = SceneObject.GetComponent<SettingsPanel>();
        Build();
    }

    protected override void OnFrame()
    {
        var input = Engine.Current.Input;
        if (input.GetKeyDown(EscapeKey))
        {
            // A press while one is already kept is the same step.
            if (!_backPending)
            {
                Back();
            }
        }
        else if (_backPending)
        {
            TakePendingBack();
        }

        if (input.GetKeyDown(FullScreenKey) && KioskSettings.Current.IsOn)
        {
            Notice(SettingsPanel.KioskKeepsFullScreen);
        }
        else if (input.GetKeyDown(FullScreenKey))
        {
            var on = !Engine.Current.Shell.IsFullScreen;
            if (_settings is not null)
            {
                _settings.SetFullScreen(on);
            }
            else
            {
                Engine.Current.Shell.SetFullScreen(on);
            }
        }

        if (input.GetKeyDown(ScreenshotKey))
        {
            Screenshot();
        }

        if (input.GetKeyDown(SettingsKey))
        {
            _settings?.Toggle();
        }

        if (_notice is { ActiveSelf: true } && Engine.Current.Time.UnscaledTime >= _noticeUntil)
        {
            _notice.SetActive(false);
        }

        UpdateTitle();

        // Looked at every frame, so that the moment an overlay closes is known to the pointer readers.
        _ = ModalOverlay.IsUp;
    }

    /// <summary>The title changes only when the house page shown changes, so steady frames build no string.</summary>
    private void UpdateTitle()
    {
        var page = Page.ScannedSceneNavigationController.Instance?.GetCurrentHousePage();
        var shown = page is { IsDestroyed: false } && page.SceneObject.ActiveInHierarchy && page.currentPageState != Page.PageState.None ? page.SceneObject : null;
        if (_titled && shown == _titledPage)
        {
            return;
        }

        _titled = true;
        _titledPage = shown;
        Engine.Current.Shell.SetTitle(shown is null ? brochureName : brochureName + " - " + shown.Name);
    }

    /// <summary>Says a line on screen: on the scene's notice card when it has one, else on a card of this component.</summary>
    private void Notice(string text)
    {
        if (Page.ScreenNotice.Current is not null)
        {
            Engine.Current.Notices.Post(text);
            return;
        }

        if (_notice is null || _noticeText is null)
        {
            return;
        }

        _noticeText.text = text;
        _notice.SetActive(true);
        Page.ScreenNotice.Place(_notice);
        _noticeUntil = (float)Engine.Current.Time.UnscaledTime + noticeSeconds;
    }

    private void Build()
    {
        var canvasObject = UiKit.Fill(SceneObject, "Desktop");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.sortingOrder = 60;

        _quitPrompt = UiKit.Fill(canvasObject, "Quit prompt");
        _quitPrompt.SetActive(false);
        ModalOverlay.Register(_quitPrompt);
        UiKit.Picture(_quitPrompt, null, UiKit.Dim, raycast: true);
        var card = UiKit.Rect(_quitPrompt, "Card", Vector2.Zero, new Vector2(820, 420));
        UiKit.Picture(card, "Sprites/UI/panel", UiKit.Paper, raycast: true);
        UiKit.Label(UiKit.Rect(card, "Question", new Vector2(0, 90), new Vector2(720, 120)), "Leave the brochure?", 52, UiKit.Ink, TextAlignment.MiddleCenter, bold: true);
        UiKit.TextButton(card, "Stay", "Stay", new Vector2(-180, -90), new Vector2(320, 120), "Sprites/UI/button-secondary", UiKit.Ink, () => _quitPrompt.SetActive(false));
        UiKit.TextButton(card, "Quit", "Quit", new Vector2(180, -90), new Vector2(320, 120), "Sprites/UI/button-primary", Color.White, () =>
        {
            _quitPrompt.SetActive(false);
            Log.Info("Quit asked for on the scanning screen");
            Engine.Current.Shell.RequestQuit();
        });

        // The same card as the scene's notice, for the moments before the scene has one.
        _notice = UiKit.Rect(canvasObject, "Notice", Vector2.Zero, new Vector2(940, 170));
        _notice.SetActive(false);
        UiKit.Picture(_notice, "Sprites/UI/panel-flat", UiKit.Hex("#143328"));
        _noticeText = UiKit.Label(UiKit.Rect(_notice, "Text", Vector2.Zero, new Vector2(880, 130)), "", 32, Color.White, TextAlignment.MiddleCenter);
    }
}
