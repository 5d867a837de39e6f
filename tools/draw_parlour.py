#!/usr/bin/env python3
"""Draw the pictures of the parlour's views as SVG.

Writes content/pictures/<view>/<name>.svg for scene1, sofa1, sofac1, sofac4, sofac3, sofa2, sofa2a,
sofa2d, side1, lanp2, lanp4, lanp1, mira and the 24 frames of the mirror-wiping flip-book mira1.
Pieces that lie over a background (plates, overlays, buttons) are drawn at the size of their rect
in the view, so the drawing of a piece is placed with translate(x, y) wherever a whole view shows it.

Standard library only. Run from anywhere: python3 tools/draw_parlour.py [view ...]
"""

from __future__ import annotations

import math
import os
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))

INK = "#2b2320"
GOLD = "#d9a441"
INDIGO = "#1d1a24"
NIGHT = "#1b1838"

CREAM = ("#efe4cc", "#d9c8a6")
SAGE = ("#a3ad8a", "#7d8a6a")
WALNUT = ("#8a5a3a", "#5a3a26")
BRASS = [(0, "#f6dc92"), (0.5, GOLD), (1, "#8e601d")]
VELVET = ("#5f7d52", "#34492f")


def f(v: float) -> str:
    s = f"{v:.1f}".rstrip("0").rstrip(".")
    return s if s not in ("-0", "") else "0"


def pts(points) -> str:
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


class Art:
    """The defs and body of one picture; gradient ids carry a per-picture prefix so that pieces
    drawn into one file never collide."""

    def __init__(self, key: str, w: int, h: int):
        self.key, self.w, self.h = key, w, h
        self.defs: list[str] = []
        self.body: list[str] = []
        self._n = 0

    def uid(self, name: str) -> str:
        self._n += 1
        return f"{self.key}-{name}{self._n}"

    @staticmethod
    def _stops(stops) -> str:
        out = []
        for s in stops:
            o, c, a = s if len(s) == 3 else (s[0], s[1], 1)
            op = f' stop-opacity="{f(a) if a >= 0.1 else f"{a:.2f}"}"' if a != 1 else ""
            out.append(f'<stop offset="{f(o)}" stop-color="{c}"{op}/>')
        return "".join(out)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, user=None) -> str:
        gid = self.uid("l")
        units = ' gradientUnits="userSpaceOnUse"' if user else ""
        self.defs.append(f'<linearGradient id="{gid}" x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}"{units}>'
                         f"{self._stops(stops)}</linearGradient>")
        return f"url(#{gid})"

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None) -> str:
        gid = self.uid("r")
        foc = f' fx="{f(fx)}" fy="{f(fy)}"' if fx is not None else ""
        self.defs.append(f'<radialGradient id="{gid}" cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"{foc}>'
                         f"{self._stops(stops)}</radialGradient>")
        return f"url(#{gid})"

    def clip(self, inner: str) -> str:
        cid = self.uid("c")
        self.defs.append(f'<clipPath id="{cid}">{inner}</clipPath>')
        return f"url(#{cid})"

    def add(self, *parts: str):
        self.body.extend(parts)

    def grad2(self, pair, vertical=True) -> str:
        a, b = pair
        return self.lin([(0, a), (1, b)], 0, 0, 0 if vertical else 1, 1 if vertical else 0)

    def brass(self, diagonal=True) -> str:
        return self.lin(BRASS, 0, 0, 1 if diagonal else 0, 1)

    def shadow(self, cx, cy, rx, ry, k=0.45):
        g = self.rad([(0, INDIGO, k), (0.6, INDIGO, k * 0.5), (1, INDIGO, 0)])
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{g}"/>')

    def svg(self) -> str:
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" '
                f'viewBox="0 0 {self.w} {self.h}"><defs>{"".join(self.defs)}</defs>{"".join(self.body)}</svg>\n')


def ol(w=3.0, color=INK) -> str:
    return f'stroke="{color}" stroke-width="{f(w)}" stroke-linejoin="round" stroke-linecap="round"'


def rect(x, y, w, h, fill, rx=0, stroke=True, extra="") -> str:
    r = f' rx="{f(rx)}"' if rx else ""
    s = " " + ol() if stroke is True else (" " + stroke if stroke else "")
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"{r} fill="{fill}"{s}{extra}/>'


def poly(points, fill, stroke=True, extra="") -> str:
    s = " " + ol() if stroke is True else (" " + stroke if stroke else "")
    return f'<polygon points="{pts(points)}" fill="{fill}"{s}{extra}/>'


