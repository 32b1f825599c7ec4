using ArBrochure.Desktop.NativeInput;

namespace ArBrochure.Desktop.Tests.NativeInput;

/// <summary>
/// The ledger against the orders in which the window's state and the press listener can see one
/// click. Each poll is written as the listener's press count and flags: L the listener sees the
/// button down, P the window shows a press this frame, H the window sees it held, O the window has
/// no focus or the pointer is outside.
/// </summary>
public sealed class QuickClickLedgerTests
{
    [Theory]
    [InlineData("a press and release between two frames", 1, "1", "1")]
    [InlineData("a slow click the listener saw first", 0, "1L", "1LPH", "1", "1", "1")]
    [InlineData("a slow click the window saw first", 0, "0PH", "1LH", "1", "1", "1")]
    [InlineData("a short click both sides saw, the listener a frame early", 0, "1", "1PH", "1", "1")]
    [InlineData("a short click the window saw in two frames, the listener late", 0, "0PH", "1", "1", "1")]
    [InlineData("two quick clicks in successive frames", 2, "1", "2", "2", "2")]
    [InlineData("two quick clicks between the same two frames", 2, "2", "2", "2", "2")]
    [InlineData("two quick clicks, the second in the frame after the first is reported", 2, "1", "1", "2", "2", "2")]
    [InlineData("a quick click, then a press still held", 1, "1", "1", "2L", "2LPH", "2", "2")]
    [InlineData("a click outside the window", 0, "1O", "1", "1", "1")]
    [InlineData("a press the listener missed, then a quick click", 1, "0PH", "0", "0", "1", "1", "1")]
    public void Every_click_counts_once(string because, int expected, params string[] polls)
    {
        var ledger = new QuickClickLedger();
        var reported = 0;
        var last = 0;
        foreach (var poll in polls)
        {
            var count = int.Parse(poll.TrimEnd('L', 'P', 'H', 'O'), System.Globalization.CultureInfo.InvariantCulture);
            var now = ledger.Reconcile(count, poll.Contains('L'), poll.Contains('P'), poll.Contains('H'), !poll.Contains('O'));

            // The host shows a reported click as down in one frame and up in the next: more than one
            // in a poll, or one in the poll right after one, would be lost there.
            Assert.True(now <= 1 && !(now > 0 && last > 0), $"{because}: {now} clicks reported in one poll after {last}");
            reported += now;
            last = now;
        }

        Assert.True(expected == reported, $"{because}: {reported} quick clicks reported, expected {expected}");
    }
}
