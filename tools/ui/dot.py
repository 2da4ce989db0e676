#!/usr/bin/env python3
"""Draws the use cursor icon: a soft white dot with an anti-aliased edge and a faint dark rim, so that it shows on
light walls and dark ones alike. Writes a 32x32 RGBA PNG (straight alpha).

Usage: python3 tools/ui/dot.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/CursorDot.png). Standard library only.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import pngfile  # noqa: E402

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


def main():
    pngfile.write(SIZE, pixel, "CursorDot.png")


if __name__ == "__main__":
    main()
