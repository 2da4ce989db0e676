#!/usr/bin/env python3
"""Draws the figures' faces as small textures laid on quads over each head: an eye for each iris colour (white,
iris, pupil, highlight and the lash line of the upper lid), a brow and a mouth (both white where the material's
colour tints them to the person's hair and lips). The doll's button eye, the cat's eye and Red Face's small eye are
drawn here too. Each is a 64x64 RGBA PNG (straight alpha), drawn to fill its square: the quad's scale gives the shape.
A blink scales an eye's quad to a line; a speaking mouth opens by its height.

Usage: python3 tools/faces/faces.py [OUTPUT_FOLDER]
(default: src/Closetlight.Game/Resources/Faces). Standard library only; the same files on every run.
"""

import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "ui"))
import pngfile  # noqa: E402

SIZE = 64
SAMPLES = 4  # per axis, for smooth edges

IRISES = {
    "EyeBrown": (92, 58, 34),
    "EyeBlue": (70, 112, 150),
    "EyeGrey": (104, 114, 120),
    "EyeGreen": (86, 112, 70),
}


def almond(u, v):
    """Inside the eye's opening: u, v in -1..1; the upper lid arches higher than the lower."""
    if abs(u) >= 1:
        return False
    lid = (1 - u * u) ** 0.75
    return -0.92 * lid < v < 0.72 * lid


def eye(iris):
    def colour(u, v):
        if not almond(u, v):
            return None
        lid = (1 - u * u) ** 0.75
        # The lash line: the top of the opening, dark.
        if v < -0.92 * lid + 0.2:
            return (34, 24, 22, 255)
        d = math.hypot(u * 1.0, v - 0.02)
        if d < 0.16:
            r = (255, 255, 255)
            if math.hypot(u - 0.14, v + 0.2) < 0.13:
                return (255, 255, 255, 255)
            return (14, 12, 12, 255) if d < 0.2 else r + (255,)
        if math.hypot(u - 0.15, v + 0.2) < 0.12:
            return (255, 255, 255, 255)
        if d < 0.2:
            return (14, 12, 12, 255)
        if d < 0.5:
            # The iris: darker at its rim, with faint spokes.
            t = (d - 0.2) / 0.3
            spokes = 0.92 + 0.08 * math.cos(math.atan2(v, u) * 14)
            shade = (1.1 - 0.45 * t * t) * spokes
            return tuple(min(255, int(c * shade)) for c in iris) + (255,)
        if d < 0.54:
            return tuple(int(c * 0.5) for c in iris) + (255,)
        # The white, shaded under the upper lid and toward the corners.
        shade = 0.8 + 0.2 * min(1.0, (v + 0.92 * lid) / 0.9) - 0.12 * u * u
        return tuple(int(c * shade) for c in (246, 242, 236)) + (255,)
    return colour


def button_eye(u, v):
    d = math.hypot(u, v)
    if d >= 0.95:
        return None
    if math.hypot(u - 0.3, v + 0.3) < 0.16:
        return (210, 210, 215, 255)
    for hx, hy in ((-0.25, -0.25), (0.25, -0.25), (-0.25, 0.25), (0.25, 0.25)):
        if math.hypot(u - hx, v - hy) < 0.11:
            return (4, 4, 4, 255)
    rim = 0.65 if d > 0.8 else 1.0
    return tuple(int(c * rim) for c in (28, 26, 30)) + (255,)


def red_eye(u, v):
    """Red Face's small eye: a black slit with a dull ember in it."""
    if abs(u) >= 1 or abs(v) >= (1 - u * u) ** 1.2 * 0.7:
        return None
    if math.hypot(u, v * 1.6) < 0.22:
        return (255, 120, 60, 255)
    return (6, 2, 2, 255)


def cat_eye(u, v):
    """The cat's eye: yellow round an upright slit, with a highlight."""
    if abs(u) >= 1 or abs(v) >= (1 - u * u) ** 0.6 * 0.85:
        return None
    if math.hypot(u - 0.3, v + 0.35) < 0.13:
        return (255, 255, 240, 255)
    if abs(u) < 0.14 * (1 - (v / 0.85) ** 2) ** 0.5:
        return (8, 6, 4, 255)
    d = math.hypot(u, v)
    shade = 1.05 - 0.35 * d
    return tuple(min(255, int(c * shade)) for c in (222, 196, 70)) + (255,)


def brow(u, v):
    # A soft arch, thickest in its middle and thinning to both ends, so one drawing serves either side.
    x = (u + 1) / 2
    centre = 0.3 - 0.5 * math.sin(math.pi * x)
    half = 0.36 * math.sin(math.pi * x) ** 0.7
    if not (0.02 < x < 0.98) or abs(v - centre) > half:
        return None
    hair = 0.94 + 0.06 * math.sin(u * 40 + v * 9)
    g = int(255 * hair)
    return (g, g, g, 255)


def mouth(u, v):
    # The lips (tinted by the material) round a dark opening that shows as the quad grows taller.
    outer = (u / 1.0) ** 2 + (v / 0.92) ** 2
    if outer >= 1:
        return None
    inner = (u / 0.78) ** 2 + ((v - 0.04) / 0.5) ** 2
    if inner < 1:
        if v < -0.36:
            return (236, 228, 214, 255)  # teeth
        return (58, 22, 24, 255)
    shade = 0.9 if v < 0 else 1.0
    g = int(255 * shade)
    return (g, int(g * 0.96), int(g * 0.96), 255)


def red_mouth(u, v):
    # Red Face's mouth: a thin dark line, longer than a person's.
    if abs(u) >= 1:
        return None
    if abs(v) < 0.3 * (1 - u * u):
        return (12, 2, 2, 255)
    return None


def sampled(shape):
    def pixel(x, y):
        acc = [0.0, 0.0, 0.0, 0.0]
        for sy in range(SAMPLES):
            for sx in range(SAMPLES):
                u = ((x + (sx + 0.5) / SAMPLES) / SIZE) * 2 - 1
                v = ((y + (sy + 0.5) / SAMPLES) / SIZE) * 2 - 1
                c = shape(u, v)
                if c is not None:
                    for i in range(3):
                        acc[i] += c[i]
                    acc[3] += c[3]
        n = SAMPLES * SAMPLES
        covered = acc[3] / 255.0
        if covered == 0:
            return (0, 0, 0, 0)
        # Straight alpha: the colour is the mean of the covered samples.
        return tuple(int(round(acc[i] / covered)) for i in range(3)) + (int(round(acc[3] / n)),)
    return pixel


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "Faces")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(out, exist_ok=True)
    shapes = {name: eye(iris) for name, iris in IRISES.items()}
    shapes.update({"ButtonEye": button_eye, "RedEye": red_eye, "CatEye": cat_eye, "Brow": brow, "Mouth": mouth, "RedMouth": red_mouth})
    for name, shape in shapes.items():
        pixel = sampled(shape)
        path = os.path.join(out, name + ".png")
        with open(path, "wb") as f:
            f.write(pngfile.png(SIZE, [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]))
        print(path)


if __name__ == "__main__":
    main()