def path(d, fill="none", stroke=True, extra="") -> str:
    s = " " + ol() if stroke is True else (" " + stroke if stroke else "")
    return f'<path d="{d}" fill="{fill}"{s}{extra}/>'


def ell(cx, cy, rx, ry, fill, stroke=True, extra="") -> str:
    s = " " + ol() if stroke is True else (" " + stroke if stroke else "")
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}"{s}{extra}/>'


def circ(cx, cy, r, fill, stroke=True, extra="") -> str:
    s = " " + ol() if stroke is True else (" " + stroke if stroke else "")
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{s}{extra}/>'


def group(inner: str, transform: str = "", extra: str = "") -> str:
    t = f' transform="{transform}"' if transform else ""
    return f"<g{t}{extra}>{inner}</g>"


def screw(a: Art, cx, cy, r=5.0, angle=30) -> str:
    dx, dy = r * 0.7 * math.cos(math.radians(angle)), r * 0.7 * math.sin(math.radians(angle))
    return (circ(cx, cy, r, a.brass(), extra="") +
            f'<line x1="{f(cx - dx)}" y1="{f(cy - dy)}" x2="{f(cx + dx)}" y2="{f(cy + dy)}" {ol(max(1.2, r * 0.3))}/>')


def vignette(a: Art, k=0.35):
    """The dusk: the edges of every view sink into indigo."""
    g = a.rad([(0, NIGHT, 0), (0.65, NIGHT, k * 0.35), (1, NIGHT, k)], 0.5, 0.45, 0.75)
    a.add(rect(0, 0, a.w, a.h, g, stroke=False))


def lantern_mark(cx, cy, s=1.0) -> str:
    """A small paper lantern: the mark on the sofa lock's buttons (one, two or three of them)."""
    return group(
        ell(0, 0, 7, 9, GOLD, stroke=ol(1.6)) +
        rect(-4, -12, 8, 3, "#8e601d", stroke=ol(1.2)) + rect(-4, 9, 8, 3, "#8e601d", stroke=ol(1.2)) +
        f'<line x1="-6.5" y1="-3" x2="6.5" y2="-3" stroke="#8e601d" stroke-width="1"/>'
        f'<line x1="-6.5" y1="3" x2="6.5" y2="3" stroke="#8e601d" stroke-width="1"/>',
        f"translate({f(cx)} {f(cy)}) scale({f(s)})")


# ---------------------------------------------------------------- scene1: the parlour

S1_BACK_TOP, S1_FLOOR, S1_CORNER = 80, 450, 630


