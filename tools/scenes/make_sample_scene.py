#!/usr/bin/env python3
"""Writes src/Revolver.Game/scenes/SampleScene.json: the main scene's objects, UI and wiring.

The revolver's own objects come from resources/Models/*.layout.json, which the asset generator
writes; this script places them and lays out the UI. Run it after changing either.
"""
import json
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT, "src", "Revolver.Game", "resources")
OUT = os.path.join(ROOT, "src", "Revolver.Game", "scenes", "SampleScene.json")
FONT = {"asset": "Fonts/NunitoSans_7pt-Black"}


def load_layout(name):
    with open(os.path.join(RES, "Models", name), encoding="utf-8") as f:
        return json.load(f)


def obj(name, components=None, children=None, position=None, rotation=None, scale=None, tag=None, layer=None, active=None):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if layer is not None:
        o["layer"] = layer
    if active is not None:
        o["active"] = active
    t = {}
    if position:
        t["position"] = position
    if rotation:
        t["rotation"] = rotation
    if scale:
        t["scale"] = scale
    if t:
        o["transform"] = t
    o["components"] = components or []
    if children:
        o["children"] = children
    return o


def rect(anchor_min, anchor_max=None, pos=(0, 0), size=(100, 100), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max or anchor_min),
            "AnchoredPosition": list(pos), "SizeDelta": list(size), "Pivot": list(pivot)}


def stretch(inset=0):
    return rect((0, 0), (1, 1), (0, 0), (-2 * inset, -2 * inset))


def text(value, size, color="#FFFFFF", align="MiddleCenter", wrap=True, target=False):
    return {"type": "UiText", "Font": FONT, "Text": value, "FontSize": size, "Color": color,
            "Alignment": align, "Wrap": wrap, "RaycastTarget": target}


def image(color, radius=0, target=True, texture=None):
    c = {"type": "Image", "Color": color, "CornerRadius": radius, "RaycastTarget": target}
    if texture:
        c["Texture"] = {"asset": texture}
    return c


def button(name, anchor, pos, size, color, label, font_size, pivot=None, active=None, interactable=True, radius=22):
    pivot = pivot or anchor
    comps = [rect(anchor, anchor, pos, size, pivot), image(color, radius),
             {"type": "Button", "Interactable": interactable, "PressedColor": "#B4B4B4", "DisabledColor": "#8C8C8C80"}]
    label_obj = obj("Label", [stretch(10), text(label, font_size)])
    return obj(name, comps, [label_obj], active=active)


