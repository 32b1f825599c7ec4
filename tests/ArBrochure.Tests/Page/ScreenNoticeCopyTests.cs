/*
 * Follows an address that could not be opened from the report to the notice on screen and on to
 * the clipboard. The constructor builds the canvas, card, message and copy control by hand, with
 * card and control switched off, and wires them to the ScreenNotice before the canvas joins the
 * world. A test then reports a problem, runs a frame so the notice can pick it up, and reads the
 * active flags, texts and sizes of those objects. The sizes set in the constructor are the base
 * values that the assertions on layout count from.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

/// <summary>An address that could not be opened is shown with a "Copy" control that puts it on the clipboard; other notices have none.</summary>
public sealed class ScreenNoticeCopyTests : IDisposable
{
    private const string Address = "https://sales.fernmoorhomes.example/inquiries/sales?house=maple";

    private readonly TestWorld _world = new();
    private readonly ScreenNotice _notice;
    private readonly SceneObject _card;
    private readonly SceneObject _copy;
    private readonly Text _message;
    private readonly Text _label;

    public ScreenNoticeCopyTests()
    {
        var canvas = TestWorld.Make("Notices", rect: true);
        canvas.AddComponent<Canvas>();
        _card = TestWorld.Make("Card", canvas, rect: true);
        _card.RectTransform!.SizeDelta = new Vector2(940, 170);
        var message = TestWorld.Make("Message", _card, rect: true);
        message.RectTransform!.AnchorMin = Vector2.Zero;
        message.RectTransform.AnchorMax = Vector2.One;
        // The anchors stretch the message over the card and the size delta is added to the card's
        // size: 940 - 60 = 880 wide and 170 - 40 = 130 high, which leaves a margin of 20 above and
        // below.
        message.RectTransform.SizeDelta = new Vector2(-60, -40);
        _message = message.AddComponent<Text>();
        _copy = TestWorld.Make("Copy", _card, rect: true);
        _label = TestWorld.Make("Label", _copy, rect: true).AddComponent<Text>();
        _copy.SetActive(false);
        _card.SetActive(false);
        _notice = canvas.AddComponent<ScreenNotice>();
        _notice.card = _card;
        _notice.message = _message;
        _notice.copyButton = _copy;
        _notice.copyLabel = _label;
        _world.Root(canvas);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_address_not_opened_is_shown_with_copy_which_puts_it_on_the_clipboard_and_stays_long_enough_to_use()
    {
        _world.Engine.UrlProblems.Report(Address, "xdg-open ended with status 3: no browser opened it");
        _world.Frames(1);

        Assert.True(_card.ActiveSelf);
        Assert.EndsWith("Its address is " + Address, _message.text, StringComparison.Ordinal);
        Assert.True(_copy.ActiveSelf);
        Assert.Equal("Copy", _label.text);
        Assert.Equal(170 + _notice.copyBand, _card.RectTransform!.SizeDelta.Y);

        // The message stands above the control, with the room the card grew by beyond it.
        Assert.Equal(-40 - _notice.copySpace, _message.SceneObject.RectTransform!.SizeDelta.Y);
        // The message gives up copySpace in height and moves up by half of that. Its top margin
        // therefore stays at 20 while the bottom one becomes 20 + copySpace, the room for the
        // control.
        Assert.Equal(_notice.copySpace / 2, _message.SceneObject.RectTransform.AnchoredPosition.Y);

        _notice.CopyAddress();
        Assert.Equal(Address, _world.Engine.Shell.ClipboardText);
        Assert.Equal("Copied", _label.text);
        Assert.Contains(_world.Log.Lines, l => l.Text == "Address copied to the clipboard: " + Address);

        // Longer than a plain notice's three seconds, not for ever.
        _world.RunFor(_notice.seconds + 1);
        // This holds as long as addressSeconds is longer than seconds + 1; raising one of the
        // fields may call for raising the other.
        Assert.True(_card.ActiveSelf);
        _world.RunFor(_notice.addressSeconds);
        Assert.False(_card.ActiveSelf);
    }

    [Fact]
    public void A_notice_without_an_address_has_no_copy_and_the_card_takes_its_own_size_again()
    {
        _world.Engine.UrlProblems.Report(Address, "no browser");
        _world.Frames(1);
        // The first report has left the card enlarged with the control on, so this second one,
        // with an empty address, has to undo both.
        _world.Engine.UrlProblems.Report(string.Empty, "its address in the settings is not valid");
        _world.Frames(1);

        Assert.True(_card.ActiveSelf);
        Assert.False(_copy.ActiveSelf);
        Assert.Equal(170f, _card.RectTransform!.SizeDelta.Y);
        // These are the constructor's own values. A layout that shrank from the current size, or
        // grew twice, would miss them.
        Assert.Equal(new Vector2(-60, -40), _message.SceneObject.RectTransform!.SizeDelta);

        // Nothing to copy: the clipboard is left as it was.
        _notice.CopyAddress();
        // An address kept from the first report would turn up here.
        Assert.Equal(string.Empty, _world.Engine.Shell.ClipboardText);
    }
}