def s1_room(a: Art):
    # ceiling, back wall, right wall, floor
    a.add(poly([(0, 0), (720, 0), (720, 20), (S1_CORNER, S1_BACK_TOP), (0, S1_BACK_TOP)],
               a.lin([(0, "#b9a98c"), (1, "#d6c7a8")]), stroke=False))
    a.add(rect(0, S1_BACK_TOP, S1_CORNER, S1_FLOOR - S1_BACK_TOP, a.lin([(0, "#e8dcc2"), (1, "#d9c9a8")], 0, 0, 1, 0.3),
               stroke=False))
    a.add(poly([(S1_CORNER, S1_BACK_TOP), (720, 20), (720, 560), (S1_CORNER, S1_FLOOR)],
               a.lin([(0, "#cdbb98"), (1, "#a8977b")], 0, 0, 1, 0), stroke=False))
    # cornice
    a.add(rect(0, S1_BACK_TOP - 4, S1_CORNER, 14, a.lin([(0, "#f2e8d2"), (1, "#bfae8e")]), stroke=ol(2)))
    a.add(poly([(S1_CORNER, S1_BACK_TOP - 4), (720, 12), (720, 28), (S1_CORNER, S1_BACK_TOP + 10)], "#b8a685",
               stroke=ol(2)))
    # sage dado with panels, chair rail and skirting
    a.add(rect(0, 362, S1_CORNER, 72, a.grad2(SAGE), stroke=False))
    for x in range(12, S1_CORNER - 40, 104):
        a.add(rect(x, 374, 88, 48, "none", rx=3, stroke=ol(2, "#5d6a4e")))
    a.add(poly([(S1_CORNER, 362), (720, 388), (720, 490), (S1_CORNER, 434)], a.grad2(("#8e9a77", "#6d795c")), stroke=False))
    a.add(rect(0, 352, S1_CORNER, 11, a.grad2(WALNUT), stroke=ol(2)))
    a.add(poly([(S1_CORNER, 352), (720, 376), (720, 389), (S1_CORNER, 363)], WALNUT[1], stroke=ol(2)))
    a.add(rect(0, 432, S1_CORNER, 18, a.grad2(("#6a4530", "#3e281c")), stroke=ol(2)))
    a.add(poly([(S1_CORNER, 432), (720, 488), (720, 512), (S1_CORNER, 450)], "#3e281c", stroke=ol(2)))
    a.add(f'<line x1="{S1_CORNER}" y1="{S1_BACK_TOP}" x2="{S1_CORNER}" y2="{S1_FLOOR}" {ol(2, "#8f7e62")}/>')
    # floor boards converging on the far wall
    floor = [(0, S1_FLOOR), (S1_CORNER, S1_FLOOR), (720, 512), (720, 900), (0, 900)]
    clip = a.clip(f'<polygon points="{pts(floor)}"/>')
    a.add(poly(floor, a.lin([(0, "#7a5238"), (0.5, "#5e3e2a"), (1, "#3a2619")]), stroke=False))
    vx, vy = 330, 250
    lines = []
    for x0 in range(-420, 1100, 56):
        k = (900 - vy) / (S1_FLOOR - vy)
        lines.append(f'<line x1="{x0}" y1="{S1_FLOOR}" x2="{f(vx + (x0 - vx) * k)}" y2="900" stroke="#2e1e14" '
                     f'stroke-width="2" stroke-opacity="0.55"/>')
    for y in (470, 500, 545, 610, 700, 820):
        lines.append(f'<line x1="0" y1="{y}" x2="720" y2="{y}" stroke="#2e1e14" stroke-width="1.2" stroke-opacity="0.25"/>')
    a.add(group("".join(lines), extra=f' clip-path="{clip}"'))
    # window light lying on the floor
    a.add(poly([(20, 452), (86, 452), (250, 640), (60, 660)], a.lin([(0, "#f3c98a", 0.28), (1, "#f3c98a", 0)]),
               stroke=False))


def s1_window(a: Art):
    x, y, w, h = 14, 96, 68, 300
    a.shadow(x + w / 2 + 6, y + h + 10, 50, 10, 0.35)
    a.add(rect(x - 8, y - 8, w + 16, h + 16, a.grad2(WALNUT, vertical=False)))
    sky = a.lin([(0, "#232552"), (0.45, "#4a3f72"), (0.8, "#b0667a"), (1, "#e7a06a")])
    a.add(rect(x, y, w, h, sky, stroke=ol(2)))
    # a crescent moon and two stars; the bare tree outside
    a.add(circ(x + 46, y + 46, 10, "#f3ead8", stroke=False), circ(x + 50, y + 42, 9, "#2a2a58", stroke=False))
    a.add(circ(x + 18, y + 24, 1.6, "#f3ead8", stroke=False), circ(x + 30, y + 90, 1.2, "#f3ead8", stroke=False))
    a.add(path(f"M{x} {y + h - 40} Q{x + 20} {y + h - 90} {x + 16} {y + h - 160} M{x + 14} {y + h - 110} "
               f"Q{x + 40} {y + h - 130} {x + 52} {y + h - 170} M{x + 17} {y + h - 150} Q{x + 6} {y + h - 190} {x + 10} {y + h - 220}",
               stroke='stroke="#1f1a30" stroke-width="4" stroke-linecap="round"'))
    for i in (1, 2):
        a.add(f'<line x1="{x}" y1="{y + h * i / 3}" x2="{x + w}" y2="{y + h * i / 3}" {ol(4, "#5a3a26")}/>')
    a.add(f'<line x1="{x + w / 2}" y1="{y}" x2="{x + w / 2}" y2="{y + h}" {ol(4, "#5a3a26")}/>')
    a.add(rect(x - 14, y + h + 6, w + 28, 12, a.grad2(WALNUT), rx=2))
    # heavy curtain gathered at the wall
    a.add(path(f"M{x + w + 4} {y - 14} Q{x + w + 22} {y + 120} {x + w + 8} {y + h + 20} L{x + w + 26} {y + h + 20} "
               f"Q{x + w + 34} {y + 140} {x + w + 22} {y - 14} Z", a.grad2(("#7a8d66", "#4f5f42"), vertical=False)))
    a.add(rect(0, y - 22, x + w + 40, 10, a.grad2(WALNUT), rx=5))


