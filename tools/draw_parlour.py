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

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import BRASS, GOLD, INDIGO, INK, NIGHT, circ, ell, f, group, line, ol, path, poly, pts, rect  # noqa: E402

CREAM = ("#efe4cc", "#d9c8a6")
SAGE = ("#a3ad8a", "#7d8a6a")
WALNUT = ("#8a5a3a", "#5a3a26")
VELVET = ("#5f7d52", "#34492f")


class Art(svgart.Art):
    """The defs and body of one picture; gradient ids carry a per-picture prefix so that pieces
    drawn into one file never collide."""

    opacity = "mixed"


def screw(a: Art, cx, cy, r=5.0, angle=30) -> str:
    return svgart.screw(a, cx, cy, r, angle, rim=3.0)


def corner_screws(a: Art, x0, y0, x1, y1, r, angle=30) -> None:
    """A plate's four screws, the top two from the left, then the bottom two."""
    for x, y in ((x0, y0), (x1, y0), (x0, y1), (x1, y1)):
        a.add(screw(a, x, y, r, angle))


def vignette(a: Art, k=0.35, x=0, y=0):
    """The dusk: the edges of every view sink into indigo. A piece lying over a view at (x, y) takes
    the same shading, or it would stand out brighter than the background round it."""
    a.dusk(k, NIGHT, (0.65, 0.35), x, y)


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
    corner_screws(a, 8, 8, 36, 28, 3.2)
    return a.svg()


