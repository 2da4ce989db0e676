#!/usr/bin/env python3
"""Draws the use cursor icon: a soft white dot with an anti-aliased edge and a faint dark rim, so that it shows on
light walls and dark ones alike. Writes a 32x32 RGBA PNG (straight alpha).

Usage: python3 tools/cursor/dot.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/CursorDot.png). Standard library only.
"""

import math
import os
import struct
import sys
import zlib

SIZE = 32
RADIUS = 11.0  # the white disc
RIM = 2.5      # the dark rim around it


def pixel(x, y):
    c = (SIZE - 1) / 2.0
    d = math.hypot(x - c, y - c)
    disc = max(0.0, min(1.0, RADIUS + 0.5 - d))
    rim = max(0.0, min(1.0, RADIUS + RIM + 0.5 - d)) * 0.45
    alpha = disc + rim * (1.0 - disc)
    if alpha <= 0.0:
        return (0, 0, 0, 0)
    grey = disc / alpha  # white inside, black in the rim
    v = int(round(255 * grey))
    return (v, v, v, int(round(255 * alpha)))


def png(rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "UI", "CursorDot.png")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(png([[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]))
    print(out)


if __name__ == "__main__":
    main()
