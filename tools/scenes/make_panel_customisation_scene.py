#!/usr/bin/env python3
"""Writes src/Revolver.Game/scenes/PanelCustomisationScene.json, the customisation screen whose choices are
3D panels tapped in the scene, and the few plain materials its panels are made of (resources/Materials/Panel*).

The controller lays the panels out at start from the camera's view (the tab panel at the top-left corner,
the item panels at the top centre) and reads each object's scale as its extent; so every panel here is the
unit Box scaled to its size, and every object under a panel carries the inverse of its parent's scale, which
lets its own size be written in world units. Moves are 0.1 along the local axis of the parent, so a chosen
item goes down 0.1 x its panel's height and the open tab out 0.1 x the tab panel's width. Each item and tab
carries a gold marker hidden behind a strip in front of the panel (a lip along the top of an item panel, a
rail down the tab panel's right side): the move brings it out, so the choice and the open tab show plainly.
Positions written here are those of a 16:9 view; the controller puts the panels where the view has them.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sample_scene import FONT, RES, ROOT, image, obj, rect, stage, text, write_scene  # noqa: E402
from make_customisation_scene import button_component, chevron, dialog, materials, preview_revolver  # noqa: E402

OUT = os.path.join(ROOT, "src", "Revolver.Game", "scenes", "PanelCustomisationScene.json")

CAMERA_Z, FOV = -6.0, 40.0
PANEL_Z = -3.0
TOP = (PANEL_Z - CAMERA_Z) * math.tan(math.radians(FOV / 2))
HALF_WIDTH = TOP * 16 / 9
MOVE = 0.1  # the controller's ClickAnimationDistance, in the parent's local units
REVOLVER_POSITION = [0.35, -0.6, -0.75]

PANEL_MATERIALS = {
    "Materials/PanelPlate": {"color": "#1A1D23", "metallic": 0.3, "smoothness": 0.35, "emission": "#000000"},
    "Materials/PanelStrip": {"color": "#0D0F12", "metallic": 0.2, "smoothness": 0.25, "emission": "#000000"},
    "Materials/PanelTile": {"color": "#343A45", "metallic": 0.1, "smoothness": 0.4, "emission": "#000000"},
    "Materials/PanelMarker": {"color": "#FFC21A", "metallic": 0.0, "smoothness": 0.5, "emission": "#8A6000"},
}

# The tab panel and the item panels, in world units.
LEFT_SIZE = (0.66, 1.36, 0.06)
TAB_SIZE = (0.46, 0.38, 0.04)
TAB_X, TAB_PITCH = -0.06, 0.44
RAIL = (0.17, 0.248)  # its left and right edge, from the tab panel's centre
ITEM_PANEL_SIZE = (2.24, 0.62, 0.06)
LIP_BOTTOM = 0.22  # from the item panel's centre; the lip runs up to the panel's top
ITEM_PITCH = 0.245
SAFE = 0.012  # how far a hidden marker keeps inside its strip, so the view's slant never shows it


def mesh(name, material_names):
    return {"type": "MeshRenderer", "Mesh": {"asset": "Models/" + name}, "Materials": [{"asset": m} for m in material_names]}


def div(a, b):
    return [round(x / y, 6) for x, y in zip(a, b)]


def child(name, parent_scale, offset, world_scale, components=None, children=None, tag=None, active=None):
    """An object under a scaled parent, placed and sized in world units."""
    return obj(name, components, children, position=div(offset, parent_scale), scale=div(world_scale, parent_scale),
               tag=tag, active=active)


def box(name, parent_scale, offset, size, material):
    return child(name, parent_scale, offset, size, [mesh("Box", [material])])


def ball(name, parent_scale, offset, diameter, material):
    return child(name, parent_scale, offset, (diameter, diameter, diameter), [mesh("Ball", [material])])


def collider(size):
    return {"type": "BoxCollider", "Size": list(size)}


def obj_bounds(name):
    lo, hi = [1e9] * 3, [-1e9] * 3
    with open(os.path.join(RES, "Models", name + ".obj"), encoding="utf-8") as f:
        for line in f:
            if line.startswith("v "):
                p = [float(v) for v in line.split()[1:4]]
                lo = [min(a, b) for a, b in zip(lo, p)]
                hi = [max(a, b) for a, b in zip(hi, p)]
    return lo, hi


def barrel_model(name, letter, parent_scale, offset, length, steel):
    """A barrel mesh scaled to the given length, centred on the offset."""
    lo, hi = obj_bounds("RevolverBarrel" + letter)
    s = length / (hi[0] - lo[0])
    centre = [(a + b) / 2 * s for a, b in zip(lo, hi)]
    at = (offset[0] - centre[0], offset[1] - centre[1], offset[2] - centre[2])
    return child(name, parent_scale, at, (s, s, s), [mesh("RevolverBarrel" + letter, [steel])])


def no_shadows(node):
    """Only the revolver throws a shadow: the panels hang far in front of the wall, where theirs, cut at the
    edge of the shadow's reach, would read as grey boxes behind the buttons."""
    for c in node.get("components") or []:
        if c["type"] == "MeshRenderer":
            c["CastShadows"] = False
    for ch in node.get("children") or []:
        no_shadows(ch)


