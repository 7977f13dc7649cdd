#!/usr/bin/env python3
"""Makes the game's synthesised sounds under assets/Audio/ (16-bit mono WAV, 22050 Hz).

Only the standard library is used and every noise source is seeded, so running it again gives the
same files byte for byte. Each sound is scaled to a peak of 0.85 of full scale (no clipping).

    bgm.wav                8.0 s  background music: a seamless four-bar loop at 120 beats a minute
                                  (bass, arpeggio, kick and hi-hat)
    button.wav             0.09 s the buttons of the HUD and the settings panel: a soft round blip
    click.wav              0.05 s the level-flow buttons: a dry tick
    win.wav                1.3 s  level won: a rising major arpeggio and a held chord
    lose.wav               1.3 s  level lost: three falling minor steps and a sinking buzz
    oneshot.wav            0.14 s a shot of the gun run: crack over a low thump
    minigun.wav            0.6 s  a seamless loop of a rotary gun firing at 50 rounds a second
    gateEnterPositive.wav  0.26 s a gate or pickup adds bullets: a bright rising chirp
    gateEnterNegative.wav  0.32 s a gate takes bullets away: a falling square-wave buzz
    money.wav              0.32 s money picked up: a two-note coin ding
    sniperShoot.wav        0.7 s  a rifle shot: a sharp crack with an echoing tail
    commandoShoot.wav      0.28 s a commando kill: three quick shots
    collision.wav          0.36 s an impact: a metallic clang of inharmonic partials
    bulletCollection.wav   0.55 s bullets counted in: a run of rising shell clinks
    evolution.wav          1.1 s  the weapon evolves: a rising, shimmering power-up sweep

Usage: tools/make-sounds.py [OUTPUT_FOLDER]   (default: assets/Audio next to this script's repo)
"""
import math
import random
import struct
import sys
import wave
from pathlib import Path

RATE = 22050
PEAK = 0.85


