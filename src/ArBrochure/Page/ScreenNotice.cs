using System.Collections;
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Routines;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// A short message on screen: every address the application could not open (no browser, a broken
/// setting) is said here, with the address and a "Copy" control that puts it on the clipboard, so
/// the user can open it elsewhere, and so is every
/// message posted to the engine's notices (a screenshot saved, a camera lost). The card shows for
/// <see cref="seconds"/> seconds, or until it is tapped (a standing notice, such as a lost camera's,
/// stays for as long as it holds and comes back after any other), where it covers no control and no panel
/// (<see cref="NoticePlacement"/>). The component's own object stays active; it shows and hides
/// <see cref="card"/>.
/// </summary>
public sealed class ScreenNotice : Component
{
    /// <summary>The card that carries the message; shown while a notice is up.</summary>
    public SceneObject? card;

    /// <summary>The text of the message.</summary>
    public Text? message;

    /// <summary>How long a notice stays up.</summary>
    public float seconds = 3f;

    /// <summary>The "Copy" control, shown under a message that gives an address: it puts the address on the clipboard.</summary>
    public SceneObject? copyButton;

    /// <summary>The copy control's label; it says when the address has been copied.</summary>
    public Text? copyLabel;

    /// <summary>How long a notice with an address stays up: long enough to copy it or write it down.</summary>
    public float addressSeconds = 12f;

    /// <summary>How much taller the card grows with an address: room for the control and for the longer message (canvas units).</summary>
    public float copyBand = 130f;

    /// <summary>The room kept under the message for the copy control (canvas units).</summary>
    public float copySpace = 132f;

    private const string CopyText = "Copy";
    private const string CopiedText = "Copied";

    private static readonly List<Rect> Taken = [];
    private static readonly List<Rect> Panels = [];
    private static readonly List<Selectable> Controls = [];
    private static readonly List<Image> Pictures = [];
    private static readonly List<Text> Texts = [];

    private Routine? _hide;
    private string? _standing;
    private (int Width, int Height) _placedFor;
    private string _address = "";
    private bool _sized;
    private Vector2 _cardSize;
    private Vector2 _messageSize;
    private Vector2 _messagePosition;

    /// <summary>The notice of the camera scene while it is active, or null.</summary>
    public static ScreenNotice? Current => Engine.Current.ClassWide<Holder>().Active;

    /// <summary>True while a notice is shown.</summary>
    public bool IsShown => card is { ActiveSelf: true };

    /// <summary>The address the notice offers to copy, or "" when it gives none.</summary>
    public string Address => _address;

    /// <summary>
    /// Shows the text, replacing a notice that is up, and hides it after <see cref="seconds"/>; with
    /// an address, a "Copy" control under the text puts it on the clipboard and the notice stays
    /// <see cref="addressSeconds"/>.
    /// </summary>
    public void Show(string text, string? address = null)
    {
        if (message is not null)
        {
            message.text = text;
        }

        _address = address ?? "";
        ShowCopy(_address.Length > 0);
        card?.SetActive(true);
        if (card is not null)
        {
            Place(card);
            _placedFor = (Engine.Current.Screen.Width, Engine.Current.Screen.Height);
        }

        if (_hide is { IsDone: false } running)
        {
            StopRoutine(running);
        }

        _hide = StartRoutine(HideLater(_address.Length > 0 ? addressSeconds : seconds));
    }

    /// <summary>Puts the notice's address on the clipboard; bound to the "Copy" control.</summary>
    public void CopyAddress()
    {
        if (_address.Length == 0)
        {
            return;
        }

        Engine.Current.Shell.SetClipboardText(_address);
        Log.Info("Address copied to the clipboard: " + _address);
        if (copyLabel is not null)
        {
            copyLabel.text = CopiedText;
        }
    }

    // The card grows by the copy band; the message keeps the room above the control.
    private void ShowCopy(bool on)
    {
        if (copyLabel is not null)
        {
            copyLabel.text = CopyText;
        }

        copyButton?.SetActive(on);
        var cardRect = card?.RectTransform;
        var messageRect = message?.SceneObject.RectTransform;
        if (cardRect is null || messageRect is null || copyButton is null)
        {
            return;
        }

        if (!_sized)
        {
            _sized = true;
            _cardSize = cardRect.SizeDelta;
            _messageSize = messageRect.SizeDelta;
            _messagePosition = messageRect.AnchoredPosition;
        }

        var space = on ? copySpace : 0f;
        cardRect.SizeDelta = _cardSize with { Y = _cardSize.Y + (on ? copyBand : 0f) };
        messageRect.SizeDelta = _messageSize with { Y = _messageSize.Y - space };
        messageRect.AnchoredPosition = _messagePosition with { Y = _messagePosition.Y + (space / 2f) };
    }

    /// <summary>Shows a standing message: it stays until the engine's standing notice changes.</summary>
    private void ShowStanding(string text)
    {
        Show(text);
        if (_hide is { IsDone: false } running)
        {
            StopRoutine(running);
        }

        _hide = null;
    }

