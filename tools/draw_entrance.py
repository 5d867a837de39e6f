#!/usr/bin/env python3
"""Draw the pictures of the entrance hall, the stairs and the roof as SVG.

Writes content/pictures/<view>/<name>.svg for doora, door, door1, kaidan, kaidana and the roof views
yane1a, yane3, yane2a, yane6, yane4, yane5a, tetua. Pieces that lie over a background (the lantern,
the leaves, the trapdoor's lid, panel and buttons) are drawn at the size of their rect in the view and
placed in the background's coordinates by the offsets below, so both always agree.

Standard library only. Run from anywhere: python3 tools/draw_entrance.py [view ...]
"""

from __future__ import annotations

import math
import os
import random
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import BRASS, CREAM, GOLD, INDIGO, NIGHT, circ, ell, f, group, line, ol, path, poly, rect  # noqa: E402

WOOD = ("#8a5a3a", "#5a3a26")
DARKWOOD = ("#5e3e2b", "#36241a")
IRON = [(0, "#6d6f78"), (0.5, "#4a4c55"), (1, "#2f3038")]
TILE = ("#6f7688", "#474d5e")
DUSK = [(0, "#1e1f45"), (0.45, "#3d3468"), (0.78, "#9a5f7c"), (1, "#e49a68")]


class Art(svgart.Art):
    """One picture's defs and body. Gradient ids carry the picture's key, so pieces never collide."""

    opacity = "fixed"

    def iron(self) -> str:
        return self.lin(IRON, 0, 0, 1, 1)

    def glow(self, cx, cy, r, color, k=0.5):
        g = self.rad([(0, color, k), (0.45, color, k * 0.4), (1, color, 0)])
        self.add(circ(cx, cy, r, g, stroke=False))


def vignette(a: Art, k=0.4, x=0, y=0):
    """Dusk: the edges of a view sink into indigo. A piece over a view at (x, y) takes the same shading."""
    a.dusk(k, NIGHT, (0.6, 0.3), x, y)


def screw(a: Art, cx, cy, r=6.0, angle=35) -> str:
    return svgart.screw(a, cx, cy, r, angle, rim=2)


def rivet(a: Art, cx, cy, r=5.0) -> str:
    return (circ(cx, cy, r, a.iron(), stroke=ol(1.6)) +
            circ(cx - r * 0.3, cy - r * 0.3, r * 0.35, "#a3a6b0", stroke=False))


def stars(a: Art, box, n, seed, r=(0.9, 2.0)):
    rnd = random.Random(seed)
    x0, y0, x1, y1 = box
    out = []
    for _ in range(n):
        out.append(circ(rnd.uniform(x0, x1), rnd.uniform(y0, y1), rnd.uniform(*r), CREAM, stroke=False,
                        extra=f' fill-opacity="{rnd.uniform(0.45, 0.95):.2f}"'))
    a.add("".join(out))


def moon(a: Art, cx, cy, r, sky="#262452"):
    """A crescent: the lit disc, bitten by a disc of the sky's colour."""
    a.glow(cx, cy, r * 3.2, "#f3ead8", 0.22)
    a.add(circ(cx, cy, r, "#f6eed9", stroke=False), circ(cx + r * 0.45, cy - r * 0.25, r * 0.9, sky, stroke=False))


def firefly_dot(a: Art, cx, cy, r=3.0, k=0.55) -> None:
    a.glow(cx, cy, r * 5, "#e8f08a", k)
    a.add(circ(cx, cy, r, "#f4f7b8", stroke=False))


# ------------------------------------------------------------------ roofs: tiles, pines, sky

def tile_rows(a: Art, top, bottom, left, right, rows, tone=TILE, curve=0.0, wave=34):
    """Kawara rows between two horizontal lines, nearer (lower) rows taller. Each tile is a rounded
    column shaded across its curve; an upper row laps over the one below, so rows are drawn bottom up.
    `curve` bows the rows (px at the middle)."""
    ys = [top + (bottom - top) * ((i / rows) ** 1.35) for i in range(rows + 1)]
    cap = a.lin([(0, "#9aa2b6"), (0.35, tone[0]), (1, tone[1])], 0, 0, 1, 0)
    gap = a.grad2(("#2a2d3a", "#3a3e4c"))

    def yy(x, y):
        return y + curve * math.sin(math.pi * (x - left) / (right - left))

    a.add(rect(left, top, right - left, bottom - top, gap, stroke=False))
    out = []
    for i in reversed(range(rows)):
        y0, y1 = ys[i], ys[i + 1]
        h = y1 - y0
        w = wave * (0.55 + 0.9 * (i + 1) / rows)
        lw = max(1.4, h * 0.06)
        x = left - w * 0.3
        while x < right:
            xa, xb = x, x + w * 0.92
            d = (f"M{f(xa)} {f(yy(xa, y0))} L{f(xb)} {f(yy(xb, y0))} L{f(xb)} {f(yy(xb, y1))} "
                 f"Q{f((xa + xb) / 2)} {f(yy((xa + xb) / 2, y1) + h * 0.28)} {f(xa)} {f(yy(xa, y1))} Z")
            out.append(path(d, cap, stroke=ol(lw, "#262834")))
            x += w
    a.add("".join(out))


def pine_tops(a: Art, y, seed, n=7, color=("#1f2a2a", "#141b1d"), h=(60, 120)):
    rnd = random.Random(seed)
    g = a.grad2(color)
    out = []
    for i in range(n):
        cx = (i + rnd.uniform(0.1, 0.9)) * 720 / n
        w = rnd.uniform(90, 150)
        hh = rnd.uniform(*h)
        top = y - hh
        d = (f"M{f(cx - w / 2)} {f(y + 30)} Q{f(cx - w * 0.55)} {f(top + hh * 0.4)} {f(cx - w * 0.2)} {f(top + hh * 0.25)} "
             f"Q{f(cx - w * 0.1)} {f(top)} {f(cx + w * 0.15)} {f(top + hh * 0.12)} Q{f(cx + w * 0.5)} {f(top + hh * 0.2)} "
             f"{f(cx + w * 0.5)} {f(y + 30)} Z")
        out.append(path(d, g, stroke=ol(2.4, "#0f1416")))
        # layered boughs
        for k in range(1, 3):
            yk = top + hh * (0.3 + 0.25 * k)
            out.append(path(f"M{f(cx - w * 0.35)} {f(yk)} Q{f(cx)} {f(yk - 14)} {f(cx + w * 0.35)} {f(yk)}",
                            stroke=f'stroke="#33443f" stroke-width="3" stroke-opacity="0.6"'))
    a.add("".join(out))


def sky(a: Art, h=900, stops=DUSK):
    a.add(rect(0, 0, 720, h, a.lin(stops), stroke=False))


# ------------------------------------------------------------------ doora: the entrance hall

