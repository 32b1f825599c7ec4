"""The 3D house models: a lawn plot, a ground floor and an upper floor built from walls so their rooms
show from above, a roof that the floor animations lift away, furniture groups, and the in-model canvas
with the 360-degree hotspots and the room-photo controls."""

import math

from model import comp, ref, obj, mesh, ui, image, text, call, r3

M = "Materials/Houses/"
WALL_T = 0.0025
H1 = 0.030
H2 = 0.027
SLAB = 0.003
PLINTH = 0.004
# The models are built at a comfortable modelling size; on the A4 page the chosen house is the hero of
# the view, as large as the page's width allows with its plot.
HOUSE_SCALE = 1.15
# Three-storey houses: the top storey stands under the roof terrace and lifts away with it.
STOREYS = {"linden": 3}
H3 = 0.026


def house_style(house):
    """Wall, roof and accent colours and the roof shape of each house (matching its printed picture)."""
    return {
        "maple": dict(wall="#9C4A32", roof="#7A5248", accent="#1F4A3A", roof_shape="gable-x", chimney=True, w=0.086, d=0.060),
        "birch": dict(wall="#EFE8DC", roof="#66707A", accent="#C8643B", roof_shape="gable-z", chimney=False, w=0.078, d=0.062),
        "rowan": dict(wall="#7C6A58", roof="#59605C", accent="#E3B341", roof_shape="flat", chimney=False, w=0.080, d=0.056),
        "willow": dict(wall="#E9DDC6", roof="#9A543E", accent="#2F5D7C", roof_shape="gable-x", chimney=True, w=0.094, d=0.062),
        "hazel": dict(wall="#B0704A", roof="#5D6268", accent="#6E8B4E", roof_shape="gable-z", chimney=True, w=0.080, d=0.060),
        "linden": dict(wall="#8E4A36", roof="#5A605D", accent="#1F4A3A", roof_shape="roof-terrace", chimney=False, w=0.100, d=0.052),
    }[house["id"]]


SURFACES = "Textures/Surfaces/"

# Wall and roof surfaces: a texture from the content generator, tinted so each house keeps its colour.
WALL_SURFACE = {
    "maple": ("brick", "#FFFFFF"), "hazel": ("brick", "#F2D2BE"), "linden": ("brick", "#D9A896"),
    "birch": ("plaster", "#FFFFFF"), "willow": ("plaster", "#F4E8D2"), "rowan": ("desk-wood", "#C9B49C"),
}
ROOF_SURFACE = {
    "maple": ("roof-tiles", "#FFFFFF"), "willow": ("roof-tiles", "#E8C8B8"), "birch": ("roof-tiles", "#9AA4AE"),
    "hazel": ("roof-tiles", "#A0A4AA"), "linden": ("roof-tiles", "#9A9896"),
}


def house_materials(house):
    s = house_style(house)
    hid = house["id"]
    wall_tex, wall_tint = WALL_SURFACE[hid]
    walls = {"color": wall_tint, "texture": SURFACES + wall_tex}
    roof = {"color": ROOF_SURFACE[hid][1], "texture": SURFACES + ROOF_SURFACE[hid][0]} if hid in ROOF_SURFACE else {"color": s["roof"]}
    return {
        M + hid + "-walls": walls,
        M + hid + "-roof": roof,
        M + hid + "-accent": {"color": s["accent"]},
    }


SHARED_MATERIALS = {
    M + "lawn": {"color": "#FFFFFF", "texture": "Textures/Surfaces/grass"},
    M + "hedge": {"color": "#4E7D4A"},
    M + "paving": {"color": "#FFFFFF", "texture": "Textures/Surfaces/paving"},
    M + "glass": {"color": "#35566A"},
    M + "trim": {"color": "#F4F1EA"},
    M + "floor-wood": {"color": "#FFFFFF", "texture": "Textures/Surfaces/wood-floor"},
    M + "floor-tile": {"color": "#DCD6CC"},
    M + "interior": {"color": "#F2EDE4"},
    M + "sofa": {"color": "#3E6B8A"},
    M + "cushion": {"color": "#E3B341"},
    M + "wood": {"color": "#8B5E3C"},
    M + "wood-light": {"color": "#B98D62"},
    M + "linen": {"color": "#FAF7F0"},
    M + "bedcover": {"color": "#C8643B"},
    M + "bedcover-sage": {"color": "#9DB598"},
    M + "kitchen": {"color": "#E8E4DC"},
    M + "worktop": {"color": "#3A3F3C"},
    M + "rug": {"color": "#D8C3A0"},
    M + "plant": {"color": "#4E7D4A"},
    M + "pot": {"color": "#C8643B"},
    M + "chimney": {"color": "#7A4A3A"},
    M + "sedum": {"color": "#7F9E5A"},
}


