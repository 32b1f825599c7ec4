"""The two screens of a printed page: the selection screen that lists its houses, and the house page
of each house (title, feature panel, buttons, floor view, 360-degree view, read-more panel, room photo
panel, inquiry button). Laid out at the 540 x 960 reference resolution, which a landscape screen
turns into 960 x 540: there every element with a land= placement moves into two columns either side
of the printed page in the middle of the view, so the house stays in sight.

One type scale throughout: 30 screen titles, 22 panel titles and buttons' big labels, 18 body,
16 button labels and secondary lines, 14 captions. Panels keep 20 to 24 units from the window's
edges and their texts 24 units inside the panel's visible edge."""

from houses import STOREYS
from model import comp, ref, ui, stretch, image, text, call, button

INK = "#2A2A28"
INK_SOFT = "#5C5A55"
PAPER = "#F6F1E7"
GREEN = "#1F4A3A"
GREEN_DARK = "#143328"
SAGE = "#9DB598"
TERRACOTTA = "#C8643B"
WHITE = "#FFFFFF"

REF_RES = [540, 960]

# The settings gear sits in the window's top right corner (52 units and a 20-unit margin): headers
# stop short of it.
GEAR_COLUMN = 64

# The panel sprites carry a soft shadow: their visible edge lies this far inside the element's rectangle.
PANEL_SHADOW = 20
# Texts keep this far from a panel's visible edge.
PAD = 24
INSET = 2 * (PANEL_SHADOW + PAD)


def canvas(order):
    return comp("Canvas", renderMode="ScreenOverlay", referenceResolution=REF_RES, matchWidthOrHeight=0.5, sortingOrder=order)


def kind_label(house):
    return {"Detached": "Detached", "SemiDetached": "Semi-detached", "Townhouse": "Townhouse"}[house["kind"]]


def facts_line(house):
    return "%s · %d bedrooms · %d m²" % (kind_label(house), house["bedrooms"], house["areaSquareMetres"])


# ---------------------------------------------------------------- selection screen