# ---- the tab panel ---------------------------------------------------------------------------------------

def tab(index, icon_children):
    """A tab of the tab panel: a tile with an icon, and a gold marker that the rail hides until the tab opens."""
    world = (1, 1, 1)
    y = TAB_PITCH * (1 - index)
    # Hidden at rest with SAFE to spare on both sides; opened, its left edge meets the rail's right edge.
    marker_w = RAIL[1] - RAIL[0] - 2 * SAFE
    assert abs(RAIL[0] + SAFE + MOVE * LEFT_SIZE[0] - RAIL[1]) < 1e-6
    marker_right = RAIL[1] - SAFE
    pieces = [
        box("Tile", world, (0, 0, -0.02), TAB_SIZE, "Materials/PanelTile"),
        # At rest it lies wholly behind the rail; opened, it stands just right of it.
        box("Marker", world, (marker_right - marker_w / 2 - TAB_X, 0, -0.045), (marker_w, TAB_SIZE[1] - 0.06, 0.01), "Materials/PanelMarker"),
        *icon_children,
    ]
    name = f"LeftPanelTab0{index + 1}"
    return child(name, LEFT_SIZE, (TAB_X, y, 0), world, [collider((TAB_SIZE[0], TAB_SIZE[1], 0.2))], pieces, tag=name)


def left_panel(steels, grips):
    world = (1, 1, 1)
    front = -0.09
    steel_icon = [ball(f"Ball{i}", world, (-0.13 + 0.13 * i, 0, front), 0.11, steels[m]) for i, m in enumerate((0, 1, 4))]
    barrel_icon = [barrel_model("Barrel", "M", world, (0, 0, front + 0.03), 0.36, steels[1])]
    grip_icon = [box(f"Grip{i}", world, (-0.13 + 0.13 * i, 0, -0.06), (0.10, 0.22, 0.02), grips[m]) for i, m in enumerate((1, 3, 2))]
    rail_w = RAIL[1] - RAIL[0]
    rail = box("Rail", LEFT_SIZE, ((RAIL[0] + RAIL[1]) / 2, 0, -0.065), (rail_w, LEFT_SIZE[1] - 0.05, 0.03), "Materials/PanelStrip")
    x = -HALF_WIDTH + 0.1 + LEFT_SIZE[0] / 2
    y = TOP - LEFT_SIZE[1] / 2 - 0.1
    return obj("LeftPanel", [mesh("Box", ["Materials/PanelPlate"])],
               [tab(0, steel_icon), tab(1, barrel_icon), tab(2, grip_icon), rail],
               position=[round(x, 6), round(y, 6), PANEL_Z], scale=list(LEFT_SIZE))