def write_wav(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = PEAK * 32767 / peak
    with wave.open(str(path), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", int(round(s * scale))) for s in samples))


def frames(seconds):
    return int(round(seconds * RATE))


def silence(seconds):
    return [0.0] * frames(seconds)


def mix(into, sound, at_seconds=0.0, gain=1.0):
    start = frames(at_seconds)
    for i, s in enumerate(sound):
        if start + i < len(into):
            into[start + i] += gain * s
    return into


def sweep(seconds, f0, f1, shape="sine", attack=0.004, decay=None, curve=1.0):
    """A tone gliding from f0 to f1 (Hz), with a short attack and an exponential or linear fade."""
    n = frames(seconds)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        x = i / n
        f = f0 + (f1 - f0) * (x ** curve)
        phase += f / RATE
        p = phase % 1.0
        if shape == "sine":
            v = math.sin(2 * math.pi * p)
        elif shape == "square":
            v = 1.0 if p < 0.5 else -1.0
        elif shape == "saw":
            v = 2.0 * p - 1.0
        else:  # triangle
            v = 4.0 * abs(p - 0.5) - 1.0
        t = i / RATE
        a = min(1.0, t / attack) if attack > 0 else 1.0
        d = math.exp(-t / decay) if decay else (1.0 - x)
        out[i] = v * a * d
    return out


def noise(seconds, seed, smooth=0.5, decay=0.01):
    """Seeded noise through a one-pole low-pass (smaller smooth = darker), fading exponentially."""
    rng = random.Random(seed)
    low = 0.0
    out = []
    for i in range(frames(seconds)):
        low += smooth * (rng.uniform(-1.0, 1.0) - low)
        out.append(low * math.exp(-(i / RATE) / decay))
    return out


def note(midi):
    return 440.0 * 2 ** ((midi - 69) / 12)


def button():
    return sweep(0.09, 1050, 820, "sine", attack=0.002, decay=0.025)


def click():
    tick = sweep(0.05, 2600, 2400, "triangle", attack=0.0005, decay=0.006)
    return mix(tick, noise(0.05, 11, 0.9, 0.003), gain=0.6)


def win():
    out = silence(1.3)
    for k, m in enumerate([60, 64, 67, 72]):
        mix(out, sweep(0.22, note(m), note(m), "triangle", decay=0.12), 0.11 * k, 0.8)
    for m in (72, 76, 79):
        mix(out, sweep(0.85, note(m), note(m), "sine", attack=0.01, decay=0.35), 0.44, 0.45)
    return out


def lose():
    out = silence(1.3)
    for k, m in enumerate([67, 66, 65]):
        mix(out, sweep(0.3, note(m), note(m) * 0.99, "saw", attack=0.01, decay=0.2), 0.26 * k, 0.5)
    mix(out, sweep(0.55, note(64), note(52), "saw", attack=0.01, decay=0.3), 0.75, 0.55)
    return out


def oneshot():
    out = noise(0.14, 21, 0.6, 0.012)
    return mix(out, sweep(0.14, 140, 60, "sine", attack=0.001, decay=0.03), gain=0.9)


def minigun(seconds=0.6, rounds_per_second=50):
    rng = random.Random(7)
    period = RATE // rounds_per_second
    total = period * int(seconds * rounds_per_second)
    samples = [0.0] * total
    low = 0.0
    for start in range(0, total, period):
        pitch = 1.0 + rng.uniform(-0.08, 0.08)
        for k in range(period):
            t = k / RATE
            # Low-passed noise for the crack, a falling thump under it.
            low += 0.35 * (rng.uniform(-1.0, 1.0) - low)
            crack = low * math.exp(-t / 0.0045)
            thump = math.sin(2 * math.pi * 95 * pitch * t) * math.exp(-t / 0.012)
            samples[start + k] += 0.9 * crack + 0.6 * thump
    # The motor hum repeats a whole number of cycles over the loop, so the loop has no seam.
    hum_cycles = round(120 * total / RATE)
    for i in range(total):
        samples[i] += 0.08 * math.sin(2 * math.pi * hum_cycles * i / total)
    return samples


def gate_positive():
    out = sweep(0.26, 620, 1500, "sine", attack=0.003, decay=0.12, curve=0.7)
    return mix(out, sweep(0.26, 1240, 3000, "sine", attack=0.003, decay=0.08, curve=0.7), gain=0.3)


def gate_negative():
    return sweep(0.32, 480, 170, "square", attack=0.003, decay=0.16)


def money():
    out = silence(0.32)
    mix(out, sweep(0.1, note(83), note(83), "sine", attack=0.001, decay=0.05), 0.0, 0.7)
    mix(out, sweep(0.26, note(88), note(88), "sine", attack=0.001, decay=0.1), 0.07, 0.9)
    return out


def sniper_shoot():
    out = silence(0.7)
    shot = mix(noise(0.3, 31, 0.85, 0.02), sweep(0.3, 220, 50, "sine", attack=0.001, decay=0.05), gain=0.7)
    for k, gain in enumerate([1.0, 0.35, 0.18, 0.09]):
        mix(out, shot, 0.12 * k, gain)
    return out


def commando_shoot():
    out = silence(0.28)
    for k in range(3):
        burst = mix(noise(0.08, 41 + k, 0.7, 0.01), sweep(0.08, 180, 90, "sine", attack=0.001, decay=0.02), gain=0.6)
        mix(out, burst, 0.075 * k, 1.0 - 0.15 * k)
    return out


def collision():
    out = silence(0.36)
    for f, gain in ((310, 1.0), (787, 0.6), (1240, 0.45), (1893, 0.3)):
        mix(out, sweep(0.36, f, f * 0.98, "sine", attack=0.001, decay=0.09), 0.0, gain)
    return mix(out, noise(0.06, 51, 0.9, 0.01), gain=0.8)


def bullet_collection():
    out = silence(0.55)
    for k in range(9):
        f = 1400 + 160 * k
        clink = sweep(0.06, f, f * 1.02, "triangle", attack=0.0005, decay=0.015)
        mix(out, clink, 0.055 * k, 0.8)
    return out


def evolution():
    out = silence(1.1)
    n = len(out)
    phase = 0.0
    for i in range(n):
        x = i / n
        f = 180 * (2 ** (2.5 * x)) * (1 + 0.02 * math.sin(2 * math.pi * 7 * i / RATE))
        phase += f / RATE
        p = phase % 1.0
        v = 0.6 * (2 * p - 1) + 0.4 * math.sin(4 * math.pi * phase)
        out[i] = v * min(1.0, i / frames(0.05)) * (1.0 - x) ** 0.6
    for k, m in enumerate([84, 88, 91, 96]):
        mix(out, sweep(0.3, note(m), note(m), "sine", attack=0.002, decay=0.1), 0.5 + 0.1 * k, 0.35)
    return out


def bgm():
    """Four bars of 4/4 at 120 beats a minute (8 s): C, A minor, F, G; every voice ends inside the loop."""
    beat = 0.5
    out = silence(16 * beat)
    chords = [(48, (60, 64, 67)), (45, (57, 60, 64)), (41, (57, 60, 65)), (43, (59, 62, 67))]
    rng = random.Random(61)
    hat = [noise(0.04, rng.randrange(1 << 30), 0.95, 0.008) for _ in range(4)]
    for bar, (root, triad) in enumerate(chords):
        start = bar * 4 * beat
        for b in range(4):
            t = start + b * beat
            mix(out, sweep(beat * 0.9, note(root), note(root), "triangle", attack=0.005, decay=0.3), t, 0.55)
            mix(out, sweep(0.16, 110, 45, "sine", attack=0.001, decay=0.05), t, 0.7 if b % 2 == 0 else 0.45)
            mix(out, hat[b], t + beat / 2, 0.25)
        for k in range(8):
            m = triad[k % 3] + (12 if k >= 4 else 0)
            mix(out, sweep(beat / 2 * 0.9, note(m), note(m), "square", attack=0.003, decay=0.08), start + k * beat / 2, 0.12)
    return out


SOUNDS = {
    "bgm": bgm,
    "button": button,
    "click": click,
    "win": win,
    "lose": lose,
    "oneshot": oneshot,
    "minigun": minigun,
    "gateEnterPositive": gate_positive,
    "gateEnterNegative": gate_negative,
    "money": money,
    "sniperShoot": sniper_shoot,
    "commandoShoot": commando_shoot,
    "collision": collision,
    "bulletCollection": bullet_collection,
    "evolution": evolution,
}


def main():
    folder = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "assets" / "Audio"
    folder.mkdir(parents=True, exist_ok=True)
    for name, make in SOUNDS.items():
        samples = make()
        write_wav(folder / f"{name}.wav", samples)
        print(f"wrote {folder / (name + '.wav')} ({len(samples) / RATE:.2f} s)")


if __name__ == "__main__":
    main()
