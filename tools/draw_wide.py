#!/usr/bin/env python3
"""Draw the pictures of the wide layout (landscape windows) as SVG.

The wide variant of a picture pictures/<folder>/<name> is pictures/<folder>/wide/<name>; where it
exists, the wide layout draws it instead. This script writes

  content/pictures/title/wide/bg.svg         the house at dusk, 1600 x 900: the house and garden on
                                             the right, calm dark sky and lawn on the left for the
                                             title and its three buttons
  content/pictures/ending/wide/e01..e10.svg  the ending's flip-book, 1600 x 900: the front door swings
                                             open onto the garden at dawn, then the view steps out
  content/pictures/ending/wide/end.svg       the house from its garden gate at dawn, 1600 x 900
  content/pictures/ui/wide/bar.svg           the inventory bar stood upright, 244 x 868
  content/pictures/ui/backdrop.svg           what lies behind the tall game screen, 720 x 1280
  content/pictures/ui/wide/backdrop.svg      ... and behind the wide one: a dark wall of the house

The places the game keeps for its texts, buttons and banner are listed below as boxes; the pictures
keep those places calm. Standard library only. Run from anywhere: python3 tools/draw_wide.py
"""

from __future__ import annotations

import math
import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import draw_screens  # noqa: E402  (the tall end picture's house and pines, drawn again here)
import svgart  # noqa: E402  (found through the line above)
from svgart import CREAM, GOLD, INDIGO, INK, circ, ell, f, group, line, ol, path, poly, rect  # noqa: E402

W, H = 1600, 900

# Where the game draws over the wide pictures (x0, y0, x1, y1).
TITLE_TEXT = (60, 50, 820, 300)
TITLE_BUTTONS = (180, 470, 640, 790)
BANNER = (1000, 800, 1600, 900)
END_TEXT = (60, 50, 760, 300)
END_HOME = (290, 600, 410, 720)
END_LABEL = (150, 730, 550, 790)

# The title's stone path, from the door to the lower left (a quadratic curve: far end, bend, near end).
TITLE_PATH = ((1180, 702), (980, 730), (690, 905))

UI_DARK = "#15121b"   # the UI's colour, behind the game screen


class Art(svgart.Art):
    opacity = "fixed"


def glow(a: Art, cx, cy, r, color, k=0.5):
    g = a.rad([(0, color, k), (0.45, color, k * 0.4), (1, color, 0)])
    a.add(circ(cx, cy, r, g, stroke=False))


def bezier(p0, p1, p2, t):
    u = 1 - t
    return (u * u * p0[0] + 2 * u * t * p1[0] + t * t * p2[0], u * u * p0[1] + 2 * u * t * p1[1] + t * t * p2[1])


def pine(cx, foot, s, color, trunk="#3a2a22", stroke=True) -> str:
    """A garden pine of three layered tiers, as the title draws them; s = 1 is 324 tall."""
    out = [rect(cx - 7.5 * s, foot - 108 * s, 15 * s, 108 * s, trunk, stroke=stroke)]
    for half, top in ((156, 180), (130, 252), (104, 323.5)):
        half *= s
        y = foot - top * s
        out.append(path(f"M{f(cx - half)} {f(y + 75.4 * s)} Q{f(cx - half * 0.4)} {f(y + 10.4 * s)} {f(cx)} {f(y)} "
                   f"Q{f(cx + half * 0.5)} {f(y + 13 * s)} {f(cx + half)} {f(y + 72.8 * s)} "
                   f"Q{f(cx)} {f(y + 96.2 * s)} {f(cx - half)} {f(y + 75.4 * s)} Z", color, stroke=stroke))
    return "".join(out)


def lantern(cx, foot, lamp, stone="#8f8a80", roof="#6f6a60", s=1.0, stroke=True) -> str:
    """A stone garden lantern: a post, a lamp box and a little roof."""
    return (rect(cx - 10 * s, foot - 60 * s, 20 * s, 60 * s, stone, stroke=stroke) +
            rect(cx - 22 * s, foot - 88 * s, 44 * s, 30 * s, lamp, stroke=stroke) +
            poly([(cx - 32 * s, foot - 86 * s), (cx, foot - 110 * s), (cx + 32 * s, foot - 86 * s)], roof,
                 stroke=stroke))


def birds(a: Art, spots, sw=3):
    for x, y in spots:
        a.add(path(f"M{f(x)} {f(y)} q8 -7 16 0 q8 -7 16 0", stroke=ol(sw)))


