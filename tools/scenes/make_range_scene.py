#!/usr/bin/env python3
"""Writes src/Revolver.Game/scenes/RangeScene.json: the revolver on show before the shooting-range wall.

The revolver hangs in a display pose and follows the phone's gyroscope; a row of cartridges turns end
over end below it, and two warning lamps on the wall pulse red. The revolver's objects come from
resources/Models/revolver.layout.json, as in the main scene; run this after the layout changes.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_sample_scene import ROOT, load_layout, obj, pascal_fields, stage, wall_name, write_scene  # noqa: E402

OUT = os.path.join(ROOT, "src", "Revolver.Game", "scenes", "RangeScene.json")

# The gyroscope owns the revolver's own rotation (identity while the phone is held still, and always on
# a desktop), so the pose it is shown in belongs to the stand it hangs from.
STAND_POSITION = [0.3, 0.5, -0.75]
STAND_POSE = [0, -16, -7]

CARTRIDGES = 6
ROW_Y = -1.25
ROW_SPACING = 0.5
CARTRIDGE_SCALE = 1.9
# Each cartridge starts a sixth of a turn behind its left neighbour, so the row rolls like a wave.
PHASE_STEP = 60

# Warning lamps flank the target, high on the wall.
LAMP_POSITIONS = {"RangeLampLeft": [-3.6, 2.0, 2.5], "RangeLampRight": [3.6, 2.0, 2.5]}


def strip(node):
    """The display revolver has no cylinder controller: nothing here spins or fires it."""
    node["components"] = [c for c in node.get("components", []) if c["type"] != "CylinderManager"]
    for c in node.get("children", []):
        strip(c)


def cartridge_row():
    rounds = []
    half_length = 0.15 * CARTRIDGE_SCALE
    for i in range(CARTRIDGES):
        x = (i - (CARTRIDGES - 1) / 2) * ROW_SPACING
        # The spinner turns about its own X (along the row); the round stands across that axis, centred on it.
        rnd = obj("Round", [{"type": "MeshRenderer", "Mesh": {"asset": "Models/Cartridge"},
                             "Materials": [{"asset": "Materials/Brass"}, {"asset": "Materials/Lead"}]}],
                  position=[0, half_length, 0], rotation=[0, 0, 90], scale=[CARTRIDGE_SCALE] * 3)
        rounds.append(obj(f"Cartridge{i + 1}", [{"type": "RotateBullet"}], [rnd],
                          position=[round(x, 4), 0, 0], rotation=[(i * PHASE_STEP) % 360, 0, 0]))
    return obj("Cartridges", [], rounds, position=[0, ROW_Y, -0.75])


def lamp(name):
    return obj(name, [
        {"type": "MeshRenderer", "Mesh": {"asset": "Models/RangeLamp"},
         "Materials": [{"asset": "Materials/LampGlass"}, {"asset": "Materials/LampBulb"}, {"asset": "Materials/LampHousing"},
                       {"asset": "Materials/LampReflector"}]},
        {"type": "SmoothBlinkEffect"},
    ], position=LAMP_POSITIONS[name])


def main():
    revolver = load_layout("revolver.layout.json")
    revolver["transform"] = {"position": [0, 0, 0]}
    pascal_fields(revolver)
    strip(revolver)

    scene = {"name": "RangeScene", "objects": [
        *stage({"type": "InitWithDefault"}, "WallTextures/" + wall_name(11), wall_position=[0, 0, 2.5], light_x=0),
        obj("GameManager", [{"type": "GameManager"}]),
        obj("GunRange", [{"type": "GunRangeManager", "Revolver": {"ref": "RevolverStand/Revolver"}}]),
        obj("RevolverStand", [], [revolver], position=STAND_POSITION, rotation=STAND_POSE),
        cartridge_row(),
        *(lamp(name) for name in LAMP_POSITIONS),
    ]}
    write_scene(scene, OUT)


if __name__ == "__main__":
    sys.exit(main())
