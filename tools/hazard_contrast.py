#!/usr/bin/env python3
"""How far the hazards' colours lie from the goal's, for normal sight and under a protanopia simulation.

Takes two screenshots of the same frame, the hazard stripes off and on (the game is step-locked with --autoplay and
--frame-seconds, so the frames match). The plain shot picks the pixels: red obstacle, blue water and green goal, by
hue. Each picked pixel of either shot is then compared with the goal's mean colour in CIELAB (CIE76 and CIEDE2000),
before and after the Machado, Oliveira and Fernandes (2009) protanopia matrix at full severity, applied in linear RGB.
Needs ImageMagick's convert to read the PNGs; no other package.

    python3 tools/hazard_contrast.py plain.png striped.png
"""
import math
import subprocess
import sys

PROTANOPIA = ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998))


def pixels(path):
    size = subprocess.run(["identify", "-format", "%w %h", path], check=True, capture_output=True, text=True).stdout.split()
    raw = subprocess.run(["convert", path, "-depth", "8", "rgb:-"], check=True, capture_output=True).stdout
    w, h = int(size[0]), int(size[1])
    return w, h, [tuple(raw[i:i + 3]) for i in range(0, len(raw), 3)]


def linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def encode(c):
    c = min(max(c, 0.0), 1.0)
    return 255.0 * (12.92 * c if c <= 0.0031308 else 1.055 * c ** (1 / 2.4) - 0.055)


def protan(rgb):
    lin = [linear(c) for c in rgb]
    return tuple(encode(sum(m * v for m, v in zip(row, lin))) for row in PROTANOPIA)


def lab(rgb):
    r, g, b = (linear(c) for c in rgb)
    x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047
    y = 0.2126 * r + 0.7152 * g + 0.0722 * b
    z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883

    def f(t):
        return t ** (1 / 3) if t > 216 / 24389 else (24389 / 27 * t + 16) / 116

    fx, fy, fz = f(x), f(y), f(z)
    return 116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz)


def de76(a, b):
    return math.dist(a, b)


def de2000(lab1, lab2):
    l1, a1, b1 = lab1
    l2, a2, b2 = lab2
    c1, c2 = math.hypot(a1, b1), math.hypot(a2, b2)
    cm = (c1 + c2) / 2
    g = 0.5 * (1 - math.sqrt(cm ** 7 / (cm ** 7 + 25 ** 7)))
    a1p, a2p = (1 + g) * a1, (1 + g) * a2
    c1p, c2p = math.hypot(a1p, b1), math.hypot(a2p, b2)
    h1p = math.degrees(math.atan2(b1, a1p)) % 360
    h2p = math.degrees(math.atan2(b2, a2p)) % 360
    dl, dc = l2 - l1, c2p - c1p
    dh = 0.0 if c1p * c2p == 0 else (h2p - h1p if abs(h2p - h1p) <= 180 else h2p - h1p - 360 if h2p > h1p else h2p - h1p + 360)
    dhh = 2 * math.sqrt(c1p * c2p) * math.sin(math.radians(dh / 2))
    lm, cmp_ = (l1 + l2) / 2, (c1p + c2p) / 2
    if c1p * c2p == 0:
        hm = h1p + h2p
    elif abs(h1p - h2p) <= 180:
        hm = (h1p + h2p) / 2
    else:
        hm = (h1p + h2p + 360) / 2 if h1p + h2p < 360 else (h1p + h2p - 360) / 2
    t = 1 - 0.17 * math.cos(math.radians(hm - 30)) + 0.24 * math.cos(math.radians(2 * hm)) + 0.32 * math.cos(math.radians(3 * hm + 6)) - 0.2 * math.cos(math.radians(4 * hm - 63))
    sl = 1 + 0.015 * (lm - 50) ** 2 / math.sqrt(20 + (lm - 50) ** 2)
    sc = 1 + 0.045 * cmp_
    sh = 1 + 0.015 * cmp_ * t
    rt = -2 * math.sqrt(cmp_ ** 7 / (cmp_ ** 7 + 25 ** 7)) * math.sin(math.radians(60 * math.exp(-(((hm - 275) / 25) ** 2))))
    return math.sqrt((dl / sl) ** 2 + (dc / sc) ** 2 + (dhh / sh) ** 2 + rt * (dc / sc) * (dhh / sh))