def mirror_frame(a: Art, cx, cy, rx, ry, t) -> None:
    """The oval gilt frame; t is its width. Drawn around a glass of radii (rx, ry)."""
    a.add(ell(cx, cy, rx + t, ry + t, a.lin([(0, "#f7e2a4"), (0.35, GOLD), (0.7, "#a8741f"), (1, "#e9c46d")], 0, 0, 1, 1)))
    a.add(ell(cx, cy, rx + t * 0.55, ry + t * 0.55, "none", stroke=ol(max(1.5, t * 0.12), "#8e601d")))
    beads = []
    for i in range(36):
        ang = 2 * math.pi * i / 36
        beads.append(circ(cx + (rx + t * 0.78) * math.cos(ang), cy + (ry + t * 0.78) * math.sin(ang), t * 0.1,
                          "#f6dc92", stroke=False))
    a.add("".join(beads))
    # the crest at the top
    s = t / 15
    a.add(group(path("M0 -22 C14 -22 22 -8 14 4 L0 -2 L-14 4 C-22 -8 -14 -22 0 -22 Z", a.brass()) +
                circ(0, -10, 5, "#f6dc92", stroke=ol(1.5)),
                f"translate({f(cx)} {f(cy - ry - t * 0.9)}) scale({f(s)})"))


def s1_mirror(a: Art):
    cx, cy, rx, ry = 165, 258, 58, 86
    a.shadow(cx + 12, cy + 14, rx + 26, ry + 26, 0.3)
    mirror_frame(a, cx, cy, rx, ry, 15)
    glass = a.lin([(0, "#c9d2d0"), (0.5, "#8d9aa0"), (1, "#5a6474")], 0, 0, 0.6, 1)
    a.add(ell(cx, cy, rx, ry, glass, stroke=ol(2)))
    # the room behind, faintly: the window's dusk light
    a.add(ell(cx - 16, cy - 20, 12, 40, "#e7b48a", stroke=False, extra=' fill-opacity="0.35"'))
    a.add(path(f"M{cx - 30} {cy - 60} Q{cx - 10} {cy - 72} {cx + 18} {cy - 66}", stroke='stroke="#ffffff" '
               'stroke-opacity="0.5" stroke-width="4" stroke-linecap="round"'))


def s1_door(a: Art):
    x, y, w, h = 296, 146, 128, 294
    a.add(rect(x - 14, y - 16, w + 28, h + 16, a.grad2(("#7e5436", "#4f3222"), vertical=False)))
    a.add(rect(x - 20, y - 26, w + 40, 14, a.grad2(WALNUT), rx=2))
    a.add(rect(x, y, w, h, a.lin([(0, "#875a3a"), (0.5, "#6a4430"), (1, "#553624")], 0, 0, 1, 0.2), stroke=ol(2.5)))
    for r, (py, ph) in enumerate(((y + 14, 70), (y + 98, 92), (y + 204, 76))):
        for c in range(2):
            px = x + 12 + c * 56
            a.add(rect(px, py, 48, ph, a.lin([(0, "#5c3a28"), (1, "#7d5236")], 0, 0, 1, 1), rx=2, stroke=ol(2)))
            a.add(rect(px + 6, py + 6, 36, ph - 12, "none", rx=1, stroke=ol(1.2, "#a4785a")))
    # brass knob and escutcheon
    a.add(rect(x + w - 24, y + 140, 12, 34, a.brass(), rx=4, stroke=ol(2)))
    a.add(circ(x + w - 18, y + 150, 7.5, a.brass(), stroke=ol(2)))
    a.add(rect(x + w - 20, y + 162, 4, 8, INK, stroke=False))
    a.add(rect(x - 12, y + h, w + 24, 6, "#3e281c", stroke=ol(2)))


def s1_hatch(a: Art):
    outer = [(468, 8), (626, 8), (608, 66), (484, 66)]
    a.add(poly(outer, a.lin([(0, "#6c6a6e"), (1, "#3f3d44")]), stroke=ol(3)))
    inner = [(480, 16), (614, 16), (600, 58), (494, 58)]
    a.add(poly(inner, a.lin([(0, "#57555c"), (1, "#36343a")]), stroke=ol(2)))
    for (x, y) in [(474, 12), (620, 12), (603, 62), (489, 62), (547, 12), (547, 62)]:
        a.add(circ(x, y, 2.6, "#8b8990", stroke=ol(1.2)))
    a.add(path("M530 37 L564 37", stroke=ol(4, "#2b2a30")))


