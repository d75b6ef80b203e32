#!/usr/bin/env python3
"""Writes src/Revolver.Game/scenes/CustomisationScene.json: the customisation scene's objects, UI and wiring.

The revolver comes from resources/Models/revolver.layout.json, as in the main scene; the option lists are
built from the material folders, one option per material in folder order, so a material added there gets
its option on the next run. Layout at 1280x720: the preview on the left two thirds, the tabs, the list and
the Done button on a panel at the right, the back button top left, the unsaved-changes dialog on a canvas
of its own above everything.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sample_scene import FONT, RES, ROOT, image, load_layout, obj, pascal_fields, path_of, rect, stage, stretch, text, write_scene  # noqa: E402

OUT = os.path.join(ROOT, "src", "Revolver.Game", "scenes", "CustomisationScene.json")

HIGHLIGHT = "#FFC000"
NORMAL = "#FFFFFF"
TILE = "#262A31"
PRESSED = "#B4B4B4"

# The preview: the gun sits left of the screen's centre, the wall's middle behind it.
REVOLVER_POSITION = [-0.45, 0.12, -2.0]
WALL_POSITION = [-1.9, 0, 2.5]

# The right panel, in canvas units.
PANEL_WIDTH, MARGIN, PAD = 412, 24, 16
INNER = PANEL_WIDTH - 2 * PAD
TAB_SIZE, TAB_GAP = 86, 12
DONE_HEIGHT = 92
VIEW_TOP = PAD + TAB_SIZE + PAD + 4
VIEW_BOTTOM = PAD + DONE_HEIGHT + PAD
COLUMNS, CELL, GAP, EDGE = 3, 116, 16, 6


def materials(folder):
    names = sorted(n[:-len(".mat.json")] for n in os.listdir(os.path.join(RES, folder)) if n.endswith(".mat.json"))
    out = []
    for n in names:
        with open(os.path.join(RES, folder, n + ".mat.json"), encoding="utf-8") as f:
            out.append((n, json.load(f)))
    return out


def button_component(interactable=True, disabled="#8C8C8C80"):
    return {"type": "Button", "Interactable": interactable, "PressedColor": PRESSED, "DisabledColor": disabled}


def shape(name, x, y, w, h, color, radius=3):
    """A plain piece of an icon, placed by its bottom-left corner inside a box."""
    return obj(name, [rect((0, 0), (0, 0), (x, y), (w, h), (0, 0)), image(color, radius, target=False)])


def marker():
    # Drawn first, under the face, so it shows as a ring round it.
    return obj("Selected", [stretch(), image(HIGHLIGHT, 20, target=False)], active=False)


def grid_option(name, index, face):
    row, col = divmod(index, COLUMNS)
    comps = [rect((0, 1), (0, 1), (col * (CELL + GAP), -(EDGE + row * (CELL + GAP))), (CELL, CELL), (0, 1)),
             image(TILE, 20), button_component()]
    return obj(name, comps, [marker(), face])


def list_rect(count, per_row, cell_height):
    rows = (count + per_row - 1) // per_row
    height = 2 * EDGE + rows * cell_height + max(0, rows - 1) * GAP
    return rect((0, 1), (1, 1), (0, 0), (0, height), (0.5, 1))


def swatch(material, radius=14, extra=None, inset=8):
    comp = image(material.get("color", "#FFFFFF"), radius, target=False)
    if material.get("texture"):
        comp["Texture"] = {"asset": material["texture"]}
    return obj("Swatch", [stretch(inset), comp], extra)


def steels():
    options = []
    for i, (name, m) in enumerate(materials("SteelColors")):
        # A ball of the metal with a glint, so a flat colour reads as polished.
        glow = obj("Glow", [rect((0.3, 0.7), (0.3, 0.7), (0, 0), (22, 22)), image("#FFFFFF40", 11, target=False)])
        glint = obj("Glint", [rect((0.3, 0.7), (0.3, 0.7), (0, 0), (9, 9)), image("#FFFFFFD0", 4.5, target=False)])
        options.append(grid_option(name, i, swatch(m, radius=50, extra=[glow, glint], inset=14)))
    return obj("Steels", [list_rect(len(options), COLUMNS, CELL)], options)


def textured(folder, list_name):
    options = [grid_option(name, i, swatch(m)) for i, (name, m) in enumerate(materials(folder))]
    return obj(list_name, [list_rect(len(options), COLUMNS, CELL)], options, active=False)


def barrels():
    options = []
    for i, (letter, length) in enumerate((("S", 80), ("M", 140), ("L", 200))):
        comps = [rect((0, 1), (1, 1), (0, -(EDGE + i * (CELL + GAP))), (0, CELL), (0.5, 1)), image(TILE, 20), button_component()]
        # A small revolver in profile, its barrel as long as the option's.
        gun = obj("Gun", [rect((0, 0.5), (0, 0.5), (104, 0), (250, 76), (0, 0.5))], [
            shape("Barrel", 196 - length, 52, length + 8, 14, "#C9CED6", 5),
            shape("Frame", 192, 36, 44, 32, "#A8AFB9", 7),
            shape("Grip", 214, 2, 24, 40, "#8A6A4A", 8),
            shape("Trigger", 200, 22, 8, 16, "#A8AFB9", 3),
        ])
        face = obj("Face", [stretch(8), image("#323842", 14, target=False)], [
            obj("Label", [rect((0, 0), (0, 1), (0, 0), (100, 0), (0, 0.5)), text(letter, 58)]),
            gun,
        ])
        options.append(obj("Barrel" + letter, comps, [marker(), face]))
    return obj("Barrels", [list_rect(3, 1, CELL)], options, active=False)


def tab_button(name, index, pieces, open_tab=False):
    color = HIGHLIGHT if open_tab else NORMAL
    icon = obj("Icon", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (52, 52))],
               [shape(n, x, y, w, h, color, r) for n, x, y, w, h, r in pieces])
    comps = [rect((0, 1), (0, 1), (index * (TAB_SIZE + TAB_GAP), 0), (TAB_SIZE, TAB_SIZE), (0, 1)),
             image("#2A2F38", 20), button_component()]
    return obj(name, comps, [icon])


# Icons in a 52 x 52 box, by the bottom-left corner of each piece: (name, x, y, width, height, radius).
STEEL_ICON = [("IngotLeft", 0, 6, 24, 15, 3), ("IngotRight", 28, 6, 24, 15, 3), ("IngotTop", 14, 25, 24, 15, 3)]
BARREL_ICON = [("Short", 0, 38, 22, 9, 4), ("Medium", 0, 22, 36, 9, 4), ("Long", 0, 6, 52, 9, 4)]
GRIP_ICON = [("Frame", 0, 32, 52, 13, 4), ("Grip", 30, 0, 20, 36, 7), ("Trigger", 18, 20, 8, 12, 3)]
WALL_ICON = [("Brick1", 0, 38, 24, 12, 2), ("Brick2", 28, 38, 24, 12, 2),
             ("Brick3", 0, 21, 10, 12, 2), ("Brick4", 14, 21, 24, 12, 2), ("Brick5", 42, 21, 10, 12, 2),
             ("Brick6", 0, 4, 24, 12, 2), ("Brick7", 28, 4, 24, 12, 2)]


def chevron(dot=12, step=1.5):
    """A "<" drawn as two strokes of overlapping dots, which give it round caps and a round corner."""
    tip, top, bottom = (33, 46), (53, 66), (53, 26)
    dots = []
    for end in (top, bottom):
        n = int(max(abs(end[0] - tip[0]), abs(end[1] - tip[1])) / step)
        for i in range(n + 1):
            x = tip[0] + (end[0] - tip[0]) * i / n - dot / 2
            y = tip[1] + (end[1] - tip[1]) * i / n - dot / 2
            dots.append(shape(f"Dot{len(dots):02d}", round(x, 2), round(y, 2), dot, dot, "#FFFFFF", dot / 2))
    return dots


def ui():
    back = obj("ButtonBack", [rect((0, 1), (0, 1), (30, -30), (92, 92), (0, 1)), image("#2A2F38E6", 46), button_component()],
               [obj("Icon", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (92, 92))], chevron())])

    tabs = obj("Tabs", [rect((0, 1), (1, 1), (0, -PAD), (-2 * PAD, TAB_SIZE), (0.5, 1))], [
        tab_button("SteelButton", 0, STEEL_ICON, open_tab=True),
        tab_button("BarrelButton", 1, BARREL_ICON),
        tab_button("GripButton", 2, GRIP_ICON),
        tab_button("WallButton", 3, WALL_ICON),
    ])
    rule = obj("Rule", [rect((0, 1), (1, 1), (0, -(PAD + TAB_SIZE + PAD / 2 + 1)), (-2 * PAD, 2), (0.5, 1)),
                        image("#FFFFFF1A", 0, target=False)])
    # The clear image takes the finger between options too, so a drag anywhere scrolls the list.
    view = obj("ScrollView", [rect((0, 0), (1, 1), (0, (VIEW_BOTTOM - VIEW_TOP) / 2), (-2 * PAD, -(VIEW_TOP + VIEW_BOTTOM))),
                              image("#00000000", 0),
                              {"type": "ScrollRect", "Content": {"ref": "GameCanvas/Panel/ScrollView/Steels"},
                               "Horizontal": False, "Vertical": True, "ScrollSensitivity": 40}],
               [steels(), barrels(), textured("GripColors", "Grips"), textured("WallTextures", "Walls")])
    panel = obj("Panel", [rect((1, 0), (1, 1), (-MARGIN, 0), (PANEL_WIDTH, -2 * MARGIN), (1, 0.5)), image("#14171CEB", 28)],
                [tabs, rule, view])

    # The Done button and its label side by side under one holder; the label stays out of hit tests so the
    # button under it takes the tap. Its first child, a badge with a button of its own, is hidden at start.
    change = obj("ButtonChange", [rect((1, 0), (1, 0), (-(MARGIN + PAD), MARGIN + PAD), (INNER, DONE_HEIGHT), (1, 0))], [
        obj("ButtonChangeDone", [stretch(), image("#2F8B4C", 24), button_component(interactable=False, disabled="#FFFFFF38")], [
            obj("ChangeBadge", [rect((1, 1), (1, 1), (-12, -12), (24, 24), (1, 1)), image(HIGHLIGHT, 12),
                                button_component()]),
        ]),
        obj("ChangeText", [stretch(10), text("", 38)]),
    ])

    return obj("GameCanvas", [{"type": "Canvas", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5}, stretch()],
               [back, panel, change])


def dialog():
    def choice(name, x, color):
        return obj(name, [rect((0.5, 0), (0.5, 0), (x, 36), (272, 86), (0.5, 0)), image(color, 24), button_component()],
                   [obj("Label", [stretch(10), text("", 32)])])

    card = obj("Card", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (660, 340)), image("#1D2127F8", 28)], [
        obj("Stripe", [rect((0, 1), (1, 1), (0, 0), (0, 10), (0.5, 1)), image("#E0A21B", 0, target=False)]),
        obj("AlertMessage", [rect((0, 1), (1, 1), (0, -34), (-80, 170), (0.5, 1)), text("", 32, "#F2F2F2")]),
        choice("NegativeButton", -148, "#8E2E2A"),
        choice("PositiveButton", 148, "#2F8B4C"),
    ])
    # Its own canvas, above the scene's, so the dim backdrop stops every tap under it.
    return obj("AlertDialog", [{"type": "Canvas", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5, "SortingOrder": 10},
                               stretch(), image("#000000B4", 0)], [card], active=False)


def preview_revolver(position):
    """The revolver as a customisation screen previews it, at `position`, with the paths of its body and barrels."""
    revolver = load_layout("revolver.layout.json")
    revolver["transform"] = {"position": position}
    pascal_fields(revolver)

    def strip(node):
        # The preview does not spin: no cylinder controller here.
        node["components"] = [c for c in node.get("components", []) if c["type"] != "CylinderManager"]
        for c in node.get("children", []):
            strip(c)
    strip(revolver)

    return revolver, {n: path_of(revolver, n) for n in ("RevolverBody", "RevolverBarrelS", "RevolverBarrelM", "RevolverBarrelL")}


def main():
    revolver, paths = preview_revolver(REVOLVER_POSITION)
    lists = "GameCanvas/Panel/ScrollView/"
    tabs = "GameCanvas/Panel/Tabs/"
    manager = {
        "type": "CustomisationManager",
        "AllFont": FONT,
        "JaponFont": {"asset": "Fonts/NotoSansJP-Regular"},
        "ChinaFont": {"asset": "Fonts/NotoSansTC-Regular"},
        "KoreaFont": {"asset": "Fonts/NotoSansKR-Regular"},
        "audioSource": {"ref": "Main Camera"},
        "SoundSlide": {"asset": "Sounds/Slide"},
        "SoundChangeParts": {"asset": "Sounds/ChangeParts"},
        "scrollRect": {"ref": "GameCanvas/Panel/ScrollView"},
        "Steels": {"ref": lists + "Steels"},
        "Barrels": {"ref": lists + "Barrels"},
        "Grips": {"ref": lists + "Grips"},
        "Walls": {"ref": lists + "Walls"},
        "SteelButton": {"ref": tabs + "SteelButton"},
        "BarrelButton": {"ref": tabs + "BarrelButton"},
        "GripButton": {"ref": tabs + "GripButton"},
        "WallButton": {"ref": tabs + "WallButton"},
        "Wall": {"ref": "Wall"},
        "Revolver": {"ref": "Revolver"},
        "GameCanvas": {"ref": "GameCanvas"},
        "ButtonChangeDone": {"ref": "GameCanvas/ButtonChange/ButtonChangeDone"},
        "AlertDialog": {"ref": "AlertDialog"},
        "AlertMessage": {"ref": "AlertDialog/Card/AlertMessage"},
        "AlertPositiveButton": {"ref": "AlertDialog/Card/PositiveButton"},
        "AlertNegativeButton": {"ref": "AlertDialog/Card/NegativeButton"},
    }
    for k, v in paths.items():
        manager[k] = {"ref": v}

    walls = materials("WallTextures")
    scene = {"name": "CustomisationScene", "objects": [
        *stage(manager, "WallTextures/" + walls[11][0], wall_position=WALL_POSITION, light_x=REVOLVER_POSITION[0] - 0.4),
        revolver,
        ui(),
        dialog(),
    ]}
    write_scene(scene, OUT)


if __name__ == "__main__":
    sys.exit(main())