def kind(rgb):
    """Which picked surface a plain-shot pixel shows, by its hue and strength, or None."""
    r, g, b = rgb
    top, low = max(rgb), min(rgb)
    if top < 60 or top - low < 50:
        return None
    if r == top and g < 0.6 * r and b < 0.6 * r:
        return "obstacle"
    if g == top and g > r + 40 and g > b + 15:
        return "goal"
    if b == top and b > r + 60 and b > g + 20:
        return "water"
    return None


def mean(colours):
    n = len(colours)
    return tuple(sum(c[i] for c in colours) / n for i in range(3))


def main(plain_path, striped_path):
    w, h, plain = pixels(plain_path)
    w2, h2, striped = pixels(striped_path)
    if (w, h) != (w2, h2):
        sys.exit("the two shots differ in size")
    # Only the 3D view: the top band holds the UI's progress bar, drawn in the goal's and the obstacles' colours.
    skip = int(h * 0.1)
    picked = {}
    for i, rgb in enumerate(plain):
        if i // w < skip:
            continue
        k = kind(rgb)
        if k:
            picked.setdefault(k, []).append(i)
    for vision, view in (("normal", lambda c: c), ("protanopia", protan)):
        print(f"{vision:10} palette obstacle #e4513b to goal #3bb273: dE76 {de76(lab(view((0xe4, 0x51, 0x3b))), lab(view((0x3b, 0xb2, 0x73)))):5.1f}")
    print(f"pixels picked: " + ", ".join(f"{k} {len(v)}" for k, v in sorted(picked.items())))
    goal = picked.get("goal")
    if not goal:
        sys.exit("no goal pixels in the plain shot")
    for vision, view in (("normal", lambda c: c), ("protanopia", protan)):
        goal_lab = lab(mean([view(plain[i]) for i in goal]))
        for shot_name, shot in (("plain", plain), ("striped", striped)):
            for k in ("obstacle", "water"):
                if k not in picked:
                    continue
                labs = [lab(view(shot[i])) for i in picked[k]]
                d76 = sorted(de76(c, goal_lab) for c in labs)
                d00 = sorted(de2000(c, goal_lab) for c in labs)
                mean_lab = lab(mean([view(shot[i]) for i in picked[k]]))
                print(f"{vision:10} {shot_name:7} {k:8} to goal: mean colour dE76 {de76(mean_lab, goal_lab):5.1f}; "
                      f"per pixel dE76 median {d76[len(d76) // 2]:5.1f}, dE2000 median {d00[len(d00) // 2]:5.1f}, "
                      f"dL mean {sum(c[0] for c in labs) / len(labs) - goal_lab[0]:+5.1f}")
                if shot is striped:
                    # The stripes: pixels the pattern darkened, against the surface left between them.
                    dark = [c for c, i in zip(labs, picked[k]) if c[0] < lab(view(plain[i]))[0] - 15]
                    light = [c for c, i in zip(labs, picked[k]) if c[0] >= lab(view(plain[i]))[0] - 15]
                    if dark and light:
                        dark_lab, light_lab = mean(dark), mean(light)
                        print(f"{'':10} {'':7} {k:8} dark stripes {100 * len(dark) / len(labs):4.1f}% of it: to goal dE76 "
                              f"{de76(dark_lab, goal_lab):5.1f} dE2000 {de2000(dark_lab, goal_lab):5.1f}; between stripes "
                              f"dE76 {de76(light_lab, goal_lab):5.1f}; dark to light stripe dE76 {de76(dark_lab, light_lab):5.1f}")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2])
