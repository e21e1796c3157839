#!/usr/bin/python3
"""Builds the fonts the game ships into src/Game/Resources/Fonts/.

  /usr/bin/python3 tools/fonts/subset.py          (or: bash tools/fonts/subset.sh)

Run it again whenever a src/Game/Resources/Localization/*.json file changes: the CJK fonts
hold only the characters those files use, so a new Chinese, Japanese or Korean text would
otherwise show empty boxes.

Sources are Debian's packages (apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools):
  - Noto Sans Regular and Bold, cut down to Latin (with Vietnamese), Cyrillic and punctuation,
    plus any other character of the table that Noto Sans has;
  - Noto Sans CJK SC, JP and KR Regular, each cut down to the characters its language's texts use
    (Chinese, Japanese, Korean entries of the table, plus any CJK outside them and a base set);
    three files because the three regions draw many shared Han characters differently.
CJK sources are CFF outlines inside a collection; they are converted to TrueType outlines so
that every font loader (stb_truetype in raylib included) reads them. Next to each CJK font a
.chars.txt file lists its characters, for loaders that want the code points up front.
A character of the table that no font gets makes the script fail, naming it. The output is
deterministic: a rerun over unchanged texts rewrites the same bytes.
"""
import json
import os
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTFont, newTable
    from fontTools.pens.cu2quPen import Cu2QuPen
    from fontTools.pens.ttGlyphPen import TTGlyphPen
except ImportError:
    sys.exit("subset.py: fontTools missing; run: apt-get install -y python3-fonttools (and use /usr/bin/python3)")

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
LOCALIZATION_DIR = os.path.join(REPO, "src", "Game", "Resources", "Localization")
OUT_DIR = os.path.join(REPO, "src", "Game", "Resources", "Fonts")

NOTO_DIR = "/usr/share/fonts/truetype/noto"
CJK_TTC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
# Face numbers inside the collection (checked with fontTools: 0 JP, 1 KR, 2 SC).
CJK_FACES = [("SC", 2), ("JP", 0), ("KR", 1)]
# The renderer puts the current language's CJK face first by finding "sc", "jp" or "kr" in the file
# name, so each tag may appear in its own file's name only ("NotoSansCJK" holds "sC" in every name).
CJK_FILE = "NotoCJK-{}-Subset.ttf"
# Names earlier runs wrote, removed so a stale face is never loaded beside the new ones.
OLD_CJK_FILES = ["NotoSansCJK{}-Subset.ttf", "NotoSansCJK{}-Subset.chars.txt"]

# Latin incl. Vietnamese, Cyrillic, punctuation and the symbols the UI may show.
LATIN_RANGES = [
    (0x0020, 0x007E), (0x00A0, 0x024F), (0x0300, 0x036F), (0x0400, 0x052F),
    (0x1E00, 0x1EFF), (0x2000, 0x206F), (0x20A0, 0x20CF), (0x2100, 0x214F),
    (0x2190, 0x2199), (0x2212, 0x2212), (0x2460, 0x2473), (0x25A0, 0x25FF),
    (0x2605, 0x2606), (0x2713, 0x2714), (0xFFFD, 0xFFFD),
]

# Kept in the CJK fonts whatever the table holds: ASCII, CJK and full-width punctuation, and the
# three language names the language list shows in their own script.
BASE_CJK_TEXT = (
    "".join(chr(c) for c in range(0x20, 0x7F))
    + "".join(chr(c) for c in range(0x3000, 0x3020))
    + "".join(chr(c) for c in range(0xFF01, 0xFF5F))
    + "・ー〜…‘’“”·×" + "中文简体日本語한국어"
)


def is_cjk(ch):
    c = ord(ch)
    return (0x1100 <= c <= 0x11FF or 0x2E80 <= c <= 0x2FDF or 0x3000 <= c <= 0x30FF
            or 0x3100 <= c <= 0x31FF or 0x3200 <= c <= 0x33FF or 0x3400 <= c <= 0x4DBF
            or 0x4E00 <= c <= 0x9FFF or 0xA960 <= c <= 0xA97F or 0xAC00 <= c <= 0xD7FF
            or 0xF900 <= c <= 0xFAFF or 0xFE30 <= c <= 0xFE4F or 0xFF00 <= c <= 0xFFEF)


# The table maps key -> {language: text}; text under these language names goes to that region's
# font only. CJK found anywhere else (keys, other languages, other layouts) goes to all three.
LANGUAGE_REGION = {"Chinese": "SC", "CN": "SC", "Japanese": "JP", "JP": "JP", "Korean": "KR", "KR": "KR"}


def strings_of(node, region=None):
    """(region or None, string) for every string in a JSON document, keys included."""
    if isinstance(node, str):
        yield region, node
    elif isinstance(node, dict):
        for k, v in node.items():
            yield None, k
            yield from strings_of(v, LANGUAGE_REGION.get(k, region))
    elif isinstance(node, list):
        for v in node:
            yield from strings_of(v, region)


