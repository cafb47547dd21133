#!/usr/bin/env python3
# Draws the launcher's pictures (sky, glow, hills) into PNG files beside this script: python3 make_images.py
import math
import struct
import zlib
from pathlib import Path

HERE = Path(__file__).resolve().parent


def write_png(name, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a), each 0..255."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(max(0, min(255, round(c))) for c in pixel(x, y))

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    (HERE / name).write_bytes(png)


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def smooth(t):
    t = max(0.0, min(1.0, t))
    return t * t * (3 - 2 * t)


# The sky: deep blue at the top, lighter where the title sits, dark towards the bottom; edges a little darker.
SKY = [(0.0, (10, 26, 46)), (0.42, (22, 72, 108)), (0.75, (14, 44, 70)), (1.0, (7, 17, 29))]


def sky(x, y):
    t = y / 255
    for (t0, c0), (t1, c1) in zip(SKY, SKY[1:]):
        if t <= t1:
            color = mix(c0, c1, smooth((t - t0) / (t1 - t0)))
            break
    edge = abs(x - 7.5) / 7.5
    return (*[c * (1 - 0.18 * edge * edge) for c in color], 255)


# A soft round light, tinted by the package.
def glow(x, y):
    d = math.hypot(x - 63.5, y - 63.5) / 64
    return (255, 255, 255, 255 * math.exp(-4.5 * d * d) * (1 - smooth((d - 0.8) / 0.2)))


# Two rows of hills; the near one fills the lower part where the bar and texts sit.
def ridge(x, base, waves):
    return base + sum(a * math.sin(x * f + p) for a, f, p in waves)


BACK = [(34, 0.010, 0.6), (16, 0.023, 2.1), (7, 0.051, 4.0)]
FRONT = [(26, 0.008, 3.3), (12, 0.019, 0.4), (5, 0.047, 1.7)]


def hills(x, y):
    back_top, front_top = ridge(x, 70, BACK), ridge(x, 160, FRONT)
    # Anti-aliased edges: the share of the pixel below each ridge line.
    back = max(0.0, min(1.0, y + 1 - back_top))
    front = max(0.0, min(1.0, y + 1 - front_top))
    back_color = (17, 49, 77)
    front_color = mix((12, 34, 54), (6, 14, 24), smooth((y - front_top) / 300))
    color = mix(back_color, front_color, front)
    return (*color, 255 * max(back, front))


write_png("sky.png", 16, 256, sky)
write_png("glow.png", 128, 128, glow)
write_png("hills.png", 720, 520, hills)
