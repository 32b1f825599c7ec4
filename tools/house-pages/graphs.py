"""Animation graphs of the house models, the house pages and the selection screens, in the animation
format of docs (parameters, states with clips, transitions; clip curves key properties of the animated
object and its descendants by path)."""

from houses import PLINTH, H1, H2, SLAB

Y_UPPER = PLINTH + H1
Y_ROOF = Y_UPPER + SLAB + H2
TINY = 0.001


def p_bool(name):
    return {"name": name, "type": "bool"}


def p_trigger(name):
    return {"name": name, "type": "trigger"}


def is_true(name):
    return {"parameter": name, "equals": True}


def is_false(name):
    return {"parameter": name, "equals": False}


def fired(name):
    return {"parameter": name}


def curve(path, prop, keys):
    return {"path": path, "property": prop, "keys": keys}


def scale(path, keys):
    return curve(path, "localScale", [[t, [v, v, v]] for t, v in keys])


def move_y(path, keys):
    return curve(path, "localPosition.y", [[t, v] for t, v in keys])


def active(path, value, t=0.0):
    return curve(path, "active", [[t, value]])


def t(frm, to, *conditions, exit_time=None, to_self=None):
    d = {"from": frm, "to": to}
    if conditions:
        d["conditions"] = list(conditions)
    if exit_time is not None:
        d["exitTime"] = exit_time
    if to_self is not None:
        d["toSelf"] = to_self
    return d


# ---------------------------------------------------------------- house

def assembled(start=0.0):
    return [active("Model/Roof", True, start), active("Model/Upper floor", True, start),
            move_y("Model/Roof", [(start, Y_ROOF)]), scale("Model/Roof", [(start, 1)]),
            move_y("Model/Upper floor", [(start, Y_UPPER)]), scale("Model/Upper floor", [(start, 1)])]


def lift(part, y, length):
    return [active(part, True), move_y(part, [(0, y), (length * 0.8, y + 0.06)]),
            scale(part, [(0, 1), (length * 0.6, 0.75), (length, TINY)]), active(part, False, length)]


def drop(part, y, length):
    return [active(part, True), move_y(part, [(0, y + 0.06), (length, y)]), scale(part, [(0, TINY), (length * 0.4, 0.75), (length, 1)])]


HOUSE = {
    "parameters": [p_trigger("transition_in"), p_trigger("transition_out"), p_bool("isHouseActive"),
                   p_trigger("show_first_floor"), p_trigger("show_second_floor"),
                   p_trigger("go_back_from_floor_selected"), p_bool("isFloorView")],
    "defaultState": "Hidden",
    "clips": {
        "hidden": {"length": 0.1, "curves": [scale("Model", [(0, TINY)])]},
        "in": {"length": 0.7, "curves": [scale("Model", [(0, TINY), (0.45, 1.06), (0.7, 1)]),
                                         move_y("Model", [(0, 0.03), (0.45, 0)])] + assembled()},
        "idle": {"length": 0.1, "curves": [scale("Model", [(0, 1)]), move_y("Model", [(0, 0)])]},
        "first floor": {"length": 0.8, "curves": lift("Model/Roof", Y_ROOF, 0.8) + lift("Model/Upper floor", Y_UPPER, 0.8)},
        "second floor": {"length": 0.8, "curves": lift("Model/Roof", Y_ROOF, 0.8)
                         + [active("Model/Upper floor", True), move_y("Model/Upper floor", [(0, Y_UPPER)]), scale("Model/Upper floor", [(0, 1)])]},
        "assemble all": {"length": 0.7, "curves": drop("Model/Roof", Y_ROOF, 0.7) + drop("Model/Upper floor", Y_UPPER, 0.55)},
        "assemble roof": {"length": 0.7, "curves": drop("Model/Roof", Y_ROOF, 0.7)},
        "out": {"length": 0.5, "curves": [scale("Model", [(0, 1), (0.15, 1.05), (0.5, TINY)])],
                "events": [{"time": 0.5, "function": "DisableHouse"}]},
    },
    "states": [
        {"name": "Hidden", "clip": "hidden"},
        {"name": "In", "clip": "in"},
        {"name": "Idle", "clip": "idle"},
        {"name": "First floor", "clip": "first floor"},
        {"name": "Second floor", "clip": "second floor"},
        {"name": "Assemble all", "clip": "assemble all"},
        {"name": "Assemble roof", "clip": "assemble roof"},
        {"name": "[lumo]transition_out-house", "clip": "out"},
        {"name": "Gone", "clip": "hidden"},
    ],
    "transitions": [
        t("*", "[lumo]transition_out-house", fired("transition_out")),
        t("*", "In", fired("transition_in"), to_self=True),
        t("In", "Idle", exit_time=1.0),
        t("Idle", "First floor", fired("show_first_floor")),
        t("Idle", "Second floor", fired("show_second_floor")),
        t("In", "First floor", fired("show_first_floor")),
        t("In", "Second floor", fired("show_second_floor")),
        t("First floor", "Second floor", fired("show_second_floor")),
        t("Second floor", "First floor", fired("show_first_floor")),
        t("First floor", "Assemble all", fired("go_back_from_floor_selected")),
        t("Second floor", "Assemble roof", fired("go_back_from_floor_selected")),
        t("Assemble all", "Idle", exit_time=1.0),
        t("Assemble roof", "Idle", exit_time=1.0),
        t("[lumo]transition_out-house", "Gone", exit_time=1.0),
    ],
}