def stepping_path(a: Art, p0, p1, p2, w0, w1, fill, stone, n, opacity=""):
    """A path along a quadratic curve from p0 (far, w0 wide) to p2 (near, w1 wide), with n stepping
    stones on it that grow as they come near."""
    left, right = [], []
    steps = 24
    for i in range(steps + 1):
        t = i / steps
        x, y = bezier(p0, p1, p2, t)
        # the path is seen from above at a slant: it widens across the picture, not along its curve
        w = (w0 + (w1 - w0) * t) / 2
        left.append((x - w, y))
        right.append((x + w, y))
    a.add(poly(left + right[::-1], fill, extra=opacity))
    for i in range(n):
        t = (i + 0.6) / (n + 0.2)
        x, y = bezier(p0, p1, p2, t)
        rx = (w0 + (w1 - w0) * t) * 0.36
        a.add(ell(x, y, rx, rx * 0.2, stone))


# ------------------------------------------------------------------ the title: the house at dusk

def dusk_house(a: Art):
    """The title's house at dusk, as the tall title draws it, at 0.95 of its size, its door at x 1180."""
    s = 0.95
    b = []
    sw = ol(3)

    def r(x, y, w, h, fill, **k):
        b.append(rect(x, y, w, h, fill, stroke=k.get("stroke", sw), extra=k.get("extra", "")))

    b.append(ell(360, 852, 300, 22, "#000000", stroke=False, extra=' fill-opacity="0.25"'))
    winlight = a.lin([(0, "#fff1c4"), (1, "#e7b356")])
    doorlight = a.lin([(0, "#fff6dc"), (1, "#f0c46a")])

    def window(x, y, w, h, lit):
        if lit:
            b.append(rect(x - 10, y - 10, w + 20, h + 20, GOLD, rx=10, stroke=False, extra=' fill-opacity="0.18"'))
        r(x, y, w, h, winlight if lit else "#39425e")
        b.append(path(f"M{f(x + w / 2)} {f(y)} V{f(y + h)} M{f(x)} {f(y + h / 2)} H{f(x + w)}",
                      stroke=f'stroke="{INK}" stroke-width="2"'))
        r(x - 4, y + h, w + 8, 6, "#7a5235")

    def siding(y0, y1, step):
        y = y0 + step
        while y < y1 - 1:
            b.append(line(100, y, 620, y, 1.5, "#8d8472"))
            y += step

    # the lantern room on the roof, lit
    r(305, 410, 110, 90, "#a9b59a")
    b.append(poly([(290, 414), (360, 360), (430, 414)], "#3b3550"))
    window(338, 434, 44, 52, True)
    # the main roof and the upper storey
    b.append(poly([(80, 550), (160, 470), (560, 470), (640, 550)], "#3b3550"))
    b.append(line(160, 470, 560, 470, 4, "#6a5f85"))
    r(100, 550, 520, 130, "#d9cdb4")
    siding(550, 680, 14.4)
    for x, lit in ((140, False), (250, True), (430, False), (540, False)):
        window(x, 570, 48, 86, lit)
    # the eave, the ground floor, the porch and the lit door
    b.append(poly([(86, 696), (100, 680), (620, 680), (634, 696)], "#3b3550"))
    r(100, 696, 520, 150, "#a9b59a")
    siding(696, 846, 15)
    for x, lit in ((134, True), (228, False), (444, False), (538, True)):
        window(x, 718, 52, 96, lit)
    b.append(poly([(300, 712), (360, 670), (420, 712)], "#3b3550"))
    r(306, 712, 108, 134, "#7a5235")
    r(324, 730, 72, 116, doorlight)
    b.append(circ(384, 792, 4, GOLD))
    r(290, 842, 140, 12, "#8f8a80")
    a.add(group("".join(b), f"translate({f(1180 - 360 * s)} {f(700 - 852 * s)}) scale({s})"))


