/*
 * Builds small screens in a headless engine and checks which faults LayoutReview.Inspect reports
 * for them. The constructor makes a 540 by 960 window with one canvas; a test then adds elements
 * through Build or the Add helpers, steps the engine one frame and inspects it, in that order.
 * Faults come back as text, so the tests look for telling pieces of the messages. Passing a house
 * and camera to Inspect adds the check of how much of the house is covered.
 */
using System.Numerics;
using ArBrochure.Automation.Layout;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Automation.Tests.Layout;

/// <summary>
/// The layout review finds what a designer would send back: a text longer than its box, a text in
/// its panel's shadow or rounded corner, a text over a control, controls on top of each other or off
/// the window. It measures with the shipped fonts and sprites, headless.
/// </summary>
public sealed class LayoutReviewTests : IDisposable
{
    private static readonly Sprite Panel = new("Sprites/UI/panel", "Sprites/UI/panel", 192, 192, new Vector4(64, 68, 64, 60));
    private static readonly Sprite Pill = new("Sprites/UI/button-primary", "Sprites/UI/button-primary", 256, 136, new Vector4(68, 64, 68, 60));

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every layout starts on an
    /// empty canvas in its own engine, which Dispose ends.
    /// </summary>
    private readonly Engine _engine = new();
    private readonly SceneObject _canvas;

    public LayoutReviewTests()
    {
        // Comes before the first scene object is made, because the SceneObject constructors below
        // are given no engine.
        _engine.MakeCurrent();
        _engine.Screen.Width = 540;
        _engine.Screen.Height = 960;
        var scene = _engine.Scenes.CreateScene("Layout");
        _canvas = new SceneObject("Canvas", withRectTransform: true);
        // The reference resolution equals the window, so one canvas unit is one pixel and the
        // numbers in Build can be read as window pixels.
        _canvas.AddComponent<Canvas>().referenceResolution = new Vector2(540, 960);
        scene.AddRoot(_canvas);
    }

