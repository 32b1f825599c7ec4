using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// The shared pieces a house is assembled from: its root, the 360-degree hotspot and the room-photo strip
/// and buttons, and the materials the house models share (the application builds each model from its
/// house's look).
/// </summary>
public static class HouseModels
{
    private const string M = "Materials/Houses/";

    // The models are built at a comfortable modelling size; on the A4 page the chosen house is the hero of
    // the view, as large as the page's width allows with its plot.
    private const double HouseScale = 1.15;

    // The contact shadow's footprint: a plot (about 0.115 x 0.095) and a soft margin round it.
    private const double ShadowWidth = 0.19;
    private const double ShadowDepth = 0.17;

    /// <summary>The materials every house model shares: lawn, hedges, paving, glass, trim and the furniture's.</summary>
    public static readonly (string Path, JObject Material)[] SharedMaterials =
    [
        (M + "lawn", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/grass"))),
        (M + "hedge", O(("color", "#4E7D4A"))),
        (M + "paving", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/paving"))),
        (M + "glass", O(("color", "#35566A"))),
        (M + "trim", O(("color", "#F4F1EA"))),
        (M + "floor-wood", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/wood-floor"))),
        (M + "floor-tile", O(("color", "#DCD6CC"))),
        (M + "interior", O(("color", "#F2EDE4"))),
        (M + "sofa", O(("color", "#3E6B8A"))),
        (M + "cushion", O(("color", "#E3B341"))),
        (M + "wood", O(("color", "#8B5E3C"))),
        (M + "wood-light", O(("color", "#B98D62"))),
        (M + "linen", O(("color", "#FAF7F0"))),
        (M + "bedcover", O(("color", "#C8643B"))),
        (M + "bedcover-sage", O(("color", "#9DB598"))),
        (M + "kitchen", O(("color", "#E8E4DC"))),
        (M + "worktop", O(("color", "#3A3F3C"))),
        (M + "rug", O(("color", "#D8C3A0"))),
        (M + "plant", O(("color", "#4E7D4A"))),
        (M + "pot", O(("color", "#C8643B"))),
        (M + "contact-shadow", O(("color", "#FFFFFF"), ("texture", "Textures/Surfaces/contact-shadow"), ("unlit", true))),
    ];

    // Markers and room-photo buttons are small world-space canvases turned to face the viewer, so they
    // stand upright and read straight whatever the house's turn; one canvas unit is this many metres.
    private const double MarkerUnit = 0.0003;

    /// <summary>A world-space canvas that keeps facing the viewer (the main camera).</summary>
    private static JObject Billboard(string name, double[] pos, double width, double height, IEnumerable<object> children)
    {
        var u = MarkerUnit / HouseScale;
        var o = Ui(name, [Comp("Canvas", ("renderMode", "WorldSpace"), ("sortingOrder", 1)), Comp("CameraFacingBillboard", ("faceMainCamera", true))],
            children, size: V(width, height), scale: V(u, u, u));
        ((JObject)o["rectTransform"]).Remove("anchoredPosition");
        ((JObject)o["transform"])["position"] = R3(pos);
        return o;
    }

    /// <summary>
    /// A 360-degree hotspot: the pulsing marker a user taps, the room's name under it. The template holds a
    /// neutral room name ("Room") and no call: each house names its rooms, places the marker over the room
    /// and wires the marker to its own house.
    /// </summary>
    public static JObject HotspotTemplate()
    {
        const string label = Placeholders.Room;

        // The marker a user taps stays still; a ring behind it pulses, so the target never shrinks away.
        var pulse = Ui("Pulse", [Image("#FFFFFF", "Sprites/UI/hotspot"), Comp("HotspotAnimation")], size: V(76, 76));
        var marker = Ui("Hotspot", [Image("#FFFFFF", "Sprites/UI/hotspot", raycast: true), Comp("Button", ("onClick", O(("calls", L()))))],
            anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -10), size: V(48, 48));
        var rt = (JObject)pulse["rectTransform"];
        rt["anchoredPosition"] = L(0, -34);
        var top = L(0.5, 1);
        rt["anchorMin"] = top;
        rt["anchorMax"] = top;
        var name = Ui("Label", [Image("#143328", "Sprites/UI/panel-flat")],
            [Ui("Text", [Text(label, 16, "#FFFFFF", bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), size: V(-20, 0))],
            anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 0), size: V(HotspotLabelWidth(label), 30));
        // Grown when the house stands far off (a wide window sees more of the desk), so the room's name
        // stays readable: its 16 points take at least 12.8 window pixels at any window size (grown with
        // the window as the screen's texts are, neighbouring rooms' markers would cover each other).
        var billboard = Billboard("Marker", V(0, 0, 0), 200, 96, [pulse, marker, name]);
        ((JList)billboard["components"]).Add(Comp("ReadableSize", ("unitsOnScreen", 0.0), ("leastPixels", 0.8)));

        // Two rooms close together: the name that would lie over the other marker's button goes above its own.
        ((JList)billboard["components"]).Add(Comp("MarkerLabelPlacement"));
        return billboard;
    }

    /// <summary>The width of a hotspot's name plate: room for the name at 16 points and the plate's rounded ends.</summary>
    public static double HotspotLabelWidth(string label) => label.Length * 9 + 36;

    /// <summary>
    /// The room-photo strip: a billboard a house fills with one photo button per room photo, each
    /// <see cref="PhotoButtonStep"/> wide, so its width is set per house.
    /// </summary>
    public static JObject PhotoStripTemplate()
    {
        // The buttons grow when the house stands far off (a wide window sees more of the desk), so they
        // stay readable and large enough to tap.
        var strip = Billboard("Photo strip", V(0, 0, 0), PhotoButtonStep, 52, []);
        ((JList)strip["components"]).Add(Comp("ReadableSize", ("unitsOnScreen", 0.7)));
        return strip;
    }

    /// <summary>How wide each photo button's slot in the strip is.</summary>
    public const double PhotoButtonStep = 124;

    /// <summary>One room-photo button: a neutral caption and no call; each house sets its caption and its call.</summary>
    public static JObject PhotoButtonTemplate() =>
        Ui("Photo button", [Image("#1F4A3A", "Sprites/UI/button-primary", raycast: true), Comp("Button", ("onClick", O(("calls", L()))))],
            [Ui("Icon", [Image("#FFFFFF", "Sprites/Icons/camera")], anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(20, 0), size: V(22, 22)),
             Ui("Label", [Text(Placeholders.Photo, 14, "#FFFFFF", bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), pos: V(14, 0), size: V(-56, 0))],
            anchor: V(0.5, 0.5), pos: V(0, 0), size: V(116, 44));

    /// <summary>
    /// A house's root: hidden until its page selects it, standing at its selection pose among the page's
    /// pictures. What links it to its model, its page and its 360 photos is set by each house. A
    /// townhouse's root ("Townhouse") carries the townhouse transform, which holds the root at its fixed
    /// heading while swipes spin the model, and in the floor view squares the model and spins the root.
    /// </summary>
    /// <summary>
    /// The heading the townhouse transform holds a townhouse's root at. Its root stands so in both
    /// poses, and its model is turned on the root by the difference to the other houses' heading, so
    /// it faces the reader as they do and the transform's glide to that heading has nothing to turn.
    /// </summary>
    public const double TownhouseRootHeading = -144.73;

    public static JObject HouseTemplate(double[] selectionPosition, double[] selectionRotation, double[] selectedPosition, bool townhouse = false)
    {
        var name = townhouse ? "Townhouse" : "House";
        var rootRotation = townhouse ? [selectionRotation[0], TownhouseRootHeading, selectionRotation[2]] : selectionRotation;
        (string, object)[] poses =
        [
            ("timeTakenDuringLerp", 1.0),
            ("m_selectionPosition", R3(selectionPosition)), ("m_selectionRotation", R3(rootRotation)),
            ("m_selectedPosition", R3(selectedPosition)), ("m_selectedRotation", R3(rootRotation)), ("m_mainPosition", L(0, 0, 0)),
        ];
        var modelHeading = System.Math.Round(selectionRotation[1] - TownhouseRootHeading, 2);
        var transform = townhouse
            ? Comp("TownhouseARTransformController", [.. poses, ("houseController", Ref(name, "HouseAnimationController")), ("m_mainRotation", L(0, modelHeading, 0))])
            : Comp("ARTransformController", poses);
        var components = new List<object>
        {
            Comp("Animator", ("controller", "Animations/House")),
            transform,
            Comp("HouseAnimationController"),
        };
        // A soft shadow on the page under the plot, so the house stands on the paper instead of floating
        // over it; it turns with the house's root (a townhouse's lies as its model stands at rest). Just
        // above the page, under the lawn.
        var shadow = Mesh("Contact shadow", "plane", M + "contact-shadow", V(0, 0.0004, 0), V(ShadowWidth, 1, ShadowDepth), townhouse ? V(0, modelHeading, 0) : null);
        return Obj(name, components, [shadow], selectionPosition, rootRotation, V(HouseScale, HouseScale, HouseScale), active: false);
    }
}
