#!/usr/bin/env python3
"""Synthesizes the game's sound effects and ambient loops under Sounds/SFX/.

Click (a menu press), Tape (a cassette pressed in and starting to roll), Noise (a radio burst of static),
Forest, Wave and WindCloset (the radio's loops), HandNoise and Hand (the hand in chapter four),
Fall (something heavy falling into water far below), Horror4 (a low, wavering drone), Creak (an old door or
closet swinging on dry hinges), DoorShut (a door slamming), Scrape (a heavy wooden cover dragged off stone) and
Seal (the warm hum of Dad's spell taking hold on a door), plus the
scenes' quiet music beds (Music/Night, Music/Dread).

Loops are written so that their ends meet (cross-faded tails), for seamless looping.
Usage: python3 tools/sounds/sfx.py [output Resources/Sounds folder]
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from synth import RATE, envelope, highpass, lowpass, normalize, seeded, write_wav  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Closetlight.Game", "Resources", "Sounds")


def noise(n, rng):
    return [rng.random() * 2 - 1 for _ in range(n)]


def seconds(t):
    return int(t * RATE)


def loop_seam(samples, fade=0.25):
    """Cross-fades the tail into the head so the clip loops without a click."""
    f = seconds(fade)
    head = samples[:f]
    body = samples[f:]
    for i in range(f):
        w = i / f
        body[len(body) - f + i] = body[len(body) - f + i] * (1 - w) + head[i] * w
    return body


def click():
    rng = seeded("click")
    n = seconds(0.05)
    env = envelope(n, 0.0005, 0.045)
    tone = [math.sin(2 * math.pi * 1800 * i / RATE) * math.exp(-i / (RATE * 0.006)) for i in range(n)]
    tick = highpass(noise(n, rng), 2000)
    return normalize([(0.6 * a + 0.4 * b) * e for a, b, e in zip(tone, tick, env)], 0.5)


def tape():
    rng = seeded("tape")
    out = []
    # The key going down: two clunks.
    for when, pitch in ((0.0, 140), (0.09, 95)):
        n = seconds(0.12)
        clunk = [math.sin(2 * math.pi * pitch * i / RATE) * math.exp(-i / (RATE * 0.025)) for i in range(n)]
        thud = lowpass(noise(n, rng), 900)
        start = seconds(when)
        while len(out) < start + n:
            out.append(0.0)
        for i in range(n):
            out[start + i] += 0.8 * clunk[i] + 0.5 * thud[i] * math.exp(-i / (RATE * 0.02))
    # The motor spinning up, then the hiss and wow of a rolling tape.
    n = seconds(2.2)
    hiss = highpass(noise(n, rng), 3000)
    rumble = lowpass(noise(n, rng), 120)
    start = len(out)
    out += [0.0] * n
    for i in range(n):
        t = i / RATE
        spin = min(1.0, t / 0.4)
        motor = math.sin(2 * math.pi * (60 + 40 * spin) * t) * 0.15 * spin
        wow = 1 + 0.3 * math.sin(2 * math.pi * 0.7 * t)
        out[start + i] += (0.18 * hiss[i] * wow + 0.5 * rumble[i] + motor) * spin * (1 - max(0, t - 1.8) / 0.4)
    return normalize(out, 0.55)


def static_burst():
    rng = seeded("noise")
    n = seconds(2.8)
    raw = noise(n, rng)
    band = highpass(lowpass(raw, 5000), 300)
    out = []
    for i, s in enumerate(band):
        t = i / RATE
        # Tuning sweeps: whistles that slide while the static crackles.
        whistle = 0.25 * math.sin(2 * math.pi * (900 + 700 * math.sin(t * 2.1)) * t)
        crackle = 1.0 if rng.random() > 0.997 else 0.0
        gate = 0.6 + 0.4 * math.sin(2 * math.pi * 7 * t) ** 2
        out.append((s * gate + whistle + crackle * (rng.random() * 2 - 1)) * min(1, t / 0.05) * min(1, (2.8 - t) / 0.3))
    return normalize(out, 0.45)


def forest():
    rng = seeded("forest")
    n = seconds(12.25)
    wind = lowpass(noise(n, rng), 400)
    leaves = highpass(lowpass(noise(n, rng), 3000), 800)
    out = []
    for i in range(n):
        t = i / RATE
        gust = 0.5 + 0.5 * math.sin(2 * math.pi * t / 6.0) ** 2
        out.append(0.9 * wind[i] * gust + 0.12 * leaves[i] * gust)
    # A few far-off night birds.
    for k in range(5):
        at = seconds(1 + k * 2.3 + rng.random())
        f0 = 1500 + rng.random() * 800
        for j in range(seconds(0.25)):
            if at + j < n:
                tt = j / RATE
                out[at + j] += 0.12 * math.sin(2 * math.pi * f0 * (1 - tt) * tt * 4) * math.sin(math.pi * tt / 0.25)
    return normalize(loop_seam(out), 0.4)


def wave():
    rng = seeded("wave")
    n = seconds(12.25)
    surf = lowpass(noise(n, rng), 1500)
    deep = lowpass(noise(n, rng), 150)
    out = []
    for i in range(n):
        t = i / RATE
        swell = math.sin(math.pi * ((t % 4.0) / 4.0)) ** 3
        out.append(0.6 * surf[i] * swell + 0.8 * deep[i])
    return normalize(loop_seam(out), 0.42)


def wind_closet():
    rng = seeded("windcloset")
    n = seconds(10.25)
    air = lowpass(noise(n, rng), 600)
    out = []
    for i in range(n):
        t = i / RATE
        moan = 0.2 * math.sin(2 * math.pi * (180 + 25 * math.sin(2 * math.pi * t / 5)) * t)
        out.append(air[i] * (0.6 + 0.4 * math.sin(2 * math.pi * t / 3.3) ** 2) + moan * 0.5)
    return normalize(loop_seam(out), 0.38)


def hand_noise():
    rng = seeded("handnoise")
    n = seconds(1.6)
    scrape = highpass(lowpass(noise(n, rng), 2500), 200)
    out = []
    for i in range(n):
        t = i / RATE
        rise = min(1, t / 1.2)
        creak = 0.3 * math.sin(2 * math.pi * (70 + 50 * rise) * t) * rise
        out.append((scrape[i] * (0.3 + 0.7 * rise) + creak) * min(1, (1.6 - t) / 0.15))
    return normalize(out, 0.5)


def hand():
    rng = seeded("hand")
    n = seconds(0.7)
    thump = [math.sin(2 * math.pi * 70 * i / RATE) * math.exp(-i / (RATE * 0.08)) for i in range(n)]
    grab = lowpass(noise(n, rng), 1200)
    out = [0.9 * a + 0.5 * b * math.exp(-i / (RATE * 0.05)) for i, (a, b) in enumerate(zip(thump, grab))]
    return normalize(out, 0.7)


def fall():
    rng = seeded("fall")
    n = seconds(3.0)
    out = [0.0] * n
    # A long rush of air, then a deep splash far away.
    air = lowpass(noise(n, rng), 700)
    for i in range(seconds(1.4)):
        t = i / RATE
        out[i] += air[i] * (t / 1.4) * 0.5
    splash = lowpass(noise(n, rng), 900)
    at = seconds(1.4)
    for i in range(n - at):
        t = i / RATE
        out[at + i] += splash[i] * math.exp(-t / 0.5) + 0.8 * math.sin(2 * math.pi * 55 * t) * math.exp(-t / 0.3)
    return normalize(out, 0.6)


def horror():
    rng = seeded("horror4")
    n = seconds(8.25)
    air = lowpass(noise(n, rng), 250)
    out = []
    for i in range(n):
        t = i / RATE
        a = math.sin(2 * math.pi * 55 * t)
        b = math.sin(2 * math.pi * 58.3 * t)  # beating against a
        c = 0.4 * math.sin(2 * math.pi * (220 + 6 * math.sin(2 * math.pi * 0.25 * t)) * t)
        out.append(0.5 * a + 0.5 * b + 0.3 * c + 0.6 * air[i])
    return normalize(loop_seam(out), 0.45)


def creak():
    """Dry hinges: a slow, wavering squeal over a woody groan."""
    rng = seeded("creak")
    n = seconds(1.4)
    wood = lowpass(noise(n, rng), 400)
    out = []
    phase = 0.0
    for i in range(n):
        t = i / RATE
        # The squeal's pitch wanders as the door swings; bursts of friction make it stutter.
        f = 520 + 180 * math.sin(2 * math.pi * 0.9 * t) + 60 * math.sin(2 * math.pi * 7.0 * t)
        phase += 2 * math.pi * f / RATE
        stick = 0.5 + 0.5 * math.sin(2 * math.pi * 23 * t) ** 2
        squeal = math.sin(phase) + 0.35 * math.sin(2 * phase) + 0.2 * math.sin(3 * phase)
        out.append(0.45 * squeal * stick + 0.9 * wood[i])
    env = envelope(n, 0.08, 0.5)
    return normalize([s * e for s, e in zip(lowpass(out, 2600), env)], 0.5)


def door_shut():
    """A door slamming: a hard knock, its low boom, and a short rattle of the frame."""
    rng = seeded("doorshut")
    n = seconds(1.2)
    out = [0.0] * n
    knock = lowpass(noise(n, rng), 1500)
    for i in range(n):
        t = i / RATE
        out[i] += knock[i] * math.exp(-t / 0.03)
        out[i] += 0.9 * math.sin(2 * math.pi * 62 * t) * math.exp(-t / 0.18)
        out[i] += 0.4 * math.sin(2 * math.pi * 118 * t) * math.exp(-t / 0.09)
    rattle = highpass(noise(n, rng), 1800)
    at = seconds(0.05)
    for i in range(n - at):
        t = i / RATE
        out[at + i] += 0.15 * rattle[i] * math.exp(-t / 0.12) * (0.5 + 0.5 * math.sin(2 * math.pi * 31 * t))
    return normalize(out, 0.7)


def scrape():
    """A heavy wooden cover dragged off a stone rim: gritty noise with a slow grind under it."""
    rng = seeded("scrape")
    n = seconds(2.2)
    grit = lowpass(highpass(noise(n, rng), 300), 2200)
    out = []
    for i in range(n):
        t = i / RATE
        push = 0.6 + 0.4 * math.sin(2 * math.pi * 1.6 * t)  # the pull comes in heaves
        grind = math.sin(2 * math.pi * (85 + 15 * math.sin(2 * math.pi * 0.7 * t)) * t)
        out.append(push * (0.8 * grit[i] + 0.25 * grind))
    env = envelope(n, 0.15, 0.6)
    thump_at = seconds(2.0)
    for i in range(n - thump_at):
        t = i / RATE
        out[thump_at + i] += 0.8 * math.sin(2 * math.pi * 70 * t) * math.exp(-t / 0.06)
    return normalize([s * e for s, e in zip(out, env)], 0.55)


def seal():
    """The spell taking hold: a soft rising chord with a shimmer, like breath warming a cold room."""
    rng = seeded("seal")
    n = seconds(2.4)
    air = lowpass(noise(n, rng), 900)
    out = []
    for i in range(n):
        t = i / RATE
        rise = min(1.0, t / 0.6)
        chord = sum(math.sin(2 * math.pi * f * (1 + 0.004 * t) * t) for f in (392.0, 493.9, 587.3)) / 3
        shimmer = 0.25 * math.sin(2 * math.pi * 1174.7 * t) * (0.5 + 0.5 * math.sin(2 * math.pi * 5 * t))
        out.append(rise * (0.7 * chord + shimmer) + 0.12 * air[i])
    env = envelope(n, 0.3, 1.2)
    return normalize([s * e for s, e in zip(out, env)], 0.4)


def music(name, root, minor):
    """A slow bed of soft sine chords, looping."""
    rng = seeded(name)
    n = seconds(16.25)
    steps = [0, 3, 7] if minor else [0, 4, 7]
    chords = [root, root * 2 ** (-2 / 12), root * 2 ** (-4 / 12), root * 2 ** (-5 / 12)]
    hiss = lowpass(noise(n, rng), 200)
    out = []
    for i in range(n):
        t = i / RATE
        chord = chords[int(t // 4) % 4]
        s = sum(math.sin(2 * math.pi * chord * 2 ** (st / 12) * t) for st in steps) / 3
        swell = 0.5 - 0.5 * math.cos(2 * math.pi * (t % 4) / 4)
        out.append(0.5 * s * (0.4 + 0.6 * swell) + 0.2 * hiss[i])
    return normalize(loop_seam(lowpass(out, 1200)), 0.28)


def main():
    root = sys.argv[1] if len(sys.argv) > 1 else OUT
    sfx = os.path.join(root, "SFX")
    os.makedirs(sfx, exist_ok=True)
    clips = {
        "Click": click(), "Tape": tape(), "Noise": static_burst(), "Forest": forest(), "Wave": wave(),
        "WindCloset": wind_closet(), "HandNoise": hand_noise(), "Hand": hand(), "Fall": fall(), "Horror4": horror(),
        "Creak": creak(), "DoorShut": door_shut(), "Scrape": scrape(), "Seal": seal(),
    }
    for name, samples in clips.items():
        write_wav(os.path.join(sfx, name + ".wav"), samples)
    mus = os.path.join(root, "Music")
    os.makedirs(mus, exist_ok=True)
    write_wav(os.path.join(mus, "Night.wav"), music("night", 110.0, minor=True))
    write_wav(os.path.join(mus, "Dread.wav"), music("dread", 73.4, minor=True))
    print(f"wrote {len(clips)} effects and 2 music beds under {os.path.normpath(root)}")


if __name__ == "__main__":
    main()