def ui():
    gun_buttons = obj("GameUI", [stretch()], [
        button("TriggerUI", (1, 0), (-36, 36), (300, 112), "#B3302BF0", "Trigger", 46),
        button("HammerUI", (1, 0), (-36, 164), (300, 84), "#B97A16F0", "Hammer", 34),
        button("CylinderUI", (0, 0), (36, 36), (260, 84), "#2C5F8EF0", "Spin", 34),
        button("ChangeUI", (0, 0), (36, 136), (260, 84), "#454D5AF0", "Turn", 34),
    ], active=False)

    icons = []
    for i in range(6):
        icons.append(obj(f"Ammo{i + 1}", [rect((0, 0.5), (0, 0.5), (22 + i * 52, 0), (26, 58)),
                                           image("#D9A93A", 12, target=False)],
                         [obj("Tip", [rect((0.5, 1), (0.5, 1), (0, -8), (26, 16)), image("#B87333", 12, target=False)])]))
    bullets = obj("Bullets", [rect((0.5, 1), (0.5, 1), (0, -26), (6 * 52 - 8, 70), (0.5, 1))], icons, active=False)

    customise = obj("ButtonCustomise", [rect((0, 1), (0, 1), (30, -30), (92, 92), (0, 1)), image("#2A2F38E6", 46),
                                        {"type": "Button", "PressedColor": "#B4B4B4"}],
                    [obj("Icon", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (56, 56)),
                                  image("#FFFFFF", 0, target=False, texture="Textures/UI/customise")])])

    banner = obj("BannerBg", [rect((1, 1), (1, 1), (-30, -30), (300, 92), (1, 1)), image("#E0533D", 24),
                              {"type": "Button", "PressedColor": "#D0D0D0"}],
                 [obj("Title", [rect((0, 0), (1, 1), (0, 10), (-24, -30)), text("QUORVEX", 38)]),
                  obj("Sub", [rect((0, 0), (1, 0), (0, 18), (-24, 26), (0.5, 0)), text("Google Play", 18, "#FFFFFFCC")])],
                 active=False)

    # A small store badge for the sibling game under the customise button. Unlike the big banner it stays
    # through a game; the platform object's installed-app check alone shows or hides it, and its name
    # makes the controller's button dispatch open the store page.
    store_badge = obj("StoreBadge", [rect((0, 1), (0, 1), (30, -138), (92, 44), (0, 1))],
                      [obj("BannerBg", [stretch(), image("#E0533D", 22), {"type": "Button", "PressedColor": "#D0D0D0"}],
                           [obj("Label", [stretch(4), text("QUORVEX", 16)])], active=False)])

    reload_ui = button("ReloadUI", (1, 0), (-36, 36), (300, 104), "#2F8B4CF0", "Reload", 42)

    warning = obj("WarningPage", [stretch(), image("#000000C8", 0, target=True)], [
        obj("Card", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (820, 520)), image("#1D2127F5", 28, target=True)],
            [obj("Stripe", [rect((0, 1), (1, 1), (0, 0), (0, 10), (0.5, 1)), image("#E0A21B", 0, target=False)])]),
        obj("WarningText", [rect((0.5, 0.5), (0.5, 0.5), (0, 70), (720, 270)), text("", 27, "#F2F2F2")]),
        obj("WarningToggle", [rect((0.5, 0.5), (0.5, 0.5), (0, -98), (560, 58)),
                              {"type": "Toggle", "IsOn": False, "Graphic": {"ref": "GameCanvas/WarningPage/WarningToggle/Box/Check"}}],
            [obj("Box", [rect((0, 0.5), (0, 0.5), (29, 0), (50, 50)), image("#F2F2F2", 10)],
                 [obj("Check", [rect((0.5, 0.5), (0.5, 0.5), (0, 0), (32, 32)), image("#2F8B4C", 7, target=False)])]),
             # The label takes hits too, so a tap anywhere on the line flips the toggle.
             obj("Label", [rect((0, 0), (1, 1), (40, 0), (-80, 0)), text("", 26, "#F2F2F2", "MiddleLeft", target=True)])]),
        obj("WarningButton", [rect((0.5, 0.5), (0.5, 0.5), (0, -190), (340, 86)), image("#2F8B4C", 24),
                              {"type": "Button", "Interactable": False, "PressedColor": "#B4B4B4", "DisabledColor": "#80808080"}],
            [obj("Label", [stretch(10), text("", 36)])]),
    ], active=False)

    return obj("GameCanvas", [{"type": "Canvas", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5}, stretch()],
               [bullets, gun_buttons, reload_ui, customise, store_badge, banner, warning])


ENGINE_TYPES = {"MeshRenderer", "BoxCollider", "ParticleSystem", "Light", "AudioSource", "Camera"}


def pascal_fields(node):
    """Engine components name their fields in PascalCase; accept layouts written either way."""
    for c in node.get("components", []):
        if c["type"] in ENGINE_TYPES:
            for k in [k for k in c if k != "type" and k[0].islower()]:
                c[k[0].upper() + k[1:]] = c.pop(k)
    for child in node.get("children", []):
        pascal_fields(child)