def title() -> str:
    a = Art("tw", W, H)
    sky = a.lin([(0, "#1a1b38"), (0.28, "#4a3a62"), (0.56, "#b4677a"), (0.77, "#e8a866")])
    a.add(rect(0, 0, W, H, sky, stroke=False))
    # the last of the sunset lingers behind the house, on the right
    glow(a, 1180, 660, 520, "#f2b478", 0.35)
    stars = [(60, 330), (150, 40), (250, 360), (330, 28), (470, 340), (620, 24), (760, 330), (870, 70),
             (950, 200), (1040, 40), (1120, 150), (1260, 60), (1330, 210), (1560, 60), (1580, 250), (905, 300)]
    for i, (x, y) in enumerate(stars):
        a.add(circ(x, y, (1.6, 2.2, 2.8)[i % 3], CREAM, stroke=False, extra=' fill-opacity="0.8"'))
    # the moon, high on the right, clear of the title
    glow(a, 1440, 150, 120, CREAM, 0.5)
    a.add(circ(1440, 150, 46, CREAM), circ(1458, 138, 40, "#4a3a62", stroke=False, extra=' fill-opacity="0.35"'))
    # far hills, and the dark wood along them on the left
    a.add(path("M0 690 Q200 640 420 668 T860 650 T1300 636 T1600 652 V900 H0 Z", "#3a3456"))
    a.add(path("M-10 720 V668 Q40 636 100 652 Q150 628 210 654 Q270 640 320 660 Q380 646 430 664 "
               "Q500 654 560 670 Q640 664 700 690 V720 Z", "#2a2e36"))
    a.add(pine(34, 770, 0.95, "#2d3b33"), pine(880, 730, 0.9, "#2d3b33"), pine(1480, 735, 1.0, "#2d3b33"))
    a.add(path("M0 716 Q400 690 800 708 T1600 700 V900 H0 Z", a.lin([(0, "#3c4a3a"), (1, "#1f2620")])))
    dusk_house(a)
    # the stone path curves from the door to the lower left, clear of the banner's corner
    stepping_path(a, *TITLE_PATH, 70, 230, "#6f6a60", "#8f8a80", 5,
                  ' fill-opacity="0.85"')
    for cx, foot in ((872, 748), (1330, 772)):
        glow(a, cx, foot - 72, 70, "#f0c46a", 0.35)
        a.add(lantern(cx, foot, "#f0c46a"))
    for x, y in ((700, 745), (820, 715), (1410, 730), (1520, 770), (620, 845), (1240, 775)):
        a.add(circ(x, y, 9, GOLD, stroke=False, extra=' fill-opacity="0.25"'), circ(x, y, 3, "#f7df9c", stroke=False))
    # the night settles on the sky's top and on the left, where the title and its buttons go
    a.add(rect(0, 0, W, 420, a.lin([(0, INDIGO, 0.55), (1, INDIGO, 0)]), stroke=False))
    a.add(rect(0, 0, W, H, a.lin([(0, INDIGO, 0.55), (0.45, INDIGO, 0.45), (0.62, INDIGO, 0)], 0, 0, 1, 0),
               stroke=False))
    return a.svg()


# ------------------------------------------------------------------ the ending's flip-book

# The hall wall and its front door, in the scene's own units (the first frames show them as they are).
CX, CY = 800, 480              # the point the view steps towards: the door's middle, on the horizon
DOOR = (660, 180, 940, 780)    # the door opening
LEAF_W = DOOR[2] - DOOR[0]
LEAF_H = DOOR[3] - DOOR[1]
# e01..e06 swing the leaf from ajar to wide open, e07..e10 step out: the hall grows by HALL_STEP a
# frame, the garden beyond (farther away) by less, and the dawn's light fills the view.
SWING = [19.4 + 10.72 * k for k in range(6)] + [77.4] * 4
HALL_STEP = 1.7
GARDEN_POWER = 0.3             # the garden's scale is the hall's to this power
STROKE_POWER = 0.35            # outlines thicken a little as they come near
SKY = [(0, "#8fa2cf"), (0.55, "#f0c2a8"), (1, "#fbe2ae")]


def scale_group(a: Art, s, inner: str) -> str:
    if s == 1:
        return group(inner)
    return group(inner, f"translate({CX} {CY}) scale({s:.3f}) translate({-CX} {-CY})")