# ---- the item panels -------------------------------------------------------------------------------------

def item(panel, index, count, visuals, width):
    """Item `index` of an item panel: its collider, what it shows, and the marker that the lip hides until it is chosen."""
    world = (1, 1, 1)
    x = (index - (count - 1) / 2) * ITEM_PITCH * (9 / count if count < 9 else 1)
    moved = MOVE * ITEM_PANEL_SIZE[1]
    marker_h = moved - 0.004
    marker = box("Marker", world, (0, LIP_BOTTOM + SAFE + marker_h / 2, -0.04), (min(width, 0.2), marker_h, 0.01), "Materials/PanelMarker")
    tag = f"{panel}Tab{index + 1:02d}"
    return child(tag, ITEM_PANEL_SIZE, (x, 0, 0), world, [collider((width, 0.34, 0.3))], [*visuals, marker], tag=tag)


def item_panel(name, items, active):
    world = (1, 1, 1)
    lip_h = ITEM_PANEL_SIZE[1] / 2 - LIP_BOTTOM
    lip = box("Lip", ITEM_PANEL_SIZE, (0, LIP_BOTTOM + lip_h / 2, -0.06), (ITEM_PANEL_SIZE[0] - 0.04, lip_h, 0.03), "Materials/PanelStrip")
    y = TOP * 0.96 - ITEM_PANEL_SIZE[1] / 2
    return obj(name, [mesh("Box", ["Materials/PanelPlate"])], [*items, lip],
               position=[0, round(y, 6), PANEL_Z], scale=list(ITEM_PANEL_SIZE), active=active)


def steel_panel(steels):
    world = (1, 1, 1)
    items = [item("BottomPanel01", i, 9, [ball("Ball", world, (0, -0.01, -0.13), 0.19, steels[i])], 0.22) for i in range(9)]
    return item_panel("BottomPanel01", items, active=True)


def barrel_panel(steel):
    world = (1, 1, 1)
    items = []
    for i, (letter, length) in enumerate((("S", 0.26), ("M", 0.46), ("L", 0.66))):
        visuals = [
            box("Tile", world, (0, -0.01, -0.04), (0.70, 0.30, 0.02), "Materials/PanelTile"),
            barrel_model("BottomPanel02Barrel" + letter, letter, world, (0, -0.01, -0.1), length, steel),
        ]
        items.append(item("BottomPanel02", i, 3, visuals, 0.72))
    return item_panel("BottomPanel02", items, active=False)


def grip_panel(grips):
    world = (1, 1, 1)
    items = [item("BottomPanel03", i, 9, [box("Tile", world, (0, -0.01, -0.06), (0.19, 0.26, 0.03), grips[i])], 0.22) for i in range(9)]
    return item_panel("BottomPanel03", items, active=False)


# ---- the UI ----------------------------------------------------------------------------------------------

def ui():
    back = obj("ButtonBack", [rect((0, 0), (0, 0), (30, 30), (92, 92), (0, 0)), image("#2A2F38E6", 46), button_component()],
               [obj("Icon", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (92, 92))], chevron())])
    change_button = button_component(interactable=False, disabled="#FFFFFF38")
    # No code calls the save: the scene binds it here, after the controller's own click handler.
    change_button["OnClick"] = [{"ref": "Main Camera", "component": "CustomisationManagerX", "method": "RevolverSave"}]
    change = obj("ButtonChange", [rect((1, 0), (1, 0), (-30, 30), (300, 92), (1, 0)), image("#2F8B4C", 24), change_button],
                 [obj("ChangeText", [rect((0, 0), (1, 1), (0, 0), (-20, -20)), text("", 38)])])
    return obj("GameCanvas", [{"type": "Canvas", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5},
                              rect((0, 0), (1, 1), (0, 0), (0, 0))], [back, change])


