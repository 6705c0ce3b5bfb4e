#!/usr/bin/env python3
"""Checks a screenshot of the game: its size, that it is not blank, sky at the top and the track in the middle."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, width, height, colour, idat = 8, 0, 0, 0, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f"unexpected PNG format (depth {depth}, colour type {colour})")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    channels = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        filt, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b, c = prev[x], prev[x - channels] if x >= channels else 0
            if filt == 1:
                line[x] = (line[x] + a) & 255
            elif filt == 2:
                line[x] = (line[x] + b) & 255
            elif filt == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def mean(rows, channels, x0, x1, y0, y1):
    total, n = [0, 0, 0], 0
    for y in range(y0, y1, 4):
        for x in range(x0, x1, 4):
            px = rows[y][x * channels:x * channels + 3]
            for k in range(3):
                total[k] += px[k]
            n += 1
    return [t / n for t in total]


def main():
    path, want_w, want_h = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    w, h, ch, rows = read_png(path)
    problems = []
    if (w, h) != (want_w, want_h):
        problems.append(f"size {w}x{h}, expected {want_w}x{want_h}")
    values = [v for y in range(0, h, 8) for v in rows[y][::ch * 8]]
    spread = max(values) - min(values)
    if spread < 60:
        problems.append(f"nearly blank (brightness spread {spread})")
    sky = mean(rows, ch, 0, w, 0, h // 6)
    if not (sky[2] > sky[0] + 20 and sky[2] > 120):
        problems.append(f"no sky at the top (mean colour {[round(c) for c in sky]})")
    track = mean(rows, ch, w * 2 // 5, w * 3 // 5, h * 11 // 20, h * 14 // 20)
    if not (track[0] > 120 and track[0] > track[2]):
        problems.append(f"no track in the middle (mean colour {[round(c) for c in track]})")
    if problems:
        print("screenshot check failed: " + "; ".join(problems))
        return 1
    print(f"screenshot check passed: {w}x{h}, sky {[round(c) for c in sky]}, track {[round(c) for c in track]}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
