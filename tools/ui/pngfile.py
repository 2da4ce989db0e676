"""Writes square RGBA images (straight alpha) as PNG files, with the standard library only."""
import os
import struct
import sys
import zlib


def png(size, rows):
    """The PNG bytes of a size x size image given as rows of (r, g, b, a) pixels."""
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def write(size, pixel, default_name):
    """Draws pixel(x, y) into Resources/UI/<default_name>, or the file named on the command line."""
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Closetlight.Game", "Resources", "UI", default_name)
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(png(size, [[pixel(x, y) for x in range(size)] for y in range(size)]))
    print(out)
