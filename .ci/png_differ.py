#!/usr/bin/env python3
"""Fails unless two screenshots of the same size differ in at least the given share of their pixels."""
import sys

from check_png import read_png

(w1, h1, c1, a), (w2, h2, c2, b) = read_png(sys.argv[1]), read_png(sys.argv[2])
share = float(sys.argv[3])
if (w1, h1) != (w2, h2):
    sys.exit(f"the screenshots differ in size: {w1}x{h1} and {w2}x{h2}")
changed = sum(
    1
    for y in range(h1)
    for x in range(w1)
    if a[y][x * c1:x * c1 + 3] != b[y][x * c2:x * c2 + 3]
)
print(f"{changed} of {w1 * h1} pixels changed")
sys.exit(0 if changed >= share * w1 * h1 else 1)
