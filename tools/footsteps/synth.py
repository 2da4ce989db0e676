#!/usr/bin/env python3
"""Synthesizes the five barefoot footstep sounds the controller plays ("Sounds/Footstep/Barefoot1" to "Barefoot5").

A bare foot on a wooden floor is a soft, low heel thump with a short, muffled skin slap, followed after a few
hundredths of a second by a lighter roll onto the ball of the foot. Each of the five differs in pitch, timing,
weight and brightness, so that a run of steps never sounds mechanical. The output is fixed by the seeds below:
running the tool again writes the same files.

Usage: python3 tools/footsteps/synth.py [OUTPUT_DIR]
(default: src/Closetlight.Game/Resources/Sounds/Footstep). Standard library only.
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 44100
LENGTH = 0.32  # seconds
PEAK = 0.32    # about -10 dBFS: footsteps sit under voices and music

# Per step: thump pitch (Hz), thump decay (s), slap brightness (low-pass Hz), toe delay (s), toe weight, seed.
STEPS = [
    (78.0, 0.045, 1900.0, 0.062, 0.55, 11),
    (92.0, 0.038, 2400.0, 0.074, 0.45, 23),
    (70.0, 0.052, 1600.0, 0.055, 0.65, 37),
    (101.0, 0.034, 2800.0, 0.083, 0.40, 41),
    (85.0, 0.042, 2100.0, 0.068, 0.60, 53),
]


def one_pole_lowpass(samples, cutoff):
    a = math.exp(-2.0 * math.pi * cutoff / RATE)
    out, y = [], 0.0
    for x in samples:
        y = (1.0 - a) * x + a * y
        out.append(y)
    return out


def one_pole_highpass(samples, cutoff):
    low = one_pole_lowpass(samples, cutoff)
    return [x - l for x, l in zip(samples, low)]


def contact(n, start, pitch, decay, brightness, weight, rng):
    """One contact of the foot: a falling low thump and a short filtered noise slap, from sample `start`."""
    thump = [0.0] * n
    phase = 0.0
    for i in range(start, n):
        t = (i - start) / RATE
        f = pitch * (1.0 + 0.7 * math.exp(-t / 0.012))  # the skin's pitch drops as the foot settles
        phase += 2.0 * math.pi * f / RATE
        attack = min(1.0, t / 0.004)
        thump[i] = weight * attack * math.exp(-t / decay) * math.sin(phase)

    noise = [0.0] * n
    for i in range(start, n):
        t = (i - start) / RATE
        attack = min(1.0, t / 0.0015)
        noise[i] = rng.uniform(-1.0, 1.0) * attack * math.exp(-t / 0.016)
    noise = one_pole_highpass(one_pole_lowpass(one_pole_lowpass(noise, brightness), brightness), 220.0)
    return [th + 0.55 * weight * ns for th, ns in zip(thump, noise)]


def step(pitch, decay, brightness, toe_delay, toe_weight, seed):
    rng = random.Random(seed)
    n = int(RATE * LENGTH)
    heel = contact(n, int(0.004 * RATE), pitch, decay, brightness, 1.0, rng)
    toe = contact(n, int((0.004 + toe_delay) * RATE), pitch * 1.25, decay * 0.7, brightness * 1.2, toe_weight, rng)
    mix = one_pole_lowpass([h + t for h, t in zip(heel, toe)], 3500.0)  # muffled: no hard click
    fade = int(0.03 * RATE)
    for i in range(fade):
        mix[n - 1 - i] *= i / fade
    peak = max(abs(x) for x in mix)
    return [x * PEAK / peak for x in mix]


def write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(round(max(-1.0, min(1.0, s)) * 32767))) for s in samples))


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "Sounds", "Footstep")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(out, exist_ok=True)
    for number, params in enumerate(STEPS, start=1):
        path = os.path.join(out, f"Barefoot{number}.wav")
        write(path, step(*params))
        print(path)


if __name__ == "__main__":
    main()
