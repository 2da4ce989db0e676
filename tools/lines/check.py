#!/usr/bin/env python3
"""Checks the line table files under src/Closetlight.Game/Resources/Lines.

Usage: tools/lines/check.py [code ...]   (no codes: every language present)
Checks each language against English: 214 non-empty cells keyed "0".."213", the same role key
(or none) as English in every cell, line breaks only in cell 44 (and always there), no markup,
placeholders or escapes, cell 118 without a role key, and the length limits in UTF-16 code units
(153 for dialogue cells, 446 for the letter).
"""
import json, os, re, sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Closetlight.Game", "Resources", "Lines")
CODES = ["en", "vi", "zh", "pt", "sr", "ar", "hu", "pl", "id", "es", "tr", "ko",
         "ja", "fr", "it", "de", "ru", "uk", "fil", "th", "nl", "fa", "ro", "el"]
KEY = re.compile(r"^([^|]*)\|")

def u16(s):
    return len(s.encode("utf-16-le")) // 2

def role(cell):
    parts = cell.split("|")
    return None if len(parts) == 1 else parts[0]

def load(code):
    with open(os.path.join(ROOT, code + ".json"), encoding="utf-8") as f:
        return json.load(f)

def check(code, en):
    errs = []
    try:
        t = load(code)
    except Exception as e:  # noqa: BLE001
        return [f"{code}: cannot read: {e}"]
    if list(t.keys()) != [str(i) for i in range(214)]:
        errs.append(f"{code}: keys must be \"0\"..\"213\" in order")
    for i in range(214):
        c = t.get(str(i))
        if not isinstance(c, str) or c.strip() == "":
            errs.append(f"{code}[{i}]: empty or missing")
            continue
        if role(c) != role(en[str(i)]):
            errs.append(f"{code}[{i}]: role key {role(c)!r} differs from English {role(en[str(i)])!r}")
        if ("\n" in c) != (i == 44) or "\r" in c:
            errs.append(f"{code}[{i}]: line breaks only (and always) in cell 44")
        if re.search(r"<[^>]*>|\{\d*\}|%[sd]|\\|\u200b|\u200c\u200c", c):
            errs.append(f"{code}[{i}]: markup, placeholder, escape or zero-width space")
        if i != 44 and c.count("|") > 1:
            errs.append(f"{code}[{i}]: more than one '|'")
        limit = 446 if i == 44 else 153
        if u16(c) > limit:
            errs.append(f"{code}[{i}]: {u16(c)} UTF-16 units, limit {limit}")
    if role(t.get("118", "")) is not None:
        errs.append(f"{code}[118]: the spell title has no role key")
    if "\n\n" not in t.get("44", ""):
        errs.append(f"{code}[44]: the letter needs a blank line before the signature")
    return errs

def main():
    en = load("en")
    codes = sys.argv[1:] or [c for c in CODES if os.path.exists(os.path.join(ROOT, c + ".json"))]
    errs = []
    for code in codes:
        errs += check(code, en)
    for e in errs:
        print(e)
    print(f"checked {len(codes)} language(s): {'OK' if not errs else str(len(errs)) + ' problem(s)'}")
    return 1 if errs else 0

if __name__ == "__main__":
    sys.exit(main())
