#!/usr/bin/env python3
"""Cuts the CJK fallback fonts down to the characters the game's texts use.

The Latin fonts (Noto Sans) cover Latin, Cyrillic and Greek. Every character of the shipped sheets that they
lack (Chinese, Japanese, Korean, full-width punctuation) goes into a subset of Noto Sans CJK, one per region
(Japanese, Korean, Simplified and Traditional Chinese, since the same code point is drawn differently in each)
and weight. The renderer falls back to these for the characters the Latin fonts lack.

Run it again after adding texts to the sheets:

    python3 tools/fonts/subset.py [--cjk-regular FILE.ttc] [--cjk-bold FILE.ttc]

It needs Python's fontTools (Debian: python3-fonttools) and the Noto Sans CJK collections (Debian:
fonts-noto-cjk). Both are under the SIL Open Font Licence; the subsets ship with OFL-NotoSansCJK.txt.
"""

import argparse
import glob
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
FONTS = os.path.join(ROOT, "src", "Desktop", "Fonts")
SHEETS = os.path.join(ROOT, "src", "Game", "content")
DEBIAN_FONTS = "/usr/share/fonts/opentype/noto"

# Region suffix of the output file -> family name inside the collection.
REGIONS = {"JP": "Noto Sans CJK JP", "KR": "Noto Sans CJK KR", "SC": "Noto Sans CJK SC", "TC": "Noto Sans CJK TC"}

# Punctuation a translator may reach for without it being in the sheets yet, so a small edit needs no new subset.
EXTRA = "、。，．：；！？「」『』（）【】〈〉《》・ー～〜…　"


def sheet_characters():
    chars = set()
    for path in sorted(glob.glob(os.path.join(SHEETS, "*.tsv"))):
        with open(path, encoding="utf-8") as f:
            chars.update(f.read())
    chars.update(EXTRA)
    return {ord(c) for c in chars if ord(c) >= 32}


def latin_coverage():
    covered = None
    for weight in ("Regular", "Bold"):
        cmap = set(TTFont(os.path.join(FONTS, f"NotoSans-{weight}.ttf")).getBestCmap())
        covered = cmap if covered is None else covered & cmap
    return covered


def face_index(collection_path, family):
    collection = TTCollection(collection_path)
    for i, font in enumerate(collection.fonts):
        if font["name"].getDebugName(1) == family:
            return i
    raise SystemExit(f"{collection_path} has no face named {family!r}")


def cut(collection_path, index, codepoints, out_path):
    options = subset.Options()
    options.font_number = index
    # Keep the copyright, trademark and licence records with the glyphs.
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 7, 13, 14]
    options.layout_features = ["kern", "palt", "halt", "locl", "ccmp"]
    options.hinting = False
    options.notdef_outline = True
    font = subset.load_font(collection_path, options)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    subset.save_font(font, out_path, options)
    return len(set(font.getBestCmap()))


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--cjk-regular", default=os.path.join(DEBIAN_FONTS, "NotoSansCJK-Regular.ttc"))
    parser.add_argument("--cjk-bold", default=os.path.join(DEBIAN_FONTS, "NotoSansCJK-Bold.ttc"))
    args = parser.parse_args()

    wanted = sorted(sheet_characters() - latin_coverage())
    print(f"{len(wanted)} characters the Latin fonts lack")
    missing = set(wanted)
    for weight, source in (("Regular", args.cjk_regular), ("Bold", args.cjk_bold)):
        if not os.path.exists(source):
            sys.exit(f"missing {source}: install fonts-noto-cjk or pass --cjk-{weight.lower()}")
        for region, family in REGIONS.items():
            out = os.path.join(FONTS, f"NotoSansCJK{region}-{weight}.otf")
            count = cut(source, face_index(source, family), wanted, out)
            missing -= set(TTFont(out).getBestCmap())
            print(f"{os.path.relpath(out, ROOT)}: {count} characters, {os.path.getsize(out) // 1024} KB")
    if missing:
        print("no font has: " + "".join(chr(c) for c in sorted(missing)), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