def box(name, material, pos, size, rot=(0, 0, 0)):
    return mesh(name, "cube", M + material, pos, size, rot)


def walls(hid, w, d, h, y0, windows_front, door=False):
    """Four walls of one storey, open at the top, with windows (and a door) on the outside faces."""
    wm = hid + "-walls"
    parts = [
        box("Wall front", wm, (0, y0 + h / 2, d / 2 - WALL_T / 2), (w, h, WALL_T)),
        box("Wall back", wm, (0, y0 + h / 2, -d / 2 + WALL_T / 2), (w, h, WALL_T)),
        box("Wall left", wm, (-w / 2 + WALL_T / 2, y0 + h / 2, 0), (WALL_T, h, d - 2 * WALL_T)),
        box("Wall right", wm, (w / 2 - WALL_T / 2, y0 + h / 2, 0), (WALL_T, h, d - 2 * WALL_T)),
    ]
    wy = y0 + h * 0.56
    ww, wh = 0.013, h * 0.42
    slots = [(-0.33, ), (0.33, )] if windows_front == 2 else [(-0.36, ), (0.0, ), (0.36, )]
    for i, (fx,) in enumerate(slots):
        if door and abs(fx) < 0.01:
            continue
        parts.append(box("Window front %d" % (i + 1), "glass", (fx * w, wy, d / 2 + 0.0004), (ww, wh, 0.0009)))
        parts.append(box("Sill front %d" % (i + 1), "trim", (fx * w, wy - wh / 2 - 0.0008, d / 2 + 0.0008), (ww + 0.002, 0.0014, 0.0018)))
    for i, fx in enumerate((-0.3, 0.3)):
        parts.append(box("Window back %d" % (i + 1), "glass", (fx * w, wy, -d / 2 - 0.0004), (ww, wh, 0.0009)))
    parts.append(box("Window left", "glass", (-w / 2 - 0.0004, wy, 0), (0.0009, wh, ww)))
    parts.append(box("Window right", "glass", (w / 2 + 0.0004, wy, 0), (0.0009, wh, ww)))
    if door:
        parts.append(box("Door", hid + "-accent", (0, y0 + 0.0105, d / 2 + 0.0005), (0.012, 0.021, 0.001)))
        parts.append(box("Door step", "paving", (0, y0 + 0.0008, d / 2 + 0.004), (0.018, 0.0016, 0.006)))
    return parts


def sofa(name, pos, rot_y=0):
    return obj(name, children=[
        box("Seat", "sofa", (0, 0.0028, 0), (0.024, 0.0045, 0.0095)),
        box("Back", "sofa", (0, 0.0062, -0.0035), (0.024, 0.0068, 0.0028)),
        box("Cushion left", "cushion", (-0.007, 0.0062, -0.0016), (0.005, 0.004, 0.0012)),
        box("Cushion right", "cushion", (0.007, 0.0062, -0.0016), (0.005, 0.004, 0.0012)),
    ], pos=pos, rot=(0, rot_y, 0))


def bed(name, pos, cover, rot_y=0, width=0.016):
    return obj(name, children=[
        box("Frame", "wood", (0, 0.0018, 0), (width, 0.0032, 0.022)),
        box("Mattress", "linen", (0, 0.0042, 0.0005), (width - 0.001, 0.0018, 0.020)),
        box("Cover", cover, (0, 0.0054, 0.003), (width - 0.0006, 0.0008, 0.014)),
        box("Pillow", "linen", (0, 0.0058, -0.0075), (width - 0.004, 0.0016, 0.0045)),
        box("Headboard", "wood", (0, 0.005, -0.0108), (width, 0.0085, 0.0012)),
    ], pos=pos, rot=(0, rot_y, 0))