def selection_screen(top, page_no, houses, house_paths, campaign):
    path = top + "/Selection"
    entries = []
    # The chosen entry grows to 1.35 times its size: spacing and sizes leave it clear of its neighbours.
    # Portrait: a row of tiles; landscape: a column of wide cards with the icon at their left.
    xs = [-170, 0, 170]
    for i, house in enumerate(houses):
        entry_path = path + "/Tray/Entries/" + house["name"]
        entries.append(ui(house["name"], [
            comp("Toggle", group=ref(path, "ToggleGroup"), targetGraphic=ref(entry_path + "/Frame", "Image")),
            comp("HouseSelectionToggle", houseID=house["name"], toggleGroup=ref(path, "ToggleGroup")),
        ], [
            ui("Frame", [image(WHITE, "Sprites/UI/toggle-highlight", raycast=True)], anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
            ui("Icon", [image(WHITE, "Sprites/Icons/home")], anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(30, 30),
               land=dict(anchor=(0, 0.5), pivot=(0, 0.5), pos=(18, 0), size=(32, 32))),
            ui("Name", [text(house["name"], 16, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 46), size=(-36, 22),
               land=dict(anchor=(0, 0.5), anchor_max=(1, 0.5), pivot=(0.5, 0), pos=(22, 1), size=(-80, 21))),
            ui("Facts", [text("%d bed · %d m²" % (house["bedrooms"], house["areaSquareMetres"]), 14, WHITE)],
               anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 26), size=(-36, 18),
               land=dict(anchor=(0, 0.5), anchor_max=(1, 0.5), pivot=(0.5, 1), pos=(22, -1), size=(-80, 18))),
        ], pos=(xs[i], 0), size=(138, 120), land=dict(pos=(0, 96 - 96 * i), size=(210, 78))))

    header = ui("Header", [image(PAPER, "Sprites/UI/panel")], [
        ui("Campaign", [text(campaign.upper() + "  ·  PAGE %d" % page_no, 14, TERRACOTTA, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -26), size=(-INSET, 20)),
        ui("Title", [text("Choose your new home", 26, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -48), size=(-INSET, 34)),
        ui("Hint", [text("Tap a house to see it on the page, then view it", 16, INK_SOFT)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -88), size=(-INSET, 20),
           land=dict(anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -88), size=(-INSET, 40))),
    ], anchor=(0, 1), pivot=(0, 1), pos=(0, -4), size=(540 - GEAR_COLUMN, 140), land=dict(anchor=(0, 1), pivot=(0, 1), pos=(0, -4), size=(400, 176)))

    # Back to scanning lives on the selection screen, so it is there exactly while a page's homes are listed.
    scan_again = button("ScanAnother", "Scan another page", [call(ref(path + "/ScanAnother", "ScanAgainControl"), "ResetScanning")],
                        sprite="Sprites/UI/button-secondary", label_color=INK, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -162),
                        size=(240, 48), icon="Sprites/Icons/scan", font=16, extra=[comp("ScanAgainControl")],
                        land=dict(anchor=(0, 0), pivot=(0, 0), pos=(20, 20), size=(240, 48)))

    # Portrait: a sheet along the bottom, lower than the page so the house it brings in stays in view.
    # Landscape: a column at the right of the printed page, running off the bottom edge.
    tray = ui("Tray", [image("#1F4A3AF5", "Sprites/UI/panel-sheet")], [
        ui("House name", [text("", 26, WHITE, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -22), size=(-40, 34)),
        ui("Entries", children=entries, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -72), size=(520, 136),
           land=dict(anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -66), size=(280, 300))),
        ui("View house", [image(WHITE, "Sprites/UI/button-accent", raycast=True),
                          comp("SelectHouseButton", selectionController=ref(path, "HouseSelectionController"), isDoubleTap=False)],
           [ui("Label", [text("View this home", 22, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))],
           anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 20), size=(280, 60), active=False,
           land=dict(anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 44), size=(260, 60))),
    ], anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 0), size=(0, 300),
        land=dict(anchor=(1, 0), anchor_max=(1, 1), pivot=(1, 1), pos=(-12, -84), size=(320, -64)))

    selections = []
    for house, hp in zip(houses, house_paths):
        selections.append({
            "id": house["name"],
            "icon": "Sprites/Icons/home",
            "houseController": ref(hp, "HouseAnimationController"),
            "selection_panel": ref(path + "/Tray/Entries/" + house["name"]),
        })
    return stretch("Selection", [
        canvas(10),
        comp("Animator", controller="Animations/SelectionScreen"),
        comp("ToggleGroup", allowSwitchOff=True),
        comp("HouseSelectionController", selections=selections, houseGroup=campaign + " page %d" % page_no,
             txt_houseName=ref(path + "/Tray/House name", "Text"), viewHouseButton=ref(path + "/Tray/View house"),
             unselectedColor=[1, 1, 1, 0.5], overAllTransitionDuration=1.0, individualTransitionDuration=1.5,
             animateMovement=False, defaultSelectedHouseIndex=0),
    ], [header, scan_again, tray], active=False)


# ---------------------------------------------------------------- house page

def furniture_button(name, own_path, page, house_path, click, anchor=(0.5, 0.5), pivot=(0.5, 0.5), pos=(0, 0), size=(184, 54), land=None):
    """The furniture switch: its label says the state it is in ("Furniture on" / "Furniture off") and its
    icon dims while the furniture is hidden, kept up to date from the house."""
    b = button(name, "Furniture", [call(page, "ToggleFurnitures"), click], anchor=anchor, pivot=pivot, pos=pos, size=size,
               icon="Sprites/Icons/furniture", font=16, land=land,
               extra=[comp("FurnitureStateView", house=ref(house_path, "HouseAnimationController"),
                           stateText=ref(own_path + "/Label", "Text"), indicator=ref(own_path + "/Icon", "Image"),
                           onText="Furniture on", offText="Furniture off", onColor=[1, 1, 1, 1], offColor=[1, 1, 1, 0.45])])
    return b


def round_button(name, calls, icon, anchor, pivot, pos, flip=False, land=None):
    """A round icon button (previous / next)."""
    icon_scale = (-1, 1, 1) if flip else None
    return ui(name, [image(WHITE, "Sprites/UI/button-round", raycast=True), comp("Button", onClick={"calls": list(calls)})],
              [ui("Icon", [image(GREEN, icon)], size=(26, 26), scale=icon_scale)],
              anchor=anchor, pivot=pivot, pos=pos, size=(54, 54), land=land)


ROW_STEP = 46