# ---------------------------------------------------------------- house page

GROUPS = ["Header", "Main", "Floor view", "360 view", "Read more panel", "Room photo panel"]
HEADER_TINT = "#F6F1E7F0"


def show(*groups):
    return [active(g, g in groups) for g in GROUPS]


def fade(path, rgb, keys):
    return curve(path, "color", [[t, rgb + ("%02X" % round(a * 255))] for t, a in keys])


PAGE = {
    "parameters": [p_bool("isTransitionIn"), p_trigger("floor_selected"), p_bool("isFloorSelected"), p_trigger("floor_return"),
                   p_bool("is360PhotoView"), p_bool("isReadMore"), p_bool("isRoomPhoto")],
    "defaultState": "Hidden",
    "clips": {
        "hidden": {"length": 0.1, "curves": show()},
        "main in": {"length": 0.45, "curves": show("Header", "Main")
                    + [fade("Header", "#F6F1E7", [(0, 0), (0.35, 0.94)]), scale("Main/Buttons", [(0, 0.9), (0.3, 1.02), (0.45, 1)])]},
        "main": {"length": 0.1, "curves": show("Header", "Main") + [fade("Header", "#F6F1E7", [(0, 0.94)]), scale("Main/Buttons", [(0, 1)])]},
        "floor view": {"length": 0.3, "curves": show("Header", "Floor view") + [fade("Header", "#F6F1E7", [(0, 0.94)]),
                                                                               scale("Floor view/Sheet", [(0, 0.92), (0.3, 1)])]},
        "360 in": {"length": 0.35, "curves": show("360 view") + [scale("360 view/Hint", [(0, 0.8), (0.35, 1)])],
                   "events": [{"time": 0.05, "function": "On360Photo"}]},
        "360": {"length": 0.1, "curves": show("360 view")},
        "360 out": {"length": 0.3, "curves": show(), "events": [{"time": 0.0, "function": "On360Photo"}]},
        "read more": {"length": 0.3, "curves": show("Header", "Read more panel") + [scale("Read more panel/Card", [(0, 0.9), (0.3, 1)])]},
        "room photo": {"length": 0.3, "curves": show("Header", "Room photo panel") + [scale("Room photo panel/Card", [(0, 0.88), (0.3, 1)])]},
        "out": {"length": 1.0, "curves": [active("Header", True), active("Main", True), active("Floor view", False), active("360 view", False),
                                          active("Read more panel", False), active("Room photo panel", False),
                                          fade("Header", "#F6F1E7", [(0, 0.94), (0.6, 0)]),
                                          scale("Main/Buttons", [(0, 1), (0.4, 0.85)]), active("Main/Buttons", False, 0.4),
                                          active("Main/Buttons", True, 1.0)],
                "events": [{"time": 1.0, "function": "DisableSelf"}]},
    },
    "states": [{"name": n, "clip": c} for n, c in [
        ("Hidden", "hidden"), ("Main in", "main in"), ("Main", "main"), ("Floor view", "floor view"), ("360 in", "360 in"),
        ("360", "360"), ("360 out", "360 out"), ("Read more", "read more"), ("Room photo", "room photo"), ("Out", "out")]],
    "transitions": [
        t("Hidden", "Main in", is_true("isTransitionIn")),
        t("Out", "Main in", is_true("isTransitionIn")),
    ] + [t(s, "Out", is_false("isTransitionIn")) for s in ["Main in", "Main", "Floor view", "360 in", "360", "Read more", "Room photo"]] + [
        t("Main in", "Main", exit_time=1.0),
        t("Main", "Floor view", fired("floor_selected")),
        t("Main in", "Floor view", fired("floor_selected")),
        t("Floor view", "Main in", fired("floor_return")),
        t("Main", "360 in", is_true("is360PhotoView")),
        t("Main in", "360 in", is_true("is360PhotoView")),
        t("Floor view", "360 in", is_true("is360PhotoView")),
        t("360 in", "360 out", is_false("is360PhotoView")),
        t("360 in", "360", exit_time=1.0),
        t("360", "360 out", is_false("is360PhotoView")),
        t("360 out", "Floor view", is_true("isFloorSelected"), exit_time=1.0),
        t("360 out", "Main in", is_false("isFloorSelected"), exit_time=1.0),
        t("Main", "Read more", is_true("isReadMore")),
        t("Main in", "Read more", is_true("isReadMore")),
        t("Read more", "Main in", is_false("isReadMore")),
        t("Main", "Room photo", is_true("isRoomPhoto")),
        t("Main in", "Room photo", is_true("isRoomPhoto")),
        t("Floor view", "Room photo", is_true("isRoomPhoto")),
        t("Room photo", "Floor view", is_false("isRoomPhoto"), is_true("isFloorSelected")),
        t("Room photo", "Main in", is_false("isRoomPhoto"), is_false("isFloorSelected")),
    ],
}


