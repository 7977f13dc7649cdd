#!/usr/bin/env python3
"""Makes the game's synthesised sound effects under assets/Audio/ (16-bit mono WAV).

Only the standard library is used, and the noise is seeded, so running it again gives the same
files byte for byte.

    minigun.wav  a seamless loop of a rotary gun firing at 50 rounds a second:
                 per round a crack of filtered noise over a short low thump, on a motor hum.

Usage: tools/make-sounds.py [OUTPUT_FOLDER]   (default: assets/Audio next to this script's repo)
"""
import math
import random
import struct
import sys
import wave
from pathlib import Path

RATE = 22050


def write_wav(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.85 * 32767 / peak
    with wave.open(str(path), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", int(round(s * scale))) for s in samples))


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


def main():
    folder = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "assets" / "Audio"
    folder.mkdir(parents=True, exist_ok=True)
    write_wav(folder / "minigun.wav", minigun())
    print(f"wrote {folder / 'minigun.wav'}")


if __name__ == "__main__":
    main()
