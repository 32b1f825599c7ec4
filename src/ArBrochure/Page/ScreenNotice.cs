using System.Collections;
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Routines;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// A short message on screen: every address the application could not open (no browser, a broken
/// setting) is said here, with the address, so the user can type it in elsewhere, and so is every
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

    private static readonly List<Rect> Taken = [];
    private static readonly List<Rect> Panels = [];
    private static readonly List<Selectable> Controls = [];
    private static readonly List<Image> Pictures = [];
    private static readonly List<Text> Texts = [];

    private Routine? _hide;
    private string? _standing;
    private (int Width, int Height) _placedFor;

    /// <summary>The notice of the camera scene while it is active, or null.</summary>
    public static ScreenNotice? Current => Engine.Current.ClassWide<Holder>().Active;

    /// <summary>True while a notice is shown.</summary>
    public bool IsShown => card is { ActiveSelf: true };

    /// <summary>Shows the text, replacing a notice that is up, and hides it after <see cref="seconds"/>.</summary>
    public void Show(string text)
    {
        if (message is not null)
        {
            message.text = text;
        }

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

        _hide = StartRoutine(HideLater());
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

    /// <summary>The message for an address that could not be opened.</summary>
    public static string TextFor(UrlProblem problem) => problem.Url.Length == 0
        ? "The page could not be opened: " + problem.Reason + "."
        : "The page could not be opened (" + problem.Reason + "). Its address is " + problem.Url;

    protected override void OnFrame()
    {
        while (Engine.UrlProblems.TryTake(out var problem))
        {
            Show(TextFor(problem));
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

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(seconds);
        card?.SetActive(false);
        _hide = null;
    }

    /// <summary>The active notice of the engine.</summary>
    internal sealed class Holder
    {
        public ScreenNotice? Active { get; set; }
    }
}