def plant(name, pos):
    return obj(name, children=[
        mesh("Pot", "cylinder", M + "pot", (0, 0.002, 0), (0.0045, 0.004, 0.0045)),
        mesh("Leaves", "sphere", M + "plant", (0, 0.0065, 0), (0.0075, 0.0085, 0.0075)),
    ], pos=pos)


def ground_furniture(w, d, y):
    return obj("Furniture", children=[
        obj("Rug", children=[box("Rug", "rug", (0, 0.0004, 0), (0.026, 0.0007, 0.018))], pos=(-w * 0.24, y, d * 0.04)),
        sofa("Sofa", (-w * 0.24, y, d * 0.2), rot_y=180),
        obj("Coffee table", children=[box("Top", "wood-light", (0, 0.0032, 0), (0.011, 0.0012, 0.0065)),
                                      box("Base", "wood", (0, 0.0014, 0), (0.009, 0.0026, 0.0045))], pos=(-w * 0.24, y, d * 0.0)),
        obj("Dining table", children=[box("Top", "wood-light", (0, 0.0072, 0), (0.017, 0.0014, 0.010)),
                                      mesh("Pedestal", "cylinder", M + "wood", (0, 0.0036, 0), (0.0025, 0.007, 0.0025))]
            + [box("Chair %d" % (i + 1), "wood", (dx, 0.0035, dz), (0.004, 0.007, 0.004)) for i, (dx, dz) in enumerate(((-0.0055, 0.0075), (0.0055, 0.0075), (-0.0055, -0.0075), (0.0055, -0.0075)))],
            pos=(w * 0.27, y, d * 0.14)),
        obj("Kitchen", children=[box("Units", "kitchen", (0, 0.0045, 0), (0.032, 0.009, 0.0072)),
                                 box("Worktop", "worktop", (0, 0.0094, 0.0002), (0.0325, 0.0009, 0.0078)),
                                 box("Hob", "worktop", (0.008, 0.0101, 0), (0.007, 0.0004, 0.0045))],
            pos=(w * 0.27, y, -d / 2 + WALL_T + 0.0038)),
        plant("Plant", (-w / 2 + WALL_T + 0.005, y, -d / 2 + WALL_T + 0.005)),
    ])


def upper_furniture(w, d, y, bedrooms):
    items = [
        bed("Main bed", (-w * 0.27, y, -d * 0.12), "bedcover", width=0.017),
        obj("Wardrobe", children=[box("Body", "wood-light", (0, 0.0085, 0), (0.013, 0.017, 0.0055))],
            pos=(-w * 0.27, y, d / 2 - WALL_T - 0.0034)),
        bed("Second bed", (w * 0.2, y, -d * 0.15), "bedcover-sage", width=0.013),
        obj("Desk", children=[box("Top", "wood", (0, 0.0058, 0), (0.013, 0.0011, 0.0062)),
                              box("Legs", "wood-light", (0, 0.0028, 0), (0.011, 0.0056, 0.005)),
                              box("Chair", "sofa", (0, 0.0028, 0.0058), (0.0045, 0.0056, 0.0045))],
            pos=(w * 0.3, y, d * 0.26)),
    ]
    if bedrooms >= 4:
        items.append(plant("Plant", (w * 0.02, y, d / 2 - WALL_T - 0.005)))
    return obj("Furniture", children=items)


def roof_rise(style, w, d):
    """Height of the roof group above the upper floor's walls."""
    shape = style["roof_shape"]
    if shape in ("gable-x", "terrace"):
        return d / 2 + 0.0045
    if shape == "gable-z":
        return (w / 2 + 0.0045) * math.tan(math.radians(40))
    if shape == "roof-terrace":
        return SLAB + H3 + 0.012
    return 0.006


