#!/usr/bin/python3
"""Cuts the game's nine fonts from Debian's Noto fonts down to the characters the game shows.

Usage (Debian's python3, which carries python3-fonttools):

    apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/fonts/subset.py [--check]

Writes src/Closetlight.Game/Resources/Fonts/<slot>-Regular.ttf|otf (and -Bold where a slot has a bold
face), <slot>.font.jsonc and OFL.txt. --check only reports what would change (exit 1 if anything).

Which characters: every cell of the line table and every text of the UI table (Resources/Texts) in the
languages drawn with the slot's font, plus what every font must show: printable ASCII and common punctuation,
the 24 native language names (the language dropdown draws each in its own font), every string literal of the
game's scripts (speaker labels) and every string in the scenes and templates (names such as the title). A font
simply drops characters it has no glyph for. Beyond the characters, every glyph that shaping them can reach is
kept: the subsetter's closure over the font's own substitutions, and the characters the shaper itself turns them
into (shaper_reach, decompose_lacking), which no closure sees.

The Arabic, Persian and Thai faces carry no Latin letters, yet the dialogue box writes English speaker names
in Thai and shows digits and Latin words inside Arabic lines, so their Latin part is cut from Noto Sans and
merged into the same file (all these faces have 1000 units per em). The CJK faces have their own Latin.
"""
import argparse
import hashlib
import json
import os
import re
import shutil
import sys
import tempfile
import unicodedata

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
GAME = os.path.join(REPO, "src", "Closetlight.Game")
OUT = os.path.join(GAME, "Resources", "Fonts")
TTF = "/usr/share/fonts/truetype/noto/"
OTF = "/usr/share/fonts/opentype/noto/"
OFL = "/usr/share/doc/fonts-noto-core/copyright"

# slot: (regular source, bold source or None, font number in a collection, Latin merged from Noto Sans)
# The line height (in font sizes; 0 for the font's own) is tighter than the Arabic and CJK faces' own, which
# leave room for stacked marks and tall glyphs the game's lines do not use; the dialogue box needs the room.
SOURCES = {
    "latin": (TTF + "NotoSans-Regular.ttf", TTF + "NotoSans-Bold.ttf", None, False),
    "arabic": (TTF + "NotoNaskhArabic-Regular.ttf", None, None, True),
    "korean": (OTF + "NotoSansCJK-Regular.ttc", None, 1, False),
    "japanese": (OTF + "NotoSansCJK-Regular.ttc", OTF + "NotoSansCJK-Bold.ttc", 0, False),
    "chinese": (OTF + "NotoSansCJK-Regular.ttc", None, 2, False),
    "russian": (TTF + "NotoSans-Regular.ttf", None, None, False),
    "thai": (TTF + "NotoSansThai-Regular.ttf", TTF + "NotoSansThai-Bold.ttf", None, True),
    "persian": (TTF + "NotoSansArabic-Regular.ttf", None, None, True),
    "greek": (TTF + "NotoSans-Regular.ttf", TTF + "NotoSans-Bold.ttf", None, False),
}
LINE_HEIGHT = {"arabic": 1.55, "persian": 1.55, "korean": 1.3, "japanese": 1.3, "chinese": 1.3}
# Phrases a line never breaks inside (the text engine joins them): the red-faced figure's name in Korean, Arabic
# and Persian, its article and name in Greek, and Thai compounds that the dictionary splits ("closet", the
# figure's name).
KEEP_WHOLE = {
    "arabic": ["الوجه الأحمر"],
    "persian": ["صورت قرمز"],
    "korean": ["붉은 얼굴"],
    "greek": ["ο Κοκκινοπρόσωπος", "τον Κοκκινοπρόσωπο", "Ο Κοκκινοπρόσωπος"],
    "thai": ["ตู้เสื้อผ้า", "เจ้าหน้าแดง"],
}
# Digits the code writes numbers in (the options' values, the ad's countdown): all ten, whatever the texts hold.
DIGITS = {"persian": "".join(chr(0x06F0 + d) for d in range(10))}
LATIN = {False: TTF + "NotoSans-Regular.ttf", True: TTF + "NotoSans-Bold.ttf"}

# What every font shows: printable ASCII, no-break space, and the punctuation translators reach for.
COMMON = "".join(chr(c) for c in range(0x20, 0x7F)) + "\u00a0\u00ab\u00bb\u00b7\u00a1\u00bf\u2013\u2014\u2018\u2019\u201c\u201d\u2026"
# Layout-only characters: the text engine puts word boundaries (U+200B) and word joiners (U+2060) into
# its own copy of a line; Persian writes U+200C inside words.
INVISIBLE = "\u200b\u200c\u200d\u2060"
INVISIBLE_GLYPH = "closetlight.invisible"