    /// <summary>
    /// The first value picks a case in Build, and the two spellings must match or Build throws. The
    /// second is a piece of the expected message, or null where the review must find nothing.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "fits", null },
        { "word longer than its box", "needs" },
        { "text in the panel's shadow", "runs out of its frame" },
        { "text in the panel's rounded corner", "runs out of its frame" },
        { "text over another control", "lies over the control" },
        { "buttons on top of each other", "overlap" },
        { "button off the window's edge", "outside the window" },
        { "long text hidden under a dialog's backdrop", null },
        { "button too short for a finger", "a finger needs" },
        { "dialog closed by tapping its backdrop", null },
        { "dialog's close button too short for a finger", "control Canvas/Backdrop/Card/Close is " },
        { "dialog's buttons on top of each other", "controls Canvas/Backdrop/Card/Ok and Canvas/Backdrop/Card/Close overlap" },
    };

    // A unit cube two and a half units before the camera: about 330 px square in the middle of the window.
    public static TheoryData<string, bool> SubjectCases => new()
    {
        { "panel over the house", true },
        { "button over the house", true },
        { "panel beside the house", false },
        { "panel over a corner of the house", false },
        { "dialog's backdrop over the house", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_faults_a_designer_would(string layout, string? fault)
    {
        Build(layout);
        _engine.Step();

        var faults = new LayoutReview(new ContentFiles(RepositoryContent.Root)).Inspect(_engine);

        // A null case allows no fault of any kind. The other cases need one matching fault and
        // tolerate further ones, so they do not show that the layout is otherwise sound.
        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(SubjectCases))]
    public void A_panel_or_control_may_cover_at_most_a_tenth_of_the_house(string layout, bool fault)
    {
        // The house joins the scene before the step, so the same frame takes in the house, the
        // camera and the panels.
        var (house, camera) = AddHouse();
        Build(layout);
        _engine.Step();

        var faults = new LayoutReview(new ContentFiles(RepositoryContent.Root)).Inspect(_engine, house, camera);
        // Only the faults about covering the house count here; the layouts may have others. The
        // name comes from the scene object AddHouse calls House.
        var covers = faults.Where(f => f.Contains("of House on screen", StringComparison.Ordinal)).ToList();

        // One assertion covers both directions: a missing fault and an unexpected one both fail,
        // and the message lists everything the review found.
        Assert.True(fault == (covers.Count > 0), string.Join("\n", faults));

        // Without a subject the same screen has no such fault.
        Assert.DoesNotContain(new LayoutReview(new ContentFiles(RepositoryContent.Root)).Inspect(_engine), f => f.Contains("on screen", StringComparison.Ordinal));
    }

    /// <summary>
    /// The header is 200 high. At 0 it spans y -100 to 100 and hides the button in the middle of
    /// the view; at 380 it spans 280 to 480 and leaves it clear.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(380f, false)]
    public void A_panel_may_not_hide_a_button_standing_in_the_scene(float panelY, bool fault)
    {
        // A room-photo button over the house: a world-space canvas in the middle of the view.
        AddHouse();
        var scene = _engine.Scenes.LoadedScenes.First();
        var strip = new SceneObject("Photo strip", withRectTransform: true);
        strip.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        strip.RectTransform!.SizeDelta = new Vector2(200, 60);
        // Scales canvas units to world units: the strip's 200 by 60 becomes 0.8 by 0.24, narrower
        // than the unit cube behind it.
        strip.Transform.LocalScale = new Vector3(0.004f);
        // The cube's near face is at z 0.5 and the camera at z 3, so at z 1 the strip stands in
        // front of the house, two units from the camera.
        strip.Transform.LocalPosition = new Vector3(0, 0, 1f);
        scene.AddRoot(strip);
        AddButton(strip, "Photo 1", Vector2.Zero, new Vector2(180, 56));
        AddImage(_canvas, "Header", Panel, new(0, panelY), new(500, 200));
        _engine.Step();

        // No house or camera is passed, so hidden in-scene controls are found without a subject.
        var faults = new LayoutReview(new ContentFiles(RepositoryContent.Root)).Inspect(_engine);

        Assert.True(fault == faults.Exists(f => f.Contains("Canvas/Header hides the in-scene control Photo strip/Photo 1", StringComparison.Ordinal)), string.Join("\n", faults));
    }

    [Fact]
    public void A_fault_names_the_element_by_its_path()
    {
        Build("word longer than its box");
        _engine.Step();

        var faults = new LayoutReview(new ContentFiles(RepositoryContent.Root)).Inspect(_engine);

        Assert.Contains(faults, f => f.Contains("Canvas/Card/Label", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds the named layout to the canvas. Positions run from the parent's centre with y upwards,
    /// and elements added later are drawn over earlier ones, so the order of the calls is part of a
    /// layout.
    /// </summary>
    private void Build(string layout)
    {
        switch (layout)
        {
            case "fits":
                // The control sample: the text has room to spare, and the buttons span y -332 to
                // -268 and -412 to -348, which leaves 16 units between them.
                AddText(AddImage(_canvas, "Card", Panel, new(0, 0), new(400, 200)), "Label", "Four bedrooms", 18, new(0, 0), new(300, 40));
                AddButton(_canvas, "Ok", new(0, -300), new(220, 64));
                AddButton(_canvas, "Cancel", new(0, -380), new(220, 64));
                break;
            case "word longer than its box":
                // The word has 23 letters and no space to break at, so at size 30 it cannot fit a
                // width of 120.
                AddText(AddImage(_canvas, "Card", Panel, new(0, 0), new(400, 200)), "Label", "Extraordinarilylongword", 30, new(0, 0), new(120, 40));
                break;
            // The text box spans x -200 to -60, and left alignment starts the first letter right
            // at the card's rectangle edge.
            case "text in the panel's shadow":
                // The panel picture's visible edge lies 20 units inside its rectangle at the sides.
                AddText(AddImage(_canvas, "Card", Panel, new(0, 0), new(400, 200)), "Label", "Left edge", 18, new(-130, 0), new(140, 30), TextAlignment.MiddleLeft);
                break;
            case "text in the panel's rounded corner":
                // The text starts at (-170, 76), 30 units from the card's left edge and 24 from
                // its top. That clears the shadow at the side but still falls in the rounded
                // corner.
                AddText(AddImage(_canvas, "Card", Panel, new(0, 0), new(400, 200)), "Label", "Corner", 18, new(-120, 64), new(100, 24), TextAlignment.UpperLeft);
                break;
            case "text over another control":
                AddText(_canvas, "Caption", "Point the camera at the page", 18, new(0, -300), new(400, 30));
                AddButton(_canvas, "Ok", new(0, -300), new(220, 64));
                break;
            case "buttons on top of each other":
                AddButton(_canvas, "Ok", new(0, -300), new(220, 64));
                // The buttons share x -50 to 110 and y -332 to -288, an overlap of 160 by 44.
                AddButton(_canvas, "Cancel", new(60, -320), new(220, 64));
                break;
            case "button off the window's edge":
                // The button spans x 90 to 310 while the window ends at 270, so 40 units are cut
                // off.
                AddButton(_canvas, "Ok", new(200, 0), new(220, 64));
                break;
            case "button too short for a finger":
                // Only the height differs from the 220 by 64 buttons that pass.
                AddButton(_canvas, "Ok", new(0, -300), new(220, 40));
                break;
            case "dialog closed by tapping its backdrop":
            case "dialog's close button too short for a finger":
            case "dialog's buttons on top of each other":
                {
                    // The full-window backdrop is a button (a tap beside the card closes the dialog) drawn over
                    // the screen's own button, which lies under the dialog's and is out of reach meanwhile.
                    AddButton(_canvas, "Menu", new(0, -100), new(220, 64));
                    var backdrop = AddImage(_canvas, "Backdrop", null, new(0, 0), new(540, 960));
                    backdrop.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.6f);
                    // Makes the backdrop a control that lies under Ok and Close and over Menu. The
                    // plain dialog case expects no fault, so none of these overlaps may be
                    // reported.
                    backdrop.AddComponent<Button>();
                    var card = AddImage(backdrop, "Card", Panel, new(0, 0), new(500, 400));
                    AddButton(card, "Ok", new(0, -100), new(220, 64));
                    // The three dialogs differ only in Close. At (60, -110) it spans x 10 to 110
                    // and y -142 to -78, on top of Ok, which spans -110 to 110 and -132 to -68.
                    var close = layout switch
                    {
                        "dialog's close button too short for a finger" => (Pos: new Vector2(180, 120), Height: 36f),
                        "dialog's buttons on top of each other" => (Pos: new Vector2(60, -110), Height: 64f),
                        _ => (Pos: new Vector2(180, 120), Height: 64f),
                    };
                    AddButton(card, "Close", close.Pos, new(100, close.Height));
                    break;
                }

            case "panel over the house":
                // Spans y -190 to 110 and the house about -165 to 165, so most of the house is
                // behind it.
                AddImage(_canvas, "Card", Panel, new(0, -40), new(500, 300));
                break;
            case "button over the house":
                // About 300 by 80 of 330 by 330 pixels, roughly a fifth of the house and so over
                // the tenth allowed.
                AddButton(_canvas, "Ok", new(0, 0), new(300, 80));
                break;
            case "panel beside the house":
                // Its lower edge is at y 210, above the house's top at about 165.
                AddImage(_canvas, "Card", Panel, new(0, 330), new(500, 240));
                break;
            case "panel over a corner of the house":
                // Its visible shape reaches about 30 px into the house's left edge, less than a tenth of it.
                AddImage(_canvas, "Card", Panel, new(-210, 0), new(180, 300));
                break;
            case "dialog's backdrop over the house":
                AddImage(_canvas, "Backdrop", null, new(0, 0), new(540, 960)).GetComponent<Image>()!.color = new Color(0, 0, 0, 0.6f);
                // This card would cover far more than a tenth of the house, yet no fault is
                // expected, because it stands on a backdrop that dims the whole window.
                AddImage(_canvas, "Card", Panel, new(0, 0), new(500, 400));
                break;
            case "long text hidden under a dialog's backdrop":
                // The word is far too long for its 60 units and would be a fault if seen; the
                // backdrop added after it hides it.
                AddText(_canvas, "Caption", "Extraordinarilylongword", 30, new(0, 0), new(60, 30));
                AddImage(_canvas, "Backdrop", null, new(0, 0), new(540, 960)).GetComponent<Image>()!.color = new Color(0, 0, 0, 0.8f);
                break;
            default:
                // Stops a misspelt case name from passing as an empty, faultless screen.
                throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// Puts a camera and a unit cube into the scene the constructor made. The mesh sits on the
    /// child Wall, so the returned House has no renderer of its own and must be measured through
    /// its children.
    /// </summary>
    private (SceneObject House, Camera Camera) AddHouse()
    {
        var scene = _engine.Scenes.LoadedScenes.First();
        var cameraObject = new SceneObject(Camera.MainCameraName);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, 3f);
        var camera = cameraObject.AddComponent<Camera>();
        scene.AddRoot(cameraObject);
        var house = new SceneObject("House");
        var wall = new SceneObject("Wall");
        wall.SetParent(house, keepWorldPose: false);
        wall.AddComponent<MeshRenderer>().mesh = "cube";
        scene.AddRoot(house);
        return (house, camera);
    }

    /// <summary>
    /// A null sprite gives a plain rectangle, as the backdrops need, with no shadow or rounded
    /// corners to allow for.
    /// </summary>
    private static SceneObject AddImage(SceneObject parent, string name, Sprite? sprite, Vector2 pos, Vector2 size)
    {
        var o = Child(parent, name, pos, size);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        return o;
    }

    private static void AddText(SceneObject parent, string name, string value, int fontSize, Vector2 pos, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Child(parent, name, pos, size).AddComponent<Text>();
        text.text = value;
        text.fontSize = fontSize;
        text.alignment = alignment;
    }

    /// <summary>
    /// The button carries no caption, so text faults in these layouts come only from AddText.
    /// </summary>
    private static void AddButton(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = AddImage(parent, name, Pill, pos, size);
        o.AddComponent<Button>();
    }

    /// <summary>
    /// Parents the object before setting size and position, so both are read relative to the
    /// parent, such as a card or the canvas.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.SetParent(parent, keepWorldPose: false);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = pos;
        return o;
    }

    public void Dispose() => _engine.Dispose();
}
