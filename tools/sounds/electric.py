#!/usr/bin/env python3
"""Synthesises the vehicle race's electric crackles (electricZap1 … electricZap3) into content/Resources/Sounds/,
with the helpers of synth.py:
    python3 tools/sounds/electric.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth  # noqa: E402


def zap(seed, base, dur):
    """A buzzing arc: a square-ish hum with random crackle bursts, fading out."""
    r = random.Random(seed)
    out = []
    crackle = 0.0
    for i in range(int(dur * synth.RATE)):
        t = i / synth.RATE
        if r.random() < 0.004: crackle = 1.0
        crackle *= 0.995
        hum = math.copysign(1.0, math.sin(2 * math.pi * base * t)) * 0.35 + 0.25 * math.sin(2 * math.pi * base * 3.02 * t)
        out.append((hum + crackle * r.uniform(-1, 1)) * synth.env(t, dur, attack=0.003, decay=dur * 0.45))
    return out


def main():
    for n, (base, dur) in enumerate([(110.0, 0.32), (131.0, 0.28), (98.0, 0.36)], start=1):
        synth.save(f"electricZap{n}", zap(n, base, dur), 0.55)


if __name__ == "__main__":
    main()