def write_materials():
    for name, m in PANEL_MATERIALS.items():
        path = os.path.join(RES, name + ".mat.json")
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            json.dump(m, f, indent=2)
            f.write("\n")


def main():
    write_materials()
    steels = ["SteelColors/" + n for n, _ in materials("SteelColors")]
    grips = ["GripColors/" + n for n, _ in materials("GripColors")]
    walls = ["WallTextures/" + n for n, _ in materials("WallTextures")]

    revolver, paths = preview_revolver(REVOLVER_POSITION)
    barrels = "BottomPanel02/BottomPanel02Tab0{}/BottomPanel02Barrel{}"
    manager = {
        "type": "CustomisationManagerX",
        "AllFont": FONT,
        "JaponFont": {"asset": "Fonts/NotoSansJP-Regular"},
        "ChinaFont": {"asset": "Fonts/NotoSansTC-Regular"},
        "KoreaFont": {"asset": "Fonts/NotoSansKR-Regular"},
        "audioSource": {"ref": "Main Camera"},
        "SoundSlide": {"asset": "Sounds/Slide"},
        "SoundChangeParts": {"asset": "Sounds/ChangeParts"},
        "SceneCamera": {"ref": "Main Camera"},
        "LeftPanel": {"ref": "LeftPanel"},
        "LeftPanelTab01": {"ref": "LeftPanel/LeftPanelTab01"},
        "LeftPanelTab02": {"ref": "LeftPanel/LeftPanelTab02"},
        "LeftPanelTab03": {"ref": "LeftPanel/LeftPanelTab03"},
        "BottomPanel01": {"ref": "BottomPanel01"},
        "BottomPanel02": {"ref": "BottomPanel02"},
        "BottomPanel03": {"ref": "BottomPanel03"},
        "BottomPanel02BarrelS": {"ref": barrels.format(1, "S")},
        "BottomPanel02BarrelM": {"ref": barrels.format(2, "M")},
        "BottomPanel02BarrelL": {"ref": barrels.format(3, "L")},
        "Revolver": {"ref": "Revolver"},
        "RevolverBody": {"ref": paths["RevolverBody"]},
        "RevolverBarrelS": {"ref": paths["RevolverBarrelS"]},
        "RevolverBarrelM": {"ref": paths["RevolverBarrelM"]},
        "RevolverBarrelL": {"ref": paths["RevolverBarrelL"]},
        "GameCanvas": {"ref": "GameCanvas"},
        "ButtonChange": {"ref": "GameCanvas/ButtonChange"},
        "AlertDialog": {"ref": "AlertDialog"},
        "AlertMessage": {"ref": "AlertDialog/Card/AlertMessage"},
        "AlertPositiveButton": {"ref": "AlertDialog/Card/PositiveButton"},
        "AlertNegativeButton": {"ref": "AlertDialog/Card/NegativeButton"},
    }

    objects = stage(manager, walls[11], wall_position=[0, 0, 2.5], light_x=REVOLVER_POSITION[0])
    camera = objects[0]
    assert camera["transform"]["position"] == [0, 0, CAMERA_Z] and camera["components"][0]["FieldOfView"] == FOV
    # A soft light from the camera's side, so the panels' faces read evenly.
    objects.append(obj("PanelLight", [{"type": "Light", "Type": "Point", "Color": "#FFFFFF", "Intensity": 0.5, "Range": 6}],
                       position=[0, 0.6, -5]))
    panels = [left_panel(steels, grips), steel_panel(steels), barrel_panel(steels[1]), grip_panel(grips)]
    for panel in panels:
        no_shadows(panel)
    scene = {"name": "PanelCustomisationScene", "objects": [
        *objects,
        revolver,
        *panels,
        ui(),
        dialog(),
    ]}
    write_scene(scene, OUT)


if __name__ == "__main__":
    sys.exit(main())