def garden(a: Art, s) -> str:
    """The dawn garden behind the door, wider than the door shows, for the view to step into."""
    sw = 3 * s ** STROKE_POWER / s
    o = ol(sw)
    fine = ol(sw * 0.8)
    out = []
    sky = a.lin(SKY)
    out.append(rect(-500, -400, 2600, 1700, sky, stroke=False))
    g = a.rad([(0, "#fff6dc", 0.95), (1, "#fff6dc", 0)])
    out.append(circ(CX, CY - 30, 300, g, stroke=False))
    out.append(circ(CX, CY, 46, "#fff3cf", stroke=o))
    # the far hills and a low hedge with the garden gate, where the path ends
    out.append(path(f"M-500 {CY + 24} Q360 {CY - 40} {CX} {CY + 4} T2100 {CY - 6} V1300 H-500 Z", "#a79cbf", stroke=o))
    out.append(path(f"M-500 {CY + 52} H2100 V{CY + 70} H-500 Z", "#6f8a66", stroke=o))
    for x in range(-480, 2100, 60):
        out.append(ell(x + 30, CY + 52, 34, 12, "#6f8a66", stroke=False))
    out.append(line(-500, CY + 52, 2100, CY + 52, sw * 0.6, "#57704f"))
    gate = "#6a4630"
    out.append(rect(CX - 34, CY + 14, 6, 50, gate, stroke=fine))
    out.append(rect(CX + 28, CY + 14, 6, 50, gate, stroke=fine))
    out.append(rect(CX - 42, CY + 10, 84, 6, gate, stroke=fine))
    out.append(rect(CX - 36, CY + 22, 72, 4, gate, stroke=fine))
    # pines: two that peek in at the door's sides, and more that only the wide step-out shows
    for cx, foot, k in ((590, 600, 1.0), (1010, 604, 1.08), (330, 610, 0.9), (1260, 612, 0.95),
                        (120, 630, 1.1), (1500, 628, 1.05)):
        out.append(pine(cx, foot, k * 0.85, "#55705a", stroke=o))
    lawn = a.lin([(0, "#9db482"), (1, "#5f7a55")])
    out.append(path(f"M-500 {CY + 70} Q{CX} {CY + 60} 2100 {CY + 70} V1300 H-500 Z", lawn, stroke=o))
    out.append(poly([(CX - 12, CY + 66), (CX + 12, CY + 66), (CX + 260, 1300), (CX - 260, 1300)], "#c8bda6",
                    stroke=o))
    for y, rx in ((CY + 100, 24), (CY + 160, 42), (CY + 240, 62), (CY + 340, 84), (CY + 470, 110)):
        out.append(ell(CX, y, rx, rx * 0.19, "#ded3bd", stroke=o))
    for cx, foot, k in ((CX - 100, CY + 136, 0.8), (CX + 100, CY + 136, 0.8), (CX - 250, CY + 250, 1.15),
                        (CX + 250, CY + 250, 1.15)):
        out.append(lantern(cx, foot, "#f7df9c", s=k, stroke=o))
    for x, y in ((CX - 60, CY - 150), (CX - 20, CY - 170), (CX + 70, CY - 140), (CX + 240, CY - 200),
                 (CX - 300, CY - 190)):
        out.append(path(f"M{x} {y} q8 -7 16 0 q8 -7 16 0", stroke=o))
    return scale_group(a, s, "".join(out))


def leaf(k) -> tuple:
    """The door leaf's corners at swing angle `k` degrees (hinged at the opening's left): it swings
    in towards the view, so its free edge comes near and stands taller."""
    th = math.radians(k)
    x0, y0, _, y1 = DOOR
    # the tall flip-book's leaf, in shares of the door's height: its free edge rises above the lintel
    # by 0.12 and drops below the sill by 0.07 of the height when it stands square to the wall
    ex = x0 + LEAF_W * math.cos(th)
    top = y0 - 0.1217 * LEAF_H * math.sin(th)
    bot = y1 + 0.073 * LEAF_H * math.sin(th)
    return (x0, y0), (ex, top), (ex, bot), (x0, y1)


def on_leaf(corners, u, v):
    (x0, y0), (ex, top), (_, bot), (_, y1) = corners
    x = x0 + u * (ex - x0)
    yt = y0 + u * (top - y0)
    yb = y1 + u * (bot - y1)
    return x, yt + v * (yb - yt)


