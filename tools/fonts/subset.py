#!/usr/bin/python3
"""Cuts the game's bundled fonts down to the characters its texts use.

Run it again whenever a text of src/TideGarden/shell/TextTable.cs changes, and commit what it writes to
src/TideGarden.Desktop/Fonts/. Needs Debian's fonts-noto-core, fonts-noto-cjk and python3-fonttools:

    apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/fonts/subset.py

Noto Sans keeps whole blocks (Latin, Cyrillic, general punctuation), so that any Latin or Cyrillic text of the
screens draws. Each Noto Sans CJK face (traditional Chinese, Japanese, Korean: each with its own letter forms and
punctuation placement) gets exactly the characters of its language's set that Noto Sans lacks, plus digits and
punctuation. A character that no font covers stops the script.
"""
import pathlib
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = pathlib.Path(__file__).resolve().parents[2]
TABLE = ROOT / "src/TideGarden/shell/TextTable.cs"
OUT = ROOT / "src/TideGarden.Desktop/Fonts"
NOTO = pathlib.Path("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf")
CJK = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")

LATIN_FILE = "NotoSans-Latin-Cyrillic.ttf"
LATIN_BLOCKS = [(0x20, 0x7E), (0xA0, 0x17F), (0x400, 0x4FF), (0x2000, 0x206F)]
# Face numbers inside the collection, by the set they serve.
CJK_FACES = {"Chinese": (3, "NotoSansCJKtc-Subset.otf"), "Japanese": (0, "NotoSansCJKjp-Subset.otf"),
             "Korean": (1, "NotoSansCJKkr-Subset.otf")}
DIGITS_AND_PUNCTUATION = (
    "0123456789" "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~"
    "\u2014\u2018\u2019\u201C\u201D\u2026"              # dashes, quotes, ellipsis
    "\u3000\u3001\u3002\u3008\u3009\u300A\u300B\u300C\u300D\u300E\u300F\u3010\u3011\u301C\u30FB\u30FC"
    + "".join(chr(c) for c in range(0xFF01, 0xFF5F)))   # full-width forms of ASCII

ESCAPES = {"n": "\n", "t": "\t", "\"": "\"", "\\": "\\", "0": "\0"}


def read_sets():
    """The string literals of each text set's array, by set name."""
    source = TABLE.read_text(encoding="utf-8")
    sets = {}
    for m in re.finditer(r"private static readonly string\[\] (\w+) =\s*\[(.*?)\];", source, re.S):
        texts = []
        for lit in re.finditer(r'"((?:[^"\\]|\\.)*)"', m.group(2)):
            texts.append(re.sub(r"\\(u[0-9A-Fa-f]{4}|.)",
                                lambda e: chr(int(e.group(1)[1:], 16)) if e.group(1)[0] == "u" else ESCAPES[e.group(1)],
                                lit.group(1)))
        sets[m.group(1)] = texts
    if len(sets) != 7 or any(len(t) != 30 for t in sets.values()):
        sys.exit(f"expected 7 sets of 29 rows in {TABLE}, found {[(k, len(v) - 1) for k, v in sets.items()]}")
    # The desktop's own texts: one bracketed line per set, in the sets' order.
    desktop = re.search(r"private static readonly string\[\]\[\] DesktopSets =\s*\[(.*?)\n    \];", source, re.S)
    lines = re.findall(r"\[([^\]]*)\]", desktop.group(1)) if desktop else []
    if len(lines) != len(sets):
        sys.exit(f"expected {len(sets)} lines of desktop texts in {TABLE}, found {len(lines)}")
    for name, line in zip(sets, lines):
        sets[name] += [m.group(1) for m in re.finditer(r'"((?:[^"\\]|\\.)*)"', line)]
    return sets


def cut(source, font_number, codepoints, target):
    options = subset.Options()
    options.font_number = font_number
    options.hinting = False
    options.layout_features = []      # raylib's rasteriser reads no layout tables
    options.name_IDs = ["*"]          # the copyright and licence travel inside the file
    options.name_languages = ["*"]
    options.notdef_outline = True
    font = subset.load_font(str(source), options)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(codepoints))
    subsetter.subset(font)
    subset.save_font(font, str(OUT / target), options)
    return {c for c in TTFont(OUT / target).getBestCmap()}


def main():
    sets = read_sets()
    shown = {name: {ord(c) for text in texts for c in text if c not in "\n"} for name, texts in sets.items()}
    latin = {c for a, b in LATIN_BLOCKS for c in range(a, b + 1)}
    latin |= {c for chars in shown.values() for c in chars} & set(TTFont(NOTO).getBestCmap())
    have = cut(NOTO, 0, latin, LATIN_FILE)
    print(f"{LATIN_FILE}: {len(have)} characters")
    extra = {ord(c) for c in DIGITS_AND_PUNCTUATION}
    covered = set(have)
    for name, (number, target) in CJK_FACES.items():
        wanted = (shown[name] - have) | extra
        got = cut(CJK, number, wanted, target)
        missing = wanted - got
        if missing & shown[name]:
            sys.exit(f"{target} lacks {''.join(chr(c) for c in sorted(missing & shown[name]))}")
        covered |= got
        print(f"{target}: {len(got)} characters ({len(shown[name] - have)} of the {name} set)")
    for name, chars in shown.items():
        if chars - covered:
            sys.exit(f"no bundled font covers {''.join(chr(c) for c in sorted(chars - covered))} of the {name} set")


if __name__ == "__main__":
    main()