# What a shaper makes of a character besides the character itself, which the subsetter's layout closure cannot
# see (it follows the font's own substitutions only): HarfBuzz's Thai and Lao shapers split sara am into nikhahit
# and sara aa; its normaliser composes a letter and its marks into one character where the font has it, and
# decomposes a character the font lacks (decompose_lacking); right to left it draws a paired bracket as its
# mirror; U+2011 falls back to U+2010.
SHAPER_SPLITS = {"\u0e33": "\u0e4d\u0e32", "\u0eb3": "\u0ecd\u0eb2", "\u2011": "\u2010"}
MIRRORED = ["()", "[]", "{}", "<>", "\u00ab\u00bb", "\u2039\u203a", "\u2045\u2046", "\u207d\u207e", "\u208d\u208e",
            "\u2264\u2265", "\u3008\u3009", "\u300a\u300b", "\u300c\u300d", "\u300e\u300f", "\u3010\u3011",
            "\u3014\u3015", "\u3016\u3017", "\u3018\u3019", "\u301a\u301b", "\uff08\uff09", "\uff3b\uff3d",
            "\uff5b\uff5d", "\uff5f\uff60", "\uff62\uff63"]
MIRROR = {a: b for pair in MIRRORED for a, b in (pair, pair[::-1])}


def shaper_reach(texts):
    """The characters of texts, with every character shaping them can turn into whatever the font holds."""
    reach = set()
    for text in texts:
        reach.update(text)
        # Composition works on sequences: a letter with its marks may become one character that no text holds.
        reach.update(unicodedata.normalize("NFC", text))
    for c in list(reach):
        reach.update(SHAPER_SPLITS.get(c, ""))
        reach.update(MIRROR.get(c, ""))
    return reach


def decompose_lacking(chars, cmap):
    """chars, with the canonical decomposition of each one that cmap lacks (the shaper draws it from its parts)."""
    out = set(chars)
    for c in chars:
        if ord(c) not in cmap:
            out.update(unicodedata.normalize("NFD", c))
    return out


# A row of Languages.All: "new(index, code, english, native, FontSlot.slot, ...)" or "Latin(index, code, english, native)".
LANGUAGE = re.compile(r'(?:new|Latin)\((\d+), "([a-z]+)", "[^"]*", "([^"]*)"(?:, FontSlot\.(\w+))?')
LITERAL = re.compile(r'"((?:[^"\\]|\\.)*)"')


def languages():
    with open(os.path.join(GAME, "Scripts", "Languages.cs"), encoding="utf-8") as f:
        found = [(int(i), code, native, slot or "latin") for i, code, native, slot in LANGUAGE.findall(f.read())]
    if len(found) != 24:
        sys.exit(f"subset: expected 24 languages in Languages.cs, found {len(found)}")
    return found


def script_literals():
    text = []
    for root, _, files in os.walk(os.path.join(GAME, "Scripts")):
        for name in sorted(files):
            if name.endswith(".cs"):
                with open(os.path.join(root, name), encoding="utf-8") as f:
                    text.extend(LITERAL.findall(f.read()))
    return "".join(text)


def content_strings():
    out = []

    def walk(value):
        if isinstance(value, str):
            out.append(value)
        elif isinstance(value, list):
            for v in value:
                walk(v)
        elif isinstance(value, dict):
            for v in value.values():
                walk(v)

    for folder in ("Scenes", "Prefabs"):
        for root, _, files in os.walk(os.path.join(GAME, "Resources", folder)):
            for name in sorted(files):
                if name.endswith((".jsonc", ".json")):
                    with open(os.path.join(root, name), encoding="utf-8") as f:
                        walk(json.loads(strip_comments(f.read())))
    return "".join(out)


def strip_comments(text):
    # Line and block comments outside strings, and trailing commas, as the content loader allows.
    out, i, n, in_str = [], 0, len(text), False
    while i < n:
        c = text[i]
        if in_str:
            out.append(c)
            if c == "\\" and i + 1 < n:
                out.append(text[i + 1])
                i += 1
            elif c == '"':
                in_str = False
        elif c == '"':
            in_str = True
            out.append(c)
        elif text.startswith("//", i):
            while i < n and text[i] != "\n":
                i += 1
            continue
        elif text.startswith("/*", i):
            i = text.index("*/", i) + 2
            continue
        else:
            out.append(c)
        i += 1
    return re.sub(r",(\s*[\]}])", r"\1", "".join(out))


