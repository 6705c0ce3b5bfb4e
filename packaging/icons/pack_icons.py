#!/usr/bin/env python3
"""Packs the icon PNGs beside this file into VaultRun.ico (Windows) and VaultRun.icns (macOS).

Both formats hold PNG images as they are, so no image library is needed: redraw icon-512.png, scale it to the
other sizes (any image tool), and run this again.
"""
import pathlib
import struct

here = pathlib.Path(__file__).resolve().parent


def png(size):
    return (here / f"icon-{size}.png").read_bytes()


def write_ico(sizes):
    images = [png(s) for s in sizes]
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    for size, data in zip(sizes, images):
        # A width or height of 0 means 256 in an icon directory entry.
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    (here / "VaultRun.ico").write_bytes(header + entries + b"".join(images))


def write_icns(kinds):
    chunks = b"".join(kind + struct.pack(">I", 8 + len(png(size))) + png(size) for kind, size in kinds)
    (here / "VaultRun.icns").write_bytes(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)


write_ico([16, 32, 48, 256])
write_icns([(b"icp4", 16), (b"icp5", 32), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512)])
