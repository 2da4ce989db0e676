#!/usr/bin/env python3
"""Draws the sigil on the spell's panel: two rings with a five-pointed star drawn in one line inside them and a
dot at each point, as if inked by hand. White on transparent, so the panel's Image tints it to its ink colour.
Writes a 256x256 RGBA PNG (straight alpha).

Usage: python3 tools/ui/sigil.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/Sigil.png). Standard library only.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import pngfile  # noqa: E402

SIZE = 256
C = (SIZE - 1) / 2.0
OUTER = (118.0, 3.2)  # radius, half width of the line
INNER = (100.0, 1.8)
STAR_R = 98.0
STAR_W = 2.0
DOT_R = 5.5
POINTS = [(C + STAR_R * math.sin(2 * math.pi * k / 5), C - STAR_R * math.cos(2 * math.pi * k / 5)) for k in range(5)]
# The star in one line: every second point.
SEGMENTS = [(POINTS[(2 * k) % 5], POINTS[(2 * k + 2) % 5]) for k in range(5)]


def coverage(distance, half_width):
    return max(0.0, min(1.0, half_width + 0.5 - distance))


def to_segment(px, py, a, b):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy))


def pixel(x, y):
    r = math.hypot(x - C, y - C)
    a = coverage(abs(r - OUTER[0]), OUTER[1])
    a = max(a, coverage(abs(r - INNER[0]), INNER[1]))
    for s in SEGMENTS:
        a = max(a, coverage(to_segment(x, y, *s), STAR_W))
    for px, py in POINTS:
        a = max(a, coverage(math.hypot(x - px, y - py) - DOT_R + 1.0, 1.0))
    return (255, 255, 255, int(round(255 * a)))


def main():
    pngfile.write(SIZE, pixel, "Sigil.png")


if __name__ == "__main__":
    main()
