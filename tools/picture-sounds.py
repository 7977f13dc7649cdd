#!/usr/bin/env python3
"""Pictures the game's sounds so they can be checked by eye: one PNG with a row per sound, in the
order make-sounds.py lists them, each row its waveform (left, min/max per column, red where a
sample reaches full scale) and its spectrogram (right, 0 to 11 kHz bottom to top, 60 dB range).
A grey bar under each row is as long as the sound against the longest one. It also prints each
sound's length, peak and the frequency where its energy peaks, to compare sounds by number.

Needs numpy. Usage: tools/picture-sounds.py OUTPUT.png [AUDIO_FOLDER]
"""
import runpy
import struct
import sys
import wave
import zlib
from pathlib import Path

import numpy as np

HERE = Path(__file__).resolve().parent
WAVE_W, FREQ_W, ROW_H, GAP = 420, 420, 90, 14


def load_order():
    # The maker's own list, read without running it as a program.
    return list(runpy.run_path(str(HERE / "make-sounds.py"))["SOUNDS"])


def read(path):
    with wave.open(str(path)) as w:
        data = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").astype(np.float64) / 32768.0
        return data, w.getframerate()


def waveform(samples):
    img = np.full((ROW_H, WAVE_W, 3), 250, np.uint8)
    img[ROW_H // 2, :] = (200, 200, 200)
    cols = np.array_split(samples, WAVE_W)
    for x, c in enumerate(cols):
        if len(c) == 0:
            continue
        lo, hi = c.min(), c.max()
        y0 = int((1 - hi) / 2 * (ROW_H - 1))
        y1 = int((1 - lo) / 2 * (ROW_H - 1))
        clipped = max(abs(lo), abs(hi)) >= 0.999
        img[y0:y1 + 1, x] = (220, 30, 30) if clipped else (30, 80, 200)
    return img


def spectrogram(samples, rate):
    size, hop = 512, 128
    padded = np.concatenate([samples, np.zeros(size)])
    starts = range(0, max(1, len(samples) - 1), hop)
    window = np.hanning(size)
    magnitudes = np.array([np.abs(np.fft.rfft(padded[s:s + size] * window)) for s in starts]).T
    db = 20 * np.log10(magnitudes + 1e-9)
    db = np.clip((db - (db.max() - 60)) / 60, 0, 1)
    rows = np.linspace(0, db.shape[0] - 1, ROW_H).astype(int)[::-1]
    cols = np.linspace(0, db.shape[1] - 1, FREQ_W).astype(int)
    v = db[np.ix_(rows, cols)]
    img = np.stack([v * 255, v ** 2 * 220, (1 - v) * 90 + v * 40], axis=-1)
    return img.astype(np.uint8)


def write_png(path, img):
    h, w, _ = img.shape
    raw = b"".join(b"\x00" + img[y].tobytes() for y in range(h))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    out = Path(sys.argv[1])
    folder = Path(sys.argv[2]) if len(sys.argv) > 2 else HERE.parent / "assets" / "Audio"
    names = load_order()
    sounds = [(n, *read(folder / f"{n}.wav")) for n in names]
    longest = max(len(s) / r for _, s, r in sounds)
    rows = []
    for name, samples, rate in sounds:
        seconds = len(samples) / rate
        spectrum = np.abs(np.fft.rfft(samples))
        top = np.fft.rfftfreq(len(samples), 1 / rate)[int(spectrum.argmax())]
        print(f"{name:20s} {seconds:6.3f} s  peak {np.abs(samples).max():.3f}  strongest {top:7.1f} Hz")
        row = np.full((ROW_H + GAP, WAVE_W + FREQ_W + 10, 3), 255, np.uint8)
        row[:ROW_H, :WAVE_W] = waveform(samples)
        row[:ROW_H, WAVE_W + 10:] = spectrogram(samples, rate)
        row[ROW_H + 3:ROW_H + 9, :int(WAVE_W * seconds / longest)] = (120, 120, 120)
        rows.append(row)
    write_png(out, np.concatenate(rows))
    print(f"wrote {out}")


if __name__ == "__main__":
    main()