def hall(a: Art, s, swing, light) -> str:
    """The hall's wall with the front door, its leaf open by `swing` degrees."""
    sw = 3 * s ** STROKE_POWER / s
    o = ol(sw)
    x0, y0, x1, y1 = DOOR
    out = []
    wall = a.lin([(0, "#3a2c2a"), (1, "#1f1816")], 0, -300, 0, y1, user=True)
    out.append(path(f"M-1200 -1600 H2800 V2600 H-1200 Z M{x0} {y0} H{x1} V{y1} H{x0} Z", wall, stroke=o,
                    extra=' fill-rule="evenodd"'))
    # wainscot below a dado rail, in panels, on both sides of the door
    wood = a.lin([(0, "#3e2c24"), (1, "#2a1d18")])
    for xa, xb in ((-1200, x0 - 22), (x1 + 22, 2800)):
        out.append(rect(xa, 560, xb - xa, y1 - 560, wood, stroke=o))
        out.append(rect(xa, 552, xb - xa, 12, "#4e3628", stroke=o))
        n = max(1, round((xb - xa) / 150))
        step = (xb - xa) / n
        for i in range(n):
            px = xa + i * step
            if px + step < -200 or px > 1800:
                continue
            out.append(rect(px + 16, 584, step - 32, y1 - 606, "#33241e", rx=4,
                            stroke=ol(sw * 0.6, "#1a120f")))
    # two sconces, lit, either side of the door: a brass plate with two arms and a frosted shade on each
    shade = "#f7e2b0"
    for cx in (470, 1130):
        g = a.rad([(0, "#ffd98a", 0.45), (0.4, "#ffd98a", 0.15), (1, "#ffd98a", 0)])
        out.append(circ(cx, 320, 170, g, stroke=False))
        out.append(path(f"M{cx} 372 Q{cx - 44} 372 {cx - 44} 334 M{cx} 372 Q{cx + 44} 372 {cx + 44} 334", stroke=ol(sw * 1.6)))
        out.append(path(f"M{cx} 372 Q{cx - 44} 372 {cx - 44} 334 M{cx} 372 Q{cx + 44} 372 {cx + 44} 334",
                        stroke=ol(sw * 0.7, GOLD)))
        out.append(ell(cx, 366, 11, 24, a.brass(), stroke=o))
        for x in (cx - 44, cx + 44):
            out.append(rect(x - 9, 328, 18, 8, a.brass(), stroke=o))
            out.append(path(f"M{x - 10} 328 Q{x - 22} 306 {x - 18} 290 H{x + 18} Q{x + 22} 306 {x + 10} 328 Z",
                            shade, stroke=o))
    # a hall table with a vase of flowers on the left, a potted palm on the right
    out.append(furniture(a, o, sw))
    # the floor, its boards running towards the door
    out.append(rect(-1200, y1, 4000, 2000, "#4a3426", stroke=o))
    for i in range(-28, 29):
        d = i * 40
        out.append(line(CX + d, y1, CX + d * 8, y1 + 300 * 7, sw * 0.66))
    # the door's casing and threshold
    out.append(path(f"M{x0 - 18} {y0 - 18} H{x1 + 18} V{y1 + 4} H{x1} V{y0} H{x0} V{y1 + 4} H{x0 - 18} Z",
                    "#7a5235", stroke=o))
    out.append(rect(x0 - 34, y1 - 2, x1 - x0 + 68, 18, "#8f8a80", stroke=o))
    # the dawn's light falls in on the floor
    out.append(path(f"M{x0} {y1 + 16} H{x1} L{x1 + 260} 1160 H{x0 - 260} Z", "#fff1c4", stroke=False,
                    extra=f' fill-opacity="{light:.2f}"'))
    c = leaf(swing)
    out.append(poly(c, a.lin([(0, "#6a4630"), (1, "#4b3022")], 0, 0, 1, 0), stroke=o))
    for va, vb in ((0.08, 0.46), (0.54, 0.92)):
        out.append(poly([on_leaf(c, 0.15, va), on_leaf(c, 0.85, va), on_leaf(c, 0.85, vb), on_leaf(c, 0.15, vb)],
                        "#5b3b27", stroke=o))
    kx, ky = on_leaf(c, 0.9, 0.5)
    out.append(circ(kx, ky, 7, GOLD, stroke=o))
    return scale_group(a, s, "".join(out))


