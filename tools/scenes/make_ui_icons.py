#!/usr/bin/env python3
"""Writes the UI icons (resources/Textures/UI/*.png): small RGBA pictures drawn from circles, anti-aliased
by supersampling. Deterministic: the same script gives the same bytes."""
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Revolver.Game", "resources", "Textures", "UI")
SIZE, SS = 128, 4


def png(path, pixels, w, h):
    raw = b"".join(b"\x00" + bytes(pixels[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + \
        chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def render(shape):
    px = []
    for y in range(SIZE):
        for x in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    u = (x + (sx + 0.5) / SS) / SIZE
                    v = (y + (sy + 0.5) / SS) / SIZE
                    c = shape(u, v)
                    if c:
                        a = c[3]
                        acc[0] += c[0] * a; acc[1] += c[1] * a; acc[2] += c[2] * a; acc[3] += a
            n = SS * SS
            a = acc[3] / n
            if a > 0:
                px += [round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(a * 255)]
            else:
                px += [0, 0, 0, 0]
    return px


def inside(u, v, cx, cy, r):
    return (u - cx) ** 2 + (v - cy) ** 2 <= r * r


def palette(u, v):
    # A painter's palette: a white disc with a thumb hole and four colour dots.
    if not inside(u, v, 0.5, 0.5, 0.46) or inside(u, v, 0.68, 0.70, 0.10):
        return None
    for cx, cy, col in ((0.30, 0.36, (231, 76, 60)), (0.50, 0.24, (241, 196, 15)),
                        (0.72, 0.36, (46, 204, 113)), (0.30, 0.62, (52, 152, 219))):
        if inside(u, v, cx, cy, 0.085):
            return (*col, 1.0)
    return (245, 245, 245, 1.0)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "customise.png"), render(palette), SIZE, SIZE)
    print("wrote customise.png")
