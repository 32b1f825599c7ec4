/*
 * Builds a selection screen and, for each house, an entry on it and a separate model, tied
 * together by one id and one list index. The screen is assembled while inactive and joins the
 * world last, after the models. Tests then call Show, run frames, and read the outcome through the
 * accessors, which take the same index as the lists.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Selection;

namespace ArBrochure.Tests.Support;

/// <summary>
/// A selection screen with n houses: each entry is a toggle with an image and a text child and the
/// toggle listener; each house has a model with the house graph and a page. The screen starts
/// inactive; <see cref="Show"/> activates it as the tracking handler does.
/// </summary>
internal sealed class SelectionRig
{
    public SelectionRig(TestWorld world, int houses, Action<HouseSelectionController>? configure = null)
    {
        World = world;
        Hub = world.AddHub();
        Screen = TestWorld.Make("Selection", rect: true);
        Screen.SetActive(false);
        Animator = TestWorld.AddAnimator(Screen, Graphs.SelectionScreen);
        var canvas = Screen.AddComponent<Canvas>();
        canvas.referenceResolution = new System.Numerics.Vector2(540, 960);
        Group = Screen.AddComponent<ToggleGroup>();
        // Lets the group have no toggle on, the state the screen is in until a house is chosen.
        Group.allowSwitchOff = true;
        Controller = Screen.AddComponent<HouseSelectionController>();
        // Runs before the name text, the view button and the entries exist. It suits plain
        // settings such as unselectedColor; the selections list is still without this rig's
        // entries, and a value given to txt_houseName or viewHouseButton is overwritten below.
        configure?.Invoke(Controller);

        var name = TestWorld.Make("HouseName", Screen, rect: true);
        Controller.txt_houseName = name.AddComponent<Text>();
        ViewButton = TestWorld.Make("ViewHouse", Screen, rect: true);
        ViewButton.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        ViewButton.RectTransform.SizeDelta = new System.Numerics.Vector2(200, 60);
        ViewButton.AddComponent<Image>();
        Button = ViewButton.AddComponent<SelectHouseButton>();
        Button.selectionController = Controller;
        Controller.viewHouseButton = ViewButton;

        for (var i = 0; i < houses; i++)
        {
            // Adding to a char gives an int, hence the cast: 0 gives "House A" and 2 gives "House
            // C". The toggle listener and the controller's selection must carry the same id, since
            // ToggleHouse is called with it.
            var id = "House " + (char)('A' + i);
            var entry = TestWorld.Make("Entry " + i, Screen, rect: true);
            var toggle = entry.AddComponent<Toggle>();
            toggle.group = Group;
            var listener = entry.AddComponent<HouseSelectionToggle>();
            listener.houseID = id;
            listener.toggleGroup = Group;
            // The picture must be the first child and the label the second, because Picture and
            // Label fetch them by child index 0 and 1.
            var picture = TestWorld.Make("Picture", entry, rect: true);
            var image = picture.AddComponent<Image>();
            // Neither white nor a plain grey, so a test that later finds white or the dimmed
            // colour knows that the controller painted it.
            image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
            var label = TestWorld.Make("Label", entry, rect: true);
            label.AddComponent<Text>().text = id;

            var model = TestWorld.Make("Model " + id);
            var animator = TestWorld.AddAnimator(model, Graphs.House);
            var transform = model.AddComponent<ARTransformController>();
            var house = model.AddComponent<HouseAnimationController>();
            house.arTransformController = transform;
            house.houseRootTransform = model.Transform;
            // Models start hidden, so one that is active later was brought in by the selection or
            // by the test itself.
            model.SetActive(false);
            world.Root(model);

            // The lists and the controller's selections grow together in each turn, so index i
            // means the same house in all of them; adding to only one would shift the accessors.
            Entries.Add(entry);
            Houses.Add(house);
            HouseAnimators.Add(animator);
            Controller.selections.Add(new HouseSelection { id = id, houseController = house, selection_panel = entry });
        }

        world.Root(Screen);
    }

    public TestWorld World { get; }

    public ArBrochure.Page.ScannedSceneNavigationController Hub { get; }

    public SceneObject Screen { get; }

    public Animator Animator { get; }

    public ToggleGroup Group { get; }

    public HouseSelectionController Controller { get; }

    public SceneObject ViewButton { get; }

    public SelectHouseButton Button { get; }

    public List<SceneObject> Entries { get; } = [];

    public List<HouseAnimationController> Houses { get; } = [];

    public List<Animator> HouseAnimators { get; } = [];

    public Image Picture(int entry) => Entries[entry].GetChild(0).GetComponent<Image>()!;

    public Text Label(int entry) => Entries[entry].GetChild(1).GetComponent<Text>()!;

    public Toggle Toggle(int entry) => Entries[entry].GetComponent<Toggle>()!;

    /// <summary>
    /// Name of the state on the animator's first layer, such as "In" once a house has taken its
    /// transition_in trigger.
    /// </summary>
    public string State(int house) => HouseAnimators[house].GetCurrentStateInfo(0).Name;

    /// <summary>Activates the screen, as the tracking handler does when the page is found.</summary>
    public void Show() => Screen.SetActive(true);
}
