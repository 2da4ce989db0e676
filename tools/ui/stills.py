#!/usr/bin/env python3
"""Makes the small stills of the main menu's Chapters list: each chapter's set as --screenshot saves it, scaled down
by averaging to 184x136 (twice the row's 92x68, the window's shape) and written as an RGB PNG.

Usage:
  for i in 1 2 3 4 5 6 7 8 9 10; do
    dotnet run --project src/Closetlight -c Release -- --scene Scene$i --screenshot shots/Scene$i.png --at 4
  done
  python3 tools/ui/stills.py shots
(writes src/Closetlight.Game/Resources/UI/Chapters/Scene<i>.png). Standard library only.
"""

import os
import struct
import sys
import zlib

WIDTH, HEIGHT = 184, 136


def read(path):
    """The width, height, channels and rows (bytes) of an 8-bit RGB or RGBA PNG without interlacing."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise SystemExit(f"{path}: only 8-bit RGB or RGBA PNGs without interlacing are read")
    n = 3 if colour == 2 else 4
    raw, stride, rows, prev = zlib.decompress(idat), width * n, [], bytearray(width * n)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - n] if i >= n else 0
            b, c = prev[i], prev[i - n] if i >= n else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, n, rows


def scaled(width, height, n, rows):
    out = []
    for y in range(HEIGHT):
        y0, y1 = y * height // HEIGHT, max(y * height // HEIGHT + 1, (y + 1) * height // HEIGHT)
        line = bytearray()
        for x in range(WIDTH):
            x0, x1 = x * width // WIDTH, max(x * width // WIDTH + 1, (x + 1) * width // WIDTH)
            count = (y1 - y0) * (x1 - x0)
            for ch in range(3):
                line.append(sum(rows[yy][xx * n + ch] for yy in range(y0, y1) for xx in range(x0, x1)) // count)
        out.append(bytes(line))
    return out


def png(rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + row for row in rows)
    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    if len(sys.argv) != 2:
        raise SystemExit(__doc__)
    here = os.path.dirname(os.path.abspath(__file__))
    out = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "UI", "Chapters")
    os.makedirs(out, exist_ok=True)
    for name in sorted(os.listdir(sys.argv[1])):
        if name.endswith(".png"):
            target = os.path.abspath(os.path.join(out, name))
            with open(target, "wb") as f:
                f.write(png(scaled(*read(os.path.join(sys.argv[1], name)))))
            print(target)


if __name__ == "__main__":
    main()