def furniture(a: Art, o: str, sw: float) -> str:
    out = []
    top = a.lin([(0, "#7a5235"), (1, "#5a3a26")])
    out.append(ell(470, 782, 150, 14, INDIGO, stroke=False, extra=' fill-opacity="0.45"'))
    for x in (356, 572):
        out.append(rect(x, 660, 12, 120, "#5a3a26", stroke=o))
    out.append(rect(350, 700, 240, 10, "#5a3a26", stroke=o))
    out.append(rect(336, 644, 268, 20, top, rx=3, stroke=o))
    out.append(rect(346, 664, 248, 14, "#4b3022", stroke=o))
    out.append(circ(470, 671, 3.5, GOLD, stroke=False))
    # the vase: a round blue pot with a narrow neck and a few flowers
    for dx, h, c in ((-30, 104, "#e8a0a8"), (4, 124, "#f3ead8"), (30, 96, "#e8c23a"), (-10, 112, "#e8873a")):
        out.append(path(f"M440 596 Q{440 + dx * 0.4} {596 - h * 0.5} {440 + dx} {596 - h}", stroke=ol(sw * 0.8, "#4d6650")))
        out.append(circ(440 + dx, 596 - h, 9, c, stroke=o))
    out.append(path("M426 600 Q406 616 414 634 Q420 646 440 646 Q460 646 466 634 Q474 616 454 600 V588 H426 Z",
                    a.lin([(0, "#6f8fc2"), (1, "#3f5f98")], 0, 0, 1, 1), stroke=o))
    out.append(rect(510, 630, 54, 14, "#a8a296", rx=2, stroke=o))
    # the palm: fronds from a round cream pot
    out.append(ell(1130, 782, 70, 10, INDIGO, stroke=False, extra=' fill-opacity="0.45"'))
    for ang, n in ((-160, 100), (-20, 100), (-135, 130), (-45, 130), (-112, 150), (-68, 150), (-90, 120)):
        t = math.radians(ang)
        ux, uy = math.cos(t), math.sin(t)
        bx, by = 1130 + ux * 6, 672
        ex, ey = bx + ux * n, by + uy * n + (n * 0.25 if abs(ux) > 0.5 else 0)
        mx, my = bx + ux * n * 0.5, by + uy * n * 0.5
        w = n * 0.16
        out.append(path(f"M{f(bx)} {f(by)} Q{f(mx - uy * w)} {f(my + ux * w)} {f(ex)} {f(ey)} "
                        f"Q{f(mx + uy * w)} {f(my - ux * w)} {f(bx)} {f(by)} Z", "#5f7a55", stroke=o))
        out.append(path(f"M{f(bx)} {f(by)} Q{f(mx)} {f(my)} {f(ex)} {f(ey)}", stroke=ol(sw * 0.5, "#3e5438")))
    out.append(path("M1090 676 H1170 L1160 770 Q1130 784 1100 770 Z", a.lin([(0, "#efe3cc"), (1, "#b8a88a")], 0, 0, 1, 0),
                    stroke=o))
    out.append(rect(1084, 668, 92, 14, "#d8cbb0", rx=4, stroke=o))
    return "".join(out)


def ending_frame(k: int) -> str:
    """Frame k (0 to 9) of the flip-book."""
    a = Art(f"ew{k + 1:02d}", W, H)
    step = max(0, k - 5)
    s_hall = HALL_STEP ** step
    s_garden = s_hall ** GARDEN_POWER
    light = min(0.45, 0.18 + 0.05 * k)
    a.add(garden(a, s_garden))
    a.add(hall(a, s_hall, SWING[k], light))
    if step:
        a.add(rect(0, 0, W, H, "#fff6dc", stroke=False, extra=f' fill-opacity="{0.04 + 0.07 * (step - 1):.2f}"'))
    return a.svg()


# ------------------------------------------------------------------ the end: the house from the gate at dawn

def end() -> str:
    a = Art("endw", W, H)
    sky = a.lin([(0, "#a9b5d9"), (0.45, "#ecc6b4"), (0.76, "#f6d79c")])
    a.add(rect(0, 0, W, H, sky, stroke=False))
    # the sun comes up behind the hills on the left; its light keeps the texts' sky pale
    glow(a, 560, 640, 620, "#fff3cf", 0.7)
    a.add(circ(600, 668, 44, "#fff3cf"))
    a.add(path("M0 690 Q260 630 560 664 T1120 640 T1600 650 V900 H0 Z", "#8c86a8"))
    draw_screens.pine(a, 1450, 320, 1)
    draw_screens.pine(a, 860, 400, 0.786)
    draw_screens.pine(a, 120, 560, 0.44)
    draw_screens.pine(a, 230, 586, 0.34)
    a.add(path("M0 712 Q800 676 1600 712 V900 H0 Z", a.lin([(0, "#7f9a6e"), (1, "#4e6448")])))
    sub = Art("endwh", W, H)
    draw_screens.house(sub)
    a.defs.extend(sub.defs)
    a.add(group("".join(sub.body), "translate(770.8 -78)"))
    # the path runs from the porch to the gate the view stands in
    a.add(path("M1092 699 Q1030 790 640 900 H980 Q1130 800 1168 699 Z", "#b4ab98"))
    # low shrubs at the house's corners and two stone lanterns by the path, as in the ending's garden
    for x, y, r in ((880, 702, 34), (920, 712, 28), (1380, 702, 34), (1342, 712, 28)):
        a.add(path(f"M{x - r} {y} Q{x - r} {y - r * 1.1} {x} {y - r * 1.1} Q{x + r} {y - r * 1.1} {x + r} {y} Z",
                   "#5d7a52"))
    a.add(lantern(990, 752, "#f7df9c", s=0.9), lantern(1225, 770, "#f7df9c", s=0.95))
    birds(a, [(1270, 210), (1330, 180), (1400, 220)])
    gate(a)
    return a.svg()


