/*
 * Drives the shipped house page graph through the page's own methods and checks which view groups
 * are active after each transition. Build puts the graph on the page of a PageRig and makes sure
 * that all the groups exist; Visible then lists the active ones. Every test advances the world
 * between calls, because the groups change as the graph plays and not at the call itself.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

/// <summary>The shipped house page graph drives the page's views and raises the page's animation events at the right moments.</summary>
public sealed class HousePageGraphTests : IDisposable
{
    /// <summary>
    /// The order matters twice: Build reaches groups by index, and Visible returns names in this
    /// order, so the expected lists must follow it.
    /// </summary>
    private static readonly string[] Groups = ["Header", "Main", "Floor view", "360 view", "Read more panel", "Room photo panel"];
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_360_view_raises_the_show_and_hide_callbacks_and_returns_to_the_view_it_came_from()
    {
        var (rig, groups) = Build();
        var shows = 0;
        var hides = 0;
        rig.Open();
        _world.RunFor(0.6);
        Assert.Equal(["Header", "Main"], Visible(groups));

        rig.Page.ShowARHouseFirstFloor();
        _world.RunFor(0.4);
        Assert.Equal(["Header", "Floor view"], Visible(groups));

        // The two callbacks only count their calls, which lets the test tell a repeated event from
        // a single one.
        rig.Page.Show360PhotoView(() => shows++, () => hides++);
        _world.RunFor(0.5);
        Assert.Equal(["360 view"], Visible(groups));
        // The show callback is raised again and again while the view is up, hence more than 10
        // calls in half a second, whereas hide comes once on leaving.
        Assert.True(shows > 10);
        Assert.Equal(0, hides);

        rig.Page.BackToFloorViewFrom360();
        _world.RunFor(0.6);
        Assert.Equal(1, hides);
        Assert.Equal(["Header", "Floor view"], Visible(groups));
        // Freezes the count after the view has closed; another 0.3 s must not add to it, or the
        // graph would still be raising the show event.
        var showsAfter = shows;
        _world.RunFor(0.3);
        Assert.Equal(showsAfter, shows);

        rig.Page.BackToHomePageFromFloorView();
        _world.RunFor(0.6);
        Assert.Equal(["Header", "Main"], Visible(groups));
    }

    [Fact]
    public void Read_more_and_room_photo_panels_open_and_close()
    {
        var (rig, groups) = Build();
        rig.Open();
        _world.RunFor(0.6);

        rig.Page.ReadMore();
        _world.RunFor(0.4);
        Assert.Equal(["Header", "Read more panel"], Visible(groups));
        rig.Page.CloseReadMore();
        _world.RunFor(0.6);
        Assert.Equal(["Header", "Main"], Visible(groups));

        rig.Page.ShowRoomPhoto();
        _world.RunFor(0.4);
        Assert.Equal(["Header", "Room photo panel"], Visible(groups));
        rig.Page.HideRoomPhoto();
        _world.RunFor(0.6);
        Assert.Equal(["Header", "Main"], Visible(groups));
    }

    [Fact]
    public void Going_back_ends_in_disable_self_which_brings_the_selection_screen_back()
    {
        var (rig, _) = Build();
        rig.Open();
        _world.RunFor(0.6);

        // The page stays active for the first 0.5 s so that its exit can play, and must be off,
        // with the selection back, after 1.2 s in all.
        rig.Page.BackToSelection();
        _world.RunFor(0.5);
        Assert.True(rig.PageObject.ActiveSelf);
        _world.RunFor(0.7);

        Assert.False(rig.PageObject.ActiveSelf);
        Assert.True(rig.SelectionObject!.ActiveSelf);
    }

    /// <summary>
    /// Left in the very frame it opened (a back key or a quick second tap), before its graph has left
    /// its first state: the page still closes and hands back to the selection, it does not stay open
    /// and empty for ever.
    /// </summary>
    [Fact]
    public void A_page_left_in_the_frame_it_opened_still_closes_and_brings_the_selection_back()
    {
        var (rig, _) = Build();
        // Activates the page and leaves it with no frame in between, so the request to go back
        // arrives before the animator has been stepped.
        rig.PageObject.SetActive(true);
        rig.Page.BackToSelection();
        _world.RunFor(1.0);

        Assert.False(rig.PageObject.ActiveSelf);
        Assert.True(rig.SelectionObject!.ActiveSelf);
    }

    private (PageRig Rig, SceneObject[] Groups) Build()
    {
        var rig = new PageRig(_world);
        var animator = rig.PageObject.GetComponent<Animator>()!;
        animator.controller = AnimatorController.Parse(File.ReadAllText(Path.Combine(AnimationGraphContentTests.ContentFolder(), "Animations/HousePage.json")), "HousePage");
        var groups = new SceneObject[Groups.Length];
        for (var i = 0; i < Groups.Length; i++)
        {
            // Reuses a group the rig has already made, so that no second child of the same name
            // appears, and makes the missing ones.
            groups[i] = rig.PageObject.FindChild(Groups[i]) ?? TestWorld.Make(Groups[i], rig.PageObject, rect: true);
        }

        // Indexes follow Groups: 1 is Main, 2 Floor view, 3 360 view, 4 and 5 the two panels. A
        // name inserted into Groups would shift these children to the wrong parents.
        TestWorld.Make("Buttons", groups[1], rect: true);
        TestWorld.Make("Sheet", groups[2], rect: true);
        TestWorld.Make("Hint", groups[3], rect: true);
        TestWorld.Make("Card", groups[4], rect: true);
        TestWorld.Make("Card", groups[5], rect: true);
        groups[0].AddComponent<ArBrochure.Host.UI.Image>();
        return (rig, groups);
    }

    private static List<string> Visible(SceneObject[] groups)
    {
        var list = new List<string>();
        foreach (var g in groups)
        {
            if (g.ActiveSelf)
            {
                list.Add(g.Name);
            }
        }

        return list;
    }
}
