#!/usr/bin/env python3
"""Writes the desktop host's own test scene and its assets (meshes, a brick texture, materials).

The scene stands in for the game's main scene while that is missing, and gives the window tests a
picture with known regions: a steel ball on the left, a red box on the right, a brick wall behind,
a green button at the bottom right and texts at the top. Run from anywhere; it writes next to itself.
Meshes are in engine space: left-handed, front faces wind clockwise seen from the front.
"""
import json, math, os, struct, zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), ".."))
RES = os.path.join(ROOT, "resources", "HostTest")


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def obj(name, verts, uvs, normals, faces):
    lines = [f"# {name}: written by make_host_scene.py", f"usemtl {name}"]
    lines += [f"v {x:.5f} {y:.5f} {z:.5f}" for x, y, z in verts]
    lines += [f"vt {u:.5f} {v:.5f}" for u, v in uvs]
    lines += [f"vn {x:.5f} {y:.5f} {z:.5f}" for x, y, z in normals]
    lines += ["f " + " ".join(f"{i + 1}/{i + 1}/{i + 1}" for i in f) for f in faces]
    return "\n".join(lines) + "\n"


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def outward(verts, tri, normal):
    # In engine space a clockwise front face has cross(b - a, c - a) along its normal.
    a, b, c = (verts[i] for i in tri)
    n = cross(sub(b, a), sub(c, a))
    return tri if sum(n[i] * normal[i] for i in range(3)) > 0 else (tri[0], tri[2], tri[1])


def sphere(radius=1.0, rings=32, segments=64):
    verts, uvs, normals, faces = [], [], [], []
    for r in range(rings + 1):
        phi = math.pi * r / rings
        for s in range(segments + 1):
            th = 2 * math.pi * s / segments
            n = (math.sin(phi) * math.cos(th), math.cos(phi), math.sin(phi) * math.sin(th))
            verts.append(tuple(radius * c for c in n))
            normals.append(n)
            uvs.append((s / segments, 1 - r / rings))
    row = segments + 1
    for r in range(rings):
        for s in range(segments):
            a, b, c, d = r * row + s, r * row + s + 1, (r + 1) * row + s + 1, (r + 1) * row + s
            for tri in ((a, b, c), (a, c, d)):
                if len({tuple(verts[i]) for i in tri}) < 3:
                    continue
                centre = tuple(sum(verts[i][k] for i in tri) / 3 for k in range(3))
                faces.append(outward(verts, tri, centre))
    return verts, uvs, normals, faces


def box(size=1.0):
    h = size / 2
    verts, uvs, normals, faces = [], [], [], []
    for axis in range(3):
        for sign in (-1, 1):
            n = [0, 0, 0]
            n[axis] = sign
            u_axis, v_axis = [(1, 2), (2, 0), (0, 1)][axis]
            base = len(verts)
            for du, dv in ((-1, -1), (1, -1), (1, 1), (-1, 1)):
                p = [0, 0, 0]
                p[axis] = sign * h
                p[u_axis] = du * h
                p[v_axis] = dv * h
                verts.append(tuple(p))
                normals.append(tuple(n))
                uvs.append(((du + 1) / 2, (dv + 1) / 2))
            for tri in ((base, base + 1, base + 2), (base, base + 2, base + 3)):
                faces.append(outward(verts, tri, n))
    return verts, uvs, normals, faces


def wall(width, height, tiles_u, tiles_v):
    verts = [(-width / 2, height / 2, 0), (width / 2, height / 2, 0), (width / 2, -height / 2, 0), (-width / 2, -height / 2, 0)]
    uvs = [(0, tiles_v), (tiles_u, tiles_v), (tiles_u, 0), (0, 0)]
    normals = [(0, 0, -1)] * 4
    faces = [outward(verts, t, (0, 0, -1)) for t in ((0, 1, 2), (0, 2, 3))]
    return verts, uvs, normals, faces


