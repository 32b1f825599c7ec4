"""Building blocks for the brochure's content files: scene objects, UI elements and references.

Every function returns plain dicts in the content format (docs/content-format.md): an object is
{"name", "active", "rect", "transform" | "rectTransform", "components", "children"}; references are
{"ref": "Top/Child/Target"} with paths from the file's top level.
"""

import json
import math
import os


def r3(v):
    return [round(float(x), 5) for x in v]


def comp(type_name, **fields):
    return {"type": type_name, "fields": fields}


def ref(path, type_name=None):
    return {"ref": path + ("#" + type_name if type_name else "")}


def obj(name, components=(), children=(), pos=(0, 0, 0), rot=(0, 0, 0), scale=(1, 1, 1), active=True):
    o = {"name": name}
    if not active:
        o["active"] = False
    t = {}
    if any(pos):
        t["position"] = r3(pos)
    if any(rot):
        t["rotation"] = r3(rot)
    if tuple(scale) != (1, 1, 1):
        t["scale"] = r3(scale)
    if t:
        o["transform"] = t
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o


def mesh(name, shape, material, pos, size, rot=(0, 0, 0), children=(), active=True):
    """A primitive mesh of the given size (metres) at pos, drawn with a material resource path."""
    return obj(name, [comp("MeshRenderer", mesh=shape, material=material)], children, pos, rot, size, active)


def landscape(anchor=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    """The placement a UI element takes while the screen is wider than tall (an OrientationLayout)."""
    return comp("OrientationLayout", landscapeAnchorMin=r3(anchor), landscapeAnchorMax=r3(anchor_max or anchor),
                landscapePivot=r3(pivot), landscapePosition=r3(pos), landscapeSize=r3(size))


def ui(name, components=(), children=(), anchor=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), pos=(0, 0),
       size=(100, 100), active=True, scale=None, rot=None, land=None):
    """A UI element: anchors (fractions of the parent), pivot, anchored position and size delta in reference pixels;
    land: its landscape placement, the keyword arguments of landscape()."""
    o = {"name": name, "rect": True}
    if land is not None:
        components = list(components) + [landscape(**land)]
    if not active:
        o["active"] = False
    o["rectTransform"] = {
        "anchorMin": r3(anchor),
        "anchorMax": r3(anchor_max or anchor),
        "pivot": r3(pivot),
        "anchoredPosition": r3(pos),
        "sizeDelta": r3(size),
    }
    t = {}
    if scale is not None:
        t["scale"] = r3(scale)
    if rot is not None:
        t["rotation"] = r3(rot)
    if t:
        o["transform"] = t
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o


def stretch(name, components=(), children=(), inset=(0, 0, 0, 0), active=True):
    """A UI element filling its parent, less an inset (left, bottom, right, top) in pixels."""
    left, bottom, right, top = inset
    return ui(name, components, children, anchor=(0, 0), anchor_max=(1, 1), pos=((left - right) / 2, (bottom - top) / 2),
              size=(-(left + right), -(bottom + top)), active=active)


def image(color="#FFFFFF", sprite=None, raycast=False, preserve=False):
    f = {"color": color, "raycastTarget": raycast}
    if sprite:
        f["sprite"] = sprite
    if preserve:
        f["preserveAspect"] = True
    return comp("Image", **f)


def text(value, size=18, color="#2A2A28", align="MiddleCenter", bold=False, spacing=None):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if bold:
        f["bold"] = True
    if spacing:
        f["lineSpacing"] = spacing
    return comp("Text", **f)


def call(target, method, argument=None):
    c = {"target": target, "method": method}
    if argument is not None:
        c["argument"] = argument
    return c


def button(name, label, calls, sprite="Sprites/UI/button-primary", tint="#FFFFFF", label_color="#FFFFFF",
           anchor=(0.5, 0.5), pivot=(0.5, 0.5), pos=(0, 0), size=(220, 64), icon=None, font=20, extra=(), land=None):
    """A pill button: its image catches the pointer, its label is the text a user sees and clicks."""
    # The pill pictures have a 12-unit soft shadow at their sides: the icon and the label keep clear of
    # the visible edge and of the rounded ends.
    children = []
    label_inset = (24, 0, 24, 0)
    if icon:
        children.append(ui("Icon", [image(label_color, icon)], anchor=(0, 0.5), pivot=(0, 0.5), pos=(26, 0), size=(24, 24)))
        label_inset = (56, 0, 22, 0)
    children.append(stretch("Label", [text(label, font, label_color, bold=True)], inset=label_inset))
    return ui(name, [image(tint, sprite, raycast=True), comp("Button", onClick={"calls": list(calls)})] + list(extra),
              children, anchor=anchor, pivot=pivot, pos=pos, size=size, land=land)


def write_json(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def euler_tilt(deg):
    return math.radians(deg)