def gate(a: Art):
    """The garden gate the view stands in, as the tall end picture draws it: posts at the picture's
    edges, the beam and tie beam above the texts."""
    light, mid, dark = draw_screens.GATE
    wood = a.lin([(0, light), (0.55, mid), (1, dark)], 0, 0, 1, 0)
    for x in (18, W - 54):
        a.add(rect(x, -10, 36, H + 20, wood))
    a.add(rect(0, 30, W, 14, a.lin([(0, light), (1, dark)])))
    a.add(rect(-10, -6, W + 20, 30, a.lin([(0, "#9a6a46"), (1, dark)])))
    a.add(line(0, 25, W, 25, 4, "#2a1c14"))
    a.add(rect(0, 44, W, 10, a.lin([(0, INDIGO, 0.2), (1, INDIGO, 0)]), stroke=False))


# ------------------------------------------------------------------ the bar, upright

BAR_W, BAR_H = 244, 868
BAR_COLUMNS = (16, 128)
BAR_ROWS = tuple(16 + 112 * r for r in range(5))
BAR_BUTTONS = ((62, 590, 120, 100), (62, 710, 120, 100))  # the close-up and settings buttons


def bar() -> str:
    """The inventory bar of the wide layout: the tall bar's tray stood upright, two columns of five
    sunk wells where the slots are, and a divider above the two buttons."""
    a = Art("barw")
    panel = a.lin([(0, "#26222f"), (1, "#1d1a24")], 0, 0, 0, 1)
    a.add(f'<rect x="6" y="6" width="{BAR_W - 12}" height="{BAR_H - 12}" rx="22" fill="{panel}" fill-opacity="0.85" '
          f'stroke="{INK}" stroke-width="3"/>')
    a.add(f'<rect x="12" y="12" width="{BAR_W - 24}" height="{BAR_H - 24}" rx="18" fill="none" stroke="{GOLD}" '
          f'stroke-opacity="0.35" stroke-width="1.5"/>')
    div = (BAR_ROWS[-1] + 100 + BAR_BUTTONS[0][1]) / 2
    a.add(f'<line x1="28" y1="{f(div)}" x2="{BAR_W - 28}" y2="{f(div)}" stroke="{CREAM}" stroke-opacity="0.15" '
          f'stroke-width="2"/>')
    well = a.lin([(0, "#0d0b12", 0.75), (1, "#17141e", 0.55)], 0, 0, 0, 1)
    for y in BAR_ROWS:
        for x in BAR_COLUMNS:
            a.add(f'<rect x="{x + 4}" y="{y + 4}" width="92" height="92" rx="15" fill="{well}" '
                  f'stroke="#000000" stroke-opacity="0.45" stroke-width="2"/>')
            a.add(f'<path d="M{x + 10} {y + 96.5} L{x + 90} {y + 96.5}" stroke="{CREAM}" stroke-opacity="0.16" '
                  f'stroke-width="2" stroke-linecap="round"/>')
            a.add(f'<rect x="{x + 8}" y="{y + 8}" width="84" height="84" rx="12" fill="none" stroke="{CREAM}" '
                  f'stroke-opacity="0.2" stroke-width="1.5" stroke-dasharray="6 5"/>')
    return svgart.document(BAR_W, BAR_H, a.defs, a.body, keep_empty_defs=False)


# ------------------------------------------------------------------ what lies behind the game screen

