/*
 * Tests a pager that lays pages out along one axis, snaps to a page after a drag or button press,
 * and lights page indicators. PagedView builds the pager, buttons and icons. Most tests run one
 * frame for the layout, move the content by hand between the drag calls, and then let the glide
 * finish. The event-system tests switch the real scroll view on and feed scripted pointer input
 * instead, and one test builds the pager from a JSON template. Settings on the pager must be made
 * before the first frame, because the layout and starting page are taken there.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class ScrollSnapRectTests : IDisposable
{
    /// <summary>
    /// Both warnings are counted by their text, so a change of wording in the component has to be
    /// repeated here.
    /// </summary>
    private const string DirectionWarning = "Confusing setting of horizontal/vertical direction. Default set to horizontal.";
    private const string CountWarning = "Different count of pages and selection icons - will not show page selection";
    /// <summary>
    /// Shared, empty pointer data: in the hand-driven tests the swipe is expressed by moving the
    /// content, not by a pointer position.
    /// </summary>
    private static readonly PointerEventData Drag = new();
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Horizontal_pages_are_laid_out_side_by_side_and_the_starting_page_is_shown()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Start();

        // Three pages of 800 make 2400 pixels. Pages sit around the content's centre at -800, 0
        // and 800, and the content position that shows a page is the negative of that page's own
        // position, so page 0 needs the content at +800.
        Assert.Equal(new Vector2(2400, 0), view.Content.SizeDelta);
        Assert.Equal([-800f, 0f, 800f], [.. view.Pages.Select(p => p.AnchoredPosition.X)]);
        Assert.Equal([new Vector2(800, 0), Vector2.Zero, new Vector2(-800, 0)], view.Snap.PagePositions);
        Assert.Equal(new Vector2(800, 0), view.Content.AnchoredPosition);
        Assert.True(view.Snap.IsHorizontal);
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void Vertical_pages_stack_downwards_in_whole_pixels()
    {
        // 301.7 high counts as 301: content 903 high, centred at 903 / 2 = 451.
        var view = new PagedView(_world, pages: 3, size: new Vector2(400, 301.7f), horizontal: false, vertical: true);
        // Has to come before Start, whose frame reads the starting page.
        view.Snap.startingPage = 2;
        view.Start();

        Assert.False(view.Snap.IsHorizontal);
        Assert.Equal(new Vector2(0, 903), view.Content.SizeDelta);
        // The y axis points up, so later pages have lower values: page 0 at 301, page 2 at -301.
        // Showing page 2 therefore lifts the content to +301.
        Assert.Equal([301f, 0f, -301f], [.. view.Pages.Select(p => p.AnchoredPosition.Y)]);
        Assert.Equal(new Vector2(0, 301), view.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_scroll_view_that_scrolls_both_ways_or_neither_pages_horizontally_with_one_warning(bool horizontal, bool vertical)
    {
        var view = new PagedView(_world, pages: 2, size: new Vector2(800, 400), horizontal, vertical);
        view.Start();
        // Further frames show that the warning is given once and not repeated per frame.
        _world.Frames(5);

        Assert.True(view.Snap.IsHorizontal);
        Assert.Equal(1, _world.Count(DirectionWarning));
        Assert.Equal(new Vector2(1600, 0), view.Content.SizeDelta);
    }

    /// <summary>
    /// The page number is limited to the range 0 to 2, so 9 becomes 2 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    public void A_starting_page_outside_the_pages_shows_the_nearest_end(int startingPage, int shown)
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Snap.startingPage = startingPage;
        view.Start();

        Assert.Equal(shown, view.Snap.CurrentPage);
        Assert.Equal(view.Snap.PagePositions[shown], view.Content.AnchoredPosition);
    }

    /// <summary>
    /// Positive pixels move towards the next page, and frames give the swipe's duration: at 60 per
    /// second 12 frames are 0.2 s and 30 are 0.5 s. For 1300 pixels from page 0 the content goes
    /// from 800 to -500, which is 300 from page 2 (-800) but 500 from page 1 (0), so page 2 wins.
    /// For 450 it stops at 350, nearer to 0 than to 800.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 12, 1)] // fast swipe: one page on
    [InlineData(0, 150, 30, 0)] // too slow: back to the nearest page
    [InlineData(0, 100, 6, 0)] // not more than the distance threshold
    [InlineData(0, 1300, 6, 2)] // more than a page: the nearest page, not just one on
    [InlineData(1, -150, 6, 0)] // fast swipe towards the previous page
    [InlineData(2, 150, 6, 2)] // fast swipe past the last page stays on it
    [InlineData(0, -150, 6, 0)] // fast swipe before the first page stays on it
    [InlineData(0, 450, 30, 1)] // slow drag past half a page: the nearest page
    public void Releasing_a_drag_glides_to_the_page_the_swipe_asks_for(int fromPage, float pixels, int frames, int expectedPage)
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Snap.startingPage = fromPage;
        view.Start();

        view.DragBy(pixels, frames);

        Assert.Equal(expectedPage, view.Snap.CurrentPage);
        // A glide runs even when the page stays the same, because the drag left the content off
        // its resting place.
        Assert.True(view.Snap.IsGliding);
        view.SettleGlide();
        Assert.Equal(view.Snap.PagePositions[expectedPage], view.Content.AnchoredPosition);
    }

    [Fact]
    public void A_vertical_drag_upwards_moves_towards_the_next_page()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(400, 300), horizontal: false, vertical: true);
        view.Start();
        var start = view.Content.AnchoredPosition;

        view.Snap.OnBeginDrag(Drag);
        view.Snap.OnDrag(Drag);
        // For a vertical pager, adding to y moves on to the next page, the opposite sign from the
        // horizontal case. The content goes from -300 to -150, exactly halfway to page 1, within
        // six frames.
        view.Content.AnchoredPosition = start + new Vector2(0, 150);
        _world.Frames(6);
        view.Snap.OnDrag(Drag);
        view.Snap.OnEndDrag(Drag);

        Assert.Equal(1, view.Snap.CurrentPage);
    }

    [Fact]
    public void The_glide_covers_a_sixth_of_the_way_per_frame_and_lands_exactly_with_the_scroll_view_held_still()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Start();
        // A speed left over in the scroll view; finding it at zero after one frame shows that the
        // glide clears it.
        view.Scroll.velocity = new Vector2(250, 0);

        view.Next.onClick.Invoke();
        _world.Frames(1);

        // 10 per second at 60 frames per second: a sixth of the 800 pixels to page 1.
        Assert.Equal(800f - (800f / 6f), view.Content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);

        // A glide that covers a fraction of the way per frame only approaches its target, so the
        // exact comparison below also requires a final jump onto the page.
        view.SettleGlide();
        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);
    }

    [Fact]
    public void A_new_drag_stops_a_running_glide_where_it_is()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Start();
        view.Next.onClick.Invoke();
        // Three frames leave the content partway between pages 0 and 1, so a glide that kept
        // running would show.
        _world.Frames(3);
        var stoppedAt = view.Content.AnchoredPosition;

        view.Snap.OnBeginDrag(Drag);
        // No OnDrag follows, so nothing but a leftover glide could move the content here.
        _world.Frames(5);

        Assert.False(view.Snap.IsGliding);
        Assert.Equal(stoppedAt, view.Content.AnchoredPosition);
    }

    [Fact]
    public void Next_and_previous_buttons_glide_one_page_and_stop_at_the_ends()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400));
        view.Start();

        // The page is noted right after each press with no frame in between: CurrentPage changes
        // when the glide begins, not when it arrives. The third and the sixth press meet an end
        // and change nothing.
        var pages = new List<int>();
        foreach (var press in new[] { view.Next, view.Next, view.Next, view.Previous, view.Previous, view.Previous })
        {
            press.onClick.Invoke();
            pages.Add(view.Snap.CurrentPage);
        }

        Assert.Equal([1, 2, 2, 1, 0, 0], pages);
        view.SettleGlide();
        Assert.Equal(view.Snap.PagePositions[0], view.Content.AnchoredPosition);
    }

    [Fact]
    public void Indicators_light_the_current_page_and_follow_the_glide()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: 3);
        view.Start();
        Assert.True(view.Snap.ShowsPageSelection);
        // At the start only the shown page's icon is changed; the others keep their authored
        // picture until they have been lit and left.
        Assert.Equal([view.Selected, view.Authored, view.Authored], view.IconSprites());

        // Two presses without a frame between them still pass through page 1, so its icon is lit
        // and then set to unselected rather than staying authored.
        view.Next.onClick.Invoke();
        view.Next.onClick.Invoke();
        view.SettleGlide();

        Assert.Equal([view.Unselected, view.Unselected, view.Selected], view.IconSprites());
    }

    [Fact]
    public void A_starting_page_past_the_end_lights_the_indicator_of_the_page_shown()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: 3);
        // Page 7 is limited to page 2, and the indicator must use the limited number, since there
        // is no icon 7.
        view.Snap.startingPage = 7;
        view.Start();

        Assert.Equal([view.Authored, view.Authored, view.Selected], view.IconSprites());
    }

    [Fact]
    public void Indicators_follow_the_nearest_page_while_dragging()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: 3);
        view.Start();

        view.Snap.OnBeginDrag(Drag);
        view.Snap.OnDrag(Drag);
        // At -500 the content is 300 from page 2 (-800) and 500 from page 1 (0), so page 2 is
        // nearest. The jump skips page 1, whose icon keeps its authored picture.
        view.Content.AnchoredPosition = new Vector2(-500, 0);
        view.Snap.OnDrag(Drag);

        Assert.Equal([view.Unselected, view.Authored, view.Selected], view.IconSprites());
    }

    /// <summary>
    /// 4 gives one icon too many; -1 gives both pictures but no icon container at all. Either way
    /// paging goes on without indicators.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Indicators_whose_count_differs_from_the_pages_are_not_used(int icons)
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: icons);
        view.Start();
        view.Next.onClick.Invoke();
        view.SettleGlide();

        Assert.False(view.Snap.ShowsPageSelection);
        Assert.Equal(1, _world.Count(CountWarning));
        Assert.All(view.IconSprites(), s => Assert.Same(view.Authored, s));
    }

    [Fact]
    public void Indicators_need_both_pictures_and_stay_silent_without_them()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: 4);
        // The four icons would bring the count warning for three pages; an empty log shows that a
        // missing picture turns the indicators off before the count matters.
        view.Snap.selectedPage = null;
        view.Start();

        Assert.False(view.Snap.ShowsPageSelection);
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void An_indicator_without_an_image_is_reported_and_skipped()
    {
        var view = new PagedView(_world, pages: 3, size: new Vector2(800, 400), icons: 3, iconWithoutImage: 1);
        view.Start();
        Assert.Equal(1, _world.Count("Page selection icon at position 1 is missing Image component"));

        // Settling after each press makes page 1 the current page for a while, so its missing
        // image has to be coped with both when it is lit and when it is left.
        view.Next.onClick.Invoke();
        view.SettleGlide();
        view.Next.onClick.Invoke();
        view.SettleGlide();

        Assert.True(view.Snap.ShowsPageSelection);
        // IconSprites gives null for the icon without an image, while its neighbours change as
        // usual.
        Assert.Equal([view.Unselected, null, view.Selected], view.IconSprites());
    }

    [Fact]
    public void With_no_pages_nothing_moves_and_nothing_fails()
    {
        var view = new PagedView(_world, pages: 0, size: new Vector2(800, 400));
        view.Start();

        // DragBy itself moves the content by -150. With no page to glide to, the content must stay
        // there, as checked below.
        view.DragBy(150, 6);
        view.Next.onClick.Invoke();
        _world.Frames(3);

        Assert.Equal(0, view.Snap.PageCount);
        Assert.False(view.Snap.IsGliding);
        Assert.Equal(new Vector2(-150, 0), view.Content.AnchoredPosition);
        // Any level other than Info counts as a failure here, warnings included.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level != ArBrochure.Host.Logging.LogLevel.Info);
    }

    [Fact]
    public void Without_a_scroll_view_the_component_reports_it_and_stays_idle()
    {
        // The object has a rectangle but no ScrollRect, the component the pager depends on.
        var o = TestWorld.Make("Pager", rect: true);
        var snap = o.AddComponent<ScrollSnapRect>();
        _world.Root(o);
        _world.Frames(2);

        // All three drag handlers can still be called by the event system, so they have to do
        // nothing instead of throwing.
        snap.OnBeginDrag(Drag);
        snap.OnDrag(Drag);
        snap.OnEndDrag(Drag);

        Assert.Equal(1, _world.CountStartingWith("ScrollSnapRect on 'Pager' needs a scroll view"));
        Assert.False(snap.IsGliding);
    }

    [Fact]
    public void A_fast_mouse_swipe_through_the_event_system_pages_on_and_lands_on_the_page()
    {
        var input = new ScriptedInputSource();
        _world.Engine.Input.Source = input;
        var canvas = TestWorld.Make("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new PagedView(_world, pages: 3, size: new Vector2(400, 300), parent: canvas);
        // PagedView switches the scroll view off; here it has to be on, because it is what turns
        // the pointer's movement into content movement.
        view.Scroll.enabled = true;
        view.Scroll.movementType = ScrollMovementType.Elastic;
        _world.Root(canvas);
        // The layout has to be in place before the press, or the swipe would start from content
        // that has not been positioned.
        _world.Frames(1);
        Assert.Equal(new Vector2(400, 0), view.Content.AnchoredPosition);

        // The pager is centred on the 540 x 960 screen; drag 200 pixels to the left in five frames.
        input.Press(new Vector2(370, 480));
        // The five moves go to 330, 290, 250, 210 and 170, all within the pager, which spans x
        // from 70 to 470. Their sum of 200 is just half of a 400 page, so the swipe's speed has to
        // carry it on to page 1.
        for (var x = 330; x >= 170; x -= 40)
        {
            input.MoveTo(new Vector2(x, 480));
        }

        input.Release();
        // Plays the script to its end, so the release has been handled before the page is checked.
        while (input.Pending > 0)
        {
            _world.Engine.Step();
        }

        Assert.Equal(1, view.Snap.CurrentPage);
        view.SettleGlide();
        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, view.Scroll.velocity);
    }

    /// <summary>
    /// With the scroll view's own inertia on (its default), a released swipe must not coast on: the
    /// content settles on its page within half a second and stays there.
    /// </summary>
    [Theory]
    [InlineData(40, 1)]
    [InlineData(15, 0)]
    [InlineData(-40, 0)]
    [InlineData(70, 1)]
    public void A_released_swipe_settles_on_a_page_within_half_a_second(int stepPixels, int expectedPage)
    {
        var input = new ScriptedInputSource();
        _world.Engine.Input.Source = input;
        var canvas = TestWorld.Make("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new PagedView(_world, pages: 3, size: new Vector2(400, 300), parent: canvas);
        view.Scroll.enabled = true;
        // Needed for what is tested: with inertia the scroll view keeps its own speed after the
        // release and could push against the glide.
        view.Scroll.inertia = true;
        view.Scroll.movementType = ScrollMovementType.Elastic;
        _world.Root(canvas);
        _world.Frames(1);

        input.Press(new Vector2(370, 480));
        for (var i = 1; i <= 5; i++)
        {
            // Five moves make total drags of 200, 75, -200 and 350 pixels. 75 is too short for a
            // swipe and returns to page 0, -200 pulls before the first page and also returns
            // there, and 350 brings the content from 400 to 50, close to page 1 at 0. That last
            // drag ends at x = 20, outside the pager, and still counts.
            input.MoveTo(new Vector2(370 - (stepPixels * i), 480));
        }

        input.Release();
        while (input.Pending > 0)
        {
            _world.Engine.Step();
        }

        var target = view.Snap.PagePositions[expectedPage];
        // Half a second is about 30 frames, and the glide must have ended within it.
        _world.RunFor(0.5);
        Assert.Equal(expectedPage, view.Snap.CurrentPage);
        Assert.False(view.Snap.IsGliding);
        Assert.Equal(target, view.Content.AnchoredPosition);
        // A further second would reveal content that drifts off again after landing.
        _world.RunFor(1.0);
        Assert.Equal(target, view.Content.AnchoredPosition);
    }

    [Fact]
    public void An_authored_paged_panel_lays_out_its_pages_and_pages_with_its_buttons_and_indicators()
    {
        // The sprites have to exist before the template is used, because its fields name them by
        // path. The folder is disposed when the test ends.
        using var content = new TempContentFolder(_world.Engine);
        content.AddSprite("Dot On");
        content.AddSprite("Dot Off");
        var store = _world.Engine.Resources;
        var panel = store.Instantiate(store.ParseTemplate(PagedPanel, "paged panel"));
        // The pager takes its layout in this frame; the checks below depend on it.
        _world.Frames(1);
        var pager = panel.Find("Pager")!;
        var snap = pager.GetComponent<ScrollSnapRect>()!;

        Assert.Equal(new Vector2(1200, 0), pager.Find("Content")!.RectTransform!.SizeDelta);
        // The template's startingPage of 1 is the middle of three pages, which lies at the
        // content's centre, hence the zero position.
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(Vector2.Zero, pager.Find("Content")!.RectTransform!.AnchoredPosition);

        panel.Find("Next")!.GetComponent<Button>()!.onClick.Invoke();
        // The limit of 300 frames keeps a glide that does not end from hanging the test; the
        // position check below would then fail.
        for (var i = 0; i < 300 && snap.IsGliding; i++)
        {
            _world.Engine.Step();
        }

        // Page 2 sits at +400 in the content, so the content has to move to -400.
        Assert.Equal(new Vector2(-400, 0), pager.Find("Content")!.RectTransform!.AnchoredPosition);
        var dots = panel.Find("Dots")!;
        // Dot 1 was authored with the unselected picture, so it looks the same whether or not the
        // pager touched it.
        Assert.Equal(["Sprites/Dot Off", "Sprites/Dot Off", "Sprites/Dot On"], [.. dots.Children.Select(d => d.GetComponent<Image>()!.sprite!.Path)]);
        Assert.Empty(_world.Log.Lines);
    }

    /// <summary>
    /// References are paths from the panel's root, as in "Pager/Content", so the pager can name the
    /// buttons and dots beside it. The number of dots has to equal the number of pages, or the
    /// indicators are turned off with a warning.
    /// </summary>
    private const string PagedPanel = """
        {
          "name": "Panel",
          "rect": true,
          "components": [ { "type": "Canvas" } ],
          "children": [
            { "name": "Pager", "rect": true, "rectTransform": { "sizeDelta": [400, 300] },
              "components": [
                { "type": "Image" },
                { "type": "ScrollRect", "fields": { "content": { "ref": "Pager/Content" }, "horizontal": true, "vertical": false, "inertia": false } },
                { "type": "ScrollSnapRect", "fields": {
                  "startingPage": 1, "prevButton": { "ref": "Previous" }, "nextButton": { "ref": "Next" },
                  "unselectedPage": "Sprites/Dot Off", "selectedPage": "Sprites/Dot On", "pageSelectionIcons": { "ref": "Dots" } } } ],
              "children": [ { "name": "Content", "rect": true, "children": [
                { "name": "Living room", "rect": true, "rectTransform": { "sizeDelta": [400, 300] } },
                { "name": "Kitchen", "rect": true, "rectTransform": { "sizeDelta": [400, 300] } },
                { "name": "Bedroom", "rect": true, "rectTransform": { "sizeDelta": [400, 300] } } ] } ] },
            { "name": "Previous", "rect": true, "components": [ { "type": "Image" }, { "type": "Button" } ] },
            { "name": "Next", "rect": true, "components": [ { "type": "Image" }, { "type": "Button" } ] },
            { "name": "Dots", "rect": true, "children": [
              { "name": "Dot 1", "rect": true, "components": [ { "type": "Image", "fields": { "sprite": "Sprites/Dot Off" } } ] },
              { "name": "Dot 2", "rect": true, "components": [ { "type": "Image", "fields": { "sprite": "Sprites/Dot Off" } } ] },
              { "name": "Dot 3", "rect": true, "components": [ { "type": "Image", "fields": { "sprite": "Sprites/Dot Off" } } ] } ] }
          ]
        }
        """;

    /// <summary>A scroll view with a paged content of plain pages, optional indicators and both buttons.</summary>
    private sealed class PagedView
    {
        private readonly TestWorld _world;
        private readonly SceneObject _root;
        private readonly SceneObject? _icons;

        /// <summary>
        /// Everything is wired before the objects join the world, so a test can still change
        /// settings until it calls Start. An iconWithoutImage of -1 matches no index and gives all
        /// icons an image. When a parent is passed, the caller has to add that parent to the world.
        /// </summary>
        public PagedView(TestWorld world, int pages, Vector2 size, bool horizontal = true, bool vertical = false, int? icons = null, int iconWithoutImage = -1, SceneObject? parent = null)
        {
            _world = world;
            _root = TestWorld.Make("Pager", parent, rect: true);
            _root.RectTransform!.SizeDelta = size;
            _root.AddComponent<Image>();
            var content = TestWorld.Make("Content", _root, rect: true);
            Content = content.RectTransform!;
            for (var i = 0; i < pages; i++)
            {
                // Pages get no size or position of their own; where they end up is the pager's
                // work.
                Pages.Add(TestWorld.Make("Page " + i, content, rect: true).RectTransform!);
            }

            Scroll = _root.AddComponent<ScrollRect>();
            Scroll.content = Content;
            Scroll.horizontal = horizontal;
            Scroll.vertical = vertical;

            // The host scroll view's own movement is not under test here; the event-system test switches it on.
            Scroll.enabled = false;
            Snap = _root.AddComponent<ScrollSnapRect>();

            var next = TestWorld.Make("Next", parent, rect: true);
            Next = next.AddComponent<Button>();
            var previous = TestWorld.Make("Previous", parent, rect: true);
            Previous = previous.AddComponent<Button>();
            Snap.nextButton = next;
            Snap.prevButton = previous;
            // No icons: no indicators at all; -1: both pictures but no icon container.
            if (icons is not null)
            {
                Snap.selectedPage = Selected;
                Snap.unselectedPage = Unselected;
            }

            // A comparison with null is false, so this skips both null and -1.
            if (icons >= 0)
            {
                _icons = TestWorld.Make("Icons", parent, rect: true);
                for (var i = 0; i < icons; i++)
                {
                    var icon = TestWorld.Make("Icon " + i, _icons, rect: true);
                    if (i != iconWithoutImage)
                    {
                        icon.AddComponent<Image>().sprite = Authored;
                    }
                }

                Snap.pageSelectionIcons = _icons.Transform;
            }

            // Without a parent the pager, buttons and icons are separate roots, and each has to be
            // added for frames to reach it. With a parent they come in as its children.
            if (parent is null)
            {
                world.Root(_root);
                world.Root(next);
                world.Root(previous);
                if (_icons is not null)
                {
                    world.Root(_icons);
                }
            }
        }

        public Sprite Selected { get; } = new("Sprites/Dot On", "Sprites/Dot On.png");

        public Sprite Unselected { get; } = new("Sprites/Dot Off", "Sprites/Dot Off.png");

        /// <summary>
        /// Differs from both the selected and the unselected picture, so a test can tell an icon
        /// the pager left alone from one it has switched off.
        /// </summary>
        public Sprite Authored { get; } = new("Sprites/Dot", "Sprites/Dot.png");

        public ScrollSnapRect Snap { get; }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public List<RectTransform> Pages { get; } = [];

        public Button Next { get; }

        public Button Previous { get; }

        /// <summary>Runs the frame in which the pager takes its layout.</summary>
        public void Start() => _world.Frames(1);

        /// <summary>A drag that moves the content by pixels towards the next page (left or down) and ends after the given frames.</summary>
        public void DragBy(float pixels, int frames)
        {
            Snap.OnBeginDrag(Drag);
            Snap.OnDrag(Drag);
            // Going on to the next page means a smaller x for horizontal pagers but a larger y for
            // vertical ones, hence the different signs.
            var offset = Snap.IsHorizontal ? new Vector2(-pixels, 0) : new Vector2(0, pixels);
            Content.AnchoredPosition += offset;
            // The content has already jumped the whole distance; these frames only let time pass,
            // which makes the swipe fast or slow when it is released.
            _world.Frames(frames);
            Snap.OnDrag(Drag);
            Snap.OnEndDrag(Drag);
        }

        /// <summary>Runs frames until the glide has ended (at most five seconds).</summary>
        public void SettleGlide()
        {
            for (var i = 0; i < 300 && Snap.IsGliding; i++)
            {
                _world.Engine.Step();
            }

            // Fails the calling test if the frame limit ran out first, so callers may rely on the
            // content being at rest.
            Assert.False(Snap.IsGliding);
        }

        /// <summary>
        /// Reads the pictures in icon order. An entry is null when the icon has no image, and the
        /// list is empty when there is no icon container.
        /// </summary>
        public List<Sprite?> IconSprites()
        {
            var list = new List<Sprite?>();
            for (var i = 0; _icons is not null && i < _icons.ChildCount; i++)
            {
                list.Add(_icons.GetChild(i).GetComponent<Image>()?.sprite);
            }

            return list;
        }
    }
}
