"""The two screens of a printed page: the selection screen that lists its houses, and the house page
of each house (title, feature panel, buttons, floor view, 360-degree view, read-more panel, room photo
panel, inquiry button). Laid out at the 540 x 960 reference resolution."""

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
    xs = [-170, 0, 170]
    for i, house in enumerate(houses):
        entry_path = path + "/Tray/Entries/" + house["name"]
        entries.append(ui(house["name"], [
            comp("Toggle", group=ref(path, "ToggleGroup"), targetGraphic=ref(entry_path + "/Frame", "Image")),
            comp("HouseSelectionToggle", houseID=house["name"], toggleGroup=ref(path, "ToggleGroup")),
        ], [
            ui("Frame", [image(WHITE, "Sprites/UI/toggle-highlight", raycast=True)], anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
            ui("Icon", [image(WHITE, "Sprites/Icons/home")], anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -12), size=(40, 40)),
            ui("Name", [text(house["name"], 18, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 38), size=(-8, 26)),
            ui("Facts", [text("%d bed · %d m²" % (house["bedrooms"], house["areaSquareMetres"]), 14, WHITE)],
               anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 14), size=(-8, 22)),
        ], pos=(xs[i], 0), size=(140, 124)))

    header = ui("Header", [image("#F6F1E7F0", "Sprites/UI/panel")], [
        ui("Campaign", [text(campaign.upper() + "  ·  PAGE %d" % page_no, 15, TERRACOTTA, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -18), size=(-40, 22)),
        ui("Title", [text("Choose your new home", 28, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -44), size=(-40, 38)),
        ui("Hint", [text("Tap a house to see it on the page, then view it", 16, INK_SOFT)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -84), size=(-40, 24)),
    ], anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -16), size=(508, 142))

    # Back to scanning lives on the selection screen, so it is there exactly while a page's homes are listed.
    scan_again = button("ScanAnother", "Scan another page", [call(ref(path + "/ScanAnother", "ScanAgainControl"), "ResetScanning")],
                        sprite="Sprites/UI/button-secondary", label_color=INK, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -170),
                        size=(260, 52), icon="Sprites/Icons/scan", font=18, extra=[comp("ScanAgainControl")])

    tray = ui("Tray", [image("#1F4A3AF2", "Sprites/UI/panel-sheet")], [
        ui("House name", [text("", 30, WHITE, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -26), size=(-40, 40)),
        ui("Entries", children=entries, anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -82), size=(520, 130)),
        ui("View house", [image(WHITE, "Sprites/UI/button-accent", raycast=True),
                          comp("SelectHouseButton", selectionController=ref(path, "HouseSelectionController"), isDoubleTap=False)],
           [ui("Label", [text("View this home", 22, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))],
           anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 26), size=(300, 64), active=False),
    ], anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), pos=(0, 0), size=(0, 330))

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

def feature_row(i, icon, line):
    return ui("Row %d" % (i + 1), children=[
        ui("Icon", [image(GREEN, icon)], anchor=(0, 0.5), pivot=(0, 0.5), pos=(0, 0), size=(26, 26)),
        ui("Text", [text(line, 18, INK, align="MiddleLeft")], anchor=(0, 0.5), pivot=(0, 0.5), pos=(38, 0), size=(420, 30)),
    ], anchor=(0, 1), pivot=(0, 0.5), pos=(15, -62 - 36 * i), size=(460, 32))


