#!/usr/bin/env python3
"""Draws a soft glow: white with an alpha that falls smoothly from the centre to nothing at the edge of the
inscribed circle. Stretched over a UI rectangle and tinted by the Image's colour it gives the light of the
splash's door gap (and any other soft light in the UI). Writes a 128x128 RGBA PNG (straight alpha).

Usage: python3 tools/ui/glow.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/Glow.png). Standard library only.
"""

import math
import os
import struct
import sys
import zlib

SIZE = 128


def pixel(x, y):
    c = (SIZE - 1) / 2.0
    d = min(1.0, math.hypot(x - c, y - c) / (SIZE / 2.0))
    # A smooth fall to zero with no visible rim: (1 - d^2)^3.
    a = (1.0 - d * d) ** 3
    return (255, 255, 255, int(round(255 * a)))


def png(rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "UI", "Glow.png")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(png([[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]))
    print(out)


if __name__ == "__main__":
    main()