# ---------------------------------------------------------------- selection screen

def screen_fade(a0, a1, length):
    keys = [(0, a0), (length, a1)]
    return [fade("Header", "#F6F1E7", [(k, a * 0.94) for k, a in keys]),
            fade("Header/Campaign", "#C8643B", keys), fade("Header/Title", "#2A2A28", keys), fade("Header/Hint", "#5C5A55", keys),
            fade("Tray", "#1F4A3A", [(k, a * 0.95) for k, a in keys])]


SELECTION = {
    "parameters": [p_bool("isTransitionIn")],
    "defaultState": "Hidden",
    "clips": {
        "hidden": {"length": 0.1, "curves": screen_fade(0, 0, 0.1)},
        "in": {"length": 0.6, "curves": screen_fade(0, 1, 0.6) + [scale("Tray", [(0, 0.96), (0.6, 1)])]},
        "out": {"length": 0.6, "curves": screen_fade(1, 0, 0.6) + [active("Tray/View house", False), fade("Tray/House name", "#FFFFFF", [(0, 1), (0.4, 0)])]},
    },
    "states": [{"name": "Hidden", "clip": "hidden"}, {"name": "In", "clip": "in"}, {"name": "Out", "clip": "out"}],
    "transitions": [
        t("Hidden", "In", is_true("isTransitionIn")),
        t("In", "Out", is_false("isTransitionIn")),
        t("Out", "In", is_true("isTransitionIn")),
    ],
}