def smears(a: Art, cx, cy, rx, ry, scale, seed) -> None:
    """Years of grime inside an oval glass: a grey-brown film, cloudy blotches, the arcs an old rag
    left, runs where damp crept down, fingerprints and specks of dust."""
    rnd = Lcg(seed)
    clip = a.clip(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"/>')

    def jitter(k=1.6):
        return cx + (rnd.next() - 0.5) * rx * k, cy + (rnd.next() - 0.5) * ry * k

    parts = [ell(cx, cy, rx, ry, a.rad([(0, "#8a8170", 0.45), (1, "#5d5548", 0.75)]), stroke=False)]
    # cloudy blotches, soft-edged
    blot = []
    for _ in range(14):
        x, y = jitter()
        w = (18 + rnd.next() * 26) * scale
        h = (8 + rnd.next() * 14) * scale
        rot = rnd.next() * 180
        blot.append(ell(0, 0, w, h, "#4e473c", stroke=False, extra=' fill-opacity="0.42"').replace(
            "<ellipse", f'<ellipse transform="translate({f(x)} {f(y)}) rotate({f(rot)})"'))
    parts.append(group("".join(blot), extra=f' filter="{a.blur(3 * scale)}"'))
    # the rag's arcs: a pale streak with a dark edge where the dirt was pushed
    for _ in range(7):
        x, y = jitter(1.3)
        r = (30 + rnd.next() * 40) * scale
        t0 = rnd.next() * 6.28
        t1 = t0 + 1.2 + rnd.next() * 1.2
        p0 = (x + r * math.cos(t0), y + r * math.sin(t0))
        p1 = (x + r * math.cos(t1), y + r * math.sin(t1))
        d = f"M{f(p0[0])} {f(p0[1])} A{f(r)} {f(r)} 0 0 1 {f(p1[0])} {f(p1[1])}"
        parts.append(path(d, stroke=f'stroke="#b9b2a2" stroke-opacity="0.32" stroke-width="{f(9 * scale)}" stroke-linecap="round"'))
        r2 = r + 5 * scale
        q0 = (x + r2 * math.cos(t0), y + r2 * math.sin(t0))
        q1 = (x + r2 * math.cos(t1), y + r2 * math.sin(t1))
        parts.append(path(f"M{f(q0[0])} {f(q0[1])} A{f(r2)} {f(r2)} 0 0 1 {f(q1[0])} {f(q1[1])}",
                          stroke=f'stroke="#3c362e" stroke-opacity="0.45" stroke-width="{f(1.6 * scale)}" stroke-linecap="round"'))
    # damp runs down the glass, each ending in a bead
    for _ in range(5):
        x, y = jitter(1.2)
        length = (40 + rnd.next() * 60) * scale
        wob = 3 * scale
        parts.append(path(f"M{f(x)} {f(y)} q{f(wob)} {f(length * 0.5)} 0 {f(length)}",
                          stroke=f'stroke="#4a4336" stroke-opacity="0.4" stroke-width="{f(2.4 * scale)}" stroke-linecap="round"'))
        parts.append(circ(x, y + length, 2.6 * scale, "#4a4336", stroke=False, extra=' fill-opacity="0.45"'))
    # fingerprints: a few ovals of fine ridges
    for _ in range(3):
        x, y = jitter(1.1)
        rot = rnd.next() * 180
        rings = "".join(ell(0, 0, (3 + 2.4 * i) * scale, (4 + 3.2 * i) * scale, "none",
                            stroke=f'stroke="#3c362e" stroke-opacity="0.35" stroke-width="{f(0.9 * scale)}"')
                        for i in range(5))
        parts.append(group(rings, f"translate({f(x)} {f(y)}) rotate({f(rot)})"))
    # dust
    parts.append("".join(circ(*jitter(1.9), (0.6 + rnd.next() * 1.4) * scale, "#2f2a24", stroke=False,
                              extra=f' fill-opacity="{rnd.next() * 0.4 + 0.25:.2f}"') for _ in range(40)))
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
    """The unlit lamp's corner in the dusk (over the view at 440, 120): a shadow that belongs to the
    room, deepest in the corner and running off the view's right edge, its soft edge falling away
    towards the window's light; the lamp stays faintly seen in it."""
    a = Art("s1d", 280, 520)
    g = a.lin([(0, INDIGO, 0.45), (0.45, INDIGO, 0.75), (1, INDIGO, 0.85)], 0, 0, 1, 0)
    a.add(poly([(70, 48), (330, 30), (330, 490), (40, 462)], g, stroke=False,
               extra=f' filter="{a.blur(26)}"'))
    return a.svg()


# ---------------------------------------------------------------- the sofa

def wall_close(a: Art, rail_y: float, floor_y: float, vx=360, vy=-400):
    """Cream wall, sage dado and floor boards, seen close."""
    a.add(rect(0, 0, a.w, rail_y, a.lin([(0, "#e3d6ba"), (1, "#d5c4a2")], 0, 0, 1, 0.4), stroke=False))
    a.add(rect(0, rail_y + 12, a.w, floor_y - rail_y - 34, a.grad2(SAGE), stroke=False))
    for x in range(-40, a.w, 190):
        a.add(rect(x + 16, rail_y + 34, 158, floor_y - rail_y - 78, "none", rx=4, stroke=ol(2.5, "#5d6a4e")))
    a.add(rect(0, rail_y, a.w, 14, a.grad2(WALNUT), stroke=ol(2.5)))
    a.add(rect(0, floor_y - 24, a.w, 24, a.grad2(("#6a4530", "#3e281c")), stroke=ol(2.5)))
    a.add(rect(0, floor_y, a.w, a.h - floor_y, a.lin([(0, "#6e4a33"), (1, "#3a2619")]), stroke=False))
    lines = []
    for x0 in range(-600, a.w + 600, 90):
        k = (a.h - vy) / (floor_y - vy)
        lines.append(f'<line x1="{x0}" y1="{floor_y}" x2="{f(vx + (x0 - vx) * k)}" y2="{a.h}" stroke="#2e1e14" '
                     f'stroke-width="2.5" stroke-opacity="0.5"/>')
    clip = a.clip(f'<rect x="0" y="{floor_y}" width="{a.w}" height="{a.h - floor_y}"/>')
    a.add(group("".join(lines), extra=f' clip-path="{clip}"'))


def lock_recess(a: Art, x, y, w, h):
    """The recess in the sofa arm with the small brass lock panel: three buttons and the enter button."""
    a.add(rect(x, y, w, h, "#1e1410", rx=w * 0.06, stroke=ol(max(1.5, w * 0.012))))
    a.add(rect(x + w * 0.07, y + h * 0.07, w * 0.86, h * 0.86, a.brass(), rx=w * 0.05, stroke=ol(max(1.2, w * 0.01))))
    r = w * 0.1
    for i in range(3):
        cx = x + w * (0.25 + 0.25 * i)
        a.add(circ(cx, y + h * 0.42, r, "#2a2028", stroke=ol(max(1, w * 0.008))))
        for j in range(i + 1):
            a.add(circ(cx + (j - i / 2) * r * 0.55, y + h * 0.42, r * 0.18, GOLD, stroke=False))
    a.add(circ(x + w / 2, y + h * 0.72, r * 0.9, GOLD, stroke=ol(max(1, w * 0.008))))


def sofa1_bg() -> str:
    a = Art("sf1", 720, 900)
    wall_close(a, 250, 470)
    a.shadow(360, 780, 340, 34, 0.6)
    velvet = a.grad2(VELVET)
    # back with deep buttoning
    a.add(path("M70 440 L70 220 C70 150 170 120 250 140 C300 118 340 112 360 112 C380 112 420 118 470 140 "
               "C550 120 650 150 650 220 L650 440 Z", velvet))
    for row, y in enumerate((180, 250, 320)):
        for i in range(5 if row % 2 == 0 else 4):
            x = 160 + i * 100 + (50 if row % 2 else 0)
            a.add(circ(x, y, 5, "#263922", stroke=False))
            if row < 2:
                a.add(path(f"M{x} {y} L{x + 50} {y + 70} M{x} {y} L{x - 50} {y + 70}", stroke=ol(1.4, "#2a3b26")))
    # three plump cushions
    for x in (190, 306, 422):
        a.add(path(f"M{x} 450 C{x} 410 {x + 10} 400 {x + 54} 400 C{x + 98} 400 {x + 108} 410 {x + 108} 450 "
                   f"C{x + 108} 520 {x + 98} 530 {x + 54} 530 C{x + 10} 530 {x} 520 {x} 450 Z",
                   a.rad([(0, "#86a676"), (0.7, "#5b7a4e"), (1, "#3c5436")], 0.45, 0.35, 0.7)))
        a.add(path(f"M{x + 20} 420 Q{x + 54} 410 {x + 88} 420", stroke=ol(2, "#a6c094")))
    # skirt and fringe
    a.add(rect(150, 520, 420, 150, a.lin([(0, "#4e6a45"), (1, "#2b3e28")]), rx=8))
    a.add(path("M170 560 Q360 580 550 560", stroke=ol(2, "#2a3b26")))
    a.add(rect(150, 664, 420, 8, "#b98f4a", stroke=ol(2)))
    a.add("".join(f'<line x1="{x}" y1="672" x2="{x}" y2="694" stroke="#c9a25a" stroke-width="3"/>'
                  for x in range(156, 568, 9)))
    # the dark gap under the fringe, and carved feet
    a.add(rect(60, 694, 600, 80, a.lin([(0, "#0d0a10", 0.95), (1, "#1d1418", 0.6)]), stroke=False))
    # the floor running on under the sofa, faintly lit, so that the gap reads as a place one can look into
    a.add(ell(360, 774, 250, 40, a.rad([(0, "#f3c98a", 0.22), (1, "#f3c98a", 0)]), stroke=False))
    a.add("".join(line(60, y, 660, y, 1.6, "#5a3e2c", ' stroke-opacity="0.55"') for y in (738, 756)))
    # the lining sagging under the seat, and through a worn place in it a corner of red catching the light
    a.add(path("M230 694 Q360 736 490 694 Z", a.lin([(0, "#6e5f46"), (1, "#3e3426")]), stroke=ol(2, "#1a1216")))
    a.add(path("M352 706 Q366 698 382 706 Q380 720 366 722 Q354 720 352 706 Z", "#c8423a", stroke=ol(1.6, "#1a1216")))
    a.add(circ(371, 707, 2.6, "#ff9a86", stroke=False))
    for x in (90, 250, 470, 630):
        a.add(path(f"M{x - 22} 690 L{x + 22} 690 C{x + 24} 720 {x + 8} 730 {x + 12} 760 Q{x} 784 {x - 12} 760 "
                   f"C{x - 8} 730 {x - 24} 720 {x - 22} 690 Z", a.grad2(WALNUT, vertical=False)))
        a.add(path(f"M{x - 12} 712 Q{x} 722 {x + 12} 712", stroke=ol(2, "#3a2619")))
    # the arms: rolled tops, front faces with brass studs; the right one holds the plate's recess
    for x0 in (30, 540):
        a.add(path(f"M{x0} 690 L{x0} 400 C{x0} 350 {x0 + 150} 350 {x0 + 150} 400 L{x0 + 150} 690 Z",
                   a.lin([(0, "#6a8a5c"), (1, "#2f442b")], 0, 0, 1, 0.5)))
        a.add(ell(x0 + 75, 396, 70, 30, a.rad([(0, "#93b080"), (1, "#587448")], 0.45, 0.4, 0.6)))
        a.add(ell(x0 + 75, 396, 40, 14, "none", stroke=ol(2, "#3d5535")))
        for yy in range(430, 686, 22):
            a.add(circ(x0 + 12, yy, 3.6, GOLD, stroke=ol(1.2)), circ(x0 + 138, yy, 3.6, GOLD, stroke=ol(1.2)))
    lock_recess(a, 578, 436, 64, 48)
    vignette(a, 0.35)
    return a.svg()


def sofa1_plate() -> str:
    a = Art("sf1p", 80, 60)
    a.add(rect(3, 3, 74, 54, a.brass(), rx=6, stroke=ol(2.5)))
    a.add(rect(11, 10, 58, 40, "none", rx=3, stroke=ol(1.2, "#8e601d")))
    corner_screws(a, 12, 11, 68, 49, 4.6)
    return a.svg()


def velvet_face(a: Art):
    """The arm's front face filling the view: velvet with piping and brass studs."""
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#67875a"), (0.5, "#4d6a44"), (1, "#2e4229")], 0, 0, 1, 1), stroke=False))
    nap = "".join(f'<path d="M{x} 0 Q{x + 30} 450 {x} 900" stroke="#82a070" stroke-opacity="0.18" stroke-width="14" fill="none"/>'
                  for x in range(40, 720, 90))
    a.add(nap)
    for x in (70, 650):
        a.add(f'<line x1="{x}" y1="0" x2="{x}" y2="900" {ol(6, "#2a3b26")}/>')
        a.add("".join(circ(x + (24 if x < 360 else -24), y, 9, a.brass(), stroke=ol(2)) for y in range(40, 900, 64)))
    a.add(path("M0 70 Q360 40 720 70", stroke=ol(6, "#2a3b26")))


def sofac1_bg() -> str:
    a = Art("sfc1", 720, 900)
    velvet_face(a)
    a.shadow(370, 410, 210, 210, 0.45)
    a.add(rect(200, 240, 320, 320, a.lin([(0, "#3a261a"), (1, "#1a110c")]), rx=16))
    lock_recess(a, 210, 250, 300, 300)
    vignette(a, 0.3)
    return a.svg()


def sofac1_plate() -> str:
    a = Art("sfc1p", 340, 340)
    a.shadow(180, 186, 168, 168, 0.45)
    a.add(rect(8, 8, 320, 320, a.lin([(0, "#f3d78a"), (0.45, GOLD), (1, "#8e601d")], 0, 0, 1, 1), rx=22, stroke=ol(3.5)))
    a.add(rect(36, 36, 264, 264, "none", rx=12, stroke=ol(2.5, "#8e601d")))
    a.add(rect(46, 46, 244, 244, "none", rx=8, stroke=ol(1.5, "#f7e4a8")))
    # engraved scroll at the centre, only decoration
    a.add(path("M120 168 C120 130 168 122 168 150 C168 170 140 172 140 156 M220 168 C220 206 172 214 172 186 "
               "C172 166 200 164 200 180", stroke=ol(3, "#8e601d")))
    corner_screws(a, 34, 34, 306, 306, 15, 35)
    return a.svg()


def sofac4_bg() -> str:
    a = Art("sfc4", 720, 900)
    velvet_face(a)
    a.shadow(372, 470, 330, 330, 0.5)
    a.add(rect(90, 200, 540, 520, "#1e1410", rx=30))
    a.add(rect(108, 218, 504, 484, a.lin([(0, "#e9c870"), (0.5, "#c99536"), (1, "#8a5d1e")], 0, 0, 1, 1), rx=22,
               stroke=ol(3)))
    a.add(rect(130, 240, 460, 440, "none", rx=14, stroke=ol(2, "#8e601d")))
    corner_screws(a, 136, 246, 584, 674, 10)
    # sockets under the buttons
    for cx in (200, 360, 520):
        a.add(circ(cx, 400, 66, "#3a2814", stroke=ol(2.5)))
    a.add(ell(360, 595, 62, 50, "#3a2814", stroke=ol(2.5)))
    vignette(a, 0.3)
    return a.svg()


def push_button(marks: int) -> str:
    a = Art(f"sfc4-{marks}", 140, 140)
    a.shadow(74, 78, 68, 68, 0.5)
    a.add(circ(70, 70, 62, a.brass(), stroke=ol(3)))
    a.add(circ(70, 70, 50, a.lin([(0, "#3b2c3a"), (1, "#1d1620")], 0, 0, 0.6, 1), stroke=ol(2.5)))
    a.add(path("M38 52 Q52 32 78 30", stroke='stroke="#ffffff" stroke-opacity="0.25" stroke-width="5" stroke-linecap="round"'))
    for j in range(marks):
        a.add(lantern_mark(70 + (j - (marks - 1) / 2) * 28, 72, 1.45))
    return a.svg()


def sofac4_enter() -> str:
    a = Art("sfc4e", 140, 110)
    a.shadow(72, 60, 62, 50, 0.5)
    a.add(ell(70, 55, 56, 46, a.lin([(0, "#f8e3a2"), (0.5, GOLD), (1, "#8e601d")], 0, 0, 1, 1), stroke=ol(3)))
    a.add(ell(70, 55, 38, 30, "none", stroke=ol(2, "#8e601d")))
    a.add(ell(60, 42, 18, 8, "#ffffff", stroke=False, extra=' fill-opacity="0.35"'))
    return a.svg()


def sofac3_bg() -> str:
    a = Art("sfc3", 720, 900)
    velvet_face(a)
    a.shadow(372, 410, 210, 210, 0.45)
    a.add(rect(200, 240, 320, 320, a.lin([(0, "#3a261a"), (1, "#1a110c")]), rx=16))
    # the recess, lined with red felt
    a.add(rect(222, 262, 276, 276, a.rad([(0, "#8c2e32"), (1, "#4a1619")]), rx=10, stroke=ol(2.5)))
    a.shadow(366, 470, 90, 40, 0.45)
    # the lock panel swung out on its left hinge
    a.add(poly([(210, 250), (150, 290), (150, 520), (210, 550)], a.lin([(0, "#8a5d1e"), (1, "#e0bb62")], 0, 0, 1, 0)))
    for i, y in enumerate((330, 380, 430)):
        a.add(ell(180, y + 30, 9, 16, "#6e4a18", stroke=ol(1.5)))
    for y in (268, 532):
        a.add(rect(204, y - 10, 12, 20, "#5d5a5e", rx=2, stroke=ol(1.5)))
    vignette(a, 0.3)
    return a.svg()


SOFA2_HORIZON = 566   # eye level under the sofa: where the floor runs away into the dark


def sofa2_frame(a: Art):
    """Under the sofa, seen from the floor: the wooden frame round the cloth lining, the jute webbing
    and the springs pressing through it, the front rail with its velvet and fringe, and the legs."""
    hz = SOFA2_HORIZON
    # the dim space under the seat, and far behind it the skirting of the room's back wall
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#1c1620"), (0.6, "#2a2026"), (1, "#3a2a24")]), stroke=False))
    a.add(rect(0, hz - 30, 720, 30, a.lin([(0, "#2a1e1a"), (1, "#4a3426")]), stroke=False))
    a.add(rect(0, hz - 8, 720, 8, "#1a1210", stroke=False))
    # the frame: heavy rails, their lower edges catching the lamplight from the front
    a.add(rect(40, 70, 640, 470, a.lin([(0, "#5a3a26"), (0.8, "#7a5238"), (1, "#9a6a46")]), rx=10, stroke=ol(3)))
    a.add(rect(60, 110, 600, 420, a.lin([(0, "#3e281c"), (1, "#5a3a26")]), rx=6, stroke=ol(2.5)))
    a.add("".join(path(d, stroke=ol(1.2, "#3a261a")) for d in svgart.grain_lines(44, 74, 632, 34, 3, seed=3)))
    # the springs, dark coils pressing down between the straps
    coils = []
    for x in (120, 240, 360, 480, 600):
        for y in (136, 506):
            coils.append(ell(x, y, 22, 8, "none", stroke=ol(4, "#1a1414")))
            coils.append(ell(x, y, 22, 8, "none", stroke='stroke="#8d8a86" stroke-width="1.6"'))
    a.add("".join(coils))
    # jute webbing straps crossing under the springs, showing past the lining's edges, woven
    jute = a.lin([(0, "#9a8660"), (1, "#6a5a3e")])
    weave = []
    for x in (150, 270, 390, 510):
        for y, h in ((112, 50), (488, 40)):
            weave.append(rect(x, y, 60, h, jute, stroke=ol(1.5)))
            weave.extend(line(x + 4, yy, x + 56, yy, 1, "#4a3c28") for yy in range(y + 6, y + h, 7))
    for y in (200, 330):
        for x in (62, 608):
            weave.append(rect(x, y, 50, 60, jute, stroke=ol(1.5)))
            weave.extend(line(xx, y + 4, xx, y + 56, 1, "#4a3c28") for xx in range(x + 6, x + 50, 7))
    a.add("".join(weave))
    # corner blocks glued into the frame, each with its screws
    for x, y in ((64, 114), (620, 114), (64, 490), (620, 490)):
        a.add(poly([(x, y), (x + 36, y), (x, y + 36)] if y < 300 and x < 300 else
                   [(x, y), (x + 36, y), (x + 36, y + 36)] if y < 300 else
                   [(x, y + 36), (x, y), (x + 36, y + 36)] if x < 300 else
                   [(x + 36, y), (x + 36, y + 36), (x, y + 36)], "#5e3e2a", stroke=ol(1.5)))
        a.add(screw(a, x + (10 if x < 300 else 26), y + (10 if y < 300 else 26), 3.5, 40))
    a.shadow(360, 330, 270, 190, 0.35)
    a.add(rect(110, 160, 500, 330, a.lin([(0, "#c9b48e"), (1, "#9e8a66")]), rx=4, stroke=ol(2.5)))
    # tacks around the lining and its weave
    a.add("".join(circ(x, y, 3.2, "#8a8478", stroke=ol(1)) for x in range(124, 600, 34) for y in (172, 478)))
    weave = "".join(f'<line x1="110" y1="{y}" x2="610" y2="{y}" stroke="#7f6e50" stroke-opacity="0.35" stroke-width="1"/>'
                    for y in range(170, 490, 9))
    a.add(weave)
    # the cloth sags away from the frame: its edges in the frame's shadow (short of the bulge's patch)
    a.add(rect(112, 162, 496, 326, "none", rx=4, stroke=False,
               extra=f' stroke="{INDIGO}" stroke-width="16" stroke-opacity="0.35" filter="{a.blur(6)}"'))
    # the front rail: the green velvet pulled round it, and the fringe hanging from it
    a.add(rect(0, 520, 720, 34, a.lin([(0, "#2e4a34"), (0.5, "#466a4a"), (1, "#2a3e2c")]), stroke=ol(2.5)))
    a.add(path("M0 528 H720", stroke='stroke="#8fb08a" stroke-width="2" stroke-opacity="0.4"'))
    fringe = []
    for k in range(48):
        x = 8 + k * 15
        fringe.append(path(f"M{x} 554 L{x + 1} 572", stroke=ol(3, "#8e601d")))
        fringe.append(path(f"M{x} 554 L{x + 1} 570", stroke=f'stroke="{GOLD}" stroke-width="1.4" stroke-opacity="0.8"'))
    a.add("".join(fringe))
    a.add(rect(0, 552, 720, 5, "#6a4a1a", stroke=False))


def sofa2_legs(a: Art):
    """The front legs: turned walnut on brass castors, standing on the floor in front of the rail."""
    for x in (80, 640):
        a.shadow(x + 6, 650, 52, 10, 0.6)
        a.add(rect(x - 26, 556, 52, 22, a.grad2(WALNUT, vertical=False), rx=4, stroke=ol(2.5)))
        a.add(path(f"M{x - 20} 578 C{x - 24} 596 {x - 10} 604 {x - 12} 622 L{x + 12} 622 C{x + 10} 604 {x + 24} 596 "
                   f"{x + 20} 578 Z", a.lin([(0, "#b07a50"), (0.4, WALNUT[0]), (1, WALNUT[1])], 0, 0, 1, 0), stroke=ol(2.5)))
        a.add(path(f"M{x - 16} 590 Q{x} 596 {x + 16} 590", stroke=ol(1.5, "#3a2418")))
        a.add(rect(x - 14, 620, 28, 10, a.brass(), rx=3, stroke=ol(2)))
        a.add(circ(x, 638, 10, a.lin([(0, "#8a8478"), (1, "#3a3832")]), stroke=ol(2)))


def sofa2_floor(a: Art):
    hz = SOFA2_HORIZON
    # the floorboards run across and away: their joints crowd together towards eye level
    a.add(rect(0, hz, 720, 900 - hz, a.lin([(0, "#2e2016"), (0.12, "#4a3222"), (0.45, "#66452f"), (1, "#7a5238")]),
               stroke=False))
    seams = (572, 580, 589, 600, 712, 852)
    for y in seams:
        a.add(f'<line x1="0" y1="{y}" x2="720" y2="{y}" stroke="#2a1b12" stroke-width="2.5" stroke-opacity="0.7"/>')
    # the board ends, staggered, their joints running to the vanishing point under the sofa
    vx = 360
    for (y0, y1), xs in zip(zip(seams, seams[1:]), ((150, 520), (300, 610), (90, 430), (), (440,), (250, 520))):
        for xb in xs:
            a.add(line(vx + (xb - vx) * (y0 - hz) / (y1 - hz), y0, xb, y1, 2, "#2a1b12"))
    a.add("".join(path(d, stroke=ol(1.2, "#4a3020"), extra=' stroke-opacity="0.5"')
                  for d in svgart.grain_lines(0, 716, 720, 130, 4, seed=9)))
    a.add("".join(path(d, stroke=ol(1.2, "#4a3020"), extra=' stroke-opacity="0.5"')
                  for d in svgart.grain_lines(0, 856, 720, 44, 1, seed=2)))
    # the loose board, sitting a little proud, with its finger notch
    a.add(rect(160, 600, 400, 110, a.lin([(0, "#9a7050"), (1, "#5e3f2a")]), rx=3, stroke=ol(3)))
    a.add(rect(160, 704, 400, 8, "#1a110c", stroke=False))
    a.add(path("M164 603 H556", stroke='stroke="#d2a878" stroke-width="2.5" stroke-opacity="0.6"'))
    for x in (200, 520):
        a.add(circ(x, 655, 4, "#3a2619", stroke=ol(1.2)))
    a.add(path("M330 626 Q360 612 390 626 Q360 646 330 626 Z", "#1e140e", stroke=ol(2.5)))
    a.add(path("M180 640 Q260 630 340 648 M400 676 Q470 666 540 680", stroke=ol(1.5, "#4a3020")))
    sofa2_legs(a)
    # the room's lamplight reaching in over the floor from the front, and the rail's shadow on it
    a.add(rect(0, hz, 720, 40, INDIGO, stroke=False, extra=' fill-opacity="0.35"'))
    a.add(ell(360, 900, 440, 250, a.rad([(0, "#f3c98a", 0.3), (0.6, "#f3c98a", 0.12), (1, "#f3c98a", 0)]), stroke=False))
    # dust gathered under the sofa: soft grey fluff, no outline, so it never reads as a thing to take
    rnd = Lcg(23)
    for cx, cy in ((150, 582), (560, 584), (30, 600), (690, 604), (330, 576)):
        a.add("".join(circ(cx + (rnd.next() - 0.5) * 44, cy + (rnd.next() - 0.5) * 8, 4 + rnd.next() * 7, "#8a8278",
                           stroke=False, extra=f' fill-opacity="{0.15 + rnd.next() * 0.15:.2f}"') for _ in range(9)))


def cut_lining(a: Art):
    """The lining slit open: dark inside, a spring and the wadding pushing out."""
    a.add(path("M236 340 C270 262 450 262 484 340 C450 418 270 418 236 340 Z", "#1a1216", stroke=ol(3)))
    a.add(path("M272 340 C300 304 420 304 448 340", stroke=ol(3, "#8a8478")))
    for cx in (312, 360, 408):
        a.add(ell(cx, 352, 18, 9, "none", stroke=ol(3, "#9a968e")))
    a.add(ell(300, 376, 30, 14, "#efe9dc", stroke=ol(2)), ell(420, 372, 24, 12, "#e6dfd0", stroke=ol(2)))
    a.add(path("M240 340 C280 280 440 280 480 340", stroke=ol(4, "#b8a37e")))


def sofa2_bg() -> str:
    a = Art("sf2", 720, 900)
    sofa2_frame(a)
    cut_lining(a)
    sofa2_floor(a)
    vignette(a, 0.3)
    return a.svg()


def sofa2_lining() -> str:
    a = Art("sf2l", 320, 240)
    # the same cloth as the frame's lining, swelling in the middle round something small and hard
    # its gradient runs in the frame's coordinates, so the patch's edges vanish into the lining round it
    a.add(rect(0, 0, 320, 240, a.lin([(0, "#c9b48e"), (1, "#9e8a66")], 0, -60, 0, 270, user=True), stroke=False))
    a.add("".join(f'<line x1="0" y1="{y}" x2="320" y2="{y}" stroke="#7f6e50" stroke-opacity="0.35" stroke-width="1"/>'
                  for y in range(4, 240, 9)))
    a.add(ell(160, 124, 130, 90, a.rad([(0, "#efe2c4"), (0.45, "#d6c39c", 0.9), (1, "#a08c68", 0)], 0.45, 0.4, 0.55),
              stroke=False))
    a.add(path("M50 140 Q160 24 270 140", stroke=ol(2, "#8a7656")))
    a.add(path("M80 170 Q160 120 240 170", stroke=ol(1.5, "#8a7656")))
    a.add(ell(160, 200, 110, 22, INDIGO, stroke=False, extra=' fill-opacity="0.18"'))
    a.add(circ(150, 118, 14, "#ffffff", stroke=False, extra=' fill-opacity="0.25"'))
    # the cloth worn thin over what is sewn in: its red shows through, the same red that glints in "sofa1"
    a.add(ell(166, 134, 24, 20, "#c8423a", stroke=False, extra=' fill-opacity="0.45"'))
    a.add(circ(172, 128, 3, "#ff9a86", stroke=False, extra=' fill-opacity="0.8"'))
    vignette(a, 0.4, 200, 220)
    return a.svg()


def tally(cx, cy, n, size) -> str:
    """n scratched strokes centred in a cell."""
    gap = size * 0.16
    out = []
    for i in range(n):
        x = cx + (i - (n - 1) / 2) * gap
        out.append(f'<line x1="{f(x - size * 0.04)}" y1="{f(cy - size * 0.28)}" x2="{f(x + size * 0.04)}" y2="{f(cy + size * 0.28)}" '
                   f'stroke="#f1e4c6" stroke-width="{f(size * 0.07)}" stroke-linecap="round"/>'
                   f'<line x1="{f(x - size * 0.04 + 2)}" y1="{f(cy - size * 0.28 + 2)}" x2="{f(x + size * 0.04 + 2)}" y2="{f(cy + size * 0.28 + 2)}" '
                   f'stroke="#4a3020" stroke-opacity="0.6" stroke-width="{f(size * 0.03)}" stroke-linecap="round"/>')
    return "".join(out)


def sofa2a_bg() -> str:
    a = Art("sf2a", 720, 900)
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#2a2430"), (1, "#3f2b1e")]), stroke=False))
    # the floor round the hollow
    a.add(rect(0, 440, 720, 460, a.lin([(0, "#5e3f2a"), (1, "#7a5238")]), stroke=False))
    for y in (470, 560, 680, 820):
        a.add(f'<line x1="0" y1="{y}" x2="720" y2="{y}" stroke="#2a1b12" stroke-width="2.5" stroke-opacity="0.7"/>')
    # the hollow: dust, a cobweb thread and an old copper coin
    a.add(rect(110, 480, 500, 270, a.lin([(0, "#0e0a0c"), (1, "#2a1e1a")]), rx=4, stroke=ol(3)))
    a.add(ell(360, 690, 220, 40, "#6b6258", stroke=False, extra=' fill-opacity="0.45"'))
    a.add(path("M120 490 Q200 560 250 490", stroke=ol(1.2, "#a09a90")))
    a.add(circ(440, 670, 26, a.lin([(0, "#9a7a52"), (1, "#5d6b50")], 0, 0, 1, 1), stroke=ol(2.5)))
    a.add(rect(432, 662, 16, 16, "#2a1e1a", stroke=ol(1.5)))
    # the board, propped up, showing its underside with the scratched grid
    a.shadow(370, 440, 280, 30, 0.6)
    a.add(poly([(100, 70), (620, 70), (640, 440), (80, 440)], a.lin([(0, "#b8926a"), (1, "#8e6a48")])))
    grain = "".join(f'<path d="M{100 + i * 3} {80 + i * 34} Q360 {60 + i * 34} {620 - i * 2} {86 + i * 34}" '
                    f'stroke="#6e4e34" stroke-opacity="0.4" stroke-width="2" fill="none"/>' for i in range(11))
    a.add(grain)
    x0, y0, c = 240, 120, 84
    a.add(rect(x0, y0, 3 * c, 3 * c, "none", stroke='stroke="#f1e4c6" stroke-width="3"'))
    for i in (1, 2):
        a.add(f'<line x1="{x0 + i * c}" y1="{y0}" x2="{x0 + i * c}" y2="{y0 + 3 * c}" stroke="#f1e4c6" stroke-width="3"/>',
              f'<line x1="{x0}" y1="{y0 + i * c}" x2="{x0 + 3 * c}" y2="{y0 + i * c}" stroke="#f1e4c6" stroke-width="3"/>')
    # cells a to i run row by row: a one stroke, c four, e three, h two
    for cell, n in (("a", 1), ("c", 4), ("e", 3), ("h", 2)):
        k = "abcdefghi".index(cell)
        a.add(tally(x0 + (k % 3 + 0.5) * c, y0 + (k // 3 + 0.5) * c, n, c))
    vignette(a, 0.45)
    return a.svg()


def sofa2d_bg() -> str:
    a = Art("sf2d", 720, 900)
    a.add(rect(0, 0, 720, 900, "#151015", stroke=False))
    # springs and wadding inside the seat
    for cx, cy in ((150, 250), (360, 220), (570, 250), (200, 560), (520, 560)):
        for k in range(6):
            a.add(ell(cx, cy - 80 + k * 30, 64, 18, "none", stroke=ol(5, "#8d8a86")))
            a.add(ell(cx, cy - 80 + k * 30, 64, 18, "none", stroke='stroke="#d6d2ca" stroke-width="1.6"'))
    rnd = Lcg(11)
    for _ in range(16):
        x, y = 60 + rnd.next() * 600, 80 + rnd.next() * 700
        a.add(ell(x, y, 40 + rnd.next() * 40, 26 + rnd.next() * 18, a.rad([(0, "#fbf7ee"), (1, "#c9c1b0")]), stroke=ol(2)))
    # the nest of wadding that holds the candy
    a.add(ell(360, 480, 130, 70, a.rad([(0, "#fffaf0"), (1, "#d3cab8")]), stroke=ol(2.5)))
    a.shadow(360, 490, 70, 26, 0.5)
    # the edges of the cut lining frame the view
    a.add(path("M0 0 H720 V900 H0 Z M50 450 C50 90 670 90 670 450 C670 810 50 810 50 450 Z",
               a.lin([(0, "#c6b18b"), (1, "#8e7a58")]), stroke=False, extra=' fill-rule="evenodd"'))
    a.add(path("M50 450 C50 90 670 90 670 450 C670 810 50 810 50 450 Z", stroke=ol(4, "#5e4e36")))
    a.add("".join(f'<line x1="0" y1="{y}" x2="720" y2="{y}" stroke="#7f6e50" stroke-opacity="0.25" stroke-width="1"/>'
                  for y in range(6, 180, 10)))
    vignette(a, 0.45)
    return a.svg()


# ---------------------------------------------------------------- the side table and the lamp

def pierced_shade(a: Art, x_top, w_top, x_bot, w_bot, y0, y1, lit: bool, holes=True):
    """The frosted glass shade with its perforations; lit, it shines warm."""
    fill = (a.lin([(0, "#fff6d6"), (0.6, "#ffd98a"), (1, "#f0b860")]) if lit
            else a.lin([(0, "#f4ecdc"), (1, "#cfc2a6")], 0, 0, 1, 0.3))
    a.add(poly([(x_top, y0), (x_top + w_top, y0), (x_bot + w_bot, y1), (x_bot, y1)], fill, stroke=ol(3)))
    if holes:
        for r in range(4):
            t = (r + 0.6) / 4.4
            y = y0 + (y1 - y0) * t
            xl = x_top + (x_bot - x_top) * t
            wl = w_top + (w_bot - w_top) * t
            n = 7 + r
            for i in range(n):
                hx = xl + wl * (i + 0.5) / n
                a.add(circ(hx, y, max(2.0, wl * 0.012), "#fff8e0" if lit else "#a8987a", stroke=False))
    a.add(rect(x_top - 4, y0 - 6, w_top + 8, 10, a.brass(), rx=4, stroke=ol(2)))
    a.add(rect(x_bot - 6, y1 - 4, w_bot + 12, 10, a.brass(), rx=4, stroke=ol(2)))


def side1_bg() -> str:
    a = Art("sd1", 720, 900)
    wall_close(a, 470, 760, vy=300)
    # the corner of the two walls
    a.add(rect(600, 0, 120, 760, a.lin([(0, "#000000", 0), (1, NIGHT, 0.3)], 0, 0, 1, 0), stroke=False))
    # warm light of the lamp on the wall
    a.add(ell(360, 240, 300, 240, a.rad([(0, "#ffd98a", 0.45), (1, "#ffd98a", 0)]), stroke=False))
    a.shadow(360, 880, 250, 22, 0.55)
    # three legs
    for lx, top, bot, lean in ((230, 640, 880, -16), (360, 646, 890, 0), (490, 640, 880, 16)):
        a.add(path(f"M{lx - 14} {top} L{lx + 14} {top} L{lx + 6 + lean} {bot - 20} Q{lx + lean} {bot} {lx - 6 + lean} {bot - 20} Z",
                   a.grad2(WALNUT, vertical=False)))
    # apron with the drawer, and the round top
    a.add(rect(200, 590, 320, 106, a.lin([(0, "#7a4e32"), (1, "#4e3222")]), rx=6))
    a.add(rect(220, 600, 280, 90, a.lin([(0, "#8e5e3e"), (1, "#6a4430")]), rx=4, stroke=ol(2.5)))
    a.add(rect(300, 620, 120, 50, "none", rx=2, stroke=ol(1.5, "#a4785a")))
    a.add(circ(360, 645, 9, a.brass(), stroke=ol(2)))
    a.add(ell(360, 574, 210, 36, a.lin([(0, "#a8744e"), (1, "#5e3e2a")]), stroke=ol(3)))
    a.add(ell(360, 566, 200, 28, "none", stroke=ol(1.5, "#c48e62")))
    # the lamp: base, brass column, shade, pull chain
    a.shadow(360, 560, 90, 14, 0.5)
    a.add(ell(360, 546, 70, 16, a.brass(), stroke=ol(2.5)))
    a.add(rect(344, 300, 32, 246, a.lin(BRASS, 0, 0, 1, 0), stroke=ol(2.5)))
    for y in (360, 440, 510):
        a.add(ell(360, y, 24, 7, a.brass(), stroke=ol(2)))
    pierced_shade(a, 290, 140, 236, 248, 120, 300, lit=True)
    a.add(f'<line x1="466" y1="304" x2="466" y2="440" stroke="#8e601d" stroke-width="3" stroke-dasharray="3 3"/>')
    a.add(circ(466, 446, 7, GOLD, stroke=ol(2)))
    vignette(a, 0.35)
    return a.svg()


def wash(alpha: float, key: str) -> str:
    """An indigo wash over the whole view: the room before the lamp burns."""
    a = Art(key, 720, 900)
    a.add(rect(0, 0, 720, 900, NIGHT, stroke=False, extra=f' fill-opacity="{f(alpha)}"'))
    return a.svg()


# cells 2, 7, 8, 10, 11, 13 and 16 (row by row from the top left) are dark walnut: the safe's code
LANP2_DARK = {2, 7, 8, 10, 11, 13, 16}


def lanp2_bg() -> str:
    a = Art("ln2", 720, 900)
    # the table's apron fills the view; the drawer front sits in it
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#6e4630"), (1, "#3e281c")]), stroke=False))
    a.add(rect(0, 0, 720, 90, a.lin([(0, "#a8744e"), (1, "#6e4a33")]), stroke=ol(3)))
    a.add(rect(60, 130, 600, 640, "#24170f", rx=10))
    a.shadow(370, 460, 290, 310, 0.4)
    a.add(rect(72, 142, 576, 616, a.lin([(0, "#9a6a46"), (1, "#6a4430")]), rx=8, stroke=ol(3)))
    # the marquetry of 4 x 4 squares
    x0, y0, c = 160, 180, 100
    a.add(rect(x0 - 10, y0 - 10, 4 * c + 20, 4 * c + 20, "#3a2619", rx=4, stroke=ol(3)))
    walnut = a.lin([(0, "#4a2e1c"), (1, "#2e1b10")], 0, 0, 1, 1)
    maple = a.lin([(0, "#f1dcb0"), (1, "#d9bd88")], 0, 0, 1, 1)
    for k in range(16):
        x, y = x0 + (k % 4) * c, y0 + (k // 4) * c
        dark = (k + 1) in LANP2_DARK
        a.add(rect(x, y, c, c, walnut if dark else maple, stroke=ol(2)))
        grain = "#1e120a" if dark else "#b99a66"
        a.add(path(f"M{x + 10} {y + 30} Q{x + 50} {y + 20} {x + 90} {y + 34} M{x + 10} {y + 66} Q{x + 50} {y + 56} {x + 90} {y + 70}",
                   stroke=f'stroke="{grain}" stroke-opacity="0.55" stroke-width="2"'))
    # the brass knob below the panel
    a.shadow(364, 680, 44, 18, 0.5)
    a.add(rect(320, 640, 80, 28, a.brass(), rx=8, stroke=ol(2.5)))
    a.add(circ(360, 654, 18, a.brass(), stroke=ol(2.5)))
    # the gap round the stuck drawer
    a.add(rect(72, 758, 576, 8, "#120a06", stroke=False))
    vignette(a, 0.35)
    return a.svg()


def lanp4_wall(a: Art, x=0, y=0):
    """The wall behind the lamp, lit from the shade; drawn shifted for a piece that lies at (x, y)."""
    a.add(rect(-x, -y, 720, 900, a.lin([(0, "#d8c8a6"), (1, "#a8977b")]), stroke=False))
    a.add(ell(360 - x, 300 - y, 340, 320, a.rad([(0, "#ffe2a0", 0.5), (1, "#ffe2a0", 0)]), stroke=False))


def lanp4_cup(a: Art, x, y):
    """The brass socket cup, 100 x 56, its top at (x, y)."""
    a.add(rect(x, y, 100, 56, a.brass(), rx=10, stroke=ol(3)))
    for dy in (16, 30, 44):
        a.add(path(f"M{x + 2} {y + dy} Q{x + 50} {y + dy + 8} {x + 98} {y + dy}", stroke=ol(2, "#8e601d")))


def lanp4_bg() -> str:
    a = Art("ln4", 720, 900)
    lanp4_wall(a)
    pierced_shade(a, 170, 380, 40, 640, -40, 230, lit=True)
    # the column below the socket
    a.add(rect(330, 460, 60, 440, a.lin(BRASS, 0, 0, 1, 0), stroke=ol(3)))
    for y in (560, 700, 840):
        a.add(ell(360, y, 46, 12, a.brass(), stroke=ol(2.5)))
    # the bulb screwed in: this shows once the empty socket picture is gone
    lanp4_cup(a, 310, 404)
    a.add(path("M330 406 C306 376 300 352 314 336 C330 318 390 318 406 336 C420 352 414 376 390 406 Z",
               a.rad([(0, "#ffffff"), (0.5, "#fff4cc"), (1, "#f3d38a")], 0.45, 0.4, 0.6), stroke=ol(3)))
    a.add(path("M348 404 L348 366 Q360 350 372 366 L372 404", stroke=ol(2, "#9a7a3a")))
    # the pull chain on the right
    chain = "".join(circ(505, y, 5, "none", stroke=ol(2.5, "#8e601d")) for y in range(230, 560, 12))
    a.add(chain)
    a.add(path("M505 560 L497 586 Q505 600 513 586 Z", a.brass(), stroke=ol(2.5)))
    vignette(a, 0.3)
    return a.svg()


def lanp4_socket_empty() -> str:
    a = Art("ln4s", 140, 140)
    # the wall where the bulb will be, and the same cup with nothing in it: its thread shows dark
    lanp4_wall(a, 290, 320)
    lanp4_cup(a, 20, 84)
    a.add(ell(70, 86, 46, 13, "#2a1c10", stroke=ol(3)))
    a.add(ell(70, 89, 32, 7, "#0e0806", stroke=False))
    vignette(a, 0.3, 290, 320)
    return a.svg()


SEGMENTS = {"3": "abcdg", "0": "abcdef", "7": "abc"}


def seven_segment(a: Art, x, y, w, h, digit: str, fill, glow) -> None:
    """A figure of light in seven bars; the glow is a wider, fainter bar under each."""
    t = w * 0.2
    bars = {
        "a": (x + t * 0.6, y, w - t * 1.2, t), "d": (x + t * 0.6, y + h - t, w - t * 1.2, t),
        "g": (x + t * 0.6, y + (h - t) / 2, w - t * 1.2, t),
        "f": (x, y + t * 0.6, t, h / 2 - t * 0.9), "b": (x + w - t, y + t * 0.6, t, h / 2 - t * 0.9),
        "e": (x, y + h / 2 + t * 0.3, t, h / 2 - t * 0.9), "c": (x + w - t, y + h / 2 + t * 0.3, t, h / 2 - t * 0.9),
    }
    for seg in SEGMENTS[digit]:
        bx, by, bw, bh = bars[seg]
        a.add(rect(bx - t * 0.5, by - t * 0.5, bw + t, bh + t, glow, rx=t, stroke=False))
    for seg in SEGMENTS[digit]:
        bx, by, bw, bh = bars[seg]
        a.add(rect(bx, by, bw, bh, fill, rx=t * 0.45, stroke=False))


def lanp1_bg() -> str:
    a = Art("ln1", 720, 900)
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#d9c8a4"), (1, "#b3a07e")]), stroke=False))
    a.add(rect(0, 620, 720, 14, a.grad2(WALNUT), stroke=ol(2.5)))
    a.add(rect(0, 634, 720, 266, a.grad2(SAGE), stroke=False))
    # the wall lit from below by the lamp
    a.add(ell(360, 520, 420, 420, a.rad([(0, "#ffe6a8", 0.65), (0.6, "#ffd98a", 0.25), (1, "#ffd98a", 0)]),
              stroke=False))
    # rays from the shade's holes to the three figures on the wall
    for x in (150, 360, 570):
        a.add(poly([(330, 520), (390, 520), (x + 70, 330), (x - 70, 330)],
                   a.lin([(0, "#fff1c4", 0.35), (1, "#fff1c4", 0)], 0, 1, 0, 0), stroke=False))
    glow = a.rad([(0, "#fff6d0", 0.9), (1, "#ffd98a", 0)])
    for i, d in enumerate("307"):
        seven_segment(a, 90 + i * 210, 110, 120, 200, d, "#fffbea", glow)
    # the lamp burning
    a.shadow(360, 890, 160, 18, 0.5)
    a.add(rect(344, 640, 32, 240, a.lin(BRASS, 0, 0, 1, 0), stroke=ol(2.5)))
    for y in (700, 780, 850):
        a.add(ell(360, y, 24, 7, a.brass(), stroke=ol(2)))
    pierced_shade(a, 290, 140, 236, 248, 470, 650, lit=True)
    a.add(ell(360, 560, 150, 110, a.rad([(0, "#ffffff", 0.45), (1, "#fff4cc", 0)]), stroke=False))
    vignette(a, 0.3)
    return a.svg()


# ---------------------------------------------------------------- the mirror

MIRA_GLASS = (360, 420, 220, 300)   # the glass oval; fog and grime fill its box 140, 120, 440, 600


def crane_scroll(a: Art, x, y, w, h):
    """The study's hanging scroll: an ink crane on cream paper in an indigo mount."""
    a.add(rect(x, y, w, h, a.lin([(0, "#2f3556"), (1, "#1f2440")], 0, 0, 1, 0), stroke=ol(2.5)))
    a.add(rect(x + w * 0.12, y + h * 0.1, w * 0.76, h * 0.78, "#efe6cf", stroke=ol(1.5)))
    a.add(rect(x - 6, y - 8, w + 12, 10, "#3a2619", rx=4, stroke=ol(2)))
    a.add(rect(x - 8, y + h - 2, w + 16, 10, "#3a2619", rx=5, stroke=ol(2)))
    # the crane stands in profile, facing right: black tail, white body, S-neck, red crown
    cx, cy = x + w / 2, y + h * 0.5
    ink = 'stroke="#2b2320" stroke-width="2" stroke-linecap="round"'
    a.add(path(f"M{f(cx - 22)} {f(cy - 2)} L{f(cx - 30)} {f(cy + 8)} L{f(cx - 18)} {f(cy + 6)} Z", "#2b2320", stroke=ol(1)))
    a.add(path(f"M{f(cx - 24)} {f(cy)} Q{f(cx - 6)} {f(cy - 16)} {f(cx + 14)} {f(cy - 6)} Q{f(cx + 10)} {f(cy + 10)} "
               f"{f(cx - 24)} {f(cy)} Z", "#f7f2e4", stroke=ol(2)))
    a.add(path(f"M{f(cx + 12)} {f(cy - 6)} Q{f(cx + 20)} {f(cy - 30)} {f(cx + 8)} {f(cy - 44)} Q{f(cx + 2)} {f(cy - 58)} "
               f"{f(cx + 12)} {f(cy - 64)}", stroke='stroke="#2b2320" stroke-width="3" stroke-linecap="round"'))
    a.add(circ(cx + 13, cy - 65, 3.5, "#b8332e", stroke=False))
    a.add(path(f"M{f(cx + 15)} {f(cy - 64)} L{f(cx + 27)} {f(cy - 60)}", stroke=ink))
    a.add(path(f"M{f(cx - 2)} {f(cy + 6)} L{f(cx - 4)} {f(cy + 50)} M{f(cx + 4)} {f(cy + 5)} L{f(cx + 8)} {f(cy + 50)}",
               stroke=ink))


def mira_glass(a: Art):
    """The clean glass: the room behind the player, and where its door should be, the study's wall
    panel circled by a gold turning arrow."""
    cx, cy, rx, ry = MIRA_GLASS
    clip = a.clip(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"/>')
    g = Art(a.key, 0, 0)
    g._n = a._n + 500
    g.add(rect(100, 100, 520, 640, g.lin([(0, "#cfd6d2"), (0.6, "#b7bfbc"), (1, "#8e9894")]), stroke=False))
    g.add(rect(100, 560, 520, 90, g.lin([(0, "#94a08c"), (1, "#77836e")]), stroke=False))
    g.add(rect(100, 552, 520, 10, "#7a6a5a", stroke=False))
    g.add(rect(100, 650, 520, 100, g.lin([(0, "#7a6656"), (1, "#5e4c40")]), stroke=False))
    # the study's plaster panel with its thin seam, and the scroll on it
    g.add(rect(270, 180, 180, 440, g.lin([(0, "#ece4d2"), (1, "#cfc4ad")], 0, 0, 1, 0), stroke=ol(2.5)))
    g.add(rect(278, 188, 164, 424, "none", stroke='stroke="#8f8370" stroke-width="1.5" stroke-dasharray="6 4"'))
    crane_scroll(g, 318, 230, 84, 300)
    # the gold turning arrow round the panel
    r_x, r_y = 150, 250
    start, end = math.radians(-70), math.radians(230)
    x1, y1 = 360 + r_x * math.cos(start), 410 + r_y * math.sin(start)
    x2, y2 = 360 + r_x * math.cos(end), 410 + r_y * math.sin(end)
    arc = f"M{f(x1)} {f(y1)} A{r_x} {r_y} 0 1 1 {f(x2)} {f(y2)}"
    g.add(path(arc, stroke=f'stroke="{INK}" stroke-width="16" stroke-linecap="round"'))
    g.add(path(arc, stroke=f'stroke="{GOLD}" stroke-width="9" stroke-linecap="round"'))
    tx, ty = -math.sin(end) * r_x, math.cos(end) * r_y
    n = math.hypot(tx, ty)
    tx, ty = tx / n, ty / n
    px, py = -ty, tx
    tip = (x2 + tx * 34, y2 + ty * 34)
    g.add(poly([tip, (x2 + px * 22, y2 + py * 22), (x2 - px * 22, y2 - py * 22)], GOLD, stroke=ol(3)))
    # the window's dusk light and a streak of shine on the glass
    g.add(path("M190 260 Q230 200 300 180", stroke='stroke="#ffffff" stroke-opacity="0.4" stroke-width="10" stroke-linecap="round"'))
    g.add(path("M470 640 Q520 590 540 520", stroke='stroke="#ffffff" stroke-opacity="0.25" stroke-width="8" stroke-linecap="round"'))
    a.defs.extend(g.defs)
    a._n = g._n
    a.add(group("".join(g.body), extra=f' clip-path="{clip}"'))


def mira_base(a: Art):
    a.add(rect(0, 0, 720, 900, a.lin([(0, "#e6d9bd"), (1, "#cbb995")], 0, 0, 1, 0.4), stroke=False))
    a.add(rect(0, 800, 720, 14, a.grad2(WALNUT), stroke=ol(2.5)))
    a.add(rect(0, 814, 720, 86, a.grad2(SAGE), stroke=False))
    cx, cy, rx, ry = MIRA_GLASS
    a.shadow(cx + 16, cy + 20, rx + 70, ry + 70, 0.35)
    mirror_frame(a, cx, cy, rx, ry, 40)
    a.add(ell(cx, cy, rx, ry, "#8e9894", stroke=ol(3)))
    mira_glass(a)
    a.add(ell(cx, cy, rx, ry, "none", stroke=ol(3)))


def mira_bg() -> str:
    a = Art("mr", 720, 900)
    mira_base(a)
    vignette(a, 0.3)
    return a.svg()


def fog_into(a: Art):
    a.add(ell(220, 300, 220, 300, a.rad([(0, "#e2ded6", 0.82), (0.75, "#d3cec4", 0.88), (1, "#c8c2b6", 0.92)]),
              stroke=False))


def grime_into(a: Art):
    smears(a, 220, 300, 220, 300, 1.6, 5)


def mira_fog() -> str:
    a = Art("mrf", 440, 600)
    fog_into(a)
    return a.svg()


def mira_grime() -> str:
    a = Art("mrg", 440, 600)
    grime_into(a)
    return a.svg()


def cloth(a: Art, cx, cy, angle):
    """The folded indigo cleaning cloth with white running stitches, held flat against the glass."""
    body = (rect(-80, -56, 160, 112, a.lin([(0, "#3c4f86"), (1, "#25325c")], 0, 0, 1, 1), rx=12) +
            path("M-80 -10 Q0 6 80 -10", stroke=ol(2.5, "#1b2444")) +
            rect(-66, -44, 132, 88, "none", rx=8,
                 stroke='stroke="#f3ead8" stroke-width="2.5" stroke-dasharray="7 6" stroke-linecap="round"') +
            path("M-50 20 L-20 30 L10 20 L40 30", stroke='stroke="#f3ead8" stroke-width="2.5" stroke-dasharray="6 5"'))
    a.shadow(cx + 10, cy + 14, 100, 70, 0.35)
    a.add(group(body, f"translate({f(cx)} {f(cy)}) rotate({f(angle)})"))


MIRA1_FRAMES = 24
MIRA1_STROKES = ((0, 8), (8, 16), (16, 23))   # frames of each sweep; the last frame shows the clean mirror


def mira1_frame(n: int) -> str:
    """Frame n (1 to 24): three sweeps of the cloth, top band left to right, middle band back, bottom
    band left to right again; each sweep uncovers the clean glass behind the cloth."""
    a = Art(f"mr1-{n:02d}", 720, 900)
    mira_base(a)
    if n == MIRA1_FRAMES:
        vignette(a, 0.3)
        return a.svg()
    left, top, width, height = 140, 120, 440, 600
    band = height / 3
    revealed = []
    cloth_at = None
    for k, (first, last) in enumerate(MIRA1_STROKES):
        if n <= first:
            break
        p = min(1.0, (n - first) / (last - first))
        y = top + k * band
        if k % 2 == 0:
            revealed.append((left, y, width * p, band))
            x = left + width * p
        else:
            revealed.append((left + width * (1 - p), y, width * p, band))
            x = left + width * (1 - p)
        if n < last or k == len(MIRA1_STROKES) - 1:
            cloth_at = (x, y + band / 2, (-12 if k % 2 == 0 else 12) + 6 * math.sin(n))
        elif n == last and k < len(MIRA1_STROKES) - 1:
            cloth_at = (x, y + band / 2 + band * 0.4, 0)
    # the dirt that is still there, fading as the glass comes clean, then the clean glass where wiped
    fade = 1 - 0.5 * n / MIRA1_FRAMES
    dirt = Art(a.key + "d", 0, 0)
    dirt._n = 900
    fog_into(dirt)
    grime_into(dirt)
    a.defs.extend(dirt.defs)
    a.add(group("".join(dirt.body), "translate(140 120)", f' opacity="{f(fade)}"'))
    if revealed:
        clip = a.clip("".join(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h + 1)}"/>'
                              for x, y, w, h in revealed))
        wiped = Art(a.key + "w", 0, 0)
        wiped._n = 1200
        mira_glass(wiped)
        a.defs.extend(wiped.defs)
        a.add(group("".join(wiped.body), extra=f' clip-path="{clip}"'))
    if cloth_at:
        cloth(a, *cloth_at)
    vignette(a, 0.3)
    return a.svg()


# ---------------------------------------------------------------- writing

PICTURES = {
    "scene1": {"bg": scene1_bg, "plate": scene1_plate, "grime": scene1_grime, "dark": scene1_dark},
    "sofa1": {"bg": sofa1_bg, "plate": sofa1_plate},
    "sofac1": {"bg": sofac1_bg, "plate": sofac1_plate},
    "sofac4": {"bg": sofac4_bg, "push_a": lambda: push_button(1), "push_b": lambda: push_button(2),
               "push_c": lambda: push_button(3), "enter": sofac4_enter},
    "sofac3": {"bg": sofac3_bg},
    "sofa2": {"bg": sofa2_bg, "lining": sofa2_lining},
    "sofa2a": {"bg": sofa2a_bg},
    "sofa2d": {"bg": sofa2d_bg},
    "side1": {"bg": side1_bg, "dark": lambda: wash(0.55, "sd1d")},
    "lanp2": {"bg": lanp2_bg, "dark": lambda: wash(0.35, "ln2d")},
    "lanp4": {"bg": lanp4_bg, "socket_empty": lanp4_socket_empty, "dark": lambda: wash(0.55, "ln4d")},
    "lanp1": {"bg": lanp1_bg},
    "mira": {"bg": mira_bg, "fog": mira_fog, "grime": mira_grime},
    "mira1": {f"f{n:02d}": (lambda n=n: mira1_frame(n)) for n in range(1, MIRA1_FRAMES + 1)},
}


def main(argv: list[str]) -> None:
    views = argv or list(PICTURES)
    for view in views:
        for name, draw in PICTURES[view].items():
            svgart.write_picture(f"{view}/{name}", draw())


if __name__ == "__main__":
    main(sys.argv[1:])
