/*
 * Steps a scanned page through its states (none, main page, floor selection and 360-degree view)
 * and checks that state fields, animator parameters, swipe switches and object visibility agree
 * after a command. Tests build a PageRig, open it and call the page controller. Leaving takes two
 * calls: a back command sets the state to None, then DisableSelf brings in the selection screen
 * and switches the page off at the end of the frame. Reach and Run serve the table-driven test by
 * setting up a state and calling a command by name.
 */
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class PageStateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Opening_from_none_reaches_the_main_page_and_hides_the_selection_screen()
    {
        var rig = new PageRig(_world);
        // The selection screen is seen to be active first, so that its being off afterwards is the
        // effect of opening the page.
        Assert.True(rig.SelectionObject!.ActiveSelf);

        rig.Open();

        Assert.Equal(PageState.None, rig.Page.previousPageState);
        Assert.Equal(PageState.MainPage, rig.Page.currentPageState);
        Assert.True(rig.Page.animator!.GetBool("isTransitionIn"));
        Assert.False(rig.SelectionObject.ActiveSelf);
    }

    /// <summary>
    /// The previous state is the one the command started from, except after BackToSelection, which
    /// clears it to None as well; GoBackToSelection keeps MainPage there.
    /// </summary>
    public static TheoryData<string, PageState, PageState, PageState> Steps => new()
    {
        // operation, state before, expected previous, expected current
        { nameof(ScannedPageController.ShowARHouseFirstFloor), PageState.MainPage, PageState.MainPage, PageState.FloorSelection },
        { nameof(ScannedPageController.ShowARHouseSecondFloor), PageState.MainPage, PageState.MainPage, PageState.FloorSelection },
        { "Show360PhotoView", PageState.FloorSelection, PageState.FloorSelection, PageState.AR360 },
        // The 360-degree view reached here was opened from the main page, which both its back buttons return to.
        { nameof(ScannedPageController.BackToFloorViewFrom360), PageState.AR360, PageState.AR360, PageState.MainPage },
        { nameof(ScannedPageController.BackToHomePageFrom360), PageState.AR360, PageState.AR360, PageState.MainPage },
        { nameof(ScannedPageController.BackToHomePageFromFloorView), PageState.FloorSelection, PageState.FloorSelection, PageState.MainPage },
        { nameof(ScannedPageController.BackToSelection), PageState.MainPage, PageState.None, PageState.None },
        { nameof(ScannedPageController.GoBackToSelection), PageState.MainPage, PageState.MainPage, PageState.None },
        // A floor button is accepted in the 360-degree view.
        { nameof(ScannedPageController.ShowARHouseFirstFloor), PageState.AR360, PageState.AR360, PageState.FloorSelection },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_command_makes_one_state_step_whatever_the_state(string operation, PageState before, PageState previous, PageState current)
    {
        var rig = new PageRig(_world);
        rig.Open();
        Reach(rig.Page, before);

        Run(rig.Page, operation);

        Assert.Equal(previous, rig.Page.previousPageState);
        Assert.Equal(current, rig.Page.currentPageState);
    }

    /// <summary>
    /// The 360-degree view returns to the screen it was opened from, whichever back button is used,
    /// and shows only the back button that names that screen.
    /// </summary>
    [Theory]
    [InlineData(false, nameof(ScannedPageController.BackToHomePageFrom360))]
    [InlineData(false, nameof(ScannedPageController.BackToFloorViewFrom360))]
    [InlineData(true, nameof(ScannedPageController.BackToHomePageFrom360))]
    [InlineData(true, nameof(ScannedPageController.BackToFloorViewFrom360))]
    public void The_360_view_returns_to_the_screen_it_was_opened_from(bool fromFloor, string back)
    {
        var rig = new PageRig(_world);
        // The page is handed neither button through a field. Their place under the page object,
        // their name and their click call are all that tie them to it.
        var toFloor = BackButton(rig, "Back to floor plan", nameof(ScannedPageController.BackToFloorViewFrom360));
        var toHouse = BackButton(rig, "Back to house from 360", nameof(ScannedPageController.BackToHomePageFrom360));
        rig.Open();
        if (fromFloor)
        {
            rig.Page.ShowARHouseFirstFloor();
        }

        rig.Page.Show360PhotoView(null, null);
        Assert.Equal(fromFloor, toFloor.ActiveSelf);
        Assert.Equal(!fromFloor, toHouse.ActiveSelf);

        // A second room opened from inside the view keeps where it came from.
        rig.Page.Show360PhotoView(null, null);
        // From a floor the states run MainPage, FloorSelection, AR360, AR360, then FloorSelection
        // again, even when the command is BackToHomePageFrom360. If the second opening recorded
        // AR360 as the origin, the way back would be lost.
        typeof(ScannedPageController).GetMethod(back, Type.EmptyTypes)!.Invoke(rig.Page, null);

        var expected = fromFloor ? PageState.FloorSelection : PageState.MainPage;
        Assert.Equal(expected, rig.Page.currentPageState);
        Assert.False(rig.Page.animator!.GetBool("is360PhotoView"));

        // What the page shows agrees with what it believes: the floor view only when it is on the floor view.
        Assert.Equal(fromFloor, rig.Page.animator.GetBool("isFloorSelected"));
    }

    /// <summary>
    /// Stores the click as a target and a method name, without a delegate. Callers keep the
    /// returned object to read from its active flag whether the page shows the button.
    /// </summary>
    private static ArBrochure.Host.Core.SceneObject BackButton(PageRig rig, string name, string method)
    {
        var o = TestWorld.Make(name, rig.PageObject, rect: true);
        var button = o.AddComponent<ArBrochure.Host.UI.Button>();
        button.onClick.calls.Add(new ArBrochure.Host.UI.PersistentCall { target = rig.Page, method = method });
        return o;
    }

    /// <summary>
    /// A page left (or reached by a room marker during its exit) while a view was up opens again on
    /// its main screen, with nothing of that view carried over.
    /// </summary>
    [Theory]
    [InlineData("360 view")]
    [InlineData("read more")]
    [InlineData("room photo")]
    [InlineData("floor view")]
    [InlineData("360 during the exit")]
    public void Every_opening_starts_on_the_main_screen_whatever_the_page_was_left_showing(string leftShowing)
    {
        var rig = new PageRig(_world);
        rig.Open();
        // "360 during the exit" has no case here because its commands must come after the page has
        // been told to go back.
        switch (leftShowing)
        {
            case "360 view":
                rig.Page.Show360PhotoView(null, null);
                break;
            case "read more":
                rig.Page.ReadMore();
                break;
            case "room photo":
                rig.Page.ShowRoomPhoto();
                break;
            case "floor view":
                rig.Page.ShowARHouseFirstFloor();
                break;
        }

        rig.Page.GoBackToSelection();
        if (leftShowing == "360 during the exit")
        {
            // With the page on its way out, a room marker, read more and a floor button must all
            // leave the state at None, or the next opening would start from the wrong view.
            rig.House.Activate360Photo("room");
            rig.Page.ReadMore();
            rig.Page.ShowARHouseSecondFloor();
            Assert.Equal(PageState.None, rig.Page.currentPageState);
        }

        // The page is switched off only when a frame ends, so frames have to run before the check
        // and the reopening.
        rig.Page.DisableSelf();
        _world.Frames(2);
        Assert.False(rig.PageObject.ActiveSelf);

        rig.Open();

        Assert.Equal(PageState.MainPage, rig.Page.currentPageState);
        var page = rig.Page.animator!;
        Assert.False(page.GetBool("is360PhotoView"));
        Assert.False(page.GetBool("isReadMore"));
        Assert.False(page.GetBool("isRoomPhoto"));
        Assert.False(page.GetBool("isFloorSelected"));
        // In the read more case swiping was switched off and CloseReadMore was not called, so
        // opening has to switch it on again.
        Assert.True(rig.Swipe.EnableSwipe);
    }

    [Fact]
    public void A_floor_button_in_the_360_view_keeps_the_360_parameter_and_opens_the_floor()
    {
        var rig = new PageRig(_world);
        rig.Open();
        rig.Page.Show360PhotoView(null, null);

        // Unlike the back commands, a floor button leaves the 360 parameter set. Both page
        // parameters are then true at once, and the house animator goes to its floor view as well.
        rig.Page.ShowARHouseFirstFloor();

        Assert.True(rig.Page.animator!.GetBool("is360PhotoView"));
        Assert.True(rig.Page.animator.GetBool("isFloorSelected"));
        Assert.True(rig.House.animator!.GetBool("isFloorView"));
    }

    [Fact]
    public void Back_commands_log_their_lines_and_reset_their_parameters()
    {
        var rig = new PageRig(_world);
        rig.Open();

        rig.Page.Show360PhotoView(null, null);
        rig.Page.BackToHomePageFrom360();
        Assert.False(rig.Page.animator!.GetBool("is360PhotoView"));
        Assert.Equal(1, _world.Count("Back Button: Go to Home Page From AR View"));

        rig.Page.ShowARHouseSecondFloor();
        rig.Page.BackToHomePageFromFloorView();
        Assert.False(rig.Page.animator.GetBool("isFloorSelected"));
        Assert.False(rig.House.animator!.GetBool("isFloorView"));

        // Set by hand so that the false below shows BackToSelection clearing the parameter,
        // whatever value opening the page left in it.
        rig.House.animator.SetBool("isHouseActive", true);
        rig.Page.BackToSelection();
        Assert.Equal(1, _world.Count("Back Button: Go to Selection"));
        Assert.False(rig.House.animator.GetBool("isHouseActive"));
        Assert.False(rig.Page.animator.GetBool("isTransitionIn"));
    }

    [Fact]
    public void Read_more_stops_both_swipes_and_closing_it_restores_them()
    {
        var rig = new PageRig(_world);
        rig.Open();

        // Two separate switches are involved, EnableSwipe and CanSwipe. Both must go off and come
        // back together, or one kind of swipe would stay dead after the text is closed.
        rig.Page.ReadMore();
        Assert.False(rig.Swipe.EnableSwipe);
        Assert.False(rig.Transform.CanSwipe);
        Assert.True(rig.Page.animator!.GetBool("isReadMore"));

        rig.Page.CloseReadMore();
        Assert.True(rig.Swipe.EnableSwipe);
        Assert.True(rig.Transform.CanSwipe);
        Assert.False(rig.Page.animator.GetBool("isReadMore"));
    }

    [Fact]
    public void Disable_self_while_reopened_does_nothing()
    {
        var rig = new PageRig(_world);
        rig.Open();
        Assert.True(rig.Page.animator!.GetBool("isTransitionIn"));

        // With isTransitionIn still set the page counts as open, so DisableSelf must not close it.
        // Two frames pass because a closing would show only at the end of a frame.
        rig.Page.DisableSelf();
        _world.Frames(2);

        Assert.True(rig.PageObject.ActiveSelf);
        Assert.False(rig.SelectionObject!.ActiveSelf);
    }

    [Fact]
    public void Disable_self_after_going_back_brings_the_selection_screen_in_and_closes_the_page_at_the_end_of_the_frame()
    {
        var rig = new PageRig(_world);
        rig.Open();
        // Going back clears isTransitionIn, and that is what lets the following DisableSelf take
        // effect.
        rig.Page.BackToSelection();

        rig.Page.DisableSelf();

        // The selection screen is already active and coming in while the page is still active, so
        // there is no moment at which neither is shown.
        Assert.True(rig.SelectionObject!.ActiveSelf);
        Assert.True(rig.Selection!.GetComponent<ArBrochure.Host.Animation.Animator>()!.GetBool("isTransitionIn"));
        Assert.True(rig.PageObject.ActiveSelf);
        _world.Frames(1);
        Assert.False(rig.PageObject.ActiveSelf);
    }

    /// <summary>
    /// Expects a page that has just been opened and so is on its main page. The MainPage case still
    /// issues a back command, which leaves the state there. None has no case and would fail the
    /// closing check, which keeps a wrong starting state from being blamed on the command under
    /// test.
    /// </summary>
    private static void Reach(ScannedPageController page, PageState state)
    {
        switch (state)
        {
            case PageState.FloorSelection:
                page.ShowARHouseFirstFloor();
                break;
            case PageState.AR360:
                page.Show360PhotoView(null, null);
                break;
            case PageState.MainPage:
                page.BackToHomePageFrom360();
                break;
        }

        Assert.Equal(state, page.currentPageState);
    }

    private static void Run(ScannedPageController page, string operation)
    {
        // Show360PhotoView takes two arguments, so a lookup with an empty parameter list would not
        // find it and it is called directly. Other commands are found by name; a name without a
        // match gives null, and the call then throws.
        if (operation == "Show360PhotoView")
        {
            page.Show360PhotoView(null, null);
            return;
        }

        typeof(ScannedPageController).GetMethod(operation, Type.EmptyTypes)!.Invoke(page, null);
    }
}
