#!/usr/bin/env python3
# Synthesizes the button click xt_anniu_0.wav beside this script (75 ms, 44.1 kHz, 16-bit mono): python3 make_click_sound.py
import math
import random
import struct
import wave
from pathlib import Path

RATE = 44100
SECONDS = 0.075
PEAK = 0.7  # about -3 dBFS

noise = random.Random(20240611)  # fixed seed: the same file on every run
samples = []
low = 0.0
for n in range(int(RATE * SECONDS)):
    t = n / RATE
    # A short tone falling from 2.2 kHz to 900 Hz, with a burst of softened noise for the tap itself.
    phase = 2 * math.pi * (900 * t + 1300 * 0.006 * (1 - math.exp(-t / 0.006)))
    low += 0.35 * (noise.uniform(-1, 1) - low)
    tone = math.sin(phase) * math.exp(-t / 0.018)
    tap = low * math.exp(-t / 0.004)
    attack = min(1.0, t / 0.0008)
    fade = min(1.0, (SECONDS - t) / 0.01)
    samples.append(attack * fade * (0.75 * tone + 0.6 * tap))

scale = PEAK / max(abs(s) for s in samples)
with wave.open(str(Path(__file__).resolve().parent / "xt_anniu_0.wav"), "wb") as out:
    out.setnchannels(1)
    out.setsampwidth(2)
    out.setframerate(RATE)
    out.writeframes(b"".join(struct.pack("<h", round(s * scale * 32767)) for s in samples))
