#!/usr/bin/python3
"""Regenerates the bundled font subsets in content/fonts from the full fonts.

Run it whenever content/strings changes (the font tests fail until then). It needs Debian's full fonts
and fonttools, only on the machine that makes the subsets; the game and its tests need neither:

    apt-get install fonts-noto-cjk fonts-noto-core python3-fonttools
    tools/subset-fonts.py

A subset holds every character of the string tables that the game's own font lacks and the subset's font
has, together with the other characters of the texts it is used in (spaces, punctuation, digits), so each
text is shaped in one font. Glyphs the shaper substitutes (conjuncts, vowel-sign forms, stacked marks)
come along through the layout tables, which are kept whole.
"""
import glob
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FONTS = os.path.join(ROOT, "content", "fonts")
STRINGS = os.path.join(ROOT, "content", "strings")
MAIN = os.path.join(FONTS, "Comfortaa-Bold.ttf")

# (bundled file, full font, font number in a collection, Unicode blocks kept whole)
# Devanagari and Thai are small enough to keep whole, so any text in them is drawn; CJK keeps what the
# tables use.
SOURCES = [
    ("NotoSansDevanagari-Bold.subset.ttf", "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Bold.ttf", 0, [(0x0900, 0x097F)]),
    ("NotoSansThai-Bold.subset.ttf", "/usr/share/fonts/truetype/noto/NotoSansThai-Bold.ttf", 0, [(0x0E00, 0x0E7F)]),
    ("NotoSansCJKjp-Bold.subset.otf", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 0, []),
]

# What shapers may ask a font for beyond the text itself.
SHAPING_HELPERS = {0x20, 0xA0, 0x200B, 0x200C, 0x200D, 0x25CC}


def texts():
    """Every text of the string tables, the language list's names included."""
    for path in sorted(glob.glob(os.path.join(STRINGS, "*.json"))):
        with open(path, encoding="utf-8") as f:
            data = json.load(f)
        for locale in data.get("locales", []):
            yield locale["name"]
        for entry in data.get("entries", {}).values():
            yield from entry.values()


def load(path, number):
    if path.endswith(".ttc"):
        return TTCollection(path).fonts[number]
    return TTFont(path)


def main():
    missing_sources = [src for _, src, _, _ in SOURCES if not os.path.exists(src)]
    if missing_sources:
        sys.exit("missing full fonts: " + ", ".join(missing_sources) +
                 "\ninstall them with: apt-get install fonts-noto-cjk fonts-noto-core")
    main_cmap = TTFont(MAIN).getBestCmap()
    cmaps = [load(src, n).getBestCmap() for _, src, n, _ in SOURCES]
    wanted = [set() for _ in SOURCES]
    uncovered = set()
    for text in texts():
        foreign = {ord(c) for c in text if ord(c) >= 0x20 and ord(c) not in main_cmap}
        for i, cmap in enumerate(cmaps):
            if any(cp in cmap for cp in foreign):
                wanted[i] |= {ord(c) for c in text if ord(c) in cmap}
        uncovered |= {cp for cp in foreign if not any(cp in cmap for cmap in cmaps)}
    if uncovered:
        sys.exit("no font draws: " + " ".join(f"U+{cp:04X}" for cp in sorted(uncovered)))

    for (out, src, number, blocks), cmap, cps in zip(SOURCES, cmaps, wanted):
        cps |= {cp for cp in SHAPING_HELPERS if cp in cmap}
        cps |= {cp for first, last in blocks for cp in range(first, last + 1) if cp in cmap}
        options = subset.Options()
        options.font_number = number
        options.layout_features = ["*"]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.hinting = False
        options.desubroutinize = True
        font = subset.load_font(src, options)
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(cps))
        subsetter.subset(font)
        # Keep the file's own date, so running it again with the same tables changes nothing.
        font.recalcTimestamp = False
        target = os.path.join(FONTS, out)
        subset.save_font(font, target, options)
        print(f"{out}: {len(cps)} characters, {len(font.getGlyphOrder())} glyphs, {os.path.getsize(target)} bytes")


if __name__ == "__main__":
    main()
