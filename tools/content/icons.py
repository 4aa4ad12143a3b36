#!/usr/bin/env python3
"""Draws the item icons and the craft screen's large recipe pictures from simple vector shapes.

Writes content/icons/<name>.png (128 px icons) and <name>-large.png (320 px pictures). Everything here is our
own drawing: filled circles, ellipses, rounded rectangles and polygons, supersampled for smooth edges.
Run from the repository root: python3 tools/content/icons.py
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "icons")
SS = 3  # samples per pixel along each axis


def hexc(text, alpha=255):
    text = text.lstrip("#")
    return (int(text[0:2], 16), int(text[2:4], 16), int(text[4:6], 16), alpha)


class Canvas:
    """A square picture in unit coordinates (0..1, y down), painted shape by shape."""

    def __init__(self, size):
        self.size = size
        self.n = size * SS
        self.px = [[(0, 0, 0, 0)] * self.n for _ in range(self.n)]

    def fill(self, inside, color, box=(0, 0, 1, 1)):
        n = self.n
        x0, y0, x1, y1 = (max(0, int(box[0] * n) - 1), max(0, int(box[1] * n) - 1), min(n, int(box[2] * n) + 2), min(n, int(box[3] * n) + 2))
        r, g, b, a = color
        fa = a / 255.0
        for j in range(y0, y1):
            v = (j + 0.5) / n
            row = self.px[j]
            for i in range(x0, x1):
                u = (i + 0.5) / n
                if inside(u, v):
                    pr, pg, pb, pa = row[i]
                    oa = fa + (pa / 255.0) * (1 - fa)
                    if oa <= 0:
                        continue
                    mix = lambda c, p: (c * fa + p * (pa / 255.0) * (1 - fa)) / oa
                    row[i] = (mix(r, pr), mix(g, pg), mix(b, pb), oa * 255)

    def ellipse(self, cx, cy, rx, ry, color, angle=0.0):
        ca, sa = math.cos(angle), math.sin(angle)
        def inside(u, v):
            dx, dy = u - cx, v - cy
            x = dx * ca + dy * sa
            y = -dx * sa + dy * ca
            return (x / rx) ** 2 + (y / ry) ** 2 <= 1
        m = max(rx, ry)
        self.fill(inside, color, (cx - m, cy - m, cx + m, cy + m))

    def circle(self, cx, cy, r, color):
        self.ellipse(cx, cy, r, r, color)

    def rrect(self, x0, y0, x1, y1, radius, color):
        def inside(u, v):
            if u < x0 or u > x1 or v < y0 or v > y1:
                return False
            dx = max(x0 + radius - u, 0, u - (x1 - radius))
            dy = max(y0 + radius - v, 0, v - (y1 - radius))
            return dx * dx + dy * dy <= radius * radius
        self.fill(inside, color, (x0, y0, x1, y1))

    def poly(self, points, color):
        def inside(u, v):
            hit = False
            k = len(points) - 1
            for i in range(len(points)):
                xi, yi = points[i]
                xk, yk = points[k]
                if (yi > v) != (yk > v) and u < (xk - xi) * (v - yi) / (yk - yi) + xi:
                    hit = not hit
                k = i
            return hit
        xs = [p[0] for p in points]
        ys = [p[1] for p in points]
        self.fill(inside, color, (min(xs), min(ys), max(xs), max(ys)))

    def png(self, path):
        size, s2 = self.size, SS * SS
        raw = bytearray()
        for y in range(size):
            raw.append(0)
            for x in range(size):
                tr = tg = tb = ta = 0.0
                for j in range(SS):
                    row = self.px[y * SS + j]
                    for i in range(SS):
                        r, g, b, a = row[x * SS + i]
                        tr += r * a
                        tg += g * a
                        tb += b * a
                        ta += a
                if ta > 0:
                    raw += bytes((int(tr / ta), int(tg / ta), int(tb / ta), int(ta / s2)))
                else:
                    raw += b"\0\0\0\0"
        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)


def bottle(c, glass, dark, x=0.5):
    c.rrect(x - 0.07, 0.12, x + 0.07, 0.40, 0.03, dark)
    c.rrect(x - 0.055, 0.13, x + 0.055, 0.40, 0.025, glass)
    c.ellipse(x, 0.52, 0.20, 0.16, dark)
    c.rrect(x - 0.20, 0.50, x + 0.20, 0.90, 0.07, dark)
    c.ellipse(x, 0.53, 0.18, 0.14, glass)
    c.rrect(x - 0.18, 0.52, x + 0.18, 0.88, 0.06, glass)
    c.rrect(x - 0.12, 0.56, x - 0.07, 0.82, 0.025, hexc("#FFFFFF", 90))


def molotov(c):
    bottle(c, hexc("#5C7A3A"), hexc("#26331A"))
    c.rrect(0.32, 0.62, 0.68, 0.86, 0.05, hexc("#C9892E", 200))
    c.poly([(0.44, 0.10), (0.56, 0.08), (0.60, 0.30), (0.55, 0.42), (0.45, 0.40), (0.41, 0.26)], hexc("#E9DCC0"))
    c.poly([(0.46, 0.30), (0.52, 0.32), (0.50, 0.46), (0.44, 0.44)], hexc("#B9A884"))
    c.ellipse(0.50, 0.12, 0.11, 0.14, hexc("#E8661E", 235))
    c.ellipse(0.50, 0.10, 0.07, 0.10, hexc("#F7B23B"))
    c.ellipse(0.50, 0.11, 0.035, 0.05, hexc("#FFF1B8"))


def plain_bottle(c):
    bottle(c, hexc("#4F7A5A", 230), hexc("#1E3324"))
    c.rrect(0.44, 0.09, 0.56, 0.15, 0.02, hexc("#8A6A3A"))


def alcohol(c):
    c.rrect(0.42, 0.10, 0.58, 0.30, 0.03, hexc("#2A2A2A"))
    c.rrect(0.46, 0.28, 0.54, 0.36, 0.01, hexc("#DDE6EA", 200))
    c.rrect(0.24, 0.34, 0.76, 0.90, 0.08, hexc("#3B4A52"))
    c.rrect(0.27, 0.37, 0.73, 0.87, 0.06, hexc("#CFE3EA", 120))
    c.rrect(0.27, 0.52, 0.73, 0.87, 0.06, hexc("#D08A2E", 230))
    c.rrect(0.32, 0.56, 0.68, 0.74, 0.02, hexc("#F3E9D2"))
    c.rrect(0.36, 0.62, 0.64, 0.66, 0.01, hexc("#A0302A"))
    c.rrect(0.31, 0.40, 0.36, 0.82, 0.02, hexc("#FFFFFF", 80))


def cloth(c):
    c.poly([(0.14, 0.40), (0.78, 0.22), (0.88, 0.60), (0.24, 0.80)], hexc("#7A6A52"))
    c.poly([(0.16, 0.42), (0.76, 0.26), (0.84, 0.58), (0.25, 0.76)], hexc("#D8C9A8"))
    c.poly([(0.20, 0.55), (0.80, 0.40), (0.82, 0.46), (0.22, 0.61)], hexc("#A84A3A"))
    c.poly([(0.74, 0.58), (0.90, 0.70), (0.80, 0.86), (0.66, 0.66)], hexc("#C8B894"))


def herbs(c):
    c.poly([(0.48, 0.92), (0.52, 0.92), (0.53, 0.40), (0.47, 0.40)], hexc("#4A6A2A"))
    for (x, y, rx, ry, a, col) in [
        (0.34, 0.44, 0.16, 0.07, -0.7, "#5E8E34"), (0.66, 0.44, 0.16, 0.07, 0.7, "#6FA03C"),
        (0.36, 0.66, 0.15, 0.06, -0.4, "#4E7E2C"), (0.64, 0.66, 0.15, 0.06, 0.4, "#5E8E34"),
        (0.50, 0.24, 0.07, 0.17, 0.0, "#7AB046")]:
        c.ellipse(x, y, rx, ry, hexc(col), a)
    c.rrect(0.40, 0.80, 0.60, 0.86, 0.02, hexc("#A84A3A"))


def bandage(c):
    c.poly([(0.50, 0.58), (0.92, 0.50), (0.94, 0.66), (0.52, 0.74)], hexc("#E6E0D4"))
    c.circle(0.40, 0.52, 0.30, hexc("#B8B0A0"))
    c.circle(0.40, 0.52, 0.28, hexc("#F2EEE6"))
    for r in (0.22, 0.16):
        c.circle(0.40, 0.52, r + 0.01, hexc("#D4CCBC"))
        c.circle(0.40, 0.52, r, hexc("#F2EEE6"))
    c.circle(0.40, 0.52, 0.08, hexc("#8A8272"))
    c.rrect(0.70, 0.52, 0.76, 0.64, 0.01, hexc("#C8322A"))


def medkit(c):
    c.rrect(0.36, 0.16, 0.64, 0.30, 0.04, hexc("#3A1414"))
    c.rrect(0.41, 0.21, 0.59, 0.30, 0.02, hexc("#00000000"))
    c.rrect(0.12, 0.28, 0.88, 0.86, 0.08, hexc("#5A1414"))
    c.rrect(0.14, 0.30, 0.86, 0.84, 0.07, hexc("#C8322A"))
    c.rrect(0.14, 0.30, 0.86, 0.40, 0.05, hexc("#E0483E"))
    c.rrect(0.44, 0.42, 0.56, 0.78, 0.015, hexc("#FFF6EE"))
    c.rrect(0.32, 0.54, 0.68, 0.66, 0.015, hexc("#FFF6EE"))


def ammo(c):
    for x in (0.30, 0.50, 0.70):
        c.rrect(x - 0.075, 0.42, x + 0.075, 0.88, 0.02, hexc("#B8862E"))
        c.rrect(x - 0.06, 0.44, x - 0.03, 0.84, 0.01, hexc("#F0C868", 160))
        c.ellipse(x, 0.42, 0.075, 0.16, hexc("#8A5A34"))
        c.rrect(x - 0.075, 0.42, x + 0.075, 0.50, 0.0, hexc("#B8862E"))
        c.rrect(x - 0.085, 0.84, x + 0.085, 0.90, 0.01, hexc("#8A6422"))


ICONS = {
    "molotov": molotov, "bottle": plain_bottle, "alcohol": alcohol, "cloth": cloth, "herbs": herbs,
    "bandage": bandage, "medkit": medkit, "ammo-pistol": ammo,
}

# The craft screen's large pictures: the outputs of the recipes.
LARGE = ("molotov", "bandage", "medkit")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, draw in ICONS.items():
        for size, suffix in [(128, "")] + ([(320, "-large")] if name in LARGE else []):
            canvas = Canvas(size)
            draw(canvas)
            canvas.png(os.path.join(OUT, f"{name}{suffix}.png"))
            print(f"icons/{name}{suffix}.png")


if __name__ == "__main__":
    main()
