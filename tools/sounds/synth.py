"""Small helpers for synthesizing the game's sounds with the standard library only."""
import math
import random
import struct
import wave

RATE = 22050


def write_wav(path, samples, rate=RATE):
    """Writes mono 16-bit PCM; samples are floats in [-1, 1] (clipped)."""
    frames = bytearray()
    for s in samples:
        v = max(-1.0, min(1.0, s))
        frames += struct.pack("<h", int(v * 32767))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))


def envelope(n, attack, release, rate=RATE):
    """A linear attack and an exponential-ish release, n samples long."""
    a = max(1, int(attack * rate))
    r = max(1, int(release * rate))
    out = []
    for i in range(n):
        g = 1.0
        if i < a:
            g = i / a
        tail = n - i
        if tail < r:
            g *= (tail / r) ** 2
        out.append(g)
    return out


def lowpass(samples, cutoff, rate=RATE):
    """One-pole low-pass filter."""
    x = math.exp(-2.0 * math.pi * cutoff / rate)
    y = 0.0
    out = []
    for s in samples:
        y = (1 - x) * s + x * y
        out.append(y)
    return out


def highpass(samples, cutoff, rate=RATE):
    low = lowpass(samples, cutoff, rate)
    return [s - l for s, l in zip(samples, low)]


def normalize(samples, peak):
    m = max(1e-9, max(abs(s) for s in samples))
    return [s * peak / m for s in samples]


def seeded(name):
    """A random generator seeded by a name, so the tool makes the same files every run."""
    return random.Random(sum(ord(c) * (i + 1) for i, c in enumerate(name)))