def roof(hid, style, w, d):
    shape = style["roof_shape"]
    rm = hid + "-roof"
    t = 0.0032
    parts = []
    if shape in ("gable-x", "terrace"):
        half = d / 2 + 0.0045
        length = half / math.cos(math.radians(45)) + 0.002
        rise = half
        parts += [
            box("Slope front", rm, (0, rise / 2, half / 2), (w + 0.008, t, length), rot=(45, 0, 0)),
            box("Slope back", rm, (0, rise / 2, -half / 2), (w + 0.008, t, length), rot=(-45, 0, 0)),
        ]
        s = (d - 0.001) / math.sqrt(2)
        for side, sx in (("left", -1), ("right", 1)):
            parts.append(box("Gable " + side, hid + "-walls", (sx * (w / 2 - 0.0016), 0, 0), (0.0026, s, s), rot=(45, 0, 0)))
        if shape == "terrace":
            for i, fx in enumerate((-1 / 6, 1 / 6)):
                parts.append(box("Party wall %d" % (i + 1), hid + "-walls", (fx * w, rise * 0.55, 0), (0.0025, rise * 1.15, d * 0.7)))
        if style["chimney"]:
            parts.append(box("Chimney", "chimney", (w * 0.3, rise * 0.72, -half * 0.3), (0.008, 0.022, 0.008)))
    elif shape == "gable-z":
        half = w / 2 + 0.0045
        length = half / math.cos(math.radians(40)) + 0.002
        rise = half * math.tan(math.radians(40))
        parts += [
            box("Slope left", rm, (-half / 2, rise / 2, 0), (length, t, d + 0.008), rot=(0, 0, 40)),
            box("Slope right", rm, (half / 2, rise / 2, 0), (length, t, d + 0.008), rot=(0, 0, -40)),
        ]
        # The gable ends: a flattened diamond whose upper half fills the triangle under the slopes.
        s = (w - 0.001) / math.sqrt(2)
        for side, sz in (("front", 1), ("back", -1)):
            parts.append(box("Gable " + side, hid + "-walls", (0, 0, sz * (d / 2 - 0.0016)), (s, s * math.tan(math.radians(40)), 0.0026), rot=(0, 0, 45)))
        if style["chimney"]:
            parts.append(box("Chimney", "chimney", (-w * 0.22, rise * 0.75, -d * 0.2), (0.008, 0.022, 0.008)))
    elif shape == "roof-terrace":
        # A third storey under a flat roof whose front half is a terrace behind a glass balustrade.
        parts += [box("Top floor slab", "trim", (0, SLAB / 2, 0), (w + 0.0016, SLAB, d + 0.0016))]
        parts += [dict(p, name="Top floor " + p["name"]) for p in walls(hid, w, d, H3, SLAB, 3)]
        deck_y = SLAB + H3
        parts += [
            box("Roof deck", rm, (0, deck_y + 0.002, 0), (w + 0.004, 0.004, d + 0.004)),
            box("Terrace decking", "wood-light", (0, deck_y + 0.0044, d * 0.2), (w - 0.006, 0.0008, d * 0.5)),
            box("Stair housing", hid + "-walls", (-w * 0.3, deck_y + 0.011, -d * 0.22), (w * 0.22, 0.018, d * 0.36)),
            box("Balustrade front", "glass", (0, deck_y + 0.0085, d / 2 - 0.001), (w - 0.002, 0.009, 0.0008)),
            box("Balustrade left", "glass", (-w / 2 + 0.001, deck_y + 0.0085, d * 0.2), (0.0008, 0.009, d * 0.58)),
            box("Balustrade right", "glass", (w / 2 - 0.001, deck_y + 0.0085, d * 0.2), (0.0008, 0.009, d * 0.58)),
            plant("Terrace planter left", (-w * 0.38, deck_y + 0.004, d * 0.38)),
            plant("Terrace planter right", (w * 0.38, deck_y + 0.004, d * 0.38)),
        ]
        for i, fx in enumerate((-1 / 6, 1 / 6)):
            parts.append(box("Party wall %d" % (i + 1), hid + "-walls", (fx * w, deck_y + 0.006, 0), (0.0025, 0.012, d)))
    else:
        parts += [
            box("Roof deck", rm, (0, 0.002, 0), (w + 0.005, 0.004, d + 0.005)),
            box("Green roof", "sedum", (0, 0.0044, 0), (w - 0.006, 0.0012, d - 0.006)),
            box("Roof light", "glass", (w * 0.22, 0.0055, -d * 0.1), (0.014, 0.0012, 0.01)),
        ]
    return parts