# The fire is laid over the picture by its alpha, so it shows on the white target paper as well as on dark
# walls: a dense cone of orange flame, fast enough to fill its length from the first frame, fading to red
# over about eight frames at 60 a second. A hot core is added on top (white on light walls, a glow on
# dark ones), and a little smoke is drawn below, slower, wider, rising and lingering after the flame.
MUZZLE_FIRE = {"Direction": [0, 0, 1], "BurstCount": 80, "Lifetime": 0.13, "StartSpeed": 1.2, "Spread": 18,
               "Randomness": 0.6, "StartColor": "#FFB22E", "EndColor": "#D8320C00", "Blend": "Alpha", "SortingOrder": 1}
MUZZLE_CORE = {"Direction": [0, 0, 1], "BurstCount": 30, "Lifetime": 0.09, "StartSpeed": 1.0, "Spread": 8,
               "Randomness": 0.6, "StartColor": "#FFF2B0", "EndColor": "#FF8A2000", "SortingOrder": 2}
MUZZLE_SMOKE = {"Direction": [0, 0, 1], "BurstCount": 14, "Lifetime": 0.8, "StartSpeed": 1.0, "Spread": 35,
                "Randomness": 0.5, "Gravity": -0.5, "StartColor": "#7A7A7A78", "EndColor": "#9A9A9A00",
                "Blend": "Alpha", "SortingOrder": 0}
GAP_FLASH = {"Direction": [0, 0, 1], "BurstCount": 24, "Lifetime": 0.08, "StartSpeed": 2.5, "StartSize": 0.12,
             "EndSize": 0.02, "Spread": 75, "StartColor": "#FFE6A0", "EndColor": "#FF502800"}


def muzzle_radius(barrel):
    """The barrel tube's radius at its muzzle end (-X), read from the generated model."""
    with open(os.path.join(RES, "Models", barrel + ".obj"), encoding="utf-8") as f:
        vs = [tuple(map(float, line.split()[1:4])) for line in f if line.startswith("v ")]
    end = min(v[0] for v in vs)
    return max(abs(v[2]) for v in vs if v[0] < end + 0.03)


def tune_fire(node, barrel=None):
    """The fire points down the bore (the emitters' +Z), sized to the barrel's muzzle, with its smoke."""
    if node["name"].startswith("RevolverBarrel"):
        barrel = node["name"]
    for c in node.get("components", []):
        if c["type"] == "ParticleSystem":
            if node["name"] == "Muzzle":
                bore = 2 * muzzle_radius(barrel)
                c.update(MUZZLE_FIRE, StartSize=round(1.5 * bore, 3), EndSize=round(2.4 * bore, 3), EmitLength=round(3.5 * bore, 3))
                node.setdefault("children", []).extend([
                    obj("Core", [dict({"type": "ParticleSystem"}, **MUZZLE_CORE,
                                      StartSize=round(1.4 * bore, 3), EndSize=round(0.5 * bore, 3), EmitLength=round(1.5 * bore, 3))]),
                    obj("Smoke", [dict({"type": "ParticleSystem"}, **MUZZLE_SMOKE,
                                       StartSize=round(1.2 * bore, 3), EndSize=round(4.5 * bore, 3))]),
                ])
            else:
                c.update(GAP_FLASH)
    for child in node.get("children", []):
        if child["name"] not in ("Core", "Smoke"):
            tune_fire(child, barrel)


def path_of(node, name, prefix=""):
    here = prefix + node["name"]
    if node["name"] == name:
        return here
    for c in node.get("children", []):
        r = path_of(c, name, here + "/")
        if r:
            return r
    return None


