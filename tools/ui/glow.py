#!/usr/bin/env python3
"""Draws a soft glow: white with an alpha that falls smoothly from the centre to nothing at the edge of the
inscribed circle. Stretched over a UI rectangle and tinted by the Image's colour it gives the light of the
splash's door gap (and any other soft light in the UI). Writes a 128x128 RGBA PNG (straight alpha).

Usage: python3 tools/ui/glow.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/Glow.png). Standard library only.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import pngfile  # noqa: E402

SIZE = 128


def pixel(x, y):
    c = (SIZE - 1) / 2.0
    d = min(1.0, math.hypot(x - c, y - c) / (SIZE / 2.0))
    # A smooth fall to zero with no visible rim: (1 - d^2)^3.
    a = (1.0 - d * d) ** 3
    return (255, 255, 255, int(round(255 * a)))


def main():
    pngfile.write(SIZE, pixel, "Glow.png")


if __name__ == "__main__":
    main()