# Markers and room-photo buttons are small world-space canvases turned to face the viewer, so they
# stand upright and read straight whatever the house's turn; one canvas unit is this many metres.
MARKER_UNIT = 0.0003

# Where each 360-degree room lies in the house, as fractions of its width and depth, and on which
# floor. A house shows two of them; every pair stands on opposite sides, so their markers never meet.
ROOM_PLACES = {
    "living-room": (-0.26, 0.08, 0), "kitchen": (0.28, -0.12, 0),
    "bedroom": (0.22, -0.12, 1), "bathroom": (-0.24, 0.18, 1),
}


def billboard(name, pos, width, height, children, active=True):
    """A world-space canvas that keeps facing the viewer (the main camera)."""
    o = ui(name, [comp("Canvas", renderMode="WorldSpace", sortingOrder=1), comp("CameraFacingBillboard", faceMainCamera=True)], children,
           size=(width, height), scale=(MARKER_UNIT / HOUSE_SCALE,) * 3, active=active)
    del o["rectTransform"]["anchoredPosition"]
    o["transform"]["position"] = r3(pos)
    return o


def hotspot(house_path, label, key, pos):
    """A 360-degree hotspot standing over its room: the pulsing marker a user taps, the room's name under it."""
    # The marker a user taps stays still; a ring behind it pulses, so the target never shrinks away.
    pulse = ui("Pulse", [image("#FFFFFF", "Sprites/UI/hotspot"), comp("HotspotAnimation")], size=(76, 76))
    marker = ui("Hotspot " + label, [image("#FFFFFF", "Sprites/UI/hotspot", raycast=True),
                                     comp("Button", onClick={"calls": [call(ref(house_path, "HouseAnimationController"), "Activate360Photo", key)]})],
                anchor=(0.5, 1), pivot=(0.5, 1), pos=(0, -10), size=(48, 48))
    pulse["rectTransform"]["anchoredPosition"] = [0, -34]
    pulse["rectTransform"]["anchorMin"] = pulse["rectTransform"]["anchorMax"] = [0.5, 1]
    name = ui("Label", [image("#143328EB", "Sprites/UI/panel-flat")],
              [ui("Text", [text(label, 16, "#FFFFFF", bold=True)], anchor=(0, 0), anchor_max=(1, 1), size=(-20, 0))],
              anchor=(0.5, 0), pivot=(0.5, 0), pos=(0, 0), size=(len(label) * 9 + 36, 30))
    return billboard("Marker " + label, pos, 200, 96, [pulse, marker, name])


def room_photo_button(photos_path, label, key, x):
    return ui(label, [image("#1F4A3AF0", "Sprites/UI/button-primary", raycast=True),
                      comp("Button", onClick={"calls": [call(ref(photos_path, "PhotoCanvasARController"), "SetPhotoPanelProperties", key)]})],
              [ui("Icon", [image("#FFFFFF", "Sprites/Icons/camera")], anchor=(0, 0.5), pivot=(0, 0.5), pos=(20, 0), size=(22, 22)),
               ui("Label", [text(label, 14, "#FFFFFF", bold=True)], anchor=(0, 0), anchor_max=(1, 1), pos=(14, 0), size=(-56, 0))],
              anchor=(0.5, 0.5), pos=(x, 0), size=(128, 44))


