#!/usr/bin/env python3
"""Writes the page templates of the brochure (content/Pages/page-1.json, page-2.json, Shared.json),
the house, house page and selection screen animation graphs, the house materials and the
application settings. Run from the repository root: python3 tools/house-pages/make_pages.py

House names and facts come from content/Pages/pages.json and the panoramas and room photos from
content/Textures/rooms.json, both written by the content generator. Room photos are shown as UI
sprites, which are PNG files: reduced PNG copies go to content/Sprites/RoomPhotos (ImageMagick's
`convert` makes them; apt-get install imagemagick)."""

import json
import os
import shutil
import subprocess
import sys

sys.path.insert(0, os.path.dirname(__file__))

import graphs  # noqa: E402
from houses import build_house, house_materials, SHARED_MATERIALS  # noqa: E402
from model import comp, ref, obj, mesh, write_json  # noqa: E402
from screens import selection_screen, house_page  # noqa: E402
from texts import FEATURES, DESCRIPTIONS, SUMMARIES  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

# Where each house stands on its printed page (target space: the page is the XZ plane, +Y up, +Z
# towards the reader): the selection pose among the page's pictures and the selected pose brought
# forward to the middle of the page.
SELECTION_POSE = ((0.0, 0.0, -0.035), (0.0, 24.0, 0.0))
SELECTED_POSITION = (0.0, 0.0, -0.002)

ROOMS_FILE = os.path.join(CONTENT, "Textures", "rooms.json")
PHOTO_SPRITES = os.path.join(CONTENT, "Sprites", "RoomPhotos")
PHOTO_WIDTH = 720


def load_rooms():
    """Panoramas and room photos per house, as the content generator lists them in Textures/rooms.json."""
    with open(ROOMS_FILE, encoding="utf-8") as f:
        return {h["house"]: h for h in json.load(f)["houses"]}


def photo_sprite(photo):
    """Room photos are shown as UI sprites, which are PNG files under Sprites/: a reduced copy of the photo."""
    target = os.path.join(PHOTO_SPRITES, photo["id"] + ".png")
    source = os.path.join(CONTENT, photo["file"])
    if not os.path.exists(target) or os.path.getmtime(target) < os.path.getmtime(source):
        os.makedirs(PHOTO_SPRITES, exist_ok=True)
        subprocess.run(["convert", source, "-resize", "%dx" % PHOTO_WIDTH, "-strip", "PNG24:" + target], check=True)
    return "Sprites/RoomPhotos/" + photo["id"]


def room_key(hid, item_id):
    return item_id[len(hid) + 1:] if item_id.startswith(hid + "-") else item_id


def panorama_material(hid, key):
    return "Materials/Panoramas/" + hid + "-" + key


ROOMS = {}


def build_page(page_no, page, materials):
    top = "Page %d" % page_no
    houses = page["houses"]
    house_paths = [top + "/Houses/" + h["name"] for h in houses]
    house_objects = []
    pages = []
    for house, hp in zip(houses, house_paths):
        hid = house["id"]
        listed = ROOMS.get(hid, {"panoramas": [], "photos": []})
        rooms = []
        for pano in listed["panoramas"]:
            key = room_key(hid, pano["id"])
            materials[panorama_material(hid, key)] = {"color": "#FFFFFF", "texture": pano["resource"], "unlit": True, "doubleSided": True}
            rooms.append((pano["room"], key, panorama_material(hid, key)))
        photos = []
        seen = {}
        for photo in listed["photos"]:
            seen[photo["room"]] = seen.get(photo["room"], 0) + 1
            caption = photo["room"] if seen[photo["room"]] == 1 else photo["room"] + ", another view"
            photos.append((caption, photo_sprite(photo)))
        materials.update(house_materials(house))
        page_path = top + "/House pages/" + house["name"]
        house_objects.append(build_house(house, top + "/Houses", rooms, photos, SELECTION_POSE, SELECTED_POSITION, page_path))
        pages.append(house_page(top, house, hp, top + "/Selection", FEATURES[hid], DESCRIPTIONS[hid], SUMMARIES[hid], photos))
    selection = selection_screen(top, page_no, houses, house_paths, "Orchard Rise")
    return obj(top, children=[
        obj("Houses", children=house_objects),
        selection,
        obj("House pages", children=pages),
    ])


def build_shared():
    """The shared 360-degree view: a sphere seen from inside with the panorama, and its camera, far
    below the desk so the device camera never sees it; shown only while a panorama is open."""
    top = "Shared 360 view"
    return obj(top, [comp("AR360PhotoRenderer", ar360Renderer=ref(top + "/Panorama", "MeshRenderer"))], [
        obj("Panorama", [comp("MeshRenderer", mesh="sphere", material="Materials/Lumo/1st Room")], [
            obj("Panorama camera", [comp("Camera", fieldOfView=70, nearClip=0.02, farClip=40, depth=10, clearColor="#000000"),
                                    comp("RotateCamera")]),
        ], scale=(10, 10, 10), active=False),
    ], pos=(0, -500, 0))


def relative_refs(node, top):
    """Content references inside a template are relative to its root ("." is the root itself)."""
    if isinstance(node, dict):
        if set(node) == {"ref"}:
            path = node["ref"]
            if path == top or path.startswith(top + "#"):
                return {"ref": "." + path[len(top):]}
            if path.startswith(top + "/"):
                return {"ref": path[len(top) + 1:]}
            raise ValueError("reference outside the file: " + path)
        return {k: relative_refs(v, top) for k, v in node.items()}
    if isinstance(node, list):
        return [relative_refs(v, top) for v in node]
    return node


def write_template(path, root):
    write_json(path, relative_refs(root, root["name"]))


def main():
    with open(os.path.join(CONTENT, "Pages", "pages.json"), encoding="utf-8") as f:
        manifest = json.load(f)
    ROOMS.update(load_rooms())
    materials = dict(SHARED_MATERIALS)
    shutil.rmtree(os.path.join(CONTENT, "Materials", "Panoramas"), ignore_errors=True)
    for i, page in enumerate(manifest["pages"], start=1):
        write_template(os.path.join(CONTENT, "Pages", "page-%d.json" % i), build_page(i, page, materials))
    write_template(os.path.join(CONTENT, "Pages", "Shared.json"), build_shared())

    first = manifest["pages"][0]["houses"][0]["id"]
    materials["Materials/Lumo/1st Room"] = {"color": "#FFFFFF", "texture": ROOMS[first]["panoramas"][0]["resource"],
                                            "unlit": True, "doubleSided": True}
    for path, material in sorted(materials.items()):
        material = {k: v for k, v in material.items() if v is not None}
        write_json(os.path.join(CONTENT, path + ".json"), material)

    write_json(os.path.join(CONTENT, "Animations", "House.json"), graphs.HOUSE)
    write_json(os.path.join(CONTENT, "Animations", "HousePage.json"), graphs.PAGE)
    write_json(os.path.join(CONTENT, "Animations", "SelectionScreen.json"), graphs.SELECTION)

    settings = os.path.join(CONTENT, "settings.json")
    if not os.path.exists(settings):
        write_json(settings, {"inquiryHost": "sales.fernmoorhomes.example"})
    print("wrote pages, shared view, %d materials, 3 graphs" % len(materials))


if __name__ == "__main__":
    main()
