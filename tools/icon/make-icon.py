#!/usr/bin/env python3
"""Draws the game's icon (a gold sun over a sea of clouds on the game's deep blue-grey plate) and writes it as
the PNG for the .desktop entry, the BMP the window shows, and an ICO for Windows. Deterministic: running it again
writes the same bytes. Usage: make-icon.py OUTPUT_FOLDER"""
import math, struct, sys, zlib

GROUND = (0x15, 0x1B, 0x26)
GOLD = (0xC8, 0x9B, 0x3C)
CLOUDS = [(0x3B, 0x47, 0x5E), (0x9A, 0xA4, 0xB5), (0xE6, 0xE9, 0xEF)]

def inside_rounded(x, y, size, radius):
    cx = min(max(x, radius), size - radius)
    cy = min(max(y, radius), size - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2

def colour_at(x, y, size):
    """The icon on a unit square scaled to size: None outside the plate."""
    if not inside_rounded(x, y, size, size * 0.18):
        return None
    u, v = x / size, y / size
    colour = GROUND
    if (u - 0.62) ** 2 + (v - 0.36) ** 2 <= 0.16 ** 2:
        colour = GOLD
    # Three bands of cloud, each a row of overlapping round tops, the nearest lightest.
    for band, (base, bumps) in enumerate([(0.62, 4), (0.72, 5), (0.83, 6)]):
        r = 0.5 / bumps
        for k in range(bumps + 1):
            cx = (k + (0.5 if band % 2 else 0.0)) / bumps
            if (u - cx) ** 2 + (v - base) ** 2 <= (r * 1.05) ** 2 or v >= base:
                colour = CLOUDS[band]
                break
    return colour

def render(size, samples=4):
    pixels = []
    for py in range(size):
        row = []
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at(px + (sx + 0.5) / samples, py + (sy + 0.5) / samples, size)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 255
            n = samples * samples
            a = acc[3] // n
            if a == 0:
                row.append((0, 0, 0, 0))
            else:
                k = acc[3] // 255
                row.append((acc[0] // k, acc[1] // k, acc[2] // k, a))
        pixels.append(row)
    return pixels

def png(pixels):
    size = len(pixels)
    raw = b"".join(b"\x00" + bytes(c for p in row for c in p) for row in pixels)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def bmp(pixels):
    size = len(pixels)
    body = b"".join(bytes((p[2], p[1], p[0], p[3])) for row in reversed(pixels) for p in row)
    # BITMAPV4HEADER with explicit masks, so the alpha channel is read as alpha.
    header = struct.pack("<IiiHHIIiiII", 108, size, size, 1, 32, 3, len(body), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000) + b"BGRs" + b"\x00" * 36 + b"\x00" * 12
    offset = 14 + len(header)
    return b"BM" + struct.pack("<IHHI", offset + len(body), 0, 0, offset) + header + body

def ico(images):
    entries, data = b"", b""
    offset = 6 + 16 * len(images)
    for size, blob in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return struct.pack("<HHH", 0, 1, len(images)) + entries + data

def main():
    out = sys.argv[1]
    big = render(256)
    with open(f"{out}/yunhai.png", "wb") as f:
        f.write(png(big))
    with open(f"{out}/Icon.bmp", "wb") as f:
        f.write(bmp(render(64)))
    with open(f"{out}/yunhai.ico", "wb") as f:
        f.write(ico([(256, png(big)), (48, png(render(48))), (32, png(render(32)))]))

if __name__ == "__main__":
    main()