def line_text(code):
    with open(os.path.join(GAME, "Resources", "Lines", code + ".json"), encoding="utf-8") as f:
        return "".join(json.load(f).values())


def ui_text(code):
    # The UI table: each language's menus, notices and touch words are drawn in that language's font.
    path = os.path.join(GAME, "Resources", "Texts", code + ".json")
    if not os.path.exists(path):
        return ""
    with open(path, encoding="utf-8") as f:
        return "".join(json.load(f).values())


def wanted_characters():
    langs = languages()
    shared = COMMON + INVISIBLE + script_literals() + content_strings() + "".join(n for _, _, n, _ in langs)
    per_slot = {slot: [shared, DIGITS.get(slot, "")] for slot in SOURCES}
    for _, code, _, slot in langs:
        per_slot[slot].append(line_text(code))
        per_slot[slot].append(ui_text(code))
    # Line breaks and tabs are layout, not glyphs.
    return {slot: {c for c in shaper_reach(texts) if c >= " "} for slot, texts in per_slot.items()}


def cut(source, number, chars, target, decompose=True):
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    options.hinting = False
    options.desubroutinize = True
    if number is not None:
        options.font_number = number
    font = subset.load_font(source, options, dontLoadGlyphNames=True)
    if decompose:
        chars = decompose_lacking(chars, font.getBestCmap())
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    cmap = set(font.getBestCmap())
    # Fixed timestamps, so cutting again from the same sources gives the same bytes.
    font["head"].created = font["head"].modified = 0x7C25B080
    font.save(target)
    font.close()
    return cmap


def map_invisible(font):
    # Every face answers the layout-only characters with one glyph of its own that has no outline and no
    # advance, so they take no room and never show whatever the shaper makes of them: a face that maps them
    # to its space (Noto CJK maps U+2060 so) spreads every Korean word apart, syllable by syllable. A real
    # character in the text (Persian's U+200C) keeps its joining behaviour, which the shaper takes from
    # Unicode, not from the glyph.
    name = INVISIBLE_GLYPH
    order = list(font.getGlyphOrder())
    if name not in order:
        if "glyf" in font:
            from fontTools.ttLib.tables._g_l_y_f import Glyph
            order.append(name)
            font.setGlyphOrder(order)
            glyf = font["glyf"]
            glyf.glyphOrder = order
            glyf.glyphs[name] = Glyph()
        else:
            name = add_empty_cff_glyph(font, order)
        font["hmtx"][name] = (0, 0)
        if "vmtx" in font:
            font["vmtx"][name] = (0, 0)
    for table in font["cmap"].tables:
        if table.isUnicode():
            for c in INVISIBLE:
                table.cmap[ord(c)] = name


def add_empty_cff_glyph(font, order):
    from fontTools.misc.psCharStrings import T2CharString
    cff = font["CFF "].cff
    top = cff.topDictIndex[0]
    if hasattr(top, "ROS"):
        # A CID-keyed face names its glyphs by CID: take the next free one.
        name = "cid%05d" % (max(int(n[3:]) for n in order if n.startswith("cid")) + 1)
        private = top.FDArray[0].Private
    else:
        name = INVISIBLE_GLYPH
        private = top.Private
    # The width operand counts from nominalWidthX: this one makes the advance 0 in the charstring too.
    nominal = getattr(private, "nominalWidthX", 0)
    glyph = T2CharString(program=[-nominal, "endchar"], private=private, globalSubrs=cff.GlobalSubrs)
    strings = top.CharStrings
    if strings.charStringsAreIndexed:
        strings.charStringsIndex.append(glyph)
        strings.charStrings[name] = len(strings.charStringsIndex) - 1
    else:
        strings.charStrings[name] = glyph
    if hasattr(top, "FDSelect"):
        top.FDSelect.append(0)
    top.charset.append(name)
    order.append(name)
    font.setGlyphOrder(order)
    return name