def s1_side_table(a: Art, lit=False):
    # the lamp on its round table in the corner
    a.shadow(536, 486, 80, 12, 0.5)
    for lx, top, bot in ((490, 420, 486), (536, 424, 490), (582, 420, 486)):
        a.add(poly([(lx - 6, top), (lx + 6, top), (lx + 3, bot), (lx - 3, bot)], a.grad2(WALNUT, vertical=False)))
    a.add(rect(478, 404, 116, 24, a.grad2(WALNUT), rx=3))
    a.add(rect(510, 410, 52, 12, "#4a3020", rx=2, stroke=ol(1.5)))
    a.add(circ(536, 416, 2.6, a.brass(), stroke=ol(1)))
    a.add(ell(536, 402, 66, 13, a.lin([(0, "#9a6a46"), (1, "#5e3e2a")]), stroke=ol(3)))
    # column, base, chain, shade
    a.add(ell(536, 394, 20, 6, a.brass(), stroke=ol(2)))
    a.add(rect(531, 290, 10, 104, a.lin(BRASS, 0, 0, 1, 0), stroke=ol(2)))
    a.add(f'<line x1="572" y1="290" x2="572" y2="332" stroke="#8e601d" stroke-width="2" stroke-dasharray="2 2"/>')
    a.add(circ(572, 336, 3.5, GOLD, stroke=ol(1.5)))
    shade = a.lin([(0, "#fbf1d8"), (1, "#e6d2a8")]) if not lit else a.lin([(0, "#fff4cf"), (1, "#f6c877")])
    a.add(poly([(506, 212), (566, 212), (588, 292), (484, 292)], shade))
    for i, (hx, hy) in enumerate([(510, 240), (524, 262), (536, 232), (550, 258), (562, 236), (500, 274), (574, 276),
                                  (536, 280)]):
        a.add(circ(hx, hy, 2.2, "#b29a70", stroke=False))
    a.add(rect(502, 208, 68, 6, a.brass(), rx=3, stroke=ol(1.8)))
    a.add(rect(480, 290, 112, 6, a.brass(), rx=3, stroke=ol(1.8)))


def s1_sofa(a: Art):
    a.shadow(360, 728, 250, 22, 0.55)
    velvet = a.grad2(VELVET)
    # back
    a.add(path("M176 612 L176 548 C176 516 214 504 250 512 C300 500 330 496 360 496 C390 496 420 500 470 512 "
               "C506 504 544 516 544 548 L544 612 Z", velvet))
    for x in (250, 360, 470):
        a.add(path(f"M{x} 520 L{x} 600", stroke=ol(1.5, "#2a3b26")))
        for yy in (536, 568):
            a.add(circ(x, yy, 3, "#2a3b26", stroke=False))
    # seat cushions
    for x in (214, 312, 410):
        a.add(rect(x, 594, 98, 50, a.lin([(0, "#6e8c60"), (1, "#3f5638")]), rx=14))
    # skirt with fringe
    a.add(rect(160, 642, 400, 50, a.lin([(0, "#4e6a45"), (1, "#2f432b")]), rx=6))
    fringe = "".join(f'<line x1="{x}" y1="692" x2="{x}" y2="706" stroke="#c9a25a" stroke-width="2.4"/>'
                     for x in range(166, 556, 7))
    a.add(fringe, rect(160, 688, 400, 5, "#b98f4a", stroke=ol(1.5)))
    # arms: left, right; the right one carries the brass plate in front
    for x0 in (150, 506):
        a.add(path(f"M{x0} 700 L{x0} 580 C{x0} 556 {x0 + 64} 556 {x0 + 64} 580 L{x0 + 64} 700 Z",
                   a.lin([(0, "#6a8a5c"), (1, "#324730")], 0, 0, 1, 0.4)))
        a.add(ell(x0 + 32, 580, 30, 14, a.lin([(0, "#82a070"), (1, "#557048")]), stroke=ol(2)))
        for yy in range(592, 696, 14):
            a.add(circ(x0 + 4, yy, 2.2, GOLD, stroke=ol(0.8)), circ(x0 + 60, yy, 2.2, GOLD, stroke=ol(0.8)))
    # the recess behind the plate (seen once the plate is off)
    a.add(rect(522, 592, 40, 32, "#231812", rx=3, stroke=ol(2)))
    a.add(rect(528, 598, 28, 20, a.brass(), rx=2, stroke=ol(1.2)))
    for bx in (535, 542, 549):
        a.add(circ(bx, 608, 2.2, "#8e601d", stroke=False))
    # carved feet and the dark gap under the fringe
    a.add(rect(168, 706, 384, 14, "#140f14", stroke=False, extra=' fill-opacity="0.8"'))
    for x in (172, 300, 420, 546):
        a.add(path(f"M{x - 9} 704 L{x + 9} 704 L{x + 6} 722 Q{x} 730 {x - 6} 722 Z", a.grad2(WALNUT)))