def build_house(house, top, rooms, photos, selection_pose, selected_pose, page_path):
    """One house model; rooms: [(label, photo key, material)]; photos: [(caption, sprite)]."""
    hid = house["id"]
    style = house_style(house)
    w, d = style["w"], style["d"]
    name = house["name"]
    path = top + "/" + name
    y1 = PLINTH
    y2 = PLINTH + H1
    y3 = y2 + SLAB + H2
    top = y3 + roof_rise(style, w, d)
    ground = obj("Ground floor", children=[
        box("Floor", "floor-wood", (0, 0.001, 0), (w - 0.001, 0.002, d - 0.001)),
        box("Partition", "interior", (w * 0.06, H1 * 0.45, -d * 0.18), (WALL_T * 0.8, H1 * 0.9, d * 0.56)),
    ] + walls(hid, w, d, H1, 0, 2, door=True) + [ground_furniture(w, d, 0.002)], pos=(0, y1, 0))
    upper = obj("Upper floor", children=[
        box("Slab", "trim", (0, SLAB / 2, 0), (w + 0.0016, SLAB, d + 0.0016)),
        box("Floor", "floor-tile", (0, SLAB + 0.0004, 0), (w - 0.004, 0.0008, d - 0.004)),
        box("Partition", "interior", (-w * 0.04, SLAB + H2 * 0.45, d * 0.05), (WALL_T * 0.8, H2 * 0.9, d * 0.8)),
    ] + walls(hid, w, d, H2, SLAB, 3) + [upper_furniture(w, d, SLAB + 0.0008, house["bedrooms"])], pos=(0, y2, 0))
    roof_group = obj("Roof", children=roof(hid, style, w, d), pos=(0, y3, 0))
    plot = obj("Plot", children=[
        box("Lawn", "lawn", (0, PLINTH / 2, 0), (w + 0.036, PLINTH, d + 0.034)),
        box("Path", "paving", (0, PLINTH + 0.0002, d / 2 + 0.0085), (0.013, 0.0005, 0.017)),
        box("Hedge left", "hedge", (-(w + 0.036) / 2 + 0.003, PLINTH + 0.003, 0), (0.005, 0.006, d + 0.03)),
        box("Hedge right", "hedge", ((w + 0.036) / 2 - 0.003, PLINTH + 0.003, 0), (0.005, 0.006, d + 0.03)),
    ])
    model_children = [plot, ground, upper, roof_group]

    # The interaction canvas turns with the model: each room's marker stands over that room, just
    # above the roof line so no roof hides it, and the room-photo buttons stand in a row behind the house.
    canvas_path = path + "/Model/Interaction canvas"
    photos_path = canvas_path + "/Room photos"
    hotspots = []
    for label, key, _ in rooms:
        fx, fz, _floor = ROOM_PLACES.get(key, (0.0, 0.0, 0))
        hotspots.append(hotspot(path, label, key, (fx * w, top + 0.004, fz * d)))
    photo_buttons = [room_photo_button(photos_path, "Photo %d" % (i + 1), caption, (i - (len(photos) - 1) / 2) * 136)
                     for i, (caption, _) in enumerate(photos)]
    strip = billboard("Photo strip", (0, top + 0.03, -d / 2 - 0.01), 136 * len(photos), 52, photo_buttons)
    canvas = obj("Interaction canvas", children=[
        obj("Hotspots", children=hotspots),
        obj("Room photos", [comp("PhotoCanvasARController", houseController=ref(path, "HouseAnimationController"),
                                 roomPhotos=[{"name": caption, "display": sprite} for caption, sprite in photos])], [strip]),
    ])
    model = obj("Model", children=model_children + [canvas])
    photos360 = obj("360 photos", [comp("AR360PhotoController", is360Photo=True,
                                         ar360Photos=[{"photoKey": key, "photoMaterial": material} for _, key, material in rooms])])

    pos, rot = selection_pose
    components = [
        comp("Animator", controller="Animations/House"),
        comp("ARTransformController", mainTransform=ref(path + "/Model"), timeTakenDuringLerp=1.0,
             m_selectionPosition=r3(pos), m_selectionRotation=r3(rot), m_selectedPosition=r3(selected_pose),
             m_selectedRotation=r3(rot), m_mainPosition=[0, 0, 0]),
        comp("HouseAnimationController",
             houseScannedPage=ref(page_path, "ScannedPageController"),
             arTransformController=ref(path, "ARTransformController"),
             houseRootTransform=ref(path),
             interactionCanvas=ref(canvas_path),
             photoController=ref(path + "/360 photos", "AR360PhotoController"),
             furnitures=[ref(path + "/Model/Ground floor/Furniture"), ref(path + "/Model/Upper floor/Furniture")]),
    ]
    return obj(name, components, [model, photos360], pos=pos, rot=rot, scale=(HOUSE_SCALE,) * 3, active=False)
