"""Small fontTools steps that build-fonts.sh strings together.

  chars OUT FILE...        characters of the language files' values, plus printable ASCII
  face  TTC FAMILY         index of the face whose family name is FAMILY (fails if none)
  ttf   IN OUT             web font or CFF font to a plain glyf TrueType file
  notice FONT              the font's copyright line, for the licence file
"""
import json
import sys

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

# Layout and vertical tables: the drawing library only reads cmap, outlines and metrics.
UNUSED_TABLES = ("GSUB", "GPOS", "GDEF", "BASE", "STAT", "VORG", "vhea", "vmtx", "DSIG", "JSTF", "MATH")

# Punctuation a short CJK line may pick up later, so a small text change needs no rebuild.
CJK_PUNCTUATION = "、。，．：；！？「」『』（）〈〉《》【】…‥・ー～"


def chars(out, files):
    text = {chr(c) for c in range(0x20, 0x7F)}
    for path in files:
        with open(path, encoding="utf-8") as f:
            for item in json.load(f)["items"]:
                text.update(item["value"])
    if any(ord(c) >= 0x2E80 for c in text):
        text.update(CJK_PUNCTUATION)
    text = {c for c in text if c not in "\r\n\t"}
    with open(out, "w", encoding="utf-8") as f:
        f.write("".join(sorted(text)))


def face(ttc, family):
    for i, font in enumerate(TTCollection(ttc).fonts):
        if font["name"].getDebugName(1) == family:
            print(i)
            return
    sys.exit(f"no face named {family!r} in {ttc}")


def to_ttf(src, dst):
    font = TTFont(src)
    font.flavor = None
    for tag in UNUSED_TABLES:
        if tag in font:
            del font[tag]
    if "CFF " in font:
        cff_to_glyf(font)
    font.save(dst)


def cff_to_glyf(font):
    # stb_truetype reads CFF too, but glyf is its well-trodden path; cubic curves become quadratic.
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        # CFF contours run counter-clockwise, TrueType's clockwise.
        glyph_set[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyphs[name] = pen.glyph()
    del font["CFF "]
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    hmtx = font["hmtx"]
    for name, g in glyphs.items():
        g.recalcBounds(glyf)
        width, _ = hmtx[name]
        hmtx[name] = (width, getattr(g, "xMin", 0))
    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for attr in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements",
                 "maxPoints", "maxContours", "maxCompositePoints", "maxCompositeContours",
                 "maxComponentDepth"):
        setattr(maxp, attr, 0)
    maxp.numGlyphs = len(order)
    head = font["head"]
    head.glyphDataFormat = 0
    post = font["post"]
    post.formatType = 3.0  # no glyph names: CID names are of no use to anyone
    font.sfntVersion = "\x00\x01\x00\x00"


def notice(path):
    print(TTFont(path)["name"].getDebugName(0))


if __name__ == "__main__":
    cmd, args = sys.argv[1], sys.argv[2:]
    if cmd == "chars":
        chars(args[0], args[1:])
    elif cmd == "face":
        face(args[0], args[1])
    elif cmd == "ttf":
        to_ttf(args[0], args[1])
    elif cmd == "notice":
        notice(args[0])
    else:
        sys.exit(f"unknown step {cmd}")