def doora_bg() -> Art:
    a = Art("doora", 720, 900)
    # ceiling boards and beam, plaster wall
    a.add(rect(0, 0, 720, 96, a.grad2(("#3a271c", "#503628")), stroke=False))
    for x in range(0, 720, 60):
        a.add(line(x, 0, x, 82, 2, "#2a1c14", ' stroke-opacity="0.6"'))
    a.add(rect(0, 80, 720, 18, a.grad2(WOOD), stroke=ol(2)))
    a.add(rect(0, 98, 720, 572, a.lin([(0, "#e6d8bb"), (1, "#cdb994")]), stroke=False))
    # the lamp's warm pool on the wall
    a.glow(360, 110, 360, "#f7d9a0", 0.35)
    # pillars
    for x in (0, 630):
        a.add(rect(x, 96, 24, 574, a.grad2(WOOD, vertical=False), stroke=ol(2)))
    # the stairwell: a dark opening above, the side wall to the right
    a.add(poly([(612, 98), (720, 98), (720, 700), (612, 680)], a.lin([(0, "#b9a583"), (1, "#8c7a5e")], 0, 0, 1, 0),
               stroke=False))
    a.add(rect(486, 98, 136, 104, a.lin([(0, "#0f0d18"), (1, "#2a2030")]), stroke=ol(2.5)))
    # doma: the stone floor of the entrance, in perspective
    floor = [(0, 664), (720, 664), (720, 780), (0, 780)]
    a.add(poly(floor, a.lin([(0, "#8c857b"), (1, "#5f5a54")]), stroke=False))
    joints = []
    for x0 in range(-360, 1100, 90):
        joints.append(line(x0, 664, 360 + (x0 - 360) * 1.7, 780, 1.6, "#433f3b", ' stroke-opacity="0.55"'))
    for y in (690, 724):
        joints.append(line(0, y, 720, y, 1.4, "#433f3b", ' stroke-opacity="0.45"'))
    a.add("".join(joints))
    # the front door: frame, lintel, lattice window of frosted glass, heavy boards with iron battens
    a.shadow(352, 668, 190, 18, 0.5)
    a.add(rect(206, 136, 288, 534, a.grad2(DARKWOOD, vertical=False)))
    a.add(rect(194, 124, 312, 22, a.grad2(WOOD), rx=2))
    a.add(rect(222, 152, 256, 512, a.lin([(0, "#7c5236"), (0.55, "#62412c"), (1, "#4c3222")], 0, 0, 1, 0.3),
               stroke=ol(2.5)))
    a.add(rect(244, 172, 212, 158, a.lin([(0, "#b9a6c6"), (0.6, "#d9b3a6"), (1, "#eab98c")]), stroke=ol(2.5)))
    bars = []
    for x in range(262, 456, 18):
        bars.append(line(x, 172, x, 330, 3, "#4c3222"))
    for y in (224, 278):
        bars.append(line(244, y, 456, y, 4, "#4c3222"))
    a.add("".join(bars))
    a.add(rect(244, 350, 212, 290, a.lin([(0, "#6e4a31"), (1, "#553826")], 0, 0, 1, 0), stroke=ol(2.5)))
    a.add("".join(line(x, 352, x, 638, 2, "#3a261a", ' stroke-opacity="0.7"') for x in range(286, 456, 42)))
    for y in (372, 612):
        a.add(rect(240, y - 8, 220, 16, a.iron(), rx=3, stroke=ol(2)))
        a.add("".join(rivet(a, x, y, 3.5) for x in (256, 308, 392, 444)))
    # the brass lock plate with its keyhole: what the door is about
    a.shadow(424, 440, 34, 64, 0.45)
    a.add(rect(398, 380, 48, 116, a.brass(), rx=14))
    a.add(rect(405, 387, 34, 102, "none", rx=10, stroke=ol(1.5, "#8e601d")))
    a.add(circ(422, 428, 7, "#1c140f", stroke=ol(1.5)),
          poly([(418, 432), (426, 432), (429, 454), (415, 454)], "#1c140f", stroke=False))
    a.add(screw(a, 422, 396, 4), screw(a, 422, 478, 4))
    # threshold and the stone step up to the hall
    a.add(rect(200, 662, 300, 12, a.grad2(("#9c958b", "#6e6961")), stroke=ol(2)))
    a.shadow(360, 770, 130, 16, 0.5)
    a.add(path("M258 740 Q262 716 300 714 L424 712 Q462 714 464 740 L466 766 Q360 778 256 766 Z",
               a.lin([(0, "#a7a199"), (1, "#6c675f")]), stroke=ol(2.5)))
    a.add(path("M276 724 Q360 716 446 722", stroke='stroke="#d6d0c6" stroke-width="3" stroke-opacity="0.6"'))
    # the shoe shelf and its vase
    a.shadow(96, 684, 90, 14, 0.45)
    a.add(rect(24, 424, 146, 256, a.grad2(WOOD, vertical=False)))
    a.add(rect(16, 410, 162, 16, a.grad2(("#9a6a46", "#6a4630")), rx=2))
    a.add(line(97, 432, 97, 672, 2.5), line(32, 552, 162, 552, 2.5))
    a.add("".join(rect(x, y, 10, 22, "#3a2a22", rx=3, stroke=ol(1.5)) for x in (82, 102) for y in (480, 602)))
    a.add(path("M86 410 Q78 386 88 366 Q94 352 92 340 L104 340 Q102 352 108 366 Q118 386 110 410 Z",
               a.grad2(("#8fa389", "#5d7258"), vertical=False)))
    a.add(path("M98 342 Q90 300 70 280 M98 330 Q112 296 132 288 M84 296 L76 302 M120 292 L130 300",
               stroke=ol(2.5, "#3a2a22")))
    a.add("".join(circ(x, y, 4, "#e9c9c9", stroke=ol(1.2)) for x, y in ((70, 280), (132, 288), (78, 300), (128, 300))))
    # the umbrella stand: indigo-glazed pot, two bamboo-handled umbrellas
    a.add(path("M170 588 Q172 552 184 540 Q200 520 200 500 Q200 486 188 486",
               stroke=ol(5, "#a98a52")))
    a.add(path("M198 590 L204 512 Q206 494 220 494", stroke=ol(5, "#a98a52")))
    a.add(path("M166 590 L210 590 L206 680 L170 680 Z", a.grad2(("#37406a", "#1f2440"), vertical=False)))
    a.add(ell(188, 590, 22, 6, "#151a30", stroke=ol(2)))
    a.add(path("M168 626 Q188 636 208 626", stroke='stroke="#8b95c2" stroke-width="2.5" stroke-opacity="0.7"'))
    # the steep stairs: treads rising into the dark, narrowing as they go
    a.shadow(556, 690, 80, 12, 0.5)
    n = 12
    for i in range(n):
        t0, t1 = i / n, (i + 1) / n
        yb, yt = 684 - 482 * t0, 684 - 482 * t1
        l0, r0 = 500 + 16 * t0, 612 - 10 * t0
        l1, r1 = 500 + 16 * t1, 612 - 10 * t1
        shade = 1 - 0.55 * t1
        riser = f"#{int(0x5a * shade + 8):02x}{int(0x3c * shade + 6):02x}{int(0x28 * shade + 8):02x}"
        a.add(poly([(l0, yb), (r0, yb), (r1, yt + 9), (l1, yt + 9)], riser, stroke=ol(1.5)))
        a.add(rect(l1 - 4, yt, r1 - l1 + 8, 9, "#a57850" if i < 8 else "#6d5038", rx=2, stroke=ol(1.5)))
    a.add(poly([(490, 692), (502, 692), (518, 202), (508, 202)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2)))
    a.add(poly([(610, 692), (622, 692), (608, 202), (598, 202)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2)))
    # the newel post at the foot, capped in brass
    a.add(rect(470, 560, 20, 132, a.grad2(WOOD, vertical=False)))
    a.add(ell(480, 556, 14, 8, a.brass(), stroke=ol(2)))
    a.add(path("M480 556 L508 240", stroke=ol(7, "#5a3a26")))
    a.add(path("M480 556 L508 240", stroke='stroke="#9a6a46" stroke-width="3" stroke-linecap="round"'))
    # the raised floor of the hall, where the player stands
    a.add(rect(0, 776, 720, 26, a.grad2(("#5a3a26", "#2e1e14")), stroke=ol(2)))
    fl = [(0, 802), (720, 802), (720, 900), (0, 900)]
    a.add(poly(fl, a.lin([(0, "#7a5238"), (1, "#4c3222")]), stroke=False))
    a.add("".join(line(x0, 802, 360 + (x0 - 360) * 1.5, 900, 2, "#2e1e14", ' stroke-opacity="0.5"')
                  for x0 in range(-300, 1080, 70)))
    a.add(path("M0 790 L720 790", stroke='stroke="#b08560" stroke-width="2" stroke-opacity="0.6"'))
    # the lantern-shaped ceiling lamp
    a.add(line(360, 0, 360, 30, 2.5))
    a.add(rect(334, 28, 52, 12, a.grad2(DARKWOOD), rx=3, stroke=ol(2)))
    a.add(rect(330, 40, 60, 84, a.lin([(0, "#fff1cc"), (0.6, "#f5d49a"), (1, "#dca868")], 0, 0, 1, 0), rx=16))
    a.add("".join(path(f"M332 {y} Q360 {y + 4} 388 {y}", stroke=ol(1.3, "#b88a50")) for y in range(54, 122, 12)))
    a.add(rect(338, 122, 44, 10, a.grad2(DARKWOOD), rx=3, stroke=ol(2)))
    vignette(a, 0.45)
    return a


# ------------------------------------------------------------------ door: the front door lock

def door_bg() -> Art:
    a = Art("door", 720, 900)
    # the door's heavy boards, close
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#7a5034"), (1, "#553826")], 0, 0, 1, 0.4), stroke=False))
    rnd = random.Random(7)
    grain = []
    for x0 in range(0, 720, 144):
        grain.append(line(x0, 0, x0, 900, 4, "#3a261a"))
        for k in range(5):
            x = x0 + 18 + k * 26 + rnd.uniform(-6, 6)
            grain.append(path(f"M{f(x)} 0 Q{f(x + rnd.uniform(-14, 14))} 300 {f(x + rnd.uniform(-8, 8))} 520 "
                              f"T{f(x + rnd.uniform(-10, 10))} 900",
                              stroke='stroke="#3e2a1c" stroke-width="2" stroke-opacity="0.35"'))
    a.add("".join(grain))
    # an iron batten across the top and the bottom
    for y in (96, 800):
        a.add(rect(-4, y - 26, 728, 52, a.iron(), rx=4, stroke=ol(3)))
        a.add("".join(rivet(a, x, y, 9) for x in (60, 220, 500, 660)))
    # the brass plate, its engraved border and scrolls, four screws, the big keyhole
    a.shadow(372, 460, 190, 280, 0.5)
    a.add(rect(220, 200, 280, 500, a.brass(), rx=60))
    a.add(rect(240, 220, 240, 460, "none", rx=46, stroke=ol(3, "#8e601d")))
    a.add(path("M268 600 Q300 560 340 590 Q360 606 380 590 Q420 560 452 600 M268 290 Q300 250 340 270 "
               "M452 290 Q420 250 380 270", stroke=ol(3, "#8e601d")))
    a.add(path("M236 230 Q250 214 300 210", stroke='stroke="#fff3c8" stroke-width="6" stroke-opacity="0.55" '
               'stroke-linecap="round"'))
    a.add(screw(a, 272, 252, 11), screw(a, 448, 252, 11), screw(a, 272, 648, 11, 120), screw(a, 448, 648, 11, 80))
    # keyhole: a raised rim, then the dark hole with its own inner shadow
    a.add(path("M360 330 A58 58 0 0 1 404 426 L426 526 L294 526 L316 426 A58 58 0 0 1 360 330 Z",
               a.lin([(0, "#b88530"), (1, "#e8c46a")], 0, 0, 1, 1), stroke=ol(3)))
    a.add(path("M360 350 A40 40 0 0 1 386 420 L402 508 L318 508 L334 420 A40 40 0 0 1 360 350 Z",
               a.lin([(0, "#050404"), (1, "#2a1d14")]), stroke=ol(3)))
    a.add(path("M334 414 A30 30 0 0 1 380 372", stroke='stroke="#000000" stroke-width="8" stroke-opacity="0.4" '
               'stroke-linecap="round"'))
    vignette(a, 0.35)
    return a


# ------------------------------------------------------------------ door1: the door opens onto the garden

DOOR1_OPEN = (170, 90, 380, 690)  # the doorway: x, y, w, h


def stone_lantern(a: Art, cx, base, s):
    """An ishi-doro: base, post, firebox with a warm window, a wide cap and a knob."""
    def R(x, y, w, h, fill, **k):
        return rect(cx + x * s, base + y * s, w * s, h * s, fill, **k)
    stone = a.grad2(("#8d8a86", "#55524f"), vertical=False)
    a.shadow(cx, base, 40 * s, 8 * s, 0.5)
    a.add(R(-26, -14, 52, 14, stone, rx=3 * s, stroke=ol(2)))
    a.add(R(-10, -70, 20, 56, stone, stroke=ol(2)))
    a.add(R(-28, -84, 56, 14, stone, rx=3 * s, stroke=ol(2)))
    a.glow(cx, base - 106 * s, 70 * s, "#ffc970", 0.55)
    a.add(R(-22, -128, 44, 44, stone, stroke=ol(2)))
    a.add(R(-12, -120, 24, 28, "#ffd98a", stroke=ol(1.8)))
    a.add(poly([(cx - 44 * s, base - 128 * s), (cx + 44 * s, base - 128 * s), (cx + 16 * s, base - 150 * s),
                (cx - 16 * s, base - 150 * s)], stone, stroke=ol(2)))
    a.add(circ(cx, base - 156 * s, 8 * s, stone, stroke=ol(2)))


