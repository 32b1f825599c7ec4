/*
 * Counts how often the show and hide callbacks of the page's 360 photo view run, frame by frame.
 * Show360PhotoView hands the callbacks over, On360Photo samples whether the view is up, and the
 * frames that follow act on that sample until the next one. The totals in _shows and _hides run on
 * through a test, so later expectations include earlier frames.
 */
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class Photo360CallbackTests : IDisposable
{
    private readonly TestWorld _world = new();
    private int _shows;
    private int _hides;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Show_runs_every_late_pass_while_up_and_hide_runs_once_after_the_view_has_gone()
    {
        var rig = OpenRig();
        rig.Page.Show360PhotoView(() => _shows++, () => _hides++);
        _world.Frames(3);
        Assert.Equal(0, _shows);

        // Only the animation event's sample starts the callbacks.
        rig.Page.On360Photo();
        _world.Frames(4);
        Assert.Equal(4, _shows);
        Assert.Equal(0, _hides);

        // Leaving the view does not end the show callback by itself: the old sample holds for two
        // more frames (4 + 2 = 6) until On360Photo samples again.
        rig.Page.BackToHomePageFrom360();
        _world.Frames(2);
        Assert.Equal(6, _shows);

        rig.Page.On360Photo();
        _world.Frames(5);
        Assert.Equal(6, _shows);
        Assert.Equal(1, _hides);

        // Another false sample does not hide again until the view has been up.
        rig.Page.On360Photo();
        _world.Frames(2);
        Assert.Equal(1, _hides);

        // One frame with the view up is enough to allow a second hide, this time after leaving by
        // the floor view.
        rig.Page.Show360PhotoView(() => _shows++, () => _hides++);
        rig.Page.On360Photo();
        _world.Frames(1);
        rig.Page.BackToFloorViewFrom360();
        rig.Page.On360Photo();
        _world.Frames(3);
        Assert.Equal(2, _hides);
    }

    [Fact]
    public void New_callbacks_replace_the_old_ones_without_touching_the_sampled_flags()
    {
        var rig = OpenRig();
        var oldShows = 0;
        rig.Page.Show360PhotoView(() => oldShows++, () => { });
        rig.Page.On360Photo();
        _world.Frames(1);
        Assert.Equal(1, oldShows);

        // On360Photo is deliberately not called again: the earlier sample still holds, so the new
        // callback runs in both frames.
        rig.Page.Show360PhotoView(() => _shows++, () => _hides++);
        _world.Frames(2);

        Assert.Equal(1, oldShows);
        Assert.Equal(2, _shows);
    }

    [Fact]
    public void A_late_pass_before_any_callback_was_given_does_nothing()
    {
        var rig = OpenRig();
        rig.Page.On360Photo();
        _world.Frames(2);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == ArBrochure.Host.Logging.LogLevel.Error);
    }

    private PageRig OpenRig()
    {
        var rig = new PageRig(_world);
        rig.Open();
        return rig;
    }
}
