#!/usr/bin/env python3
"""Writes the small placeholder clips of the sound channels: 8 kHz, 8-bit mono WAV files.

Run from this folder: python3 make_tones.py. The output is deterministic (fixed noise seed),
so regenerating changes no committed bytes.
"""
import math
import random
import struct
import wave

RATE = 8000


def write(name, samples):
    data = bytes(max(0, min(255, int(128 + 127 * s))) for s in samples)
    with wave.open(f"{name}.wav", "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(1)
        w.setframerate(RATE)
        w.writeframes(data)


def env(i, n, attack=0.01, release=0.3):
    t = i / n
    a = min(1.0, t / attack) if attack > 0 else 1.0
    r = min(1.0, (1 - t) / release) if release > 0 else 1.0
    return a * r


def tone(freq, secs, vol=0.5, shape="sine", attack=0.01, release=0.3):
    n = int(RATE * secs)
    out = []
    for i in range(n):
        ph = 2 * math.pi * freq * i / RATE
        s = math.sin(ph) if shape == "sine" else (1.0 if math.sin(ph) >= 0 else -1.0) * 0.6
        out.append(vol * s * env(i, n, attack, release))
    return out


def sweep(f0, f1, secs, vol=0.5):
    n = int(RATE * secs)
    out, ph = [], 0.0
    for i in range(n):
        f = f0 + (f1 - f0) * i / n
        ph += 2 * math.pi * f / RATE
        out.append(vol * math.sin(ph) * env(i, n, 0.02, 0.4))
    return out


def noise(secs, vol=0.6, low=0.0, seed=1):
    rnd = random.Random(seed)
    n = int(RATE * secs)
    out, prev = [], 0.0
    for i in range(n):
        x = rnd.uniform(-1, 1)
        prev = low * prev + (1 - low) * x  # one-pole low-pass for a duller thud
        out.append(vol * prev * env(i, n, 0.005, 0.8))
    return out


def seq(notes, note_secs, vol=0.35, shape="sine"):
    out = []
    for f in notes:
        out += tone(f, note_secs, vol, shape, attack=0.05, release=0.5)
    return out


def main():
    # music loops: four-note arpeggios, quiet so they sit under the effects
    write("LoginMusic", seq([262, 330, 392, 330], 0.4))
    write("MainSceneMusic", seq([220, 277, 330, 277], 0.4))
    write("WorldMusic", seq([196, 247, 294, 247], 0.4))
    write("BattleMusic", seq([147, 147, 175, 131], 0.4, vol=0.3, shape="square"))
    # effects
    write("ClickMusic", tone(1200, 0.05, 0.5, attack=0.02, release=0.6))
    write("PlayerLevelupMusic", seq([523, 659, 784], 0.12, vol=0.5))
    write("StarMusic", tone(1568, 0.15, 0.45, release=0.8))
    write("DrawMusic", sweep(400, 1200, 0.3))
    write("FetchDiamondMusic", seq([988, 1319], 0.08, vol=0.45))
    write("VSSound", sweep(200, 90, 0.35, 0.6))
    write("TankFire", noise(0.18, 0.7, low=0.6, seed=2))
    write("TankHit", noise(0.14, 0.6, low=0.8, seed=3))
    write("RocketFire", noise(0.25, 0.5, low=0.3, seed=4))
    write("RocketHit", noise(0.12, 0.6, low=0.7, seed=5))


if __name__ == "__main__":
    main()