def png(path, width, height, pixel):
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        for x in range(width):
            raw += bytes(pixel(x, y))

    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def brick(x, y):
    # 256 x 256: four courses of bricks, every other course offset by half a brick, grey mortar.
    course = y // 64
    bx = (x + (64 if course % 2 else 0)) % 128
    by = y % 64
    if by < 6 or bx < 6:
        return (168, 160, 150)
    # A little deterministic grain so the texture reads as brick, not as flat colour.
    grain = ((x * 7919 + y * 104729) ^ (x * y)) % 23 - 11
    shade = (course * 37 + (x + (64 if course % 2 else 0)) // 128 * 53) % 30 - 15
    return tuple(max(0, min(255, c + grain + shade)) for c in (150, 62, 44))


def main():
    write(os.path.join(RES, "Models", "Ball.obj"), obj("Steel", *sphere(1.2)))
    write(os.path.join(RES, "Models", "Box.obj"), obj("Grip", *box(1.4)))
    write(os.path.join(RES, "Models", "Wall.obj"), obj("Wall", *wall(20, 12, 5, 3)))
    png(os.path.join(RES, "Textures", "Bricks.png"), 256, 256, brick)
    mats = {
        "Steel": {"color": "#C4C8D0", "metallic": 0.9, "smoothness": 0.8},
        "Grip": {"color": "#A8402A", "metallic": 0.0, "smoothness": 0.35},
        "Wall": {"color": "#FFFFFF", "texture": "HostTest/Textures/Bricks", "metallic": 0.0, "smoothness": 0.15},
    }
    for name, m in mats.items():
        write(os.path.join(RES, "Materials", name + ".mat.json"), json.dumps(m, indent=2) + "\n")

    def rect(anchor_min, anchor_max, pos, size, pivot=(0.5, 0.5)):
        return {"type": "RectTransform", "AnchorMin": anchor_min, "AnchorMax": anchor_max,
                "AnchoredPosition": pos, "SizeDelta": size, "Pivot": pivot}

    def text(value, size, color="#FFFFFF", font=None, align="MiddleCenter"):
        t = {"type": "UiText", "Text": value, "FontSize": size, "Color": color, "Alignment": align}
        if font:
            t["Font"] = {"asset": font}
        return t

    def renderer(mesh, material):
        return {"type": "MeshRenderer", "Mesh": {"asset": f"HostTest/Models/{mesh}"}, "SharedMaterial": {"asset": f"HostTest/Materials/{material}"}}

    scene = {
        "name": "HostTestScene",
        "objects": [
            {"name": "Main Camera", "tag": "MainCamera", "transform": {"position": [0, 0, -6]},
             "components": [{"type": "Camera", "FieldOfView": 60, "NearClipPlane": 0.3, "FarClipPlane": 100, "BackgroundColor": "#1B2430"}]},
            {"name": "Key Light", "transform": {"rotation": [40, 30, 0]},
             "components": [{"type": "Light", "Type": "Directional", "Color": "#FFF4E8", "Intensity": 1.0}]},
            {"name": "Wall Light", "transform": {"position": [0, 1.5, 1.6]},
             "components": [{"type": "Light", "Type": "Point", "Color": "#FFD9A0", "Intensity": 0.8, "Range": 6}]},
            {"name": "Wall", "transform": {"position": [0, 0, 3]}, "components": [dict(renderer("Wall", "Wall"), CastShadows=False)]},
            {"name": "Ball", "transform": {"position": [-1.7, -0.2, 0]}, "components": [renderer("Ball", "Steel")]},
            {"name": "Box", "transform": {"position": [1.9, -0.4, 0], "rotation": [20, 35, 0]}, "components": [renderer("Box", "Grip")]},
            {"name": "Canvas", "components": [{"type": "Canvas", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5}],
             "children": [
                 {"name": "Title", "components": [rect([0.5, 1], [0.5, 1], [0, -50], [900, 60]), text("Host test scene", 44)]},
                 {"name": "Languages", "components": [rect([0.5, 1], [0.5, 1], [-160, -110], [300, 50]),
                                                      text("理解しました", 32, "#E8E8E8", "Fonts/NotoSansJP-Regular")]},
                 {"name": "Korean", "components": [rect([0.5, 1], [0.5, 1], [160, -110], [300, 50]),
                                                   text("이해했습니다", 32, "#E8E8E8", "Fonts/NotoSansKR-Regular")]},
                 {"name": "Fire", "components": [rect([1, 0], [1, 0], [-170, 80], [260, 90]),
                                                 {"type": "Image", "Color": "#2E9D4A", "CornerRadius": 22},
                                                 {"type": "Button"}],
                  "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0, 0], [0, 0]), text("Fire", 40)]}]},
                 {"name": "Sound", "components": [rect([0, 0], [0, 0], [110, 80], [60, 60]),
                                                  {"type": "Image", "Color": "#F2F2F2", "CornerRadius": 10},
                                                  {"type": "Toggle", "Graphic": {"ref": "Canvas/Sound/Checkmark"}}],
                  "children": [{"name": "Checkmark", "components": [rect([0, 0], [1, 1], [0, 0], [-24, -24]),
                                                                   {"type": "Image", "Color": "#2E9D4A", "CornerRadius": 6}]}]},
                 {"name": "Notes", "components": [rect([0, 0], [0, 0], [330, 80], [300, 120]),
                                                  {"type": "Image", "Color": "#00000080", "CornerRadius": 8},
                                                  {"type": "ScrollRect", "Content": {"ref": "Canvas/Notes/Content"}, "Horizontal": False}],
                  "children": [{"name": "Content", "components": [rect([0, 1], [1, 1], [0, 0], [0, 300], (0.5, 1)),
                                                                 text("A scroll view: this text is taller than its box and is clipped to it. "
                                                                      "Turn the wheel over it to read on. Lines wrap at the edge of the box.",
                                                                      26, "#FFFFFF", None, "UpperLeft")]}]},
             ]},
        ],
    }
    write(os.path.join(ROOT, "scenes", "HostTestScene.json"), json.dumps(scene, indent=2, ensure_ascii=False) + "\n")


if __name__ == "__main__":
    main()
