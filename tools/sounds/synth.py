#!/usr/bin/env python3
"""Synthesises the game's sound catalogue into content/Resources/Sounds/ as 16-bit mono 22050 Hz WAV files.

Every clip is made here from sines, noise and envelopes (standard library only), so it can be rebuilt at will:
    python3 tools/sounds/synth.py
"""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Resources", "Sounds")
rng = random.Random(7)


def env(t, dur, attack=0.005, decay=None):
    a = min(1.0, t / attack) if attack > 0 else 1.0
    d = math.exp(-t / decay) if decay else max(0.0, 1 - t / dur)
    return a * d


def render(dur, fn):
    return [fn(i / RATE) for i in range(int(dur * RATE))]


def sweep(f0, f1, dur, decay, shape=math.sin):
    phase = 0.0
    out = []
    for i in range(int(dur * RATE)):
        t = i / RATE
        f = f0 + (f1 - f0) * (t / dur)
        phase += 2 * math.pi * f / RATE
        out.append(shape(phase) * env(t, dur, decay=decay))
    return out


def noise(dur, decay, lowpass=0.2):
    y, out = 0.0, []
    for i in range(int(dur * RATE)):
        y += lowpass * (rng.uniform(-1, 1) - y)
        out.append(y * env(i / RATE, dur, decay=decay) * 2.5)
    return out


def mix(*parts):
    n = max(len(p) for p in parts)
    return [sum(p[i] for p in parts if i < len(p)) for i in range(n)]


def notes(seq, note_dur, decay, harmonics=(1.0, 0.4, 0.15)):
    out = []
    for f in seq:
        out += render(note_dur, lambda t, f=f: sum(a * math.sin(2 * math.pi * f * (k + 1) * t) for k, a in enumerate(harmonics)) * env(t, note_dur, decay=decay) * 0.5)
    return out


def save(name, samples, gain=0.8):
    peak = max(1e-6, max(abs(s) for s in samples))
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s / peak * gain)) * 32767)) for s in samples))


def music_loop():
    # Four bars at 120 bpm: bass, plucked chords and a soft hat, ending where it starts so it loops cleanly.
    beat = 0.5
    bars = [(110.0, (220.0, 277.2, 329.6)), (98.0, (196.0, 246.9, 293.7)), (87.3, (174.6, 220.0, 261.6)), (98.0, (196.0, 246.9, 293.7))]
    total = int(len(bars) * 4 * beat * RATE)
    out = [0.0] * total
    for b, (bass, chord) in enumerate(bars):
        for k in range(4):
            start = int(((b * 4) + k) * beat * RATE)
            for i in range(int(beat * RATE)):
                t = i / RATE
                v = 0.5 * math.sin(2 * math.pi * bass * t) * env(t, beat, decay=0.25)
                if k % 2 == 1:
                    v += sum(0.18 * math.sin(2 * math.pi * f * t) for f in chord) * env(t, beat, decay=0.15)
                v += 0.05 * rng.uniform(-1, 1) * env(t, beat, decay=0.02)
                out[start + i] += v
    return out


def main():
    os.makedirs(OUT, exist_ok=True)
    for n in range(1, 5):
        save(f"stepSound{n}", mix(noise(0.09, 0.025, 0.15 + 0.05 * n), sweep(140 + 15 * n, 80, 0.09, 0.03)), 0.6)
    for n in range(1, 4):
        save(f"stepBodySound{n}", mix(sweep(90 + 12 * n, 50, 0.16, 0.05), noise(0.16, 0.04, 0.05)), 0.7)
    save("plugIn", mix(sweep(300, 900, 0.12, 0.08), render(0.12, lambda t: 0.4 * math.sin(2 * math.pi * 1800 * t) * env(t, 0.12, decay=0.02))))
    save("plugOut", sweep(900, 250, 0.18, 0.09))
    save("pushForce", mix(noise(0.3, 0.12, 0.08), sweep(160, 60, 0.3, 0.15)))
    save("collectGem", notes([1318.5, 1760.0], 0.09, 0.08, (1.0, 0.3)))
    save("winSound", notes([523.3, 659.3, 784.0, 1046.5], 0.16, 0.18))
    save("levelEndSound", notes([392.0, 523.3, 659.3, 784.0, 659.3, 784.0], 0.12, 0.15))
    save("carPressing", render(1.0, lambda t: 0.5 * math.sin(2 * math.pi * 70 * t + 2 * math.sin(2 * math.pi * 9 * t)) + 0.2 * math.sin(2 * math.pi * 140 * t)))
    save("fanPressing", mix(noise(1.0, 100, 0.3), render(1.0, lambda t: 0.3 * math.sin(2 * math.pi * 180 * t) * (0.6 + 0.4 * math.sin(2 * math.pi * 12 * t)))))
    save("vacuumPressing", mix(noise(1.0, 100, 0.6), render(1.0, lambda t: 0.2 * math.sin(2 * math.pi * 420 * t))))
    save("flySound", mix(noise(0.6, 0.4, 0.1), sweep(300, 700, 0.6, 0.4)))
    save("collideAfterFly", mix(noise(0.35, 0.08, 0.1), sweep(120, 40, 0.35, 0.1)))
    save("uiClick", render(0.05, lambda t: math.sin(2 * math.pi * 1200 * t) * env(t, 0.05, decay=0.012)), 0.6)
    save("music", music_loop(), 0.5)


if __name__ == "__main__":
    main()