def house_page(top, house, house_path, selection_path, features, description, summary):
    name = house["name"]
    path = top + "/House pages/" + name
    page = ref(path, "ScannedPageController")
    rows = [feature_row(i, icon, line) for i, (icon, line) in enumerate(features)]

    header = ui("Header", [image("#F6F1E7F0", "Sprites/UI/panel")], [
        ui("Name", [text(name, 30, INK, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -18), size=(-48, 40)),
        ui("Facts", [text(facts_line(house), 17, INK_SOFT, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -58), size=(-48, 26)),
        ui("Swipe hint", [text("Drag to turn the house", 14, TERRACOTTA, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -86), size=(-48, 20)),
    ], anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -16), size=(508, 138))

    feature_panel = ui("Feature panel", [
        image("#F6F1E7EB", "Sprites/UI/panel"),
        comp("FeaturePanelController", features=[ref(path + "/Main/Feature panel/Row %d" % (i + 1), "RectTransform") for i in range(len(rows))],
             line_horizontal=ref(path + "/Main/Feature panel/Line horizontal", "Image"),
             line_vertical=ref(path + "/Main/Feature panel/Line vertical", "Image"),
             txt_title=ref(path + "/Main/Feature panel/Title", "Text"), transitionDuration=1.0),
    ], [
        ui("Line vertical", [image(TERRACOTTA)], anchor=(0, 1), pivot=(0.5, 1), pos=(6, -14), size=(3, 28 + 36 * len(rows))),
        ui("Line horizontal", [image(TERRACOTTA)], anchor=(0, 1), pivot=(0, 0.5), pos=(6, -42), size=(470, 2)),
        ui("Title", [text("Features", 20, GREEN, bold=True, align="MiddleLeft")], anchor=(0, 1), pivot=(0, 0.5), pos=(24, -26), size=(300, 28)),
    ] + rows, anchor=(0.5, 0), pivot=(0, 1), pos=(-254, 424), size=(508, 80 + 36 * len(rows)))

    # Forward buttons click through the page's own button sound; the back buttons play theirs in code.
    click = call(ref(path, "ButtonSFX"), "onClick")
    buttons = ui("Buttons", children=[
        button("Ground floor", "Ground floor", [call(page, "ShowARHouseFirstFloor"), click], pos=(-172, 52), size=(166, 56), icon="Sprites/Icons/first-floor", font=16),
        button("Upper floor", "Upper floor", [call(page, "ShowARHouseSecondFloor"), click], pos=(0, 52), size=(166, 56), icon="Sprites/Icons/second-floor", font=16),
        button("Furniture", "Furniture", [call(page, "ToggleFurnitures"), click], pos=(172, 52), size=(166, 56), icon="Sprites/Icons/furniture", font=16),
        button("Read more", "Read more", [call(page, "ReadMore"), click], sprite="Sprites/UI/button-secondary", label_color=GREEN,
               pos=(-172, -14), size=(166, 56), icon="Sprites/Icons/info", font=16),
        button("Back to homes", "All homes", [call(page, "BackToSelection")], sprite="Sprites/UI/button-secondary", label_color=GREEN,
               pos=(0, -14), size=(166, 56), icon="Sprites/Icons/back", font=16),
        button("Request a viewing", "Enquire", [], sprite="Sprites/UI/button-accent", pos=(172, -14), size=(166, 56),
               icon="Sprites/Icons/mail", font=16, extra=[comp("UrlScheme")]),
    ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 40), size=(520, 150))
    # The inquiry button's click opens the link through its own UrlScheme.
    enquire = buttons["children"][-1]
    enquire["components"][1]["fields"]["onClick"]["calls"] = [call(ref(path + "/Main/Buttons/Request a viewing", "UrlScheme"), "OpenUrl"), click]

    main = stretch("Main", children=[feature_panel, buttons])

    floor_view = stretch("Floor view", children=[
        ui("Sheet", [image("#F6F1E7F0", "Sprites/UI/panel")], [
            ui("Title", [text("Floor plan", 22, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -14), size=(-40, 30)),
            ui("Hint", [text("Tap a room marker for a 360° view, or a photo button", 16, INK_SOFT)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -46), size=(-40, 24)),
            button("Back to house", "Back to house", [call(page, "BackToHomePageFromFloorView")], anchor=(0.5, 0), pivot=(0.5, 0),
                   pos=(0, 18), size=(260, 58), icon="Sprites/Icons/back"),
        ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 40), size=(508, 160)),
    ], active=False)

    view360 = stretch("360 view", children=[
        button("Back to floor plan", "Floor plan", [call(page, "BackToFloorViewFrom360")], sprite="Sprites/UI/button-white", label_color=GREEN,
               anchor=(0, 0), pivot=(0, 0), pos=(24, 128), size=(230, 56), icon="Sprites/Icons/back", font=18),
        button("Back to house from 360", "Back to house", [call(page, "BackToHomePageFrom360")],
               anchor=(1, 0), pivot=(1, 0), pos=(-24, 128), size=(230, 56), icon="Sprites/Icons/home", font=18),
        ui("Hint", [image("#143328CC", "Sprites/UI/button-primary")], [
            ui("Icon", [image(WHITE, "Sprites/Icons/360")], anchor=(0, 0.5), pivot=(0, 0.5), pos=(20, 0), size=(40, 40)),
            ui("Text", [text("Drag to look around the room", 18, WHITE, bold=True)], anchor=(0, 0), anchor_max=(1, 1), pos=(26, 0), size=(-60, 0)),
        ], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 48), size=(380, 60)),
    ], active=False)

    read_more = stretch("Read more panel", [image("#14332899")], [
        ui("Card", [image(PAPER, "Sprites/UI/panel")], [
            ui("Title", [text("About " + name, 28, INK, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -28), size=(-56, 40)),
            ui("Facts", [text(facts_line(house), 17, TERRACOTTA, bold=True, align="MiddleLeft")], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -70), size=(-56, 24)),
            ui("Summary", [text(summary, 19, GREEN, bold=True, align="UpperLeft", spacing=1.15)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -108), size=(-56, 84)),
            ui("Description", [text(description, 17, INK, align="UpperLeft", spacing=1.25)], anchor=(0, 0), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -196), size=(-56, -290)),
            button("Close details", "Close details", [call(page, "CloseReadMore"), click], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 28), size=(260, 58),
                   icon="Sprites/Icons/close"),
        ], anchor=(0.5, 0.5), pos=(0, -10), size=(500, 720)),
    ], active=False)
    read_more["components"][0]["fields"]["raycastTarget"] = True

    room_photo = stretch("Room photo panel", [image("#14332899", raycast=True), comp("RoomPhotoPanelController",
                         img_display=ref(path + "/Room photo panel/Card/Photo", "Image"),
                         txt_room=ref(path + "/Room photo panel/Card/Caption", "Text"))], [
        ui("Card", [image(PAPER, "Sprites/UI/panel")], [
            ui("Photo", [image(WHITE, preserve=True)], anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -24), size=(456, 342)),
            ui("Caption", [text("", 26, INK, bold=True)], anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -378), size=(-48, 36)),
            button("Close photo", "Close photo", [call(page, "HideRoomPhoto"), click], anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 24), size=(240, 56),
                   icon="Sprites/Icons/close"),
        ], anchor=(0.5, 0.5), pos=(0, 0), size=(500, 520)),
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