def build_face(slot, source, number, merge_latin, bold, chars, workdir):
    ext = ".otf" if source.endswith(".ttc") or source.endswith(".otf") else ".ttf"
    name = f"{slot}-{'Bold' if bold else 'Regular'}{ext}"
    target = os.path.join(workdir, name)
    # With Latin merged in, what the face lacks is the Latin cut's to decompose.
    covered = cut(source, number, chars, target, decompose=not merge_latin)
    if merge_latin:
        rest = {c for c in chars if ord(c) not in covered}
        if rest:
            latin = os.path.join(workdir, "latin-part" + ext)
            cut(LATIN[bold], None, rest, latin)
            merged = Merger().merge([target, latin])
            merged["head"].created = merged["head"].modified = 0x7C25B080
            merged.recalcTimestamp = False
            merged.save(target)
            os.remove(latin)
    font = TTFont(target)
    map_invisible(font)
    font["head"].created = font["head"].modified = 0x7C25B080
    font.recalcTimestamp = False
    font.save(target)
    font.close()
    return name


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--check", action="store_true", help="report what would change; write nothing")
    args = parser.parse_args()
    for source, bold, _, _ in SOURCES.values():
        for path in (source, bold):
            if path and not os.path.exists(path):
                sys.exit(f"subset: {path} is missing; apt-get install -y fonts-noto-core fonts-noto-cjk")

    chars = wanted_characters()
    work = tempfile.mkdtemp(prefix="closetlight-fonts-")
    try:
        for slot, (source, bold_source, number, merge_latin) in SOURCES.items():
            regular = build_face(slot, source, number, merge_latin, False, chars[slot], work)
            bold = build_face(slot, bold_source, number, merge_latin, True, chars[slot], work) if bold_source else ""
            asset = {"regular": regular, "bold": bold, "family": TTFont(os.path.join(work, regular))["name"].getDebugName(1)}
            if slot in LINE_HEIGHT:
                asset["lineHeight"] = LINE_HEIGHT[slot]
            if slot in KEEP_WHOLE:
                asset["keepWhole"] = KEEP_WHOLE[slot]
            with open(os.path.join(work, slot + ".font.jsonc"), "w", encoding="utf-8") as f:
                f.write(f"// The {slot} font slot: cut by tools/fonts/subset.py from Noto (SIL Open Font License, OFL.txt).\n")
                # In the content style: a list of phrases on one line.
                text = json.dumps(asset, indent=2, ensure_ascii=False)
                text = re.sub(r"\[\s+((?:\"[^\"]*\",?\s*)+)\]", lambda m: "[" + ", ".join(json.dumps(v, ensure_ascii=False) for v in json.loads("[" + m.group(1) + "]")) + "]", text)
                f.write(text + "\n")
        write_licence(work)

        changed = []
        for name in sorted(os.listdir(work)):
            old = os.path.join(OUT, name)
            if not os.path.exists(old) or digest(old) != digest(os.path.join(work, name)):
                changed.append(name)
        if args.check:
            for name in changed:
                print("subset: would change " + name)
            return 1 if changed else 0
        os.makedirs(OUT, exist_ok=True)
        for name in sorted(os.listdir(work)):
            shutil.copyfile(os.path.join(work, name), os.path.join(OUT, name))
            print(f"subset: {name} {os.path.getsize(os.path.join(OUT, name)) // 1024} KB" + (" (changed)" if name in changed else ""))
        return 0
    finally:
        shutil.rmtree(work)


def write_licence(work):
    # The licence text from Debian's copyright file, under the copyright lines the cut fonts carry.
    holders = []
    for name in sorted(os.listdir(work)):
        if name.endswith((".ttf", ".otf")):
            notice = TTFont(os.path.join(work, name))["name"].getDebugName(0)
            if notice and notice not in holders:
                holders.append(notice)
    with open(OFL, encoding="utf-8") as f:
        text = f.read()
    start = text.index("License: OFL-1.1\n PREAMBLE")
    body = text[start:].split("\n\n", 1)[0].splitlines()[1:]
    lines = ["" if line.strip() == "." else line[1:] for line in body]
    with open(os.path.join(work, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write("The fonts in this folder are cut from the Noto fonts (Debian's fonts-noto-core and fonts-noto-cjk)\n")
        f.write("by tools/fonts/subset.py. They are licensed under the SIL Open Font License, Version 1.1.\n\n")
        f.write("\n".join(holders) + "\n\n")
        f.write("SIL OPEN FONT LICENSE Version 1.1 - 26 February 2007\n\n")
        f.write("\n".join(lines) + "\n")


def digest(path):
    with open(path, "rb") as f:
        return hashlib.sha256(f.read()).hexdigest()


if __name__ == "__main__":
    sys.exit(main())
