#!/usr/bin/env python3
"""Zips a release folder so that it unpacks the same on every system: the program files keep their execute bit
(Info-ZIP and macOS's Archive Utility honour it), every other file is plain, and entries are sorted."""
import os
import sys
import zipfile

source, target = sys.argv[1], sys.argv[2]
executables = set(sys.argv[3:])
base = os.path.dirname(os.path.abspath(source))
with zipfile.ZipFile(target, "w", compression=zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(source):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(root, name)
            arc = os.path.relpath(path, base).replace(os.sep, "/")
            info = zipfile.ZipInfo.from_file(path, arc)
            info.compress_type = zipfile.ZIP_DEFLATED
            mode = 0o755 if name in executables else 0o644
            info.external_attr = (0o100000 | mode) << 16
            info.create_system = 3
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)