def weave(a: Art, k=0.035) -> str:
    """A faint woven texture over the UI's dark: fine crossing lines, barely there."""
    pid = a.uid("p")
    a.defs.append(f'<pattern id="{pid}" width="12" height="12" patternUnits="userSpaceOnUse">'
                  f'<path d="M0 12 L12 0 M-3 3 L3 -3 M9 15 L15 9" stroke="{CREAM}" stroke-opacity="{k}" stroke-width="1"/>'
                  f'<path d="M0 0 L12 12" stroke="#000000" stroke-opacity="{k * 2:.2f}" stroke-width="1"/></pattern>')
    return f"url(#{pid})"


def backdrop_tall() -> str:
    a = Art("bdt", 720, 1280)
    a.add(rect(0, 0, 720, 1280, UI_DARK, stroke=False))
    a.add(rect(0, 0, 720, 1280, weave(a), stroke=False))
    return a.svg()


def backdrop_wide() -> str:
    """Behind the wide game screen: the view covers the left 720 x 900; on the right the bar, the
    close-up and the message line stand against a dark wall of the house, indigo plaster above a
    wood wainscot, with faint frame lines."""
    a = Art("bdw", W, H)
    a.add(rect(0, 0, W, H, UI_DARK, stroke=False))
    a.add(rect(0, 0, 720, H, weave(a), stroke=False))
    x0 = 720
    plaster = a.lin([(0, "#1f1a2c"), (1, "#17131f")])
    a.add(rect(x0, 0, W - x0, H, plaster, stroke=False))
    # a faint cloud in the plaster, so it reads as a wall and not as a fill
    for cx, cy, r, k in ((0.32, 0.22, 0.5, 0.35), (0.8, 0.58, 0.45, 0.3)):
        a.add(rect(x0, 0, W - x0, H, a.rad([(0, "#2a2438", k), (1, "#2a2438", 0)], cx, cy, r), stroke=False))
    # the picture rail and, under it, frames of moulding on the plaster
    a.add(rect(x0, 0, W - x0, 10, "#2a1f1c", stroke=False))
    a.add(line(x0, 10, W, 10, 1.5, "#3d2d26"))
    rail = 640
    frame = f'fill="none" stroke="{CREAM}" stroke-opacity="0.06" stroke-width="2"'
    for xa, xb in ((744, 976), (1000, 1560)):
        a.add(f'<rect x="{xa}" y="32" width="{xb - xa}" height="{rail - 56}" rx="6" {frame}/>')
        a.add(f'<rect x="{xa + 8}" y="40" width="{xb - xa - 16}" height="{rail - 72}" rx="4" fill="none" '
              f'stroke="#000000" stroke-opacity="0.18" stroke-width="2"/>')
    # the wainscot: dark boards below a dado rail
    wood = a.lin([(0, "#2a1f1e"), (1, "#1b1415")])
    a.add(rect(x0, rail, W - x0, H - rail, wood, stroke=False))
    x = x0 + 44
    while x < W:
        a.add(line(x, rail + 14, x, H - 24, 2, "#120d0e", ' stroke-opacity="0.7"'))
        a.add(line(x + 2, rail + 14, x + 2, H - 24, 1, "#3a2b27", ' stroke-opacity="0.5"'))
        x += 88
    a.add(rect(x0, rail - 6, W - x0, 14, a.lin([(0, "#3e2d26"), (1, "#241a17")]), stroke=False))
    a.add(line(x0, rail - 6, W, rail - 6, 1.5, "#5a4234", ' stroke-opacity="0.6"'))
    a.add(rect(x0, H - 24, W - x0, 24, "#140f10", stroke=False))
    a.add(line(x0, H - 24, W, H - 24, 1.5, "#3a2b27", ' stroke-opacity="0.6"'))
    # the view stands out from the wall: a soft shadow along its edge
    a.add(rect(x0, 0, 48, H, a.lin([(0, "#000000", 0.45), (1, "#000000", 0)], 0, 0, 1, 0), stroke=False))
    return a.svg()


def main():
    svgart.write_picture("title/wide/bg", title())
    for k in range(10):
        svgart.write_picture(f"ending/wide/e{k + 1:02d}", ending_frame(k))
    svgart.write_picture("ending/wide/end", end())
    svgart.write_picture("ui/wide/bar", bar())
    svgart.write_picture("ui/backdrop", backdrop_tall())
    svgart.write_picture("ui/wide/backdrop", backdrop_wide())


if __name__ == "__main__":
    main()
