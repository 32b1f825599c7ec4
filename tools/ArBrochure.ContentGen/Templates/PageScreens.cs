using ArBrochure.Brochure;
using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// The two screens of a printed page, as templates every page and house shares: the selection screen that
/// lists a page's houses (and one entry of its list), and a house page. Laid out at the 540 x 960 reference resolution; every element with a landscape placement
/// moves into two columns either side of the printed page when the screen is wider than tall.
/// One type scale: 30 screen titles, 22 panel titles, 18 body, 16 button labels, 14 captions.
/// </summary>
public static class PageScreens
{
    private const string Ink = "#2A2A28";
    private const string InkSoft = "#5C5A55";
    private const string Paper = "#F6F1E7";
    private const string Green = "#1F4A3A";
    private const string Terracotta = "#C8643B";
    private const string White = "#FFFFFF";

    // Prices on the green tray: a warm light that reads apart from the white name and facts.
    private const string PriceTint = "#F2C97A";

    // The settings gear and the sound button sit side by side in the window's top right corner (56 units
    // each, 7-unit margins): headers stop short of them.
    private const int GearColumn = 130;

    // Landscape: a column at each side of the printed page, the house standing between them. The left
    // holds what the house is (header, features), the right what to do (the buttons, under the gear).
    private const float LeftColumn = TemplateGeometry.LandscapeLeftColumn;
    private const int RightColumn = 232;

    // The house page's landscape header: this share of the window's width.
    private const double HeaderShare = 0.31;

    // Controls are at least 44 units tall where they show (the pill pictures keep a soft shadow around that).
    private const int ButtonHeight = 56;

    private const float PanelShadow = TemplateGeometry.PanelShadow;

    // Texts keep this far from a panel's visible edge.
    private const int Pad = 24;
    private const float Inset = 2 * (PanelShadow + Pad);
    private const float RowStep = TemplateGeometry.FeatureRowPitch;

    private static JObject Canvas(int order) => Comp("Canvas", ("renderMode", "ScreenOverlay"), ("referenceResolution", L(540, 960)),
        ("matchWidthOrHeight", 0.5), ("sortingOrder", order));

    private static Land Top(double y, double h) => new(V(0, 1), V(1, 1), V(0.5, 1), V(0, y), V(-Inset, h));