def main():
    revolver = load_layout("revolver.layout.json")
    revolver["transform"] = {"position": [0, 0, -0.75]}
    reload_button = load_layout("reloadbutton.layout.json")
    pascal_fields(revolver)
    pascal_fields(reload_button)
    tune_fire(revolver)
    reload_button.setdefault("transform", {})
    # Far enough back that the badge (radius 0.6 at scale 10) reads as a button beside the gun, not over it.
    reload_button["transform"]["position"] = [3.3, -0.6, 1.5]
    reload_button["transform"]["scale"] = [10, 10, 10]
    # The collider sits on the parent, which has no mesh of its own to size it: give it the badge's box.
    for c in reload_button["components"]:
        if c["type"] == "BoxCollider":
            c["Size"] = [0.12, 0.12, 0.024]

    def find(node, name):
        if node["name"] == name:
            return node
        for c in node.get("children", []):
            r = find(c, name)
            if r:
                return r
        return None

    cylinder = find(revolver, "RevolverCylinder")
    cylinder["components"] = [c for c in cylinder["components"] if c["type"] != "CylinderManager"]
    cylinder["components"] += [
        {"type": "AudioSource"},
        {"type": "CylinderManager", "audioSource": {"ref": path_of(revolver, "RevolverCylinder")},
         "SoundSingleSpin": {"asset": "Sounds/SingleSpin"}},
    ]
    for i in range(2, 7):
        for n in (f"Bullet0{i}", f"ReloadBullet0{i}"):
            find(revolver, n)["active"] = False

    # An empty chamber's cartridge is hidden, and a hidden object's collider takes no taps, so each chamber
    # gets an invisible target that stays active, tagged like its cartridge. It is a thin box standing
    # 0.008 proud of the cylinder's rear face (the cylinder's box ends at X 0.012): a ray reaches it before
    # the cylinder only where that face turns toward the camera, in the open pose. From the side (a game
    # running) the cylinder's box covers it, so drags still start on the cylinder.
    for i in range(2, 7):
        chamber = find(revolver, f"Bullet0{i}")["transform"]["position"]
        cylinder.setdefault("children", []).append(
            obj(f"ChamberTap0{i}", [{"type": "BoxCollider", "Center": [0.006, 0, 0], "Size": [0.028, 0.108, 0.108]}],
                position=list(chamber), tag=f"Bullet0{i}"))
    # Seen from the side, those 0.008 would still show as a sliver along the cylinder's rear edge, where a tap
    # in a running game would load or unload a chamber. A square frame of thin boxes round the rear face
    # covers them from the side and leaves the face itself open (the chambers reach 0.179 from the axis).
    rim = [{"type": "BoxCollider", "Center": c, "Size": s} for c, s in (
        ([0.016, 0.195, 0], [0.008, 0.01, 0.4]), ([0.016, -0.195, 0], [0.008, 0.01, 0.4]),
        ([0.016, 0, 0.195], [0.008, 0.4, 0.01]), ([0.016, 0, -0.195], [0.008, 0.4, 0.01]))]
    cylinder["children"].append(obj("ChamberGuard", rim, tag="RevolverCylinder"))

    paths = {n: path_of(revolver, n) for n in (
        "RevolverBody", "RevolverBarrelS", "RevolverBarrelM", "RevolverBarrelL", "RevolverExtractor",
        "RevolverCylinder", "RevolverHammer", "RevolverTrigger", "RevolverBullet", "RevolverFire")}
    manager = {
        "type": "MainManager",
        "AllFont": {"asset": "Fonts/NunitoSans_7pt-Black"},
        "JaponFont": {"asset": "Fonts/NotoSansJP-Regular"},
        "ChinaFont": {"asset": "Fonts/NotoSansTC-Regular"},
        "KoreaFont": {"asset": "Fonts/NotoSansKR-Regular"},
        "audioSource": {"ref": "Main Camera"},
        "SoundBulletFull": {"asset": "Sounds/BulletFull"},
        "SoundBulletEmpty": {"asset": "Sounds/BulletEmpty"},
        "SoundBulletAdd": {"asset": "Sounds/BulletAdd"},
        "SoundHammer": {"asset": "Sounds/Hammer"},
        "SoundRotate": {"asset": "Sounds/Rotate"},
        "GameCanvas": {"ref": "GameCanvas"},
        "GameUI": {"ref": "GameCanvas/GameUI"},
        "ReloadUI": {"ref": "GameCanvas/ReloadUI"},
        "TriggerUI": {"ref": "GameCanvas/GameUI/TriggerUI"},
        "HammerUI": {"ref": "GameCanvas/GameUI/HammerUI"},
        "CylinderUI": {"ref": "GameCanvas/GameUI/CylinderUI"},
        "ChangeUI": {"ref": "GameCanvas/GameUI/ChangeUI"},
        "ButtonCustomise": {"ref": "GameCanvas/ButtonCustomise"},
        "BannerBg": {"ref": "GameCanvas/BannerBg"},
        "WarningPage": {"ref": "GameCanvas/WarningPage"},
        "WarningToggle": {"ref": "GameCanvas/WarningPage/WarningToggle"},
        "WarningButton": {"ref": "GameCanvas/WarningPage/WarningButton"},
        "Bullets": {"ref": "GameCanvas/Bullets"},
        "ButtonReload": {"ref": "ButtonReload"},
        "WallLight": {"ref": "WallLight"},
        "Wall": {"ref": "Wall"},
        "Revolver": {"ref": "Revolver"},
    }
    for i in range(2, 7):
        manager[f"ReloadBullet0{i}"] = {"ref": f"{paths['RevolverCylinder']}/ReloadBullet0{i}"}
        manager[f"Bullet0{i}"] = {"ref": f"{paths['RevolverCylinder']}/Bullet0{i}"}
    for k, v in paths.items():
        manager[k] = {"ref": v}

    scene = {"name": "SampleScene", "objects": [
        *stage(manager, "WallTextures/" + wall_name(11), wall_position=[0, 0, 2.5], light_x=0),
        revolver,
        reload_button,
        ui(),
        # Starts the advertising SDK; no scene asks it for an ad.
        obj("MobileAds", [{"type": "MobileAdsScript"}]),
        platform(),
    ]}
    write_scene(scene, OUT)


