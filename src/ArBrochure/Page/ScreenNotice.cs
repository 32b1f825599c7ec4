using System.Collections;
using ArBrochure.Host.Core;
using ArBrochure.Host.Platform;
using ArBrochure.Host.Routines;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// A short message on screen for something the user asked for that could not be done: every address
/// the application could not open (no browser, a broken setting) is said here, with the address, so
/// the user can type it in elsewhere. The card shows for <see cref="seconds"/> seconds, or until it
/// is tapped. The component's own object stays active; it shows and hides <see cref="card"/>.
/// </summary>
public sealed class ScreenNotice : Component
{
    /// <summary>The card that carries the message; shown while a notice is up.</summary>
    public SceneObject? card;

    /// <summary>The text of the message.</summary>
    public Text? message;

    /// <summary>How long a notice stays up.</summary>
    public float seconds = 6f;

    private Routine? _hide;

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
        if (_hide is { IsDone: false } running)
        {
            StopRoutine(running);
        }

        _hide = StartRoutine(HideLater());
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