def feature_row(i, icon, line):
    """One feature: icon and text. Rows span the panel's width (their x is what the panel slides), and are
    tall enough for a text that wraps onto a second line in a narrow panel."""
    return ui("Row %d" % (i + 1), children=[
        ui("Icon", [image(GREEN, icon)], anchor=(0, 0.5), pivot=(0, 0.5), pos=(PANEL_SHADOW + 14, 0), size=(24, 24)),
        ui("Text", [text(line, 17, INK, align="MiddleLeft", spacing=0.95)], anchor=(0, 0), anchor_max=(1, 1), pivot=(0, 0.5),
           pos=(PANEL_SHADOW + 50, 0), size=(-110, 0)),
    ], anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 0.5), pos=(15, -90 - ROW_STEP * i), size=(-15, ROW_STEP - 4))


def house_page(top, house, house_path, selection_path, features, description, summary, photos):
    name = house["name"]
    path = top + "/House pages/" + name
    page = ref(path, "ScannedPageController")
    rows = [feature_row(i, icon, line) for i, (icon, line) in enumerate(features)]

    header = ui("Header", [image(PAPER, "Sprites/UI/panel")], [
        ui("Name", [text(name, 30, INK, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -30), size=(-INSET, 38)),
        ui("Facts", [text(facts_line(house), 16, INK_SOFT, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -68), size=(-INSET, 24)),
        ui("Swipe hint", [text("Drag to turn the house", 14, TERRACOTTA, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -94), size=(-INSET, 20)),
    ], anchor=(0, 1), pivot=(0, 1), pos=(0, -4), size=(540 - GEAR_COLUMN, 156), land=dict(anchor=(0, 1), pivot=(0, 1), pos=(0, -4), size=(400, 156)))

    # An opaque card: the camera picture never shows through the texts. Portrait: centred under the house;
    # landscape: the right-hand column, beside the printed page.
    panel_height = 106 + ROW_STEP * len(rows)
    feature_panel = ui("Feature panel", [
        image(PAPER, "Sprites/UI/panel"),
        comp("FeaturePanelController", features=[ref(path + "/Main/Feature panel/Row %d" % (i + 1), "RectTransform") for i in range(len(rows))],
             line_horizontal=ref(path + "/Main/Feature panel/Line horizontal", "Image"),
             line_vertical=ref(path + "/Main/Feature panel/Line vertical", "Image"),
             txt_title=ref(path + "/Main/Feature panel/Title", "Text"), transitionDuration=1.0),
    ], [
        ui("Line vertical", [image(TERRACOTTA)], anchor=(0, 1), pivot=(0.5, 1), pos=(PANEL_SHADOW + 16, -PANEL_SHADOW - 16), size=(3, panel_height - 2 * PANEL_SHADOW - 32)),
        ui("Line horizontal", [image(TERRACOTTA)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 0.5), pos=(PANEL_SHADOW + 16, -62), size=(-(2 * PANEL_SHADOW + 16 + PAD), 2)),
        ui("Title", [text("Features", 22, GREEN, bold=True, align="MiddleLeft")], anchor=(0, 1), pivot=(0, 0.5), pos=(PANEL_SHADOW + PAD + 6, -40), size=(300, 30)),
    ] + rows, anchor=(0.5, 0), pivot=(0, 1), pos=(-270, 170 + panel_height), size=(540, panel_height),
        land=dict(anchor=(1, 1), pivot=(0, 1), pos=(-400, -80), size=(400, panel_height)))

    # Forward buttons click through the page's own button sound; the back buttons play theirs in code.
    click = call(ref(path, "ButtonSFX"), "onClick")
    # The floor view says which floor it shows: the floor buttons write its title.
    # A three-storey house's upper-floor view shows its first floor; the top storey lifts away with the roof.
    upper_title = "First floor" if STOREYS.get(house["id"], 2) == 3 else "Upper floor"

    def floor_title(title):
        return call(ref(path + "/Floor view/Sheet/Title", "Text"), "SetText", title)

    # Portrait: two rows of three under the feature card; landscape: three rows of two in the left column.
    def grid(i):
        col, row = i % 3, i // 3
        lcol, lrow = i % 2, i // 2
        return dict(pos=((col - 1) * 168, 33 - row * 62), size=(184, 54),
                    land=dict(pos=((lcol - 0.5) * 184, 62 - lrow * 62), size=(200, 54)))
    buttons = ui("Buttons", children=[
        button("Ground floor", "Ground floor", [call(page, "ShowARHouseFirstFloor"), floor_title("Ground floor"), click], icon="Sprites/Icons/first-floor", font=16, **grid(0)),
        button("Upper floor", "Upper floor", [call(page, "ShowARHouseSecondFloor"), floor_title(upper_title), click], icon="Sprites/Icons/second-floor", font=16, **grid(1)),
        furniture_button("Furniture", path + "/Main/Buttons/Furniture", page, house_path, click, **grid(2)),
        button("Read more", "Read more", [call(page, "ReadMore"), click], sprite="Sprites/UI/button-secondary", label_color=GREEN,
               icon="Sprites/Icons/info", font=16, **grid(3)),
        button("Back to homes", "All homes", [call(page, "BackToSelection")], sprite="Sprites/UI/button-secondary", label_color=GREEN,
               icon="Sprites/Icons/back", font=16, **grid(4)),
        button("Request a viewing", "Enquire", [], sprite="Sprites/UI/button-accent",
               icon="Sprites/Icons/mail", font=16, extra=[comp("UrlScheme")], **grid(5)),
    ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 20), size=(520, 150),
        land=dict(anchor=(0, 0), pivot=(0, 0), pos=(20, 20), size=(372, 200)))
    # The inquiry button's click opens the link through its own UrlScheme.
    enquire = buttons["children"][-1]
    enquire["components"][1]["fields"]["onClick"]["calls"] = [call(ref(path + "/Main/Buttons/Request a viewing", "UrlScheme"), "OpenUrl"), click]

    main = stretch("Main", children=[feature_panel, buttons])

    # The floor view's card: which floor, what to do, the furniture switch (whose effect shows here) and
    # the way back. Portrait: along the bottom; landscape: the right-hand column's foot.
    floor_view = stretch("Floor view", children=[
        ui("Sheet", [image(PAPER, "Sprites/UI/panel")], [
            ui("Caption", [text("Floor plan", 14, TERRACOTTA, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -22), size=(-INSET, 20)),
            ui("Title", [text("Ground floor", 22, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -42), size=(-INSET, 30)),
            ui("Hint", [text("Tap a room marker for a 360° view, or a photo button", 16, INK_SOFT)],
               anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -74), size=(-INSET, 44)),
            furniture_button("Furniture", path + "/Floor view/Sheet/Furniture", page, house_path, click,
                             anchor=(0.5, 0), pivot=(0.5, 0), pos=(-90, 30), size=(196, 54)),
            button("Back to house", "Back to house", [call(page, "BackToHomePageFromFloorView")], anchor=(0.5, 0), pivot=(0.5, 0),
                   pos=(90, 30), size=(196, 54), icon="Sprites/Icons/back", font=16),
        ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 12), size=(516, 212),
            land=dict(anchor=(0, 0), pivot=(0, 0), pos=(0, 0), size=(420, 212))),
    ], active=False)

    # Portrait: the two ways back in a row above the drag hint; landscape: all three in one row.
    view360 = stretch("360 view", children=[
        button("Back to floor plan", "Floor plan", [call(page, "BackToFloorViewFrom360")], sprite="Sprites/UI/button-white", label_color=GREEN,
               anchor=(0, 0), pivot=(0, 0), pos=(20, 100), size=(240, 54), icon="Sprites/Icons/back", font=16,
               land=dict(anchor=(0, 0), pivot=(0, 0), pos=(20, 20), size=(220, 54))),
        button("Back to house from 360", "Back to house", [call(page, "BackToHomePageFrom360")],
               anchor=(1, 0), pivot=(1, 0), pos=(-20, 100), size=(240, 54), icon="Sprites/Icons/home", font=16,
               land=dict(anchor=(1, 0), pivot=(1, 0), pos=(-20, 20), size=(220, 54))),
        ui("Hint", [image("#143328E6", "Sprites/UI/button-primary")], [
            ui("Icon", [image(WHITE, "Sprites/Icons/360")], anchor=(0, 0.5), pivot=(0, 0.5), pos=(22, 0), size=(36, 36)),
            ui("Text", [text("Drag to look around the room", 16, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 1), pos=(24, 0), size=(-88, 0)),
        ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 24), size=(340, 56), land=dict(anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 20), size=(340, 56))),
    ], active=False)

    read_more = stretch("Read more panel", [image("#14332899")], [
        ui("Card", [image(PAPER, "Sprites/UI/panel")], [
            ui("Title", [text("About " + name, 30, INK, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -30), size=(-INSET, 40)),
            ui("Facts", [text(facts_line(house), 16, TERRACOTTA, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -72), size=(-INSET, 24)),
            ui("Summary", [text(summary, 18, GREEN, bold=True, align="UpperLeft", spacing=1.1)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -108), size=(-INSET, 90),
               land=dict(anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -104), size=(-INSET, 50))),
            ui("Description", [text(description, 16, INK, align="UpperLeft", spacing=1.15)], anchor=(0, 0), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -204), size=(-INSET, -300),
               land=dict(anchor=(0, 0), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -160), size=(-INSET, -248))),
            button("Close details", "Close details", [call(page, "CloseReadMore"), click], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 28), size=(240, 54),
                   icon="Sprites/Icons/close", font=18),
        ], anchor=(0.5, 0.5), pos=(0, 0), size=(516, 690), land=dict(anchor=(0.5, 0), anchor_max=(0.5, 1), pos=(0, -36), size=(860, -80))),
    ], active=False)
    read_more["components"][0]["fields"]["raycastTarget"] = True

    room_photo = stretch("Room photo panel", [image("#14332899", raycast=True), comp("RoomPhotoPanelController",
                         img_display=ref(path + "/Room photo panel/Card/Photo", "Image"),
                         txt_room=ref(path + "/Room photo panel/Card/Caption", "Text"),
                         txt_counter=ref(path + "/Room photo panel/Card/Counter", "Text"),
                         photos=[{"name": caption, "display": sprite} for caption, sprite in photos])], [
        # Portrait: the photo over its caption, previous / close / next under them; landscape: the photo at
        # the left, caption and buttons in a column at its right. A swipe on the photo turns to the next.
        ui("Card", [image(PAPER, "Sprites/UI/panel")], [
            ui("Photo", [image(WHITE, preserve=True, raycast=True), comp("PhotoSwipe", panel=ref(path + "/Room photo panel", "RoomPhotoPanelController"))],
               anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -PANEL_SHADOW - 12), size=(468, 312),
               land=dict(anchor=(0, 0.5), pivot=(0, 0.5), pos=(PANEL_SHADOW + 12, 0), size=(600, 400))),
            ui("Caption", [text("", 22, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -348), size=(-INSET, 34),
               land=dict(anchor=(1, 1), pivot=(1, 1), pos=(-PANEL_SHADOW - PAD, -PANEL_SHADOW - 40), size=(200, 96))),
            ui("Counter", [text("", 14, INK_SOFT)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -384), size=(-INSET, 20),
               land=dict(anchor=(1, 1), pivot=(1, 1), pos=(-PANEL_SHADOW - PAD, -PANEL_SHADOW - 140), size=(200, 20))),
            round_button("Previous photo", [call(ref(path + "/Room photo panel", "RoomPhotoPanelController"), "ShowPrevious"), click],
                         "Sprites/Icons/back", anchor=(0.5, 0), pivot=(0.5, 0), pos=(-170, 28),
                         land=dict(anchor=(1, 0), pivot=(0.5, 0), pos=(-170, 110), size=(54, 54))),
            button("Close photo", "Close photo", [call(page, "HideRoomPhoto"), click], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 28), size=(220, 54),
                   icon="Sprites/Icons/close", font=16, land=dict(anchor=(1, 0), pivot=(1, 0), pos=(-PANEL_SHADOW - 14, 32), size=(200, 54))),
            round_button("Next photo", [call(ref(path + "/Room photo panel", "RoomPhotoPanelController"), "ShowNext"), click],
                         "Sprites/Icons/back", anchor=(0.5, 0), pivot=(0.5, 0), pos=(170, 28), flip=True,
                         land=dict(anchor=(1, 0), pivot=(0.5, 0), pos=(-78, 110), size=(54, 54))),
        ], anchor=(0.5, 0.5), pos=(0, 0), size=(516, 500), land=dict(pos=(0, 0), size=(900, 460))),
    ], active=False)

    return stretch(name, [
        canvas(20),
        comp("Animator", controller="Animations/HousePage"),
        comp("ButtonSFX", sfxName="Button Click 1"),
        comp("ScannedPageController", arHouseAnimationController=ref(house_path, "HouseAnimationController"),
             houseSelection=ref(selection_path, "HouseSelectionController"),
             featurePanel=ref(path + "/Main/Feature panel", "FeaturePanelController"),
             roomPhotoPanel=ref(path + "/Room photo panel", "RoomPhotoPanelController")),
    ], [header, main, floor_view, view360, read_more, room_photo], active=False)