def write_scene(scene, out):
    """Writes a scene file as every generator does: one-space indent, UTF-8, a closing newline."""
    with open(out, "w", encoding="utf-8", newline="\n") as f:
        json.dump(scene, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", os.path.relpath(out, ROOT))


def platform():
    """What a phone build starts with the scene: immersive mode, push notifications, the store badge's check.

    Last in the scene, so these start after the controller has set the scene up.
    """
    return obj("Platform", [
        {"type": "FullscreenFix"},
        {"type": "NotificationManager"},
        {"type": "CheckAppInstalled", "packageName": "apps.qeld.Quorvex", "buttonToHide": {"ref": "GameCanvas/StoreBadge/BannerBg"}},
    ])


def stage(manager, wall_material, wall_position, light_x):
    """The main camera carrying the scene's controller, the key light, the wall light and the wall."""
    return [
        # Laid out for 16:9: a squarer or taller window widens the view upward and downward instead of
        # cutting the reload badge and the barrel off at the sides.
        obj("Main Camera", [{"type": "Camera", "FieldOfView": 40, "FitWidthBelowAspect": round(16 / 9, 6),
                             "NearClipPlane": 0.1, "FarClipPlane": 100, "BackgroundColor": "#101216"},
                            {"type": "AudioSource"}, manager], position=[0, 0, -6], tag="MainCamera"),
        obj("KeyLight", [{"type": "Light", "Type": "Directional", "Color": "#FFF4E6", "Intensity": 1.0}],
            # Low enough that the revolver's shadow falls on the wall beside it, not off the bottom.
            rotation=[24, 28, 0]),
        obj("WallLight", [{"type": "Light", "Type": "Point", "Color": "#FFD9A8", "Intensity": 0.66, "Range": 9}],
            position=[light_x, 0.6, 0.6]),
        # The wall takes the revolver's shadow and casts none of its own.
        obj("Wall", [{"type": "MeshRenderer", "Mesh": {"asset": "Models/Wall"},
                      "Materials": [{"asset": wall_material}], "CastShadows": False}], position=wall_position),
    ]


def wall_name(index):
    names = sorted(n[:-len(".mat.json")] for n in os.listdir(os.path.join(RES, "WallTextures")) if n.endswith(".mat.json"))
    return names[index]


if __name__ == "__main__":
    sys.exit(main())