    private static JObject TopRow(string name, JObject text, double y, double h, Land? land = null) =>
        Ui(name, [text], anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0.5, 1), pos: V(0, y), size: V(-Inset, h), land: land);

    /// <summary>
    /// One entry of the selection screen's list: the house's icon, name and short facts or price (neutral here), a toggle
    /// that highlights its frame. Each house places its entry and links it to the page's toggle group.
    /// </summary>
    public static JObject SelectionEntryTemplate()
    {
        const string entryPath = "Selection entry";
        return Ui(entryPath,
        [
            Comp("Toggle", ("group", Outside("ToggleGroup")), ("targetGraphic", Ref(entryPath + "/Frame", "Image"))),
            Comp("HouseSelectionToggle", ("houseID", Placeholders.HouseName), ("toggleGroup", Outside("ToggleGroup"))),
        ],
        [
            Ui("Frame", [Image(White, "Sprites/UI/toggle-highlight", raycast: true)], anchor: V(0, 0), anchorMax: V(1, 1), size: V(0, 0)),
            Ui("Icon", [Image(White, "Sprites/Icons/home")], anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -18), size: V(30, 30),
                land: new(V(0, 0.5), Pivot: V(0, 0.5), Pos: V(18, 0), Size: V(32, 32))),
            Ui("Name", [Text(Placeholders.HouseName, 16, White, bold: true)], anchor: V(0, 0), anchorMax: V(1, 0), pivot: V(0.5, 0), pos: V(0, 46), size: V(-36, 22),
                land: new(V(0, 0.5), V(1, 0.5), V(0.5, 0), V(22, 1), V(-80, 21))),
            Ui("Facts", [Text(Placeholders.EntryFacts, 14, White)],
                anchor: V(0, 0), anchorMax: V(1, 0), pivot: V(0.5, 0), pos: V(0, 26), size: V(-36, 18),
                land: new(V(0, 0.5), V(1, 0.5), V(0.5, 1), V(22, -1), V(-80, 18))),

            // Where the facts stand: a house with a price shows it there instead.
            Ui("Price", [Text(Placeholders.EntryPrice, 14, PriceTint, bold: true)],
                anchor: V(0, 0), anchorMax: V(1, 0), pivot: V(0.5, 0), pos: V(0, 26), size: V(-36, 18),
                land: new(V(0, 0.5), V(1, 0.5), V(0.5, 1), V(22, -1), V(-80, 18)), active: false),
        ], pos: V(0, 0), size: V(TemplateGeometry.EntryWidth, TemplateGeometry.EntryHeight), land: new(Pos: V(0, 0), Size: V(TemplateGeometry.EntryLandscapeWidth, TemplateGeometry.EntryLandscapeHeight)));
    }

    /// <summary>
    /// The selection screen of a page with an empty list of houses: each page adds an entry per house, names the
    /// houses to the controller, and sets its title line and house group.
    /// </summary>
    public static JObject SelectionTemplate()
    {
        const string path = "Selection";
        var header = Ui("Header", [Image(Paper, "Sprites/UI/panel")],
        [
            TopRow("Campaign", Text(Placeholders.PageTitle, 14, Terracotta, bold: true), -26, 20),
            TopRow("Title", Text("Choose your new home", 26, Ink, bold: true), -48, 34),
            TopRow("Hint", Text("Tap a house to see it on the page, then view it", 16, InkSoft), -88, 40, Top(-88, 40)),
        ], anchor: V(0, 1), pivot: V(0, 1), pos: V(0, -4), size: V(540 - GearColumn, 164), land: new(V(0, 1), Pivot: V(0, 1), Pos: V(0, -4), Size: V(400, 176)));

        // Back to scanning lives on the selection screen, so it is there exactly while a page's homes are listed.
        var scanAgain = Button("ScanAnother", "Scan another page", [Call(Ref(path + "/ScanAnother", "ScanAgainControl"), "ResetScanning")],
            sprite: "Sprites/UI/button-secondary", labelColor: Ink, anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -178),
            size: V(240, 56), icon: "Sprites/Icons/scan", font: 16, extra: [Comp("ScanAgainControl")],
            land: new(V(0, 0), Pivot: V(0, 0), Pos: V(20, 20), Size: V(240, 56)));

        // Portrait: a sheet along the bottom, lower than the page so the house it brings in stays in view.
        // Landscape: a column at the right of the printed page, running off the bottom edge.
        var tray = Ui("Tray", [Image("#1F4A3A", "Sprites/UI/panel-sheet")],
        [
            Ui("House name", [Text("", 26, White, bold: true)], anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0.5, 1), pos: V(0, -22), size: V(-40, 34)),
            Ui("Entries", anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -72), size: V(TemplateGeometry.EntryAreaWidth, TemplateGeometry.EntryAreaPortraitHeight),
                land: new(V(0.5, 1), Pivot: V(0.5, 1), Pos: V(0, -66), Size: V(TemplateGeometry.EntryAreaLandscapeWidth, TemplateGeometry.EntryAreaHeight))),
            Ui("View house", [Image(White, "Sprites/UI/button-accent", raycast: true),
                    Comp("SelectHouseButton", ("selectionController", Ref(path, "HouseSelectionController")), ("isDoubleTap", false))],
                [Ui("Label", [Text("View this home", 22, White, bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), size: V(0, 0))],
                anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 20), size: V(280, 60), active: false,
                land: new(V(0.5, 0), Pivot: V(0.5, 0), Pos: V(0, 44), Size: V(260, 60))),
        ], anchor: V(0, 0), anchorMax: V(1, 0), pivot: V(0.5, 0), pos: V(0, 0), size: V(0, 300),
            land: new(V(1, 0), V(1, 1), V(1, 1), V(-12, -84), V(320, -64)));

        return Stretch("Selection",
        [
            Canvas(10),
            Comp("Animator", ("controller", "Animations/SelectionScreen")),
            Comp("ToggleGroup", ("allowSwitchOff", true)),
            Comp("HouseSelectionController", ("houseGroup", Placeholders.HouseGroup),
                ("txt_houseName", Ref(path + "/Tray/House name", "Text")), ("viewHouseButton", Ref(path + "/Tray/View house")),
                ("unselectedColor", L(1, 1, 1, 0.5)), ("overAllTransitionDuration", 1.0), ("individualTransitionDuration", 1.5),
                ("animateMovement", false), ("defaultSelectedHouseIndex", 0)),
        ], [header, scanAgain, tray], active: false);
    }

    /// <summary>
    /// The furniture switch: its label says the state it is in ("Furniture on" / "Furniture off") and its icon
    /// dims while the furniture is hidden, kept up to date from the house.
    /// </summary>
    private static JObject FurnitureButton(string name, string ownPath, JObject page, JObject click,
        double[]? anchor = null, double[]? pivot = null, double[]? pos = null, double[]? size = null, Land? land = null) =>
        Button(name, "Furniture", [Call(page, "ToggleFurnitures"), click], anchor: anchor, pivot: pivot, pos: pos, size: size ?? V(184, 54),
            icon: "Sprites/Icons/furniture", font: 16, land: land,
            extra: [Comp("FurnitureStateView", ("house", Outside("HouseAnimationController")),
                ("stateText", Ref(ownPath + "/Label", "Text")), ("indicator", Ref(ownPath + "/Icon", "Image")),
                ("onText", "Furniture on"), ("offText", "Furniture off"), ("onColor", L(1, 1, 1, 1)), ("offColor", L(1, 1, 1, 0.45)))]);

    /// <summary>A round icon button (previous / next).</summary>
    private static JObject RoundButton(string name, IEnumerable<object> calls, string icon, double[] anchor, double[] pivot, double[] pos,
        bool flip = false, Land? land = null) =>
        Ui(name, [Image(White, "Sprites/UI/button-round", raycast: true), Comp("Button", ("onClick", O(("calls", new JList(calls)))))],
            [Ui("Icon", [Image(Green, icon)], size: V(26, 26), scale: flip ? V(-1, 1, 1) : null)],
            anchor: anchor, pivot: pivot, pos: pos, size: V(54, 54), land: land);

    /// <summary>
    /// One feature: icon and text. Rows span the panel's width (their x is what the panel slides), and are tall
    /// enough for a text that wraps onto a second line in a narrow panel.
    /// </summary>
    private static JObject FeatureRow(int i, string icon, string line) => Ui($"Row {i + 1}", children:
    [
        Ui("Icon", [Image(Green, icon)], anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(PanelShadow + 14, 0), size: V(24, 24)),
        Ui("Text", [Text(line, 17, Ink, align: "MiddleLeft", spacing: 0.95)], anchor: V(0, 0), anchorMax: V(1, 1), pivot: V(0, 0.5),
            pos: V(PanelShadow + 50, 0), size: V(-110, 0)),
    ], anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0, 0.5), pos: V(15, -90 - RowStep * i), size: V(-15, RowStep - 4));

    /// <summary>
    /// A house page with neutral texts: each house sets its name, facts, features, summary and description,
    /// its floor titles and room photos, and links the page to its house and its page's selection screen.
    /// Four feature rows (the most a house has), with the icons most houses use.
    /// </summary>
    public static JObject HousePageTemplate()
    {
        const string path = "House page";
        var page = Ref(path, "ScannedPageController");
        string[] icons = ["Sprites/Icons/bed", "Sprites/Icons/bath", "Sprites/Icons/area", "Sprites/Icons/leaf"];
        var rows = icons.Select((icon, i) => (object)FeatureRow(i, icon, Placeholders.Feature(i))).ToList();

        // Landscape: a share of the window's width, so that on a squarer window the room-photo buttons over
        // the house stay clear of it.
        var header = Ui("Header", [Image(Paper, "Sprites/UI/panel")],
        [
            TopRow("Name", Text(Placeholders.HouseName, 30, Ink, bold: true, align: "MiddleLeft"), -28, 36),
            // The price under the name; a house without one moves its facts and the hint up into its row.
            TopRow("Price", Text(Placeholders.EntryPrice, 20, Green, bold: true, align: "MiddleLeft"), -64, 24),
            TopRow("Facts", Text(Placeholders.Facts, 16, InkSoft, align: "UpperLeft"), -90, 40),
            TopRow("Swipe hint", Text("Drag to turn the house", 14, Terracotta, bold: true, align: "MiddleLeft"), -130, 20),
        ], anchor: V(0, 1), pivot: V(0, 1), pos: V(0, -4), size: V(540 - GearColumn, 172),
            land: new(V(0, 1), V(HeaderShare, 1), V(0, 1), V(0, -4), V(0, 172)));

        // An opaque card: the camera picture never shows through the texts. Portrait: centred under the house;
        // landscape: the left-hand column under the header, beside the printed page.
        var panelHeight = TemplateGeometry.FeaturePanelHeight;
        var featureChildren = new List<object>
        {
            Ui("Line vertical", [Image(Terracotta)], anchor: V(0, 1), pivot: V(0.5, 1), pos: V(PanelShadow + 16, -PanelShadow - 16), size: V(TemplateGeometry.FeatureLineWidth, TemplateGeometry.FeatureLineHeight)),
            Ui("Line horizontal", [Image(Terracotta)], anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0, 0.5), pos: V(PanelShadow + 16, -62), size: V(-((2 * PanelShadow) + 16 + Pad), 2)),
            Ui("Title", [Text("Features", 22, Green, bold: true, align: "MiddleLeft")], anchor: V(0, 1), pivot: V(0, 0.5), pos: V(PanelShadow + Pad + 6, -40), size: V(300, 30)),
        };
        featureChildren.AddRange(rows);
        var featurePanel = Ui("Feature panel",
        [
            Image(Paper, "Sprites/UI/panel"),
            Comp("FeaturePanelController", ("features", new JList(Enumerable.Range(0, rows.Count).Select(i => (object)Ref(path + $"/Main/Feature panel/Row {i + 1}", "RectTransform")))),
                ("line_horizontal", Ref(path + "/Main/Feature panel/Line horizontal", "Image")),
                ("line_vertical", Ref(path + "/Main/Feature panel/Line vertical", "Image")),
                ("txt_title", Ref(path + "/Main/Feature panel/Title", "Text")), ("transitionDuration", 1.0)),
        ], featureChildren, anchor: V(0.5, 0), pivot: V(0, 1), pos: V(TemplateGeometry.FeaturePanelX, TemplateGeometry.FeaturePanelTop), size: V(TemplateGeometry.FeaturePanelWidth, panelHeight),
            land: new(V(0, 1), Pivot: V(0, 1), Pos: V(0, -178), Size: V(LeftColumn, panelHeight)));

        // Forward buttons click through the page's own button sound; the back buttons play theirs in code.
        var click = Call(Ref(path, "ButtonSFX"), "onClick");

        // The floor view says which floor it shows: the floor buttons write its title (each house names its
        // floors: a three-storey house's upper-floor view shows its first floor).
        JObject FloorTitle(string title) => Call(Ref(path + "/Floor view/Sheet/Title", "Text"), "SetText", title);

        // Portrait: two rows of three under the feature card; landscape: one column of six at the right.
        static (double[] Pos, double[] Size, Land Land) Grid(int i)
        {
            int col = i % 3, row = i / 3;
            var step = ButtonHeight + 8;
            return (V((col - 1) * 168, 34 - (row * step)), V(184, ButtonHeight),
                new(Pos: V(0, (2.5 - i) * step), Size: V(RightColumn - 16, ButtonHeight)));
        }

        var g = Enumerable.Range(0, 6).Select(Grid).ToArray();
        var enquire = Button("Request a viewing", "Enquire", [], sprite: "Sprites/UI/button-accent",
            icon: "Sprites/Icons/mail", font: 16, extra: [Comp("UrlScheme")], pos: g[5].Pos, size: g[5].Size, land: g[5].Land);

        // The inquiry button's click opens the link through its own UrlScheme.
        var enquireClick = (JObject)((JObject)((JObject)((JList)enquire["components"])[1])["fields"])["onClick"];
        enquireClick["calls"] = L(Call(Ref(path + "/Main/Buttons/Request a viewing", "UrlScheme"), "OpenUrl"), click);
        var buttons = Ui("Buttons", children:
        [
            Button("Ground floor", "Ground floor", [Call(page, "ShowARHouseFirstFloor"), FloorTitle("Ground floor"), click], icon: "Sprites/Icons/first-floor", font: 16,
                pos: g[0].Pos, size: g[0].Size, land: g[0].Land),
            Button("Upper floor", "Upper floor", [Call(page, "ShowARHouseSecondFloor"), FloorTitle("Upper floor"), click], icon: "Sprites/Icons/second-floor", font: 16,
                pos: g[1].Pos, size: g[1].Size, land: g[1].Land),
            FurnitureButton("Furniture", path + "/Main/Buttons/Furniture", page, click, pos: g[2].Pos, size: g[2].Size, land: g[2].Land),
            Button("Read more", "Read more", [Call(page, "ReadMore"), click], sprite: "Sprites/UI/button-secondary", labelColor: Green,
                icon: "Sprites/Icons/info", font: 16, pos: g[3].Pos, size: g[3].Size, land: g[3].Land),
            Button("Back to homes", "All homes", [Call(page, "BackToSelection")], sprite: "Sprites/UI/button-secondary", labelColor: Green,
                icon: "Sprites/Icons/back", font: 16, pos: g[4].Pos, size: g[4].Size, land: g[4].Land),
            enquire,
        ], anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 20), size: V(520, 150),
            land: new(V(1, 0), Pivot: V(1, 0), Pos: V(-8, 12), Size: V(RightColumn - 16, 6 * (ButtonHeight + 8))));

        var main = Stretch("Main", children: [featurePanel, buttons]);

        // The floor view's card: which floor, what to do, the furniture switch (whose effect shows here) and the
        // way back. Portrait: along the bottom; landscape: the left-hand column's foot, its buttons one over the other.
        var floorView = Stretch("Floor view", children:
        [
            Ui("Sheet", [Image(Paper, "Sprites/UI/panel")],
            [
                TopRow("Caption", Text("Floor plan", 14, Terracotta, bold: true), -22, 20),
                TopRow("Title", Text("Ground floor", 22, Ink, bold: true), -42, 30),
                TopRow("Hint", Text("Tap a room marker for a 360° view, or a photo button", 16, InkSoft), -74, 44, Top(-74, 64)),
                FurnitureButton("Furniture", path + "/Floor view/Sheet/Furniture", page, click,
                    anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(-90, 30), size: V(196, ButtonHeight),
                    land: new(V(0.5, 0), Pivot: V(0.5, 0), Pos: V(0, 30 + ButtonHeight + 8), Size: V(LeftColumn - 88, ButtonHeight))),
                Button("Back to house", "Back to house", [Call(page, "BackToHomePageFromFloorView")], anchor: V(0.5, 0), pivot: V(0.5, 0),
                    pos: V(90, 30), size: V(196, ButtonHeight), icon: "Sprites/Icons/back", font: 16,
                    land: new(V(0.5, 0), Pivot: V(0.5, 0), Pos: V(0, 30), Size: V(LeftColumn - 88, ButtonHeight))),
            ], anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 12), size: V(516, 214),
                land: new(V(0, 0), Pivot: V(0, 0), Pos: V(0, 0), Size: V(LeftColumn, 310))),
        ], active: false);

        // The room's name at the top; one way back at the bottom left, saying where it leads (only the one to
        // the screen the view was opened from shows, both in the same place and style), the drag hint beside
        // it. A curtain over the house fades in, the panorama comes up behind it with the controls, and it
        // fades out: one screen at a time.
        var view360 = Stretch("360 view", children:
        [
            Stretch("Curtain", [Image("#143328")]),
            Stretch("Controls", children:
            [
                Ui("Room", [Image(Paper, "Sprites/UI/panel")],
                [
                    TopRow("Caption", Text("360° view", 14, Terracotta, bold: true, align: "MiddleLeft"), -28, 20),
                    TopRow("Name", Text("", 26, Ink, bold: true, align: "MiddleLeft"), -48, 34),
                ], anchor: V(0, 1), pivot: V(0, 1), pos: V(0, -4), size: V(540 - GearColumn, 120), land: new(V(0, 1), Pivot: V(0, 1), Pos: V(0, -4), Size: V(LeftColumn + 80, 120))),
                Button("Back to floor plan", "Back to floor plan", [Call(page, "BackToFloorViewFrom360")], anchor: V(0.5, 0), pivot: V(0.5, 0),
                    pos: V(0, 96), size: V(280, ButtonHeight), icon: "Sprites/Icons/back", font: 16,
                    land: new(V(0, 0), Pivot: V(0, 0), Pos: V(20, 20), Size: V(260, ButtonHeight))),
                Button("Back to house from 360", "Back to house", [Call(page, "BackToHomePageFrom360")], anchor: V(0.5, 0), pivot: V(0.5, 0),
                    pos: V(0, 96), size: V(280, ButtonHeight), icon: "Sprites/Icons/back", font: 16,
                    land: new(V(0, 0), Pivot: V(0, 0), Pos: V(20, 20), Size: V(260, ButtonHeight))),
                Ui("Hint", [Image("#143328", "Sprites/UI/button-primary")],
                [
                    Ui("Icon", [Image(White, "Sprites/Icons/360")], anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(22, 0), size: V(36, 36)),
                    Ui("Text", [Text("Drag to look around the room", 16, White, bold: true)], anchor: V(0, 0), anchorMax: V(1, 1), pos: V(24, 0), size: V(-88, 0)),
                ], anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 24), size: V(340, 56), land: new(V(1, 0), Pivot: V(1, 0), Pos: V(-20, 20), Size: V(340, 56))),
            ]),
        ], active: false);

        var readMore = Stretch("Read more panel", [Image("#14332899")],
        [
            Ui("Card", [Image(Paper, "Sprites/UI/panel")],
            [
                TopRow("Title", Text(Placeholders.AboutTitle, 30, Ink, bold: true, align: "MiddleLeft"), -30, 40),
                TopRow("Facts", Text(Placeholders.Facts, 16, Terracotta, bold: true, align: "MiddleLeft"), -72, 24),
                TopRow("Summary", Text(Placeholders.Summary, 18, Green, bold: true, align: "UpperLeft", spacing: 1.1), -108, 90, Top(-104, 50)),
                Ui("Description", [Text(Placeholders.Description, 16, Ink, align: "UpperLeft", spacing: 1.15)], anchor: V(0, 0), anchorMax: V(1, 1), pivot: V(0.5, 1),
                    pos: V(0, -204), size: V(-Inset, -300), land: new(V(0, 0), V(1, 1), V(0.5, 1), V(0, -160), V(-Inset, -248))),
                Button("Close details", "Close details", [Call(page, "CloseReadMore"), click], anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 28), size: V(240, ButtonHeight),
                    icon: "Sprites/Icons/close", font: 18),
            ], anchor: V(0.5, 0.5), pos: V(0, 0), size: V(516, 690), land: new(V(0.5, 0), V(0.5, 1), Pos: V(0, -36), Size: V(860, -80))),
        ], active: false);
        ((JObject)((JObject)((JList)readMore["components"])[0])["fields"])["raycastTarget"] = true;

        var panelPath = path + "/Room photo panel";
        var roomPhoto = Stretch("Room photo panel", [Image("#14332899", raycast: true), Comp("RoomPhotoPanelController",
                ("img_display", Ref(panelPath + "/Card/Photo", "Image")),
                ("txt_room", Ref(panelPath + "/Card/Caption", "Text")),
                ("txt_counter", Ref(panelPath + "/Card/Counter", "Text")),
                ("photos", L()))],
        [
            // Portrait: the photo over its caption, previous / close / next under them; landscape: the photo at the
            // left, caption and buttons in a column at its right, the card as wide as the window. A swipe on the photo turns to the next.
            Ui("Card", [Image(Paper, "Sprites/UI/panel")],
            [
                Ui("Photo", [Image(White, preserve: true, raycast: true), Comp("PhotoSwipe", ("panel", Ref(panelPath, "RoomPhotoPanelController")))],
                    anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -PanelShadow - 12), size: V(468, 312),
                    land: new(V(0, 0.5), V(0.66, 0.5), V(0, 0.5), V(PanelShadow + 12, 0), V(-(PanelShadow + 12), 400))),
                TopRow("Caption", Text("", 22, Ink, bold: true), -348, 34,
                    new(V(1, 1), Pivot: V(1, 1), Pos: V(-PanelShadow - Pad, -PanelShadow - 40), Size: V(200, 96))),
                TopRow("Counter", Text("", 14, InkSoft), -384, 20,
                    new(V(1, 1), Pivot: V(1, 1), Pos: V(-PanelShadow - Pad, -PanelShadow - 140), Size: V(200, 20))),
                RoundButton("Previous photo", [Call(Ref(panelPath, "RoomPhotoPanelController"), "ShowPrevious"), click],
                    "Sprites/Icons/back", anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(-170, 28),
                    land: new(V(1, 0), Pivot: V(0.5, 0), Pos: V(-170, 110), Size: V(54, 54))),
                Button("Close photo", "Close photo", [Call(page, "HideRoomPhoto"), click], anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 28), size: V(220, ButtonHeight),
                    icon: "Sprites/Icons/close", font: 16, land: new(V(1, 0), Pivot: V(1, 0), Pos: V(-PanelShadow - 14, 32), Size: V(200, ButtonHeight))),
                RoundButton("Next photo", [Call(Ref(panelPath, "RoomPhotoPanelController"), "ShowNext"), click],
                    "Sprites/Icons/back", anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(170, 28), flip: true,
                    land: new(V(1, 0), Pivot: V(0.5, 0), Pos: V(-78, 110), Size: V(54, 54))),
            ], anchor: V(0.5, 0.5), pos: V(0, 0), size: V(516, 500), land: new(V(0, 0.5), V(1, 0.5), Pos: V(0, 0), Size: V(-24, 460))),
        ], active: false);

        return Stretch(path,
        [
            Canvas(20),
            Comp("Animator", ("controller", "Animations/HousePage")),
            Comp("ButtonSFX", ("sfxName", "Button Click 1")),
            Comp("ScannedPageController", ("arHouseAnimationController", Outside("HouseAnimationController")),
                ("houseSelection", Outside("HouseSelectionController")),
                ("featurePanel", Ref(path + "/Main/Feature panel", "FeaturePanelController")),
                ("roomPhotoPanel", Ref(panelPath, "RoomPhotoPanelController"))),
        ], [header, main, floorView, view360, readMore, roomPhoto], active: false);
    }
}