    /// <summary>
    /// Moves a notice card (anchored at its canvas's middle) to where it covers none of the controls,
    /// texts and panels on screen: buttons, toggles, sliders, texts and rounded panels of every
    /// canvas, its own part left out, and backdrops that fill nearly all the screen not counted.
    /// </summary>
    public static void Place(SceneObject card) => Place(card, 0.3f);

    /// <summary>As <see cref="Place(SceneObject)"/>, preferring, among free places, the height at that share of the screen from its foot.</summary>
    public static void Place(SceneObject card, float preferredHeight)
    {
        var rt = card.RectTransform;
        var canvas = card.GetComponentInParent<Canvas>();
        if (rt is null || canvas is null)
        {
            return;
        }

        var screen = Engine.Current.Screen;
        var area = new Rect(0, 0, screen.Width, screen.Height);
        var scale = canvas.ScaleFactor;
        if (scale <= 0 || area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        Taken.Clear();
        Panels.Clear();
        var canvases = Engine.Current.Events.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var other = canvases[c];
            if (!other.enabled || !other.SceneObject.ActiveInHierarchy || !other.IsRootCanvas)
            {
                continue;
            }

            Controls.Clear();
            other.SceneObject.GetComponentsInChildren(false, Controls);
            foreach (var control in Controls)
            {
                if (control.IsInteractable && !IsWithin(control.SceneObject, card) && control.SceneObject.RectTransform is { } crt
                    && UiGeometry.TryGetScreenRect(crt, out var r))
                {
                    Taken.Add(r);
                }
            }

            Pictures.Clear();
            other.SceneObject.GetComponentsInChildren(false, Pictures);
            foreach (var picture in Pictures)
            {
                if (picture is { enabled: true, sprite.Shape: not null } && picture.DrawColor.A >= 0.3f && !IsWithin(picture.SceneObject, card)
                    && picture.SceneObject.RectTransform is { } prt && UiGeometry.TryGetScreenRect(prt, out var r)
                    && r.Width * r.Height < area.Width * area.Height * 0.9f)
                {
                    Panels.Add(r);
                }
            }

            Texts.Clear();
            other.SceneObject.GetComponentsInChildren(false, Texts);
            foreach (var text in Texts)
            {
                if (text.enabled && !string.IsNullOrWhiteSpace(text.text) && text.DrawColor.A >= 0.3f && !IsWithin(text.SceneObject, card)
                    && text.SceneObject.RectTransform is { } trt && UiGeometry.TryGetScreenRect(trt, out var r))
                {
                    Taken.Add(r);
                }
            }
        }

        var size = rt.Rect.Size * scale;
        var gap = 24f * scale;
        var middle = NoticePlacement.Choose(area, size, Taken, Panels, gap, area.Height * preferredHeight);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = (middle - area.Center) / scale;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hides the notice; bound to a tap on the card.</summary>
    public void Hide()
    {
        card?.SetActive(false);
        if (_hide is { IsDone: false } running)
        {
            StopRoutine(running);
        }

        _hide = null;
    }

    /// <summary>
    /// The message for an address that could not be opened: why, when there is no address to give;
    /// the address, when there is one (the reason is in the log: the card keeps to the address and
    /// its "Copy" control, short enough to stand clear of the screen's controls).
    /// </summary>
    public static string TextFor(UrlProblem problem) => problem.Url.Length == 0
        ? "The page could not be opened: " + problem.Reason + "."
        : "The page could not be opened. Its address is " + problem.Url;

    protected override void OnFrame()
    {
        while (Engine.UrlProblems.TryTake(out var problem))
        {
            if (problem.Url.Length > 0)
            {
                Log.Info("Page not opened (" + problem.Reason + "): " + problem.Url);
            }

            Show(TextFor(problem), problem.Url);
        }

        while (Engine.Notices.TryTake(out var text))
        {
            Show(text);
        }

        // A standing message shows whenever no passing one does, until it is taken back.
        var standing = Engine.Notices.Standing;
        if (!ReferenceEquals(standing, _standing))
        {
            var was = _standing;
            _standing = standing;
            if (standing is not null)
            {
                ShowStanding(standing);
            }
            else if (IsShown && message is not null && message.text == was)
            {
                Hide();
            }
        }
        else if (standing is not null && !IsShown)
        {
            ShowStanding(standing);
        }

        // A window that changes size moves the controls: the card finds its place again.
        var screen = Engine.Current.Screen;
        if (IsShown && card is not null && (screen.Width != _placedFor.Width || screen.Height != _placedFor.Height))
        {
            Place(card);
            _placedFor = (screen.Width, screen.Height);
        }
    }

    protected override void OnActivated() => Engine.Current.ClassWide<Holder>().Active = this;

    protected override void OnDeactivated()
    {
        var holder = Engine.Current.ClassWide<Holder>();
        if (holder.Active == this)
        {
            holder.Active = null;
        }

        card?.SetActive(false);
    }

    private IEnumerator HideLater(float after)
    {
        yield return new WaitForSeconds(after);
        card?.SetActive(false);
        _hide = null;
    }

    /// <summary>The active notice of the engine.</summary>
    internal sealed class Holder
    {
        public ScreenNotice? Active { get; set; }
    }
}
