#!/usr/bin/env python3
"""Draw the end screen's picture as SVG: the house from its garden gate at dawn.

Writes content/pictures/ending/end.svg (720 x 1168, the canvas above the banner). The screen's
texts lie over the sky at the top and its home button over the path, so the picture keeps both
clear: the gate stands at the picture's edges and its beam above the texts, never across the house.

Standard library only. Run from anywhere: python3 tools/draw_screens.py
"""

from __future__ import annotations

import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import GOLD, INK, ell, line, ol, path, poly, rect  # noqa: E402

W, H = 720, 1168
SLATE = "#4a4560"     # the roofs
SAGE_WALL = "#bdc8ab"
CREAM_WALL = "#efe3cc"
GLASS = "#7d8fb0"
SILL = "#8a6040"
PINE = "#4d6650"
TRUNK = "#3a2a22"
GATE = ("#8a5e3e", "#6a4630", "#4a3020")


def pine(a: svgart.Art, cx, top, s):
    """A garden pine: a trunk and three layered tiers, widest at the foot."""
    a.add(rect(cx - 8.4 * s, top + 231 * s, 16.8 * s, 126 * s, TRUNK))
    for k, (half, y) in enumerate(((168, 161), (140, 77), (112, 0))):
        half *= s
        y = top + y * s
        a.add(path(f"M{svgart.f(cx - half)} {svgart.f(y + 81.2 * s)} Q{svgart.f(cx - half * 0.4)} {svgart.f(y + 11.2 * s)} "
                   f"{svgart.f(cx)} {svgart.f(y)} Q{svgart.f(cx + half * 0.5)} {svgart.f(y + 14 * s)} "
                   f"{svgart.f(cx + half)} {svgart.f(y + 78.4 * s)} Q{svgart.f(cx)} {svgart.f(y + 103.6 * s)} "
                   f"{svgart.f(cx - half)} {svgart.f(y + 81.2 * s)} Z", PINE))


def window(a: svgart.Art, x, y, w, h):
    a.add(rect(x, y, w, h, GLASS))
    a.add(path(f"M{svgart.f(x + w / 2)} {svgart.f(y)} V{svgart.f(y + h)} M{svgart.f(x)} {svgart.f(y + h / 2)} H{svgart.f(x + w)}",
               stroke=f'stroke="{INK}" stroke-width="1.8"'))
    a.add(rect(x - 3.7, y + h, w + 7.4, 5.5, SILL))


def siding(a: svgart.Art, x0, x1, y0, y1, step):
    y = y0 + step
    while y < y1 - 1:
        a.add(line(x0, y, x1, y, 1.4, "#a79c88"))
        y += step


def house(a: svgart.Art):
    a.add(ell(359.2, 775.8, 276, 20.2, "#000000", stroke=False, extra=' fill-opacity="0.25"'))
    # the lantern room on the roof, lit
    a.add(rect(308.6, 369.2, 101.2, 82.8, SAGE_WALL))
    a.add(poly([(294.8, 372.9), (359.2, 323.2), (423.6, 372.9)], SLATE))
    a.add(rect(329.8, 382.1, 58.9, 66.2, GOLD, rx=9.2, stroke=False, extra=' fill-opacity="0.18"'))
    a.add(rect(339, 391.3, 40.5, 47.8, a.lin([(0, "#fff1c4"), (1, "#e7b356")])))
    a.add(path("M359.2 391.3 V439.1 M339 415.2 H379.4", stroke=f'stroke="{INK}" stroke-width="1.8"'))
    a.add(rect(335.3, 439.1, 47.8, 5.5, SILL))
    # the main roof and the upper storey
    a.add(poly([(101.6, 498), (175.2, 424.4), (543.2, 424.4), (616.8, 498)], SLATE))
    a.add(line(175.2, 424.4, 543.2, 424.4, 3.7, "#9c8fb0"))
    a.add(rect(120, 498, 478.4, 119.6, CREAM_WALL))
    siding(a, 120, 598.4, 498, 617.6, 13.25)
    for x in (156.8, 258, 423.6, 524.8):
        window(a, x, 516.4, 44.2, 79.1)
    # the eave between the storeys, and the ground floor with its porch and door
    a.add(poly([(107.1, 632.3), (120, 617.6), (598.4, 617.6), (611.3, 632.3)], SLATE))
    a.add(rect(120, 632.3, 478.4, 138, SAGE_WALL))
    siding(a, 120, 598.4, 632.3, 770.3, 13.8)
    for x in (151.3, 237.8, 436.5, 523):
        window(a, x, 652.6, 47.8, 88.3)
    a.add(poly([(304, 647), (359.2, 608.4), (414.4, 647)], SLATE))
    a.add(rect(309.5, 647, 99.4, 123.3, SILL))
    a.add(rect(326.1, 663.6, 66.2, 106.7, "#6a4630"))
    a.add(svgart.circ(381.3, 720.6, 3.7, GOLD))
    a.add(rect(294.8, 766.6, 128.8, 11, "#a8a296"))


def gate(a: svgart.Art):
    """The garden gate the player stands in: two posts at the picture's edges and, above the screen's
    texts, the beam and the tie beam through the posts, so the house shows whole between them."""
    light, mid, dark = GATE
    wood = a.lin([(0, light), (0.55, mid), (1, dark)], 0, 0, 1, 0)
    for x in (20, 664):
        a.add(rect(x, -10, 36, H + 20, wood))
    a.add(rect(0, 44, W, 18, a.lin([(0, light), (1, dark)])))
    a.add(rect(-10, -6, W + 20, 34, a.lin([(0, "#9a6a46"), (1, dark)])))
    a.add(line(0, 29, W, 29, 4, "#2a1c14"))
    # a soft shadow of the beam on the sky's top edge
    a.add(rect(0, 62, W, 14, a.lin([(0, svgart.INDIGO, 0.3), (1, svgart.INDIGO, 0)]), stroke=False))


def end() -> str:
    a = svgart.Art("end", W, H)
    a.add(rect(0, 0, W, H, a.lin([(0, "#6d7fb3"), (0.5, "#e6b7a8"), (0.85, "#f6d79c")]), stroke=False))
    a.add(svgart.circ(170, 640, 220, a.rad([(0, "#fff3cf", 0.9), (1, "#fff3cf", 0)]), stroke=False))
    a.add(path("M0 700 Q180 640 360 680 T720 650 V900 H0 Z", "#8c86a8"))
    pine(a, 620, 443, 1)
    pine(a, 90, 539.5, 0.786)
    a.add(path("M0 790 Q360 760 720 790 V1168 H0 Z", a.lin([(0, "#7f9a6e"), (1, "#4e6448")])))
    house(a)
    a.add(path("M300 800 L250 1168 H470 L400 800 Z", "#b4ab98"))
    for x, y in ((470, 330), (530, 300), (600, 340)):
        a.add(path(f"M{x} {y} q10 -8 20 0 q10 -8 20 0", stroke=ol(3)))
    gate(a)
    return a.svg()


def main():
    svgart.write_picture("ending/end", end())


if __name__ == "__main__":
    main()