def door1_bg() -> Art:
    a = Art("door1", 720, 900)
    x, y, w, h = DOOR1_OPEN
    # the hall, dark round the doorway
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#2a1e1a"), (1, "#3c2a20")]), stroke=False))
    # the garden in the doorway
    inside = a.clip(f'<rect x="{x}" y="{y}" width="{w}" height="{h}"/>')
    g: list[str] = []
    sub = Art("door1", 720, 900)
    sub._n = 100
    sub.add(rect(x, y, w, h, sub.lin([(0, "#1f2048"), (0.4, "#463a70"), (0.75, "#b36f7e"), (1, "#f0a868")]),
                 stroke=False))
    stars(sub, (x, y, x + w, y + 200), 26, 3)
    moon(sub, 452, 172, 26, "#2a2754")
    # far hills, then pines against the afterglow
    sub.add(path(f"M{x} 420 Q260 380 360 402 Q460 420 {x + w} 388 L{x + w} 480 L{x} 480 Z", "#3b3352", stroke=False))
    for cx, top, wd in ((212, 330, 110), (296, 372, 84), (488, 318, 120), (548, 380, 76)):
        sub.add(path(f"M{cx - wd / 2} 470 Q{cx - wd * 0.6} {top + 60} {cx - wd * 0.2} {top + 30} Q{cx} {top} "
                     f"{cx + wd * 0.2} {top + 26} Q{cx + wd * 0.6} {top + 50} {cx + wd / 2} 470 Z",
                     sub.grad2(("#1d2a2a", "#101818")), stroke=ol(2, "#0c1212")))
    # the garden floor and the stepping-stone path to the gate
    sub.add(rect(x, 462, w, h - 372, sub.lin([(0, "#3c4a3a"), (1, "#25302a")]), stroke=False))
    sub.add(path("M330 470 L390 470 L510 780 L230 780 Z", sub.lin([(0, "#6c6a62", 0.5), (1, "#9c958a", 0.6)]),
                 stroke=False))
    for i, (cy, rx) in enumerate(((486, 18), (510, 24), (542, 32), (584, 42), (640, 56), (712, 72))):
        cx = 360 + (10 if i % 2 else -10) * (1 + i * 0.3)
        sub.add(ell(cx, cy + rx * 0.2, rx * 1.05, rx * 0.32, "#1d2520", stroke=False, extra=' fill-opacity="0.5"'))
        sub.add(ell(cx, cy, rx, rx * 0.3, sub.lin([(0, "#c2bbae"), (1, "#8a847a")]), stroke=ol(2)))
    sub.add(rect(338, 448, 44, 26, "#2a2220", stroke=ol(2)))  # the garden gate, far off
    sub.add(path("M330 448 L390 448 L384 440 L336 440 Z", "#2a2220", stroke=ol(2)))
    stone_lantern(sub, 250, 600, 0.9)
    stone_lantern(sub, 486, 560, 0.7)
    for fx, fy in ((232, 420), (300, 500), (430, 380), (470, 470), (520, 430), (270, 560), (410, 520), (200, 500)):
        firefly_dot(sub, fx, fy, 2.6, 0.5)
    a.defs.extend(sub.defs)
    a.add(group("".join(sub.body), extra=f' clip-path="{inside}"'))
    # the frame of the doorway and the door swung wide into the hall
    a.add(rect(x - 22, y - 26, w + 44, 26, a.grad2(WOOD), stroke=ol(2.5)))
    a.add(rect(x - 22, y, 22, h, a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    a.add(rect(x + w, y, 22, h, a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    a.add(poly([(x - 22, y + 8), (62, y - 40), (62, y + h + 60), (x - 22, y + h)],
               a.lin([(0, "#3a271c"), (1, "#5e3e2b")], 0, 0, 1, 0), stroke=ol(2.5)))
    a.add(poly([(80, y + 12), (x - 34, y + 34), (x - 34, y + 150), (80, y + 150)], a.lin([(0, "#c9a98a"), (1, "#e8b98c")],
                                                                                         0, 0, 1, 0), stroke=ol(2)))
    a.add(ell(126, y + 380, 8, 14, a.brass(), stroke=ol(2)))
    # threshold and warm light spilling in over the hall's floor
    a.add(rect(x - 22, y + h, w + 44, 14, a.grad2(("#9c958b", "#6e6961")), stroke=ol(2)))
    a.add(rect(0, y + h + 14, 720, 900 - y - h - 14, a.lin([(0, "#5e3e2a"), (1, "#3a2619")]), stroke=False))
    a.add(poly([(x, y + h + 14), (x + w, y + h + 14), (660, 900), (60, 900)],
               a.lin([(0, "#ffd79a", 0.55), (1, "#ffd79a", 0.08)]), stroke=False))
    vignette(a, 0.4)
    return a


# ------------------------------------------------------------------ kaidan: the stairs from below

def kaidan_bg() -> Art:
    """The steep stairs from their foot: a narrow well of plaster over board wainscot, lit warm from the
    hall below and going dark as it climbs to the hatch in the ceiling, where a thread of the dusk
    shows round the hatch's edges."""
    a = Art("kaidan", 720, 900)
    top, bottom = 176, 900

    def xs(y):
        u = (bottom - y) / (bottom - top)
        return 150 + 100 * u, 570 - 100 * u

    # the walls: plaster above, boards below a dado rail that climbs with the stairs
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#17131d"), (0.6, "#352a28"), (1, "#5a4436")]), stroke=False))
    left = [(0, 0), (250, 170), (250, 900), (0, 900)]
    right = [(720, 0), (470, 170), (470, 900), (720, 900)]
    a.add(poly(left, a.lin([(0, "#2a2230"), (1, "#74604a")], 0, 0, 1, 0), stroke=False))
    a.add(poly(right, a.lin([(0, "#6a5844"), (1, "#2a2230")], 0, 0, 1, 0), stroke=False))
    # plaster texture: a few faint trowel sweeps
    rnd = random.Random(5)
    sweeps = []
    for _ in range(14):
        x, y = rnd.uniform(10, 230), rnd.uniform(120, 560)
        sweeps.append(path(f"M{f(x)} {f(y)} q{f(rnd.uniform(20, 40))} {f(rnd.uniform(-8, 8))} {f(rnd.uniform(50, 80))} 0",
                           stroke='stroke="#cdb89a" stroke-width="2" stroke-opacity="0.08" stroke-linecap="round"'))
    a.add("".join(sweeps))
    wains = []
    for side in (-1, 1):
        # the dado line: at the foot low on the near wall, rising towards the hatch with the stairs
        x_near, x_far = (0, 250) if side < 0 else (720, 470)
        y_near, y_far = 600, 300
        poly_ = [(x_near, y_near), (x_far, y_far), (x_far, 900), (x_near, 900)]
        g = a.lin([(0, "#3a2a20"), (1, "#6a4a34")], 0, 0, 1 if side < 0 else -1, 0) if side < 0 else \
            a.lin([(0, "#6a4a34"), (1, "#2e2018")], 0, 0, 1, 0)
        wains.append(poly(poly_, g, stroke=False))
        for k in range(1, 7):
            t = k / 7
            x = x_near + (x_far - x_near) * t
            y = y_near + (y_far - y_near) * t
            wains.append(line(x, y + 4, x, 900, 1.6, "#24180f"))
        wains.append(poly([(x_near, y_near - 10), (x_far, y_far - 4), (x_far, y_far + 4), (x_near, y_near + 10)],
                          a.grad2(DARKWOOD), stroke=ol(2)))
    a.add("".join(wains))
    # a small framed ink painting on the left wall, catching a little of the light from below
    a.add(poly([(70, 300), (170, 330), (170, 470), (70, 470)], "#3a261a", stroke=ol(2.5)))
    a.add(poly([(80, 314), (160, 338), (160, 458), (80, 458)], "#d8ccb0", stroke=ol(1.5)))
    a.add(path("M86 420 Q104 380 118 400 Q130 372 154 410 L154 452 L86 452 Z", "#8a8478", stroke=False,
               extra=' fill-opacity="0.7"'))
    a.add(circ(136, 362, 7, "#b04a3a", stroke=False, extra=' fill-opacity="0.8"'))
    a.add(path("M120 300 L96 306 M120 300 L144 316", stroke=ol(1.4, "#1a1410")))
    # the ceiling: its beams, and the square hatch in it
    a.add(poly([(250, 60), (470, 60), (470, 170), (250, 170)], "#1b1720", stroke=False))
    a.add(poly([(0, 0), (720, 0), (506, 40), (214, 40)], a.lin([(0, "#241c20"), (1, "#3a2c26")]), stroke=False))
    for x in (60, 200, 520, 660):
        a.add(line(x, 0, 360 + (x - 360) * 0.45, 40, 6, "#1a1216"))
    a.add(poly([(214, 40), (506, 40), (470, 176), (250, 176)], a.lin([(0, "#2e2420"), (1, "#4a3628")]), stroke=ol(2.5)))
    # dusk light seeping round the shut hatch
    a.add(poly([(258, 66), (462, 66), (444, 164), (276, 164)], "none",
               stroke='stroke="#a99ad8" stroke-width="4" stroke-opacity="0.4" stroke-linejoin="round"'))
    a.add(poly([(262, 70), (458, 70), (440, 160), (280, 160)], a.lin([(0, "#5a3e2c"), (1, "#7a5238")]), stroke=ol(3)))
    a.add("".join(line(x, 72, x + (x - 360) * -0.09, 158, 2, "#3a261a") for x in (310, 360, 410)))
    a.add("".join(path(d, stroke=ol(1, "#4a3222"), extra=' stroke-opacity="0.6"')
                  for d in svgart.grain_lines(266, 74, 188, 84, 5, vertical=True, seed=3)))
    for yy in (92, 140):
        a.add(poly([(270 + (yy - 70) * 0.2, yy - 6), (300 + (yy - 70) * 0.2, yy - 6), (300 + (yy - 70) * 0.2, yy + 6),
                    (270 + (yy - 70) * 0.2, yy + 6)], a.iron(), stroke=ol(2)))
        a.add(circ(278 + (yy - 70) * 0.2, yy, 2, "#a3a6b0", stroke=False))
    # a brass ring to push the hatch up by
    a.add(circ(414, 124, 12, "none", stroke=ol(6)), circ(414, 124, 12, "none", stroke=f'stroke="{GOLD}" stroke-width="3.5"'))
    a.add(circ(414, 110, 3.5, a.brass(), stroke=ol(1.2)))
    # the treads: seen from below, each nosing a pale line, each riser darker the higher it is,
    # worn paler in the middle where feet go, and a shadow under each nosing
    n = 14
    for i in range(n):
        t0, t1 = i / n, (i + 1) / n
        y0 = bottom - (bottom - top) * (1 - (1 - t0) ** 1.6)
        y1 = bottom - (bottom - top) * (1 - (1 - t1) ** 1.6)
        l0, r0 = xs(y0)
        l1, r1 = xs(y1)
        k = 1 - 0.7 * t1
        riser = f"#{int(0x6a * k + 12):02x}{int(0x48 * k + 10):02x}{int(0x30 * k + 12):02x}"
        a.add(poly([(l0, y0), (r0, y0), (r1, y1), (l1, y1)], riser, stroke=ol(1.5)))
        h = y0 - y1
        nose = h * 0.22
        a.add(rect(l1, y1 + nose, r1 - l1, h * 0.25, INDIGO, stroke=False, extra=' fill-opacity="0.35"'))
        if h > 24:
            a.add(path(f"M{f(l1 + 20)} {f(y1 + h * 0.55)} Q{f((l1 + r1) / 2)} {f(y1 + h * 0.45)} {f(r1 - 20)} "
                       f"{f(y1 + h * 0.6)}", stroke=ol(1.2, "#2e2016"), extra=' stroke-opacity="0.5"'))
        a.add(poly([(l1 - 3, y1), (r1 + 3, y1), (r1 + 3, y1 + nose), (l1 - 3, y1 + nose)],
                   "#b08358" if i < 9 else "#7a5a40", stroke=ol(1.5)))
        mid = (l1 + r1) / 2
        a.add(rect(mid - (r1 - l1) * 0.18, y1 + 1, (r1 - l1) * 0.36, max(1.0, nose - 2), "#e0b888", stroke=False,
                   extra=f' fill-opacity="{0.35 * k:.2f}"'))
    # stringers and the handrail on the right wall, on its brackets
    a.add(poly([(130, 900), (152, 900), (252, 176), (240, 176)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    a.add(poly([(568, 900), (590, 900), (480, 176), (468, 176)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    for px, py in ((618, 756), (548, 426)):
        a.add(rect(px, py, 26, 12, "#3a3a40", rx=3, stroke=ol(2)))
        a.add(line(px + 13, py, px + 6, py - 26, 4, "#2e2e34"))
    a.add(path("M640 860 L500 200", stroke=ol(12, "#3a261a")), path("M640 860 L500 200",
          stroke='stroke="#9a6a46" stroke-width="5" stroke-linecap="round"'))
    a.add(path("M636 850 L502 210", stroke='stroke="#d2a070" stroke-width="1.6" stroke-opacity="0.5"'))
    # a cobweb in the corner where the ceiling meets the left wall
    for ang in (5, 25, 45, 65):
        tt = math.radians(ang)
        a.add(line(214, 40, 214 - 90 * math.cos(tt), 40 + 90 * math.sin(tt), 1, "#cfc6b8",
                   extra=' stroke-opacity="0.25"'))
    for r in (30, 55, 80):
        a.add(path(f"M{f(214 - r)} {f(40 + r * 0.09)} Q{f(214 - r * 0.6)} {f(40 + r * 0.5)} {f(214 - r * 0.42)} "
                   f"{f(40 + r * 0.9)}", stroke='stroke="#cfc6b8" stroke-width="1" stroke-opacity="0.25"'))
    # warm light from the hall lamp below, on the foot of the stairs and the near walls
    a.glow(360, 1000, 560, "#f7d9a0", 0.3)
    vignette(a, 0.45)
    return a


# ------------------------------------------------------------------ kaidana: the hatch pushed open

def kaidana_bg() -> Art:
    a = Art("kaidana", 720, 900)
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#241e2a"), (1, "#4a3a30")]), stroke=False))
    # the underside of the roof: boards laid across the rafters, a purlin, and the rafters, which run
    # away into the dark towards the attic's far end
    vx, vy = 360, 470
    boards = a.lin([(0, "#4a3628"), (1, "#34261e")])
    a.add("".join(rect(0, y, 720, 34, boards, stroke=ol(1.5, "#1e1612")) for y in range(0, 400, 34)))
    a.add("".join(path(d, stroke=ol(1.2, "#2a1e16")) for d in svgart.grain_lines(0, 0, 720, 400, 12, seed=5)))
    a.add(rect(0, 0, 720, 440, a.lin([(0, INDIGO, 0), (1, INDIGO, 0.45)]), stroke=False))
    for x in (-80, 40, 150, 570, 680, 800):
        # each rafter: a beam from the near edge down to where the roof meets the floor far off
        t = 0.72
        bx, by = x + (vx - x) * t, 0 + (vy - 0) * t
        w0, w1 = 30, 30 * (1 - t)
        a.add(poly([(x - w0 / 2, 0), (x + w0 / 2, 0), (bx + w1 / 2, by), (bx - w1 / 2, by)],
                   a.grad2(DARKWOOD, vertical=False), stroke=ol(2)))
        a.add(line(x - w0 / 2 + 6, 0, bx - w1 / 2 + 1, by, 1.6, "#8a6446", extra=' stroke-opacity="0.5"'))
    a.add(rect(0, 210, 720, 26, a.grad2(DARKWOOD), stroke=ol(2)))
    a.add(rect(0, 400, 720, 40, a.grad2(DARKWOOD), stroke=ol(2.5)))
    # the far end of the attic, where the roof meets the floor, and its posts
    a.add(poly([(0, 440), (720, 440), (720, 520), (0, 520)], a.lin([(0, "#3a2c26"), (1, "#2a201c")]), stroke=False))
    a.add("".join(line(x, 440, vx + (x - vx) * 1.4, 520, 1.6, "#1e1612") for x in (60, 150, 240, 480, 570, 660)))
    a.add("".join(rect(x, 440, 18, 80, a.grad2(DARKWOOD, vertical=False), stroke=ol(1.5)) for x in (30, 160, 542, 672)))
    # what the house stored up here: a travelling trunk and a stack of paulownia boxes on the left,
    # an old paper lantern hung from the purlin and a bundle wrapped in cloth on the right
    a.shadow(92, 520, 80, 10, 0.6)
    a.add(rect(20, 452, 150, 66, a.lin([(0, "#6a4a34"), (1, "#3a281c")]), rx=4, stroke=ol(2.5)))
    a.add(rect(16, 440, 158, 18, a.lin([(0, "#7a5a40"), (1, "#4a3424")]), rx=4, stroke=ol(2.5)))
    a.add(rect(30, 470, 130, 8, "#2e2018", stroke=False), rect(84, 460, 22, 22, a.iron(), rx=3, stroke=ol(1.6)))
    for bx, by, bw, bh in ((184, 470, 60, 48), (190, 432, 50, 38)):
        a.add(rect(bx, by, bw, bh, a.lin([(0, "#c8b48e"), (1, "#8e7a58")]), rx=2, stroke=ol(2)))
        a.add(line(bx + bw / 2, by, bx + bw / 2, by + bh, 2.5, "#6a2a2a"))
    a.add(line(612, 236, 612, 262, 2, "#1e1612"))
    a.add(ell(612, 300, 26, 36, a.lin([(0, "#d8c8a4"), (1, "#8e7e60")], 0, 0, 1, 0), stroke=ol(2)))
    a.add("".join(path(f"M588 {y} Q612 {y + 5} 636 {y}", stroke=ol(1.2, "#6a5a40")) for y in (282, 296, 310, 322)))
    a.add(rect(598, 260, 28, 8, "#2a1e16", stroke=ol(1.5)), rect(598, 334, 28, 8, "#2a1e16", stroke=ol(1.5)))
    a.shadow(620, 520, 70, 9, 0.6)
    a.add(path("M562 518 Q556 470 600 462 Q660 454 680 486 Q690 516 676 518 Z", a.lin([(0, "#4a5a7a"), (1, "#2a3450")]),
               stroke=ol(2.5)))
    a.add(path("M604 462 Q614 446 628 452 Q622 462 612 466", "#4a5a7a", stroke=ol(2)))
    a.add(path("M574 500 Q620 488 668 500", stroke='stroke="#c8d0e0" stroke-width="2" stroke-opacity="0.35"'))
    # cobwebs slung between the rafters and the purlin
    for cx, cy, sx in ((50, 236, 1), (668, 236, -1)):
        for ang in (10, 35, 60, 85):
            t = math.radians(ang)
            a.add(line(cx, cy, cx + sx * 70 * math.cos(t), cy + 70 * math.sin(t), 1, "#cfc6b8",
                       extra=' stroke-opacity="0.25"'))
        for r in (26, 48):
            a.add(path(f"M{f(cx + sx * r)} {f(cy + r * 0.17)} Q{f(cx + sx * r * 0.7)} {f(cy + r * 0.7)} {f(cx)} {f(cy + r)}",
                       stroke='stroke="#cfc6b8" stroke-width="1" stroke-opacity="0.25"'))
    # the opening: dusk sky and the lower rows of tiles at its rim
    ox, oy, ow, oh = 210, 70, 300, 280
    hole = a.clip(f'<rect x="{ox}" y="{oy}" width="{ow}" height="{oh}"/>')
    sub = Art("kaidana", 720, 900)
    sub._n = 100
    sub.add(rect(ox, oy, ow, oh, sub.lin([(0, "#1c1d44"), (0.55, "#443870"), (1, "#b06e7e")]), stroke=False))
    stars(sub, (ox, oy, ox + ow, oy + 180), 18, 11)
    moon(sub, 440, 130, 16, "#272555")
    tile_rows(sub, oy + oh - 60, oy + oh + 10, ox - 20, ox + ow + 20, 2, curve=-6, wave=30)
    a.defs.extend(sub.defs)
    a.add(group("".join(sub.body), extra=f' clip-path="{hole}"'))
    a.add(rect(ox - 14, oy - 14, ow + 28, oh + 28, "none", stroke=ol(14, "#4a3222")))
    a.add(rect(ox - 14, oy - 14, ow + 28, oh + 28, "none", stroke=ol(3)))
    # the hatch swung up and back: its inner side, foreshortened, brass ring and all
    a.add(poly([(ox - 4, oy - 14), (ox + ow + 4, oy - 14), (ox + ow - 24, 8), (ox + 24, 8)],
               a.lin([(0, "#5a3e2c"), (1, "#8a5e3e")]), stroke=ol(3)))
    a.add("".join(line(x, oy - 14, 360 + (x - 360) * 0.84, 8, 2, "#3a261a") for x in (285, 360, 435)))
    a.add(ell(420, 34, 12, 6, "none", stroke=ol(6)), ell(420, 34, 12, 6, "none", stroke=f'stroke="{GOLD}" stroke-width="3"'))
    # the attic's floor on both sides of the stairwell: boards running away to the far end
    a.add(rect(0, 520, 720, 380, a.lin([(0, "#3a2c24"), (1, "#5a4232")]), stroke=False))
    a.add("".join(line(vx + (x - vx) * 0.16, 520, x, 900, 2, "#22180f")
                  for x in (-420, -260, -120, 0, 720, 840, 980, 1140)))
    a.add("".join(line(0, y, 720, y, 1.4, "#22180f", extra=' stroke-opacity="0.5"') for y in (560, 640, 770)))
    # a low rail round the stairwell, on a post at each near corner
    for sx in (-1, 1):
        x0, x1 = 360 + sx * 320, 360 + sx * 128
        a.add(poly([(x0 - 10, 620), (x0 + 10, 620), (x0 + 10, 900), (x0 - 10, 900)], a.grad2(DARKWOOD, vertical=False),
                   stroke=ol(2.5)))
        a.add(path(f"M{x0} 626 L{x1} 470", stroke=ol(10, "#2e2018")),
              path(f"M{x0} 626 L{x1} 470", stroke='stroke="#8a6446" stroke-width="4" stroke-linecap="round"'))
        a.add(rect(x0 - 13, 610, 26, 14, "#5a3e2c", rx=3, stroke=ol(2)))
    # the top steps, close under the player's feet
    for i, (y0, y1) in enumerate(((900, 760), (760, 640), (640, 560), (560, 500))):
        k = 1 - 0.18 * i
        l0, r0 = 90 + 40 * i, 630 - 40 * i
        l1, r1 = 130 + 40 * i, 590 - 40 * i
        a.add(poly([(l0, y0), (r0, y0), (r1, y1), (l1, y1)],
                   f"#{int(0x8a * k):02x}{int(0x5e * k):02x}{int(0x3e * k):02x}", stroke=ol(2)))
        a.add(rect(l1 - 6, y1 - 4, r1 - l1 + 12, 14, "#b08358", rx=3, stroke=ol(2)))
    a.add(poly([(40, 900), (90, 900), (250, 470), (230, 470)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    a.add(poly([(680, 900), (630, 900), (470, 470), (490, 470)], a.grad2(DARKWOOD, vertical=False), stroke=ol(2.5)))
    # the cool dusk light falling through onto the steps, with dust turning in it
    a.add(poly([(ox, oy + oh), (ox + ow, oy + oh), (600, 900), (120, 900)],
               a.lin([(0, "#c8b8e8", 0.42), (1, "#b7a6d8", 0.1)]), stroke=False))
    rnd = random.Random(7)
    motes = []
    for _ in range(36):
        y = rnd.uniform(oy + oh + 10, 860)
        t = (y - oy - oh) / (900 - oy - oh)
        x0, x1 = ox + (120 - ox) * t, ox + ow + (600 - ox - ow) * t
        motes.append(circ(rnd.uniform(x0 + 20, x1 - 20), y, rnd.uniform(0.8, 2.2), "#f3ead8", stroke=False,
                          extra=f' fill-opacity="{rnd.uniform(0.25, 0.6):.2f}"'))
    a.add("".join(motes))
    vignette(a, 0.35)
    return a



# ------------------------------------------------------------------ the roof's four sides

SUNSET = [(0, "#1c1c44"), (0.4, "#43356c"), (0.72, "#b4687a"), (1, "#f2a662")]


def ridge(a: Art, y, x0=-10, x1=730, h=26, tilt=0.0):
    """The ridge cap: a rounded band of half-round tiles, with a demon-tile end where it starts in view."""
    a.add(poly([(x0, y - h / 2), (x1, y - h / 2 - tilt), (x1, y + h / 2 - tilt), (x0, y + h / 2)],
               a.lin([(0, "#7d8498"), (0.5, "#565c6e"), (1, "#3a3e4c")]), stroke=ol(2.5)))
    segs = []
    x = x0
    while x < x1:
        u = (x - x0) / (x1 - x0)
        segs.append(line(x, y - h / 2 - tilt * u, x, y + h / 2 - tilt * u, 2, "#2a2d3a"))
        x += 40
    a.add("".join(segs))
    a.add(path(f"M{x0} {y - h / 4} L{x1} {y - h / 4 - tilt}", stroke='stroke="#a9b0c4" stroke-width="3" '
                                                                     'stroke-opacity="0.5"'))


def roof_side(a: Art, sky_stops, ridge_y, eave_y, seed, rows=8, pines=True):
    sky(a, ridge_y + 20, sky_stops)
    stars(a, (0, 0, 720, ridge_y * 0.6), 30, seed)
    tile_rows(a, ridge_y + 8, eave_y, -20, 740, rows)
    ridge(a, ridge_y)
    if eave_y < 900:
        # the drop beyond the eave: the garden far below, pines, a lit window far off
        a.add(rect(0, eave_y, 720, 900 - eave_y, a.lin([(0, "#1a1a30"), (1, "#0e0e18")]), stroke=False))
        if pines:
            pine_tops(a, 900, seed + 1, 6, h=(90, 170))
        a.add(rect(0, eave_y - 4, 720, 16, a.grad2(("#4a3a32", "#241a16")), stroke=ol(2.5)))


def stair_hatch(a: Art):
    """The stair hatch from outside, shut and handleless: planks in a copper-flashed frame set into the
    tiles, its nail heads and grain in the moonlight, a few dry leaves blown against it."""
    a.shadow(360, 790, 170, 18, 0.5)
    # the copper flashing round the frame, gone green at the edges
    a.add(poly([(238, 582), (482, 582), (526, 800), (194, 800)], a.lin([(0, "#6f9a84"), (0.5, "#4f7a66"), (1, "#2f4a3e")]),
               stroke=ol(3)))
    a.add(poly([(250, 590), (470, 590), (510, 792), (210, 792)], a.grad2(DARKWOOD), stroke=ol(3)))
    q = [(262, 600), (458, 600), (496, 780), (224, 780)]
    a.add(poly(q, a.lin([(0, "#6a4a34"), (1, "#8a6446")]), stroke=ol(2.5)))
    for k in (1, 2, 3):
        a.add(line(262 + 49 * k, 600, 224 + 68 * k, 780, 2, "#3a261a"))
    for k in range(4):
        xa, xb = 262 + 49 * k, 224 + 68 * k
        for t in (0.3, 0.7):
            a.add(path(f"M{f(xa + 14 + (xb - xa) * t)} {f(600 + 180 * t - 30)} q6 20 2 40",
                       stroke='stroke="#4a3222" stroke-width="1.4" stroke-opacity="0.6" stroke-linecap="round"'))
    # the two battens across, nailed
    for y0, y1 in ((640, 668), (724, 752)):
        l0 = 262 - (y0 - 600) * 38 / 180
        r0 = 458 + (y0 - 600) * 38 / 180
        l1 = 262 - (y1 - 600) * 38 / 180
        r1 = 458 + (y1 - 600) * 38 / 180
        a.add(poly([(l0 - 4, y0), (r0 + 4, y0), (r1 + 4, y1), (l1 - 4, y1)], "#4a3828", stroke=ol(2)))
        a.add(line(l0, y0 + 3, r0, y0 + 3, 1.6, "#8a6a4a", extra=' stroke-opacity="0.6"'))
        for k in range(5):
            t = (k + 0.5) / 5
            a.add(circ(l0 + (r0 - l0) * t, (y0 + y1) / 2, 2.6, "#8a8c94", stroke=ol(1)))
    # the moon's light along the frame's upper edge
    a.add(path("M252 592 L468 592", stroke='stroke="#d8dcef" stroke-width="2.5" stroke-opacity="0.45"'))
    leaves(a, 200, 300, 770, 800, 31, 5, dry=True, size=(9, 14))
    leaves(a, 440, 540, 560, 600, 32, 4, dry=True, size=(9, 14))


def yane1a_bg() -> Art:
    a = Art("yane1a", 720, 900)
    sky_stops = [(0, "#15183a"), (0.7, "#2c2c5c"), (1, "#5a4a7a")]
    ridge_y = 380
    sky(a, ridge_y + 20, sky_stops)
    stars(a, (0, 0, 720, ridge_y * 0.6), 30, 21)
    moon(a, 548, 150, 30, "#1f2148")
    # far hills under the last of the light, a few windows of the town lit at their foot
    a.add(path("M0 330 Q90 284 190 318 Q290 268 400 310 Q520 262 620 300 Q680 282 720 296 L720 400 L0 400 Z",
               a.lin([(0, "#2a2a50"), (1, "#1c1c38")]), stroke=False))
    a.add(path("M0 360 Q140 330 260 352 Q400 326 540 350 Q640 334 720 346 L720 400 L0 400 Z", "#16162c", stroke=False))
    rnd = random.Random(4)
    a.add("".join(rect(rnd.uniform(20, 700), rnd.uniform(356, 372), 3, 2.4, "#f3c98a", stroke=False,
                       extra=f' fill-opacity="{rnd.uniform(0.5, 0.9):.2f}"') for _ in range(14)))
    tile_rows(a, ridge_y + 8, 900, -20, 740, 9)
    ridge(a, ridge_y)
    # moss in the tiles' hollows, and the moon's sheen on the rows below it
    rnd = random.Random(8)
    a.add("".join(ell(rnd.uniform(20, 700), rnd.uniform(440, 880), rnd.uniform(8, 18), rnd.uniform(4, 7), "#5a7a4e",
                      stroke=False, extra=f' fill-opacity="{rnd.uniform(0.25, 0.45):.2f}"') for _ in range(16)))
    a.add(ell(570, 560, 190, 300, a.rad([(0, "#c8ccf0", 0.14), (0.6, "#c8ccf0", 0.06), (1, "#c8ccf0", 0)]),
              stroke=False))
    a.glow(120, 380, 300, "#8a7ab0", 0.18)
    stair_hatch(a)
    vignette(a, 0.4)
    return a


def crow(a: Art, x, y, s=1.0):
    g = a.grad2(("#2a2a34", "#111118"))
    a.add(group(
        path("M-30 0 Q-36 -26 -8 -34 Q6 -52 22 -44 Q30 -40 40 -38 L28 -32 Q30 -18 20 -6 Q6 6 -30 0 Z", g,
             stroke=ol(2.5, "#0a0a10")) +
        path("M-30 0 L-56 8 L-52 -4 Z", g, stroke=ol(2.5, "#0a0a10")) +
        path("M-10 -20 Q6 -28 16 -12", stroke='stroke="#4a4a5a" stroke-width="2.5"') +
        circ(20, -40, 2.5, "#e9d8a0", stroke=False) +
        line(-4, 0, -6, 14, 2.5, "#0a0a10") + line(6, -2, 6, 14, 2.5, "#0a0a10"),
        f"translate({f(x)} {f(y)}) scale({f(s)})"))


def yane3_bg() -> Art:
    a = Art("yane3", 720, 900)
    roof_side(a, [(0, "#17193e"), (0.6, "#322f62"), (1, "#6a5284")], 300, 640, 33, rows=7)
    stars(a, (0, 0, 720, 200), 12, 34, (1.2, 2.4))
    # the chimney: plastered brick, a cap, a thin curl of smoke
    a.shadow(540, 470, 90, 16, 0.5)
    a.add(poly([(470, 200), (566, 200), (566, 470), (470, 482)], a.lin([(0, "#8a5a48"), (1, "#5a3a30")], 0, 0, 1, 0),
               stroke=ol(3)))
    a.add("".join(line(470, y, 566, y, 1.6, "#3a2620", ' stroke-opacity="0.6"') for y in range(226, 470, 26)))
    a.add("".join(line(470 + (32 if (y // 26) % 2 else 16) + k * 32, y, 470 + (32 if (y // 26) % 2 else 16) + k * 32,
                       y + 26, 1.4, "#3a2620", ' stroke-opacity="0.5"') for y in range(200, 460, 26) for k in range(3)))
    a.add(rect(458, 184, 120, 22, a.grad2(("#8c8a86", "#55524f")), rx=3, stroke=ol(2.5)))
    a.add(path("M520 180 Q500 150 522 126 Q544 100 520 70", stroke='stroke="#c8c0d8" stroke-width="10" '
               'stroke-opacity="0.18" stroke-linecap="round"'))
    crow(a, 190, 290, 1.3)
    vignette(a, 0.4)
    return a


TOWER = (490, 440)  # the fire-watch tower's foot on its hill, in yane2a


def watch_tower(a: Art, cx, base, s, lantern=True):
    """The fire-watch tower, far off: four splayed legs, braces, a railed platform, a small roof and its lantern."""
    top = base - 190 * s
    out = [line(cx - 34 * s, base, cx - 12 * s, top, 3, "#15131c"), line(cx + 34 * s, base, cx + 12 * s, top, 3, "#15131c")]
    for k in range(4):
        y0 = base - k * 45 * s
        y1 = y0 - 45 * s
        def hw(y):
            return 12 * s + 22 * s * (y - top) / (base - top)
        out.append(line(cx - hw(y0), y0, cx + hw(y1), y1, 1.8, "#15131c"))
        out.append(line(cx + hw(y0), y0, cx - hw(y1), y1, 1.8, "#15131c"))
        out.append(line(cx - hw(y1), y1, cx + hw(y1), y1, 2, "#15131c"))
    a.add("".join(out))
    a.add(rect(cx - 20 * s, top - 4 * s, 40 * s, 6 * s, "#15131c", stroke=False))
    a.add("".join(line(cx + x * s, top - 4 * s, cx + x * s, top - 18 * s, 1.6, "#15131c") for x in (-18, -6, 6, 18)))
    a.add(line(cx - 20 * s, top - 14 * s, cx + 20 * s, top - 14 * s, 1.6, "#15131c"))
    a.add(poly([(cx - 26 * s, top - 30 * s), (cx + 26 * s, top - 30 * s), (cx, top - 50 * s)], "#15131c",
               stroke=ol(1.5, "#15131c")))
    if lantern:
        a.glow(cx, top - 22 * s, 34 * s, "#ffc970", 0.7)
        a.add(ell(cx, top - 22 * s, 5 * s, 7 * s, GOLD, stroke=ol(1.5)))


def yane2a_bg() -> Art:
    a = Art("yane2a", 720, 900)
    sky(a, 560, SUNSET)
    stars(a, (0, 0, 720, 160), 22, 45)
    # far hills, the town's roofs in the dusk, the tower on its hill
    a.add(path("M0 470 Q140 440 260 462 Q360 476 420 452 Q490 420 560 436 Q650 456 720 440 L720 600 L0 600 Z",
               "#3a2f52", stroke=False))
    a.add(path("M330 600 Q400 430 490 436 Q580 440 640 600 Z", "#2c2644", stroke=ol(2, "#1c1830")))
    watch_tower(a, TOWER[0], TOWER[1], 1.05)
    rnd = random.Random(5)
    roofs = []
    x = -20
    while x < 740:
        w = rnd.uniform(60, 110)
        h = rnd.uniform(20, 46)
        y0 = 560 - rnd.uniform(0, 30)
        roofs.append(poly([(x, y0 + 40), (x + 10, y0), (x + w - 10, y0), (x + w, y0 + 40)], "#221d34",
                          stroke=ol(2, "#15121f")))
        if rnd.random() < 0.35:
            roofs.append(rect(x + w * 0.4, y0 + 16, 8, 8, "#e8b46a", stroke=False, extra=' fill-opacity="0.8"'))
        x += w - 8
    a.add("".join(roofs))
    a.add(rect(0, 590, 720, 40, "#1a1628", stroke=False))
    # the ridge close in front, and our own side of the roof falling away below it
    tile_rows(a, 660, 900, -20, 740, 4, wave=44)
    ridge(a, 652, h=34)
    vignette(a, 0.38)
    return a


# The lantern in yane6, where it hangs in the spyglass view: the lantern itself, and the larger piece
# that carries it with its glow (the piece goes dark whole when the lantern winks out).
Y6_LANTERN = (252, 262, 216, 288)
Y6_PIECE = (100, 120, 520, 560)
Y6_SCALE = 1.8  # the lantern is drawn in a 120 x 160 box


def yane6_bg() -> Art:
    a = Art("yane6", 720, 900)
    cx, cy, r = 360, 440, 330
    a.add(rect(0, 0, 720, 900, "#07060c", stroke=False))
    lens = a.clip(f'<circle cx="{cx}" cy="{cy}" r="{r}"/>')
    sub = Art("yane6", 720, 900)
    sub._n = 100
    sub.add(rect(0, 0, 720, 900, sub.lin([(0, "#1a1840"), (0.55, "#3e3060"), (1, "#8a5a6a")]), stroke=False))
    stars(sub, (40, 110, 680, 320), 20, 61)
    # the tower close, filling the glass: posts, braces, the platform's railing below the lantern, a
    # bell, the roof above it. The tower is dark wood against the sky, so that only the lantern's
    # own light ever brightens the view.
    beam = "#1e1a26"
    wood = sub.grad2(("#3a3040", "#1a1620"), vertical=False)
    for x in (214, 506):
        sub.add(rect(x - 12, 230, 24, 700, wood, stroke=ol(3, "#0c0a10")))
    sub.add(line(214, 700, 506, 980, 12, beam), line(506, 700, 214, 980, 12, beam))
    sub.add(rect(140, 636, 440, 28, sub.grad2(("#3a3040", "#1a1620")), stroke=ol(3, "#0c0a10")))
    sub.add("".join(rect(x, 578, 10, 60, beam, stroke=ol(2, "#0c0a10")) for x in range(154, 576, 50)))
    sub.add(rect(140, 570, 440, 14, "#2a2432", stroke=ol(2.5, "#0c0a10")))
    sub.add(rect(170, 228, 380, 20, sub.grad2(("#3a3040", "#1a1620")), stroke=ol(3, "#0c0a10")))
    sub.add(poly([(110, 232), (610, 232), (430, 108), (290, 108)], sub.lin([(0, "#2e2838"), (1, "#17131d")]),
                 stroke=ol(3, "#0c0a10")))
    sub.add(poly([(290, 108), (430, 108), (372, 80), (348, 80)], "#17131d", stroke=ol(3, "#0c0a10")))
    # the fire bell on its beam, dark bronze, clear of the lantern
    sub.add(line(520, 248, 520, 286, 3, "#0c0a10"))
    sub.add(path("M498 330 Q496 290 520 284 Q544 290 542 330 Z", sub.grad2(("#6a5a3a", "#3a2e1c"), vertical=False),
                 stroke=ol(2.5, "#0c0a10")))
    # the lantern's hook and cord; the lantern itself is its own piece
    x, y, w, h = Y6_LANTERN
    sub.add(line(x + w / 2, 246, x + w / 2, y + 12, 4, "#0c0a10"))
    a.defs.extend(sub.defs)
    a.add(group("".join(sub.body), extra=f' clip-path="{lens}"'))
    # the spyglass's dark rim
    ring = a.rad([(0, "#07060c", 0), (0.82, "#07060c", 0), (0.97, "#07060c", 0.85), (1, "#07060c", 1)])
    a.add(circ(cx, cy, r + 1, ring, stroke=False))
    a.add(circ(cx, cy, r, "none", stroke=ol(5, "#2a2430")))
    return a


def paper_lantern(a: Art, lit: bool):
    """A chochin, 120 x 160: black caps, ribbed paper, lit warm or dark."""
    if lit:
        paper = a.rad([(0, "#fff3c4"), (0.6, "#ffc760"), (1, "#e08a34")], 0.5, 0.5, 0.6)
        rib = "#c2782c"
    else:
        # out: the paper as dark as the tower's wood, so a wink reads at any size
        paper = a.lin([(0, "#2e2630"), (1, "#16121a")], 0, 0, 1, 0)
        rib = "#0c0a10"
    a.add(rect(34, 6, 52, 16, "#221c1a", rx=4, stroke=ol(2.5)))
    a.add(path("M34 22 Q6 34 8 82 Q6 130 34 142 L86 142 Q114 130 112 82 Q114 34 86 22 Z", paper, stroke=ol(3)))
    a.add("".join(path(f"M{f(14 - abs(yy - 82) * 0.05)} {yy} Q60 {yy + 6} {f(106 + abs(yy - 82) * 0.05)} {yy}",
                       stroke=ol(1.6, rib)) for yy in range(40, 130, 14)))
    a.add(rect(34, 142, 52, 14, "#221c1a", rx=4, stroke=ol(2.5)))
    if lit:
        a.add(ell(60, 82, 14, 30, "#fffbe6", stroke=False, extra=' fill-opacity="0.55"'))


def yane6_lantern(lit: bool) -> Art:
    px, py, pw, ph = Y6_PIECE
    x, y, w, h = Y6_LANTERN
    a = Art("yane6-" + ("on" if lit else "off"), pw, ph)
    lx, ly = x - px + w / 2, y - py + h / 2
    if lit:
        # the lantern's light on the night round it, wide and warm; it goes out with the lantern
        a.glow(lx, ly, min(pw, ph) / 2, "#ffd27a", 0.75)
    inner = Art(a.key + "-l", 120, 160)
    inner._n = 50
    paper_lantern(inner, lit)
    a.defs.extend(inner.defs)
    a.add(group("".join(inner.body), f"translate({f(x - px)} {f(y - py)}) scale({f(Y6_SCALE)})"))
    return a


def copper_gutter(a: Art, x0, x1, y, h, leaves_seed=None, heap=None):
    """A half-round copper gutter along the eave, front lip and inner shadow, streaks of verdigris."""
    a.add(rect(x0, y, x1 - x0, h, a.lin([(0, "#3a2418"), (1, "#6a3e24")]), stroke=ol(2.5)))
    a.add(path(f"M{x0} {y + h * 0.6} Q{(x0 + x1) / 2} {y + h * 0.64} {x1} {y + h * 0.6} L{x1} {y + h} L{x0} {y + h} Z",
               a.lin([(0, "#c07a44"), (0.5, "#9a5a30"), (1, "#6a3a1e")]), stroke=ol(2.5)))
    a.add(path(f"M{x0} {y + h * 0.62} L{x1} {y + h * 0.62}", stroke='stroke="#f0b47a" stroke-width="3" '
                                                                  'stroke-opacity="0.6"'))
    rnd = random.Random(leaves_seed or 1)
    a.add("".join(path(f"M{f(x)} {f(y + h * 0.66)} q{f(rnd.uniform(-4, 4))} {f(h * 0.2)} {f(rnd.uniform(-2, 2))} {f(h * 0.32)}",
                       stroke=f'stroke="#5f9c8a" stroke-width="{f(rnd.uniform(3, 7))}" stroke-opacity="0.55" '
                              f'stroke-linecap="round"') for x in [rnd.uniform(x0, x1) for _ in range(int((x1 - x0) / 40))]))
    if heap:
        hx0, hx1 = heap
        leaves(a, hx0, hx1, y + h * 0.15, y + h * 0.62, leaves_seed or 1, int((hx1 - hx0) / 9), dry=True)


LEAF_DRY = ["#b0642c", "#c88a3a", "#8a4a24", "#a8783c", "#6e3a20"]
LEAF_WET = ["#7a4a24", "#5e3a1e", "#8a5a2c", "#4a3a22", "#6a5a2a"]


def leaves(a: Art, x0, x1, y0, y1, seed, n, dry=False, size=(10, 18)):
    rnd = random.Random(seed)
    out = []
    for _ in range(n):
        cx, cy = rnd.uniform(x0, x1), rnd.uniform(y0, y1)
        s = rnd.uniform(*size)
        ang = rnd.uniform(0, 360)
        col = rnd.choice(LEAF_DRY if dry else LEAF_WET)
        out.append(group(path(f"M{f(-s)} 0 Q{f(-s * 0.2)} {f(-s * 0.55)} {f(s)} 0 Q{f(-s * 0.2)} {f(s * 0.55)} {f(-s)} 0 Z",
                              col, stroke=ol(1.6)) + line(-s, 0, s * 0.8, 0, 1.2, "#3a2414"),
                         f"translate({f(cx)} {f(cy)}) rotate({f(ang)})"))
    a.add("".join(out))


YANE4_TRAPDOOR = [(402, 318), (598, 310), (612, 508), (390, 516)]


def yane4_bg() -> Art:
    a = Art("yane4", 720, 900)
    roof_side(a, SUNSET, 200, 640, 47, rows=8)
    # the iron trapdoor in the tiles, its small lock panel, its handle
    q = YANE4_TRAPDOOR
    a.shadow(500, 520, 130, 16, 0.5)
    a.add(poly([(q[0][0] - 10, q[0][1] - 10), (q[1][0] + 10, q[1][1] - 10), (q[2][0] + 10, q[2][1] + 10),
                (q[3][0] - 10, q[3][1] + 10)], "#2a2a30", stroke=ol(3)))
    a.add(poly(q, a.lin(IRON, 0, 0, 1, 1), stroke=ol(3)))
    for i in range(9):
        u = i / 8
        for (pa, pb) in ((q[0], q[1]), (q[3], q[2]), (q[0], q[3]), (q[1], q[2])):
            x = pa[0] + (pb[0] - pa[0]) * u
            y = pa[1] + (pb[1] - pa[1]) * u
            a.add(circ(x + (8 if pa in (q[0], q[3]) and pb in (q[3],) else 0), y, 3, "#8a8c96", stroke=ol(1.2)))
    a.add(poly([(452, 352), (550, 348), (556, 470), (448, 474)], a.lin([(0, "#6a5630"), (1, "#3e3220")], 0, 0, 1, 1),
               stroke=ol(2.5)))
    for r in range(3):
        for c in range(3):
            a.add(circ(470 + 34 * c + r * -1.5, 372 + 28 * r, 8, a.brass(), stroke=ol(1.6)))
    a.add(rect(484, 448, 36, 14, GOLD, rx=4, stroke=ol(1.6)))
    a.add(path("M472 496 Q500 486 528 496", stroke=ol(7, "#1a1a20")))
    # the copper gutter along the eave, heaped with dry leaves where it is blocked
    copper_gutter(a, -10, 730, 640, 70, 48, heap=(120, 400))
    leaves(a, 130, 400, 630, 664, 49, 30, dry=True, size=(9, 15))
    vignette(a, 0.38)
    return a


# The screwdriver and the leaves over its handle in yane5a.
Y5_ITEM = (280, 340, 160, 160)
Y5_LEAVES = (240, 450, 240, 100)


def yane5a_bg() -> Art:
    a = Art("yane5a", 720, 900)
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#1c1a34"), (1, "#0c0c16")]), stroke=False))
    pine_tops(a, 900, 52, 5, h=(160, 260))
    a.add(rect(600, 720, 8, 8, "#e8b46a", stroke=False), rect(120, 780, 6, 6, "#e8b46a", stroke=False))
    # the lowest row of tiles overhanging, big and close
    tile_rows(a, 0, 250, -20, 740, 2, wave=110)
    a.add(rect(0, 246, 720, 30, a.grad2(("#3a2a24", "#1a1412")), stroke=ol(2.5)))
    # the gutter close: the back wall, the wet bed, the rolled front lip
    a.add(path("M-10 276 L730 276 L730 520 Q360 560 -10 520 Z", a.lin([(0, "#4a2c1a"), (1, "#8a5230")]), stroke=ol(3)))
    a.add(path("M-10 500 Q360 540 730 500", stroke='stroke="#aac8d8" stroke-width="10" stroke-opacity="0.25"'))
    leaves(a, 0, 720, 380, 520, 53, 46, size=(18, 30))
    leaves(a, 520, 720, 300, 420, 54, 10, size=(16, 26))
    a.add(path("M-10 520 Q360 560 730 520 L730 600 Q360 644 -10 600 Z",
               a.lin([(0, "#d08a50"), (0.45, "#a8623a"), (1, "#6a3a1e")]), stroke=ol(3)))
    a.add(path("M-10 532 Q360 572 730 532", stroke='stroke="#f6c08a" stroke-width="5" stroke-opacity="0.6"'))
    rnd = random.Random(55)
    a.add("".join(path(f"M{f(x)} {f(548 + 40 * math.sin(math.pi * (x + 10) / 740) * 0.9)} q{f(rnd.uniform(-5, 5))} 30 "
                       f"{f(rnd.uniform(-3, 3))} 46", stroke=f'stroke="#5f9c8a" stroke-width="{f(rnd.uniform(4, 9))}" '
                       f'stroke-opacity="0.5" stroke-linecap="round"') for x in (40, 170, 330, 470, 600, 690)))
    # drips hanging from the lip
    a.add("".join(ell(x, 612 + 36 * math.sin(math.pi * (x + 10) / 740), 4, 6, "#aac8d8", stroke=False,
                      extra=' fill-opacity="0.55"') for x in (96, 252, 520, 650)))
    vignette(a, 0.35)
    return a


def yane5a_leaves() -> Art:
    x, y, w, h = Y5_LEAVES
    a = Art("yane5a-leaves", w, h)
    leaves(a, 18, w - 18, 22, h - 20, 57, 22, size=(16, 26))
    return a


# ------------------------------------------------------------------ tetua: the iron trapdoor

TETUA_LID = (110, 150, 500, 560)
TETUA_PANEL = (200, 200, 320, 440)
# The handle sits on the lid's lower band, well clear of the back arrow, and stays on the hatch's rim
# once the lid is gone.
TETUA_HANDLE = (270, 644, 180, 60)


def tetua_bg() -> Art:
    """The trapdoor open: the lid gone, a ladder down into the parlour's warm light."""
    a = Art("tetua", 720, 900)
    a.add(rect(0, 0, 720, 900, "#3a3e4c", stroke=False))
    tile_rows(a, -40, 900, -20, 740, 8, wave=60)
    x, y, w, h = TETUA_LID
    a.shadow(x + w / 2, y + h + 10, w * 0.55, 24, 0.5)
    a.add(rect(x, y, w, h, a.iron(), rx=6, stroke=ol(3)))
    hx, hy, hw, hh = x + 22, y + 22, w - 44, h - 44
    well = a.clip(f'<rect x="{hx}" y="{hy}" width="{hw}" height="{hh}"/>')
    sub = Art("tetua", 720, 900)
    sub._n = 100
    sub.add(rect(hx, hy, hw, hh, sub.lin([(0, "#2a1c16"), (0.45, "#8a5a3a"), (1, "#f0c88a")]), stroke=False))
    # far below: the parlour's floorboards and the rug's corner, in lamplight
    sub.add(poly([(hx, 560), (hx + hw, 560), (hx + hw, hy + hh), (hx, hy + hh)], sub.lin([(0, "#9a6a44"), (1, "#c08a58")]),
                 stroke=False))
    sub.add("".join(line(xx, 560, xx, hy + hh, 2, "#5a3a26", ' stroke-opacity="0.6"') for xx in range(hx + 30, hx + hw, 56)))
    sub.add(poly([(hx + hw * 0.55, 600), (hx + hw + 10, 600), (hx + hw + 10, hy + hh), (hx + hw * 0.4, hy + hh)],
                 "#7a3a38", stroke=ol(2.5)))
    sub.add(poly([(hx + hw * 0.58, 612), (hx + hw + 10, 612), (hx + hw + 10, hy + hh), (hx + hw * 0.44, hy + hh)],
                 "none", stroke=ol(3, "#d9a441")))
    sub.glow(hx + hw / 2, hy + hh + 40, 300, "#ffe0a0", 0.45)
    # the ladder, its rails closing in as they go down
    for xt, xb in ((290, 318), (430, 402)):
        sub.add(poly([(xt - 12, hy - 10), (xt + 12, hy - 10), (xb + 7, 640), (xb - 7, 640)],
                     sub.grad2(WOOD, vertical=False), stroke=ol(2.5)))
    for k in range(7):
        u = k / 7
        yy = hy + 20 + (640 - hy - 20) * (u ** 0.85)
        l = 290 + (318 - 290) * (yy - hy) / (640 - hy)
        r = 430 + (402 - 430) * (yy - hy) / (640 - hy)
        sub.add(rect(l, yy, r - l, 12 - 5 * u, "#b08358", rx=3, stroke=ol(2)))
    a.defs.extend(sub.defs)
    a.add(group("".join(sub.body), extra=f' clip-path="{well}"'))
    a.add(rect(hx, hy, hw, hh, "none", stroke=ol(4)))
    a.add(rect(hx, hy, hw, 30, a.lin([(0, "#000000", 0.5), (1, "#000000", 0)]), stroke=False))
    vignette(a, 0.38)
    return a


def tetua_lid() -> Art:
    x, y, w, h = TETUA_LID
    a = Art("tetua-lid", w, h)
    a.add(rect(2, 2, w - 4, h - 4, a.lin([(0, "#5e616c"), (0.5, "#474a54"), (1, "#30323a")], 0, 0, 1, 1), rx=8,
               stroke=ol(3)))
    a.add(rect(16, 16, w - 32, h - 32, "none", rx=4, stroke=ol(2.5, "#23242a")))
    a.add(path(f"M24 24 L{w - 60} 24", stroke='stroke="#9a9daa" stroke-width="4" stroke-opacity="0.5" '
                                             'stroke-linecap="round"'))
    rv = []
    for k in range(9):
        xx = 30 + (w - 60) * k / 8
        rv += [rivet(a, xx, 30, 6), rivet(a, xx, h - 30, 6)]
    for k in range(1, 8):
        yy = 30 + (h - 60) * k / 8
        rv += [rivet(a, 30, yy, 6), rivet(a, w - 30, yy, 6)]
    a.add("".join(rv))
    # two hinge straps reaching in from the top edge
    for hx in (60, w - 140):
        a.add(rect(hx, 4, 80, 30, a.iron(), rx=4, stroke=ol(2.5)))
    return a


BUTTON_CELLS = [(12 + 100 * c, 12 + 100 * r) for r in range(3) for c in range(3)]
ENTER = (100, 330, 120, 90)


def tetua_panel() -> Art:
    x, y, w, h = TETUA_PANEL
    a = Art("tetua-panel", w, h)
    a.add(rect(2, 2, w - 4, h - 4, a.lin([(0, "#5a4a30"), (0.5, "#3e3222"), (1, "#2a2218")], 0, 0, 1, 1), rx=18,
               stroke=ol(3)))
    a.add(rect(8, 8, w - 16, h - 16, "none", rx=14, stroke=ol(2, "#8e601d")))
    for bx, by in BUTTON_CELLS:
        a.add(circ(bx + 48, by + 50, 46, "#15110c", stroke=ol(2)))
    ex, ey, ew, eh = ENTER
    a.add(rect(ex - 6, ey - 6, ew + 12, eh + 12, "#15110c", rx=22, stroke=ol(2)))
    a.add(screw(a, 24, h - 24, 6), screw(a, w - 24, h - 24, 6, 110))
    return a


def tetua_button() -> Art:
    a = Art("tetua-button", 96, 96)
    a.shadow(50, 54, 46, 44, 0.5)
    a.add(circ(48, 48, 42, a.lin([(0, "#8e601d"), (1, "#4a3010")]), stroke=ol(3)))
    a.add(circ(48, 46, 34, a.rad([(0, "#fbe6a8"), (0.55, GOLD), (1, "#9a6a22")], 0.4, 0.35, 0.7), stroke=ol(2.5)))
    a.add(path("M28 36 Q36 22 54 20", stroke='stroke="#fff6d8" stroke-width="5" stroke-opacity="0.7" '
                                           'stroke-linecap="round"'))
    return a


def tetua_button_down() -> Art:
    """The same button held down: the cap sunk into its well, so it lifts no shadow and the well's rim
    throws one across its top; the brass darker, the highlight only a glint."""
    a = Art("tetua-button-down", 96, 96)
    a.add(circ(48, 48, 42, a.lin([(0, "#4a3010"), (1, "#2a1a08")]), stroke=ol(3)))
    a.add(circ(48, 50, 32, a.rad([(0, "#e2c277"), (0.6, "#b0802e"), (1, "#6e4a16")], 0.5, 0.6, 0.7), stroke=ol(2.5)))
    a.add(path("M18 44 A32 32 0 0 1 78 44 A36 30 0 0 0 18 44 Z", fill="#15110c", stroke=False,
               extra=' fill-opacity="0.55"'))
    a.add(circ(48, 50, 32, "none", stroke=ol(4, "#15110c"), extra=' stroke-opacity="0.45"'))
    a.add(path("M36 62 Q48 70 62 64", stroke='stroke="#fff6d8" stroke-width="3" stroke-opacity="0.35" '
                                          'stroke-linecap="round"'))
    return a


def tetua_enter_down() -> Art:
    """The enter button held down, sunk like the round ones."""
    a = Art("tetua-enter-down", 120, 90)
    a.add(rect(6, 8, 108, 72, a.lin([(0, "#4a3010"), (1, "#2a1a08")]), rx=22, stroke=ol(3)))
    a.add(rect(16, 18, 88, 56, a.lin([(0, "#b0802e"), (0.5, "#9a6a22"), (1, "#6e4a16")], 0, 0, 0.3, 1), rx=16,
               stroke=ol(2.5)))
    a.add(rect(16, 18, 88, 12, "#15110c", rx=6, stroke=False, extra=' fill-opacity="0.45"'))
    a.add(circ(60, 47, 12, "none", stroke=ol(3, "#5a3a10")), circ(60, 47, 4, "#5a3a10", stroke=False))
    return a


def tetua_enter() -> Art:
    a = Art("tetua-enter", 120, 90)
    a.shadow(62, 50, 58, 40, 0.5)
    a.add(rect(6, 8, 108, 72, a.lin([(0, "#8e601d"), (1, "#4a3010")]), rx=22, stroke=ol(3)))
    a.add(rect(14, 14, 92, 58, a.lin(BRASS, 0, 0, 0.3, 1), rx=18, stroke=ol(2.5)))
    a.add(circ(60, 43, 12, "none", stroke=ol(3, "#8e601d")), circ(60, 43, 4, "#8e601d", stroke=False))
    a.add(path("M24 26 Q34 18 52 18", stroke='stroke="#fff6d8" stroke-width="4" stroke-opacity="0.7" '
                                           'stroke-linecap="round"'))
    return a


def tetua_firefly() -> Art:
    """A firefly come to rest: a dark body and a green-lit tail, dark enough to read on a brass button."""
    a = Art("tetua-firefly", 40, 40)
    a.glow(20, 26, 20, "#b8f06a", 0.9)
    a.add(ell(14, 13, 6, 3.5, "#dfe6f2", stroke=ol(1.2), extra=' fill-opacity="0.8" transform="rotate(-35 14 13)"'))
    a.add(ell(26, 13, 6, 3.5, "#dfe6f2", stroke=ol(1.2), extra=' fill-opacity="0.8" transform="rotate(35 26 13)"'))
    a.add(ell(20, 17, 5, 8, "#2b2320", stroke=ol(1.6)))
    a.add(circ(20, 8, 3.2, "#c84a3a", stroke=ol(1.4)))
    a.add(ell(20, 28, 5.5, 7, "#f2ffa8", stroke=ol(1.6, "#3a4a18")))
    return a


def tetua_handle() -> Art:
    """A broad iron pull handle on two brass-bolted plates, light enough to stand out on the dark lid."""
    x, y, w, h = TETUA_HANDLE
    a = Art("tetua-handle", w, h)
    a.shadow(w / 2, 48, w / 2 - 10, 10, 0.55)
    bar = f"M34 44 L34 22 Q34 8 50 8 L{w - 50} 8 Q{w - 34} 8 {w - 34} 22 L{w - 34} 44"
    a.add(path(bar, stroke=ol(16)))
    a.add(path(bar, stroke='stroke="#9da1ae" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"'))
    a.add(path(f"M46 11 L{w - 46} 11", stroke='stroke="#e4e7ef" stroke-width="3" stroke-opacity="0.8" '
               'stroke-linecap="round"'))
    for bx in (10, w - 58):
        a.add(rect(bx, 34, 48, 22, a.iron(), rx=5, stroke=ol(2.5)))
        for k in (12, 36):
            a.add(circ(bx + k, 45, 4.5, a.brass(), stroke=ol(1.4)))
    return a


# ------------------------------------------------------------------ main

def pictures() -> dict[str, dict[str, callable]]:
    return {
        "doora": {"bg": doora_bg},
        "door": {"bg": door_bg},
        "door1": {"bg": door1_bg},
        "kaidan": {"bg": kaidan_bg},
        "kaidana": {"bg": kaidana_bg},
        "yane1a": {"bg": yane1a_bg},
        "yane3": {"bg": yane3_bg},
        "yane2a": {"bg": yane2a_bg},
        "yane6": {"bg": yane6_bg, "lantern_on": lambda: yane6_lantern(True), "lantern_off": lambda: yane6_lantern(False)},
        "yane4": {"bg": yane4_bg},
        "yane5a": {"bg": yane5a_bg, "leaves": yane5a_leaves},
        "tetua": {"bg": tetua_bg, "lid": tetua_lid, "panel": tetua_panel, "button": tetua_button,
                  "button_down": tetua_button_down, "enter": tetua_enter, "enter_down": tetua_enter_down,
                  "firefly": tetua_firefly, "handle": tetua_handle},
    }


def main(argv: list[str]) -> None:
    table = pictures()
    for view in argv or list(table):
        for name, draw in table[view].items():
            draw().write(f"{view}/{name}")


if __name__ == "__main__":
    main(sys.argv[1:])