def s1_rug(a: Art):
    a.add(poly([(110, 670), (610, 670), (700, 880), (20, 880)], a.lin([(0, "#7a3a34"), (1, "#4e2428")])))
    a.add(poly([(132, 680), (588, 680), (664, 864), (56, 864)], "none", stroke=ol(3, "#c0925a")))
    a.add(poly([(150, 690), (570, 690), (636, 850), (84, 850)], "none", stroke=ol(1.6, "#2f3556")))


def scene1_bg() -> str:
    a = Art("s1", 720, 900)
    s1_room(a)
    s1_window(a)
    s1_mirror(a)
    s1_door(a)
    s1_hatch(a)
    s1_side_table(a)
    s1_rug(a)
    s1_sofa(a)
    vignette(a, 0.4)
    return a.svg()


def scene1_plate() -> str:
    a = Art("s1p", 44, 36)
    a.add(rect(2, 2, 40, 32, a.brass(), rx=4, stroke=ol(2)))
    a.add(rect(7, 7, 30, 22, "none", rx=2, stroke=ol(1, "#8e601d")))
    for x, y in ((8, 8), (36, 8), (8, 28), (36, 28)):
        a.add(screw(a, x, y, 3.2))
    return a.svg()


def smears(a: Art, cx, cy, rx, ry, scale, seed) -> None:
    """Grey-brown smears and fingermarks inside an oval glass."""
    rnd = Lcg(seed)
    clip = a.clip(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"/>')
    parts = [ell(cx, cy, rx, ry, a.rad([(0, "#8a8170", 0.45), (1, "#5d5548", 0.75)]), stroke=False)]
    for _ in range(14):
        x = cx + (rnd.next() - 0.5) * rx * 1.6
        y = cy + (rnd.next() - 0.5) * ry * 1.6
        w = (18 + rnd.next() * 26) * scale
        h = (8 + rnd.next() * 14) * scale
        rot = rnd.next() * 180
        parts.append(ell(0, 0, w, h, "#4e473c", stroke=False, extra=' fill-opacity="0.42"').replace(
            "<ellipse", f'<ellipse transform="translate({f(x)} {f(y)}) rotate({f(rot)})"'))
    for _ in range(6):
        x = cx + (rnd.next() - 0.5) * rx * 1.4
        y = cy + (rnd.next() - 0.5) * ry * 1.4
        parts.append(path(f"M{f(x)} {f(y)} q{f(20 * scale)} {f(-10 * scale)} {f(40 * scale)} {f(4 * scale)}",
                          stroke=f'stroke="#3c362e" stroke-opacity="0.5" stroke-width="{f(6 * scale)}" stroke-linecap="round"'))
    a.add(group("".join(parts), extra=f' clip-path="{clip}"'))


class Lcg:
    """A tiny fixed random sequence, so the pictures come out the same on every run."""

    def __init__(self, seed: int):
        self.s = seed

    def next(self) -> float:
        self.s = (self.s * 1103515245 + 12345) % 2147483648
        return self.s / 2147483648


def scene1_grime() -> str:
    a = Art("s1g", 150, 210)
    smears(a, 75, 108, 58, 86, 0.5, 7)
    return a.svg()


def scene1_dark() -> str:
    a = Art("s1d", 280, 520)
    g = a.rad([(0, NIGHT, 0.86), (0.55, NIGHT, 0.78), (0.8, NIGHT, 0.45), (1, NIGHT, 0)], 0.56, 0.5, 0.5)
    a.add(rect(0, 0, 280, 520, g, stroke=False))
    return a.svg()


# ---------------------------------------------------------------- writing

PICTURES = {
    "scene1": {"bg": scene1_bg, "plate": scene1_plate, "grime": scene1_grime, "dark": scene1_dark},
}


def write(rel: str, text: str):
    p = os.path.join(ROOT, "content", "pictures", rel + ".svg")
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def main(argv: list[str]) -> None:
    views = argv or list(PICTURES)
    for view in views:
        for name, draw in PICTURES[view].items():
            write(f"{view}/{name}", draw())


if __name__ == "__main__":
    main(sys.argv[1:])
