#!/usr/bin/env python3
"""Draws the game's icon: a closet door in the dark, left ajar on a thin line of warm light with its soft spill,
on a dark rounded square (the splash card's picture, small). The window shows it in its title bar and task bar, and
the Linux build's .desktop file names it. Writes a 256x256 RGBA PNG (straight alpha), 4x4 samples a pixel.

Usage: python3 tools/ui/icon.py [OUTPUT_FILE]
(default: src/Closetlight.Game/Resources/UI/Icon.png). Standard library only.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import pngfile  # noqa: E402

SIZE = 256
CORNER = 44           # the rounded square's corner radius
BACKGROUND = (12, 10, 17)
DOOR = (38, 31, 44)
DOOR_EDGE = (58, 48, 64)
LIGHT = (255, 226, 170)
DOOR_BOX = (70, 40, 150, 224)  # left, top, right, bottom of the door
GAP = (150, 157)               # the gap of light between the door and its frame
SAMPLES = 4


def inside_rounded(x, y):
    cx = min(max(x, CORNER), SIZE - CORNER)
    cy = min(max(y, CORNER), SIZE - CORNER)
    return math.hypot(x - cx, y - cy) <= CORNER


def colour_at(x, y):
    """The colour (r, g, b) at a point of the square, and whether the point is inside it."""
    if not inside_rounded(x, y):
        return None
    left, top, right, bottom = DOOR_BOX
    r, g, b = BACKGROUND
    # The warm spill around the gap, brightest at its middle, fading over a third of the icon.
    gx = (GAP[0] + GAP[1]) / 2.0
    dx = abs(x - gx)
    dy = max(0.0, abs(y - (top + bottom) / 2.0) - (bottom - top) / 2.0 + 10)
    spill = math.exp(-((dx / 46.0) ** 2) - ((dy / 30.0) ** 2)) * 0.55
    r, g, b = (r + (LIGHT[0] - r) * spill, g + (LIGHT[1] - g) * spill, b + (LIGHT[2] - b) * spill)
    if left <= x < right and top <= y < bottom:
        edge = x < left + 5 or y < top + 5 or y >= bottom - 5 or x >= right - 5
        r, g, b = DOOR_EDGE if edge else DOOR
        # The knob, near the gap.
        if math.hypot(x - (right - 18), y - 142) <= 6:
            r, g, b = (120, 98, 84)
    if GAP[0] <= x < GAP[1] and top <= y < bottom:
        r, g, b = LIGHT
    return (r, g, b)


def pixel(px, py):
    total = [0.0, 0.0, 0.0]
    covered = 0
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            c = colour_at(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
            if c is not None:
                covered += 1
                for i in range(3):
                    total[i] += c[i]
    if covered == 0:
        return (0, 0, 0, 0)
    return tuple(int(round(total[i] / covered)) for i in range(3)) + (int(round(255 * covered / SAMPLES ** 2)),)


def main():
    pngfile.write(SIZE, pixel, "Icon.png")


if __name__ == "__main__":
    main()