def table_characters():
    """CJK characters per region ("SC", "JP", "KR") and for all regions (None), and every other character."""
    chars = {None: set(), "SC": set(), "JP": set(), "KR": set()}
    others = set()
    if not os.path.isdir(LOCALIZATION_DIR):
        print(f"no localization folder yet ({LOCALIZATION_DIR}); fonts get their base sets only")
        return chars, others
    files = sorted(f for f in os.listdir(LOCALIZATION_DIR) if f.endswith(".json"))
    if not files:
        print("no localization files yet; fonts get their base sets only")
    for name in files:
        path = os.path.join(LOCALIZATION_DIR, name)
        try:
            with open(path, encoding="utf-8-sig") as f:
                doc = json.load(f)
        except (OSError, ValueError) as e:
            print(f"warning: skipping {name}: {e}", file=sys.stderr)
            continue
        for region, text in strings_of(doc):
            chars[region].update(ch for ch in text if is_cjk(ch))
            others.update(ch for ch in text if ord(ch) >= 0x20 and not is_cjk(ch))
    return chars, others


def subset_options(features):
    o = subset.Options()
    o.layout_features = features
    o.name_IDs = ["*"]
    o.name_languages = ["*"]
    o.notdef_outline = True
    o.hinting = False
    o.desubroutinize = True
    o.drop_tables += ["DSIG", "VORG"]
    return o


def cff_to_glyf(font):
    """Replaces CFF outlines by quadratic TrueType outlines (max error 1 unit)."""
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyphs)
        glyphs[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    font.sfntVersion = "\x00\x01\x00\x00"
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    font["head"].indexToLocFormat = 0
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 3.0


def write_font(font, path):
    # keep the source's time stamp, so a rerun over unchanged texts rewrites the same bytes
    font.recalcTimestamp = False
    tmp = path + ".tmp"
    font.save(tmp)
    os.replace(tmp, path)
    print(f"wrote {os.path.relpath(path, REPO)} ({os.path.getsize(path) // 1024} KiB)")


def latin_source(style):
    src = os.path.join(NOTO_DIR, f"NotoSans-{style}.ttf")
    if not os.path.exists(src):
        sys.exit(f"subset.py: {src} missing; run: apt-get install -y fonts-noto-core")
    return src


def build_latin(extra):
    """The fixed ranges plus any other character of the table that Noto Sans has; returns what both styles hold."""
    unicodes = sorted({c for lo, hi in LATIN_RANGES for c in range(lo, hi + 1)} | {ord(ch) for ch in extra})
    covered = None
    for style in ("Regular", "Bold"):
        font = TTFont(latin_source(style))
        s = subset.Subsetter(subset_options(["*"]))
        s.populate(unicodes=unicodes)
        s.subset(font)
        cmap = set(font.getBestCmap())
        covered = cmap if covered is None else covered & cmap
        write_font(font, os.path.join(OUT_DIR, f"NotoSans-{style}.ttf"))
    return covered or set()


def build_cjk(chars):
    """Writes the three regional fonts; returns the code points each holds, by region."""
    held = {}
    if not os.path.exists(CJK_TTC):
        sys.exit(f"subset.py: {CJK_TTC} missing; run: apt-get install -y fonts-noto-cjk")
    for region, number in CJK_FACES:
        text = "".join(sorted(set(BASE_CJK_TEXT) | chars[None] | chars[region]))
        font = TTFont(CJK_TTC, fontNumber=number)
        # Each file is already its region's face, so the regional alternates ('locl') and the
        # vertical forms would only add glyphs nobody draws.
        s = subset.Subsetter(subset_options(["kern", "palt", "ccmp"]))
        s.populate(text=text)
        s.subset(font)
        cff_to_glyf(font)
        out = os.path.join(OUT_DIR, CJK_FILE.format(region.lower()))
        write_font(font, out)
        cmap = font.getBestCmap()
        covered = "".join(ch for ch in text if ord(ch) in cmap)
        missing = [ch for ch in text if ord(ch) not in cmap and ch != " "]
        if missing:
            print(f"warning: {region} lacks {len(missing)} character(s): {''.join(missing[:40])}", file=sys.stderr)
        with open(out[:-4] + ".chars.txt", "w", encoding="utf-8", newline="\n") as f:
            f.write(covered + "\n")
        held[region] = set(cmap)
    return held


def main():
    os.makedirs(OUT_DIR, exist_ok=True)
    for region, _ in CJK_FACES:
        for old in OLD_CJK_FILES:
            path = os.path.join(OUT_DIR, old.format(region.lower()))
            if os.path.exists(path):
                os.remove(path)
                print(f"removed {os.path.relpath(path, REPO)} (old name)")
    chars, others = table_characters()
    # a character outside both script ranges goes to whichever source has it: Noto Sans first, else all CJK faces
    latin_cmap = set(TTFont(latin_source("Regular")).getBestCmap())
    latin_extra = {ch for ch in others if ord(ch) in latin_cmap}
    chars[None] |= others - latin_extra
    print("CJK characters from the localization table: " + ", ".join(
        f"{r or 'shared'} {len(c)}" for r, c in chars.items()) + f"; {len(others)} other characters")
    latin = build_latin(latin_extra)
    held = build_cjk(chars)
    lost = {ch for ch in latin_extra if ord(ch) not in latin}
    lost |= {ch for ch in chars[None] if any(ord(ch) not in h for h in held.values())}
    for region, h in held.items():
        lost |= {ch for ch in chars[region] if ord(ch) not in h}
    if lost:
        print("error: the shipped fonts lack " + " ".join(f"U+{ord(ch):04X} {ch}" for ch in sorted(lost)), file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    main()
