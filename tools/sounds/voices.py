#!/usr/bin/env python3
"""Synthesizes the 24 voice blips: Sounds/Voice/<ROLE><1..3>.wav for the eight roles.

Each role has its own pitch and timbre (the son young, the mother warm, the father low, the doll
thin and uncanny, the red-faced figure distorted); the three variants differ a little in pitch and
vowel so that typed lines do not sound mechanical. Quiet on purpose: one blip per letter.

Usage: python3 tools/sounds/voices.py [output folder]
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from synth import RATE, envelope, lowpass, normalize, seeded, write_wav  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Closetlight.Game", "Resources", "Sounds", "Voice")

# role: (base pitch Hz, length s, harmonics weights, vowel formant Hz, breath, extra)
ROLES = {
    "SON": (430, 0.065, [1.0, 0.45, 0.25, 0.12], 1900, 0.04, None),
    "MOM": (300, 0.075, [1.0, 0.35, 0.10], 1200, 0.03, None),
    "DAD": (125, 0.085, [1.0, 0.7, 0.5, 0.35, 0.2], 800, 0.02, None),
    "DOLL": (720, 0.060, [1.0, 0.15, 0.0, 0.2], 2600, 0.01, "detune"),
    "CAT": (560, 0.080, [1.0, 0.5, 0.3], 1700, 0.05, "bend"),
    "KID": (470, 0.065, [1.0, 0.4, 0.2], 2000, 0.10, None),
    "COP": (190, 0.070, [1.0, 0.8, 0.6, 0.4, 0.3], 1000, 0.03, "radio"),
    "RED FACE": (85, 0.095, [1.0, 0.9, 0.8, 0.7, 0.6, 0.5], 600, 0.05, "distort"),
}


def blip(role, variant):
    f0, length, harmonics, formant, breath, extra = ROLES[role]
    rng = seeded(role + str(variant))
    f0 *= (0.94, 1.0, 1.07)[variant - 1]
    formant *= (1.1, 1.0, 0.9)[variant - 1]
    n = int(length * RATE)
    env = envelope(n, 0.006, length * 0.6)
    phase = 0.0
    out = []
    for i in range(n):
        t = i / RATE
        f = f0 * (1 + 0.02 * math.sin(2 * math.pi * 6 * t))
        if extra == "bend":
            f *= 1 + 0.35 * (t / length)
        phase += 2 * math.pi * f / RATE
        s = 0.0
        for k, w in enumerate(harmonics, start=1):
            # Weight harmonics near the vowel's formant a little more.
            boost = 1 + 0.8 * math.exp(-((k * f0 - formant) / 500) ** 2)
            s += w * boost * math.sin(k * phase)
        if extra == "detune":
            s += 0.6 * math.sin(phase * 1.031) * math.sin(2 * math.pi * 37 * t)
        s += breath * (rng.random() * 2 - 1) * 8
        out.append(s * env[i])
    if extra == "radio":
        out = lowpass(out, 2400)
    if extra == "distort":
        out = [math.tanh(3.5 * s) for s in normalize(out, 1.0)]
        out = [round(s * 6) / 6 for s in out]  # a crushed, broken voice
        out = lowpass(out, 1800)
    out = lowpass(out, 5000)
    return normalize(out, 0.28)


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else OUT
    os.makedirs(folder, exist_ok=True)
    for role in ROLES:
        for v in (1, 2, 3):
            write_wav(os.path.join(folder, f"{role}{v}.wav"), blip(role, v))
    print(f"wrote {len(ROLES) * 3} voice clips to {os.path.normpath(folder)}")


if __name__ == "__main__":
    main()
