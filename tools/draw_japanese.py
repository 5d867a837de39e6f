#!/usr/bin/env python3
"""Draw the pictures of the Japanese room (和室) as SVG.

Writes under content/pictures/: the backgrounds (720 x 900) and pieces of the views scene3, scene3a,
box, box2, box3, hiki, hic, hia, hi2c, hi2a, hi3a, bu, bua, kin3, kin and kin1, and the 24 frames
of the candy run "amein" (f01 ... f24), whose moving parts are placed by interpolation along the run.

Standard library only. Run from anywhere: python3 tools/draw_japanese.py
"""

from __future__ import annotations

import math
import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import CANDIES, CREAM, GOLD, INDIGO, INK, f, pts, write_picture  # noqa: E402

SW = 3  # outline width on the canvas


class Art(svgart.Art):
    """Defs and body of one SVG file; gradient ids get a per-file prefix."""

    sep = ""
    keep_empty_defs = False
    shadow_k = 0.5

    # --- shapes, outlined in ink unless told otherwise

    def rect(self, x, y, w, h, fill, rx=0, sw=SW, extra=""):
        st = f' stroke="{INK}" stroke-width="{f(sw)}" stroke-linejoin="round"' if sw else ""
        r = f' rx="{f(rx)}"' if rx else ""
        self.add(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"{r} fill="{fill}"{st}{extra}/>')

    def poly(self, points, fill, sw=SW, extra=""):
        st = f' stroke="{INK}" stroke-width="{f(sw)}" stroke-linejoin="round"' if sw else ""
        self.add(f'<polygon points="{pts(points)}" fill="{fill}"{st}{extra}/>')

    def path(self, d, fill="none", sw=SW, color=INK, extra=""):
        st = f' stroke="{color}" stroke-width="{f(sw)}" stroke-linejoin="round" stroke-linecap="round"' if sw else ""
        self.add(f'<path d="{d}" fill="{fill}"{st}{extra}/>')

    def circle(self, cx, cy, r, fill, sw=SW, extra=""):
        st = f' stroke="{INK}" stroke-width="{f(sw)}"' if sw else ""
        self.add(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{st}{extra}/>')

    def ellipse(self, cx, cy, rx, ry, fill, sw=SW, extra=""):
        st = f' stroke="{INK}" stroke-width="{f(sw)}"' if sw else ""
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}"{st}{extra}/>')

    def line(self, x1, y1, x2, y2, color=INK, sw=SW, opacity=1.0):
        op = f' stroke-opacity="{f(opacity)}"' if opacity != 1 else ""
        self.add(f'<line x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}" stroke="{color}" '
                 f'stroke-width="{f(sw)}" stroke-linecap="round"{op}/>')

    def soft_shadow_rect(self, x, y, w, h, opacity=0.45, sd=10):
        self.add(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" fill="{INDIGO}" '
                 f'fill-opacity="{f(opacity)}" filter="{self.blur(sd)}"/>')


# ------------------------------------------------------------------ shared pieces

def wood(a: Art, light: str, mid: str, dark: str, horizontal=False) -> str:
    return a.wood((light, mid, dark), horizontal)


def grain(a: Art, x, y, w, h, color="#7a5a3a", n=5, opacity=0.35, vertical=False, seed=1):
    """A few wavy grain lines across a wooden surface."""
    for d in svgart.grain_lines(x, y, w, h, n, vertical, seed):
        a.add(f'<path d="{d}" fill="none" stroke="{color}" stroke-width="1.4" stroke-opacity="{f(opacity)}"/>')


def candy_ball(a: Art, cx, cy, r, k, sw=SW):
    """Candy k (0 to 7) of radius r, with its mark."""
    color, light, dark = CANDIES[k]
    body = a.rad([(0, light), (0.45, color), (1, dark)], 0.38, 0.34, 0.72)
    a.circle(cx, cy, r, body, sw=sw)
    a.add(svgart.candy_mark(k, cx + r * 0.04, cy + r * 0.1, r * 0.5, sw * 0.7))
    a.ellipse(cx - r * 0.35, cy - r * 0.42, r * 0.3, r * 0.18, "#ffffff", sw=0,
              extra=f' fill-opacity="0.85" transform="rotate(-30 {f(cx - r * 0.35)} {f(cy - r * 0.42)})"')


def hole_plaque(a: Art, cx, cy, r, k, sw=2):
    """The little dark plaque by hole k that carries its candy's mark in its candy's colour, so the
    hole says which candy it wants by shape as well as by colour."""
    a.circle(cx, cy, r, "#2a1c14", sw=sw)
    a.add(svgart.candy_mark(k, cx, cy, r * 0.72, sw * 0.6, fill=CANDIES[k][0], color=CREAM))


def brass(a: Art, vertical=True) -> str:
    return a.lin([(0, "#f4d98c"), (0.45, GOLD), (1, "#9a6a22")], 0, 0, 0 if not vertical else 0.3, 1)


# ------------------------------------------------------------------ scene3: the room

VP = (360, 330)  # vanishing point of the room


def floor_toward(x_back, y_back, y):
    """x on the floor at depth y of a line that leaves the back wall at x_back (y_back)."""
    vx, vy = VP
    t = (y - vy) / (y_back - vy)
    return vx + (x_back - vx) * t


def room(a: Art):
    # ceiling boards
    a.rect(0, 0, 720, 80, a.lin([(0, "#2a2230"), (1, "#4a3a32")]), sw=0)
    for i in range(9):
        x = 40 + i * 80
        a.line(x, 0, x + (x - 360) * 0.08, 70, "#1f1920", 2, 0.6)
    # back wall (sand plaster), darker towards the left, away from the shoji
    a.rect(40, 70, 580, 490, a.lin([(0, "#b9a886"), (0.6, "#d8c7a0"), (1, "#e6d3a8")], 0, 0, 1, 0), sw=0)
    # left side wall in shadow
    a.poly([(0, 0), (40, 70), (40, 560), (0, 640)], a.lin([(0, "#6a5d52"), (1, "#8a7b66")], 0, 0, 1, 0), sw=0)
    # upper beam (nageshi) and ceiling edge
    a.rect(40, 70, 580, 14, "#5a4030", sw=0)
    a.rect(38, 118, 584, 18, a.lin([(0, "#8a6344"), (1, "#5e4230")]), sw=2)
    # right side wall: the shoji, glowing with the last light
    right_wall(a)
    # floor: tatami in perspective
    floor(a)
    # posts at the corners
    a.poly([(30, 60), (44, 70), (44, 562), (30, 574)], "#5e4230", sw=2)
    a.poly([(616, 70), (628, 62), (628, 570), (616, 562)], "#6e4e36", sw=2)


def right_wall(a: Art):
    wall = [(620, 70), (720, 0), (720, 700), (620, 562)]
    a.poly(wall, "#7d6a52", sw=0)
    # shoji frame: a trapezoid inset into the wall, paper lit warm from outside
    glow = a.lin([(0, "#f6d8a0"), (0.5, "#f3c98a"), (1, "#e9a867")], 0, 0, 0, 1)
    a.poly([(630, 96), (720, 40), (720, 660), (630, 548)], glow, sw=SW)
    # kumiko: vertical and horizontal bars in perspective
    for i in range(1, 4):
        x = 630 + i * 22.5
        ytop = 96 - (x - 630) * (56 / 90)
        ybot = 548 + (x - 630) * (112 / 90)
        a.line(x, ytop, x, ybot, "#6a4a30", 3)
    for j in range(1, 7):
        t = j / 7
        y1 = 96 + (548 - 96) * t
        y2 = 40 + (660 - 40) * t
        a.line(630, y1, 720, y2, "#6a4a30", 3)


def floor(a: Art):
    a.poly([(0, 640), (40, 560), (620, 560), (720, 700), (720, 900), (0, 900)],
           a.lin([(0, "#a9a26a"), (1, "#c9bf80")]), sw=0)
    # tatami borders (heri): lines toward the vanishing point and across
    for xb in (40, 235, 430, 620):
        x_front = floor_toward(xb, 560, 900)
        a.line(xb, 560, x_front, 900, "#3b3a2c", 7, 0.85)
    for y in (650, 770):
        a.line(0, y, 720, y, "#3b3a2c", 6, 0.8)
    # woven texture: faint lines across
    for k in range(24):
        y = 565 + k * 14
        a.line(0, y, 720, y, "#8c8450", 1.2, 0.35)


def tokonoma(a: Art):
    # the alcove: recessed, darker wall, raised floor with a black lacquered edge
    a.rect(44, 136, 116, 404, a.lin([(0, "#8f7f63"), (1, "#a8967a")], 0, 0, 1, 0), sw=0)
    a.soft_shadow_rect(44, 136, 30, 404, 0.35, 8)
    a.rect(40, 530, 122, 22, a.lin([(0, "#3a2c2a"), (1, "#161214")]), sw=2)  # toko-gamachi
    # hanging scroll: mount, paper with an ink landscape, rollers
    x, y, w, h = 76, 150, 56, 300
    a.soft_shadow_rect(x + 4, y + 8, w, h, 0.35, 5)
    a.rect(x, y, w, h, a.lin([(0, "#4a4f6a"), (1, "#343850")]), sw=2)
    a.rect(x + 8, y + 40, w - 16, h - 80, a.lin([(0, "#efe4c8"), (1, "#d9ccab")]), sw=1.5)
    a.path(f"M{x + 10} {y + 170} L{x + 20} {y + 130} L{x + 28} {y + 150} L{x + 38} {y + 112} L{x + 46} {y + 170} Z",
           fill="#6d6a70", sw=0, extra=' fill-opacity="0.7"')
    a.path(f"M{x + 12} {y + 200} Q{x + 28} {y + 190} {x + 44} {y + 200}", sw=1.6, color="#5a5860")
    a.circle(x + 36, y + 78, 6, "#b6543a", sw=0, extra=' fill-opacity="0.8"')  # setting sun
    a.rect(x - 6, y + h - 4, w + 12, 10, "#3a2a22", rx=4, sw=2)
    a.line(x + w / 2, 136, x + w / 2, y, "#3a2a22", 1.5)
    # a small incense burner on the alcove floor
    a.shadow(118, 530, 22, 5, 0.4)
    a.path("M100 512 Q118 500 136 512 L132 528 L104 528 Z", fill=a.lin([(0, "#6b7a6a"), (1, "#3e4a3e")]), sw=2)


def pillar(a: Art):
    # the natural-wood toko-bashira: slightly irregular edges, the bark line, and a dark round knot
    body = a.lin([(0, "#a77a4c"), (0.4, "#d2a571"), (0.75, "#b98a58"), (1, "#7f5a38")], 0, 0, 1, 0)
    a.path("M160 70 Q157 200 161 330 Q164 450 159 560 L191 562 Q194 440 190 320 Q187 190 190 70 Z", fill=body, sw=2.5)
    for dx, op in ((6, 0.35), (18, 0.3), (25, 0.25)):
        a.path(f"M{160 + dx} 80 Q{158 + dx} 250 {161 + dx} 400 T{160 + dx} 555", sw=1.3, color="#6e4a2c",
               extra=f' stroke-opacity="{op}"')
    # the knot: a dark round knot with rings, at hand height (centre 175, 495)
    a.ellipse(175, 495, 15, 17, a.rad([(0, "#2a1a12"), (0.55, "#4a2e1c"), (1, "#7a5232")]), sw=2)
    a.ellipse(175, 495, 9, 11, "none", sw=1.5, extra=' stroke-opacity="0.6"')
    a.ellipse(172, 491, 3.5, 2.5, "#ffffff", sw=0, extra=' fill-opacity="0.25"')


def altar_closed_small(a: Art):
    # the recess for the family altar
    a.rect(224, 146, 198, 414, a.lin([(0, "#6f604c"), (1, "#877660")], 0, 0, 1, 0), sw=2)
    a.soft_shadow_rect(224, 146, 198, 30, 0.4, 8)
    a.shadow(325, 545, 100, 12, 0.55)
    # cabinet: black lacquer, a cornice, two doors with gold hinges and corners, a silver lock plate
    lac = a.lin([(0, "#3a3136"), (0.5, "#1c181c"), (1, "#0f0c10")], 0, 0, 1, 0)
    a.rect(240, 180, 170, 330, lac, rx=3)
    a.path("M232 196 L250 172 L400 172 L418 196 Z", fill="#1a1618", sw=SW)
    a.line(238, 193, 412, 193, GOLD, 3)
    a.rect(252, 210, 71, 236, "#181418", sw=2)
    a.rect(327, 210, 71, 236, "#181418", sw=2)
    for x in (252, 394):
        for y in (232, 408):
            a.rect(x - 3, y, 8, 20, GOLD, rx=1.5, sw=1.5)
    for x, y in ((258, 216), (378, 216), (258, 426), (378, 426)):
        a.path(f"M{x} {y} l14 0 l-14 14 Z" if x < 300 else f"M{x + 14} {y} l-14 0 l14 14 Z", fill=GOLD, sw=1.2)
    a.rect(316, 318, 18, 26, a.lin([(0, "#eef0f2"), (1, "#9aa1aa")]), rx=3, sw=1.5)
    a.circle(325, 328, 2.5, INK, sw=0)
    a.line(325, 330, 325, 337, INK, 2)
    # base drawer
    a.rect(246, 456, 158, 46, "#201a1e", sw=2)
    a.circle(325, 479, 5, GOLD, sw=1.5)
    # the soft sheen of lacquer
    a.path("M262 216 L262 440", sw=3, color="#ffffff", extra=' stroke-opacity="0.08"')


# The sliders' positions, top to bottom: where a new game finds them, and where they stay once solved.
SLIDERS_START = (1, 1, 1, 1)
SLIDERS_SOLVED = (4, 1, 3, 2)


def crop(a: Art, x, y, w, h) -> Art:
    """Cuts a whole view's drawing down to a piece laid over that view at (x, y): drawn from the same
    pieces, it meets the picture under it without a seam."""
    a.body = [f'<g transform="translate({-x} {-y})">'] + a.body + ["</g>"]
    a.w, a.h = w, h
    return a


def tansu_small(a: Art, dial_open=True, sliders=SLIDERS_SOLVED):
    """The chest of drawers in the room: opened (the dial drawer pulled out a little, the sliders where
    they were solved), or as a new game finds it."""
    a.shadow(515, 600, 110, 14, 0.55)
    kiri = a.lin([(0, "#d8bf96"), (0.6, "#c9ab7f"), (1, "#a88a62")], 0, 0, 1, 0)
    a.rect(420, 300, 190, 300, kiri, rx=2)
    a.rect(420, 300, 190, 14, "#8a6a48", sw=2)
    for i, y in enumerate((322, 412, 502)):
        if i == 0 and dial_open:
            # the dark of the carcass above the drawer, the plum cloth inside, the front a little nearer
            a.rect(430, y, 170, 82, "#1a120e", rx=2, sw=2)
            a.rect(436, y + 2, 158, 8, "#6a2540", sw=0)
            a.soft_shadow_rect(430, y + 80, 170, 8, 0.5, 3)
            a.rect(427, y + 8, 176, 80, a.lin([(0, "#e8d2aa"), (1, "#cbad82")]), rx=2, sw=2)
            grain(a, 429, y + 12, 172, 72, "#8a6a48", 3, 0.25, seed=i)
            continue
        a.rect(430, y, 170, 82, a.lin([(0, "#e2cba3"), (1, "#c7a97e")]), rx=2, sw=2)
        grain(a, 432, y + 4, 166, 74, "#8a6a48", 3, 0.25, seed=i)
    # drawer 1: brass window with three wheels
    dy = 8 if dial_open else 0
    a.rect(478, 344 + dy, 74, 36, brass(a), rx=3, sw=2)
    for k in range(3):
        a.rect(484 + k * 22, 350 + dy, 18, 24, "#f3e2b4", rx=2, sw=1.2)
    # drawer 2: four slots, lever and a small clock face
    for k in range(4):
        a.line(470, 424 + k * 15, 560, 424 + k * 15, "#4a3424", 3)
        a.circle(474 + (sliders[k] - 1) * 82 / 3, 424 + k * 15, 3.5, GOLD, sw=1)
    a.rect(576, 420, 10, 62, "#7a5232", rx=3, sw=1.5)
    a.circle(450, 432, 9, CREAM, sw=1.5)
    a.line(450, 432, 450, 426, INK, 1.5)
    # drawer 3: an iron ring pull
    a.rect(505, 526, 20, 10, "#3a3a3e", rx=2, sw=1.5)
    a.ellipse(515, 548, 14, 13, "none", sw=4)
    a.ellipse(515, 548, 14, 13, "none", sw=0, extra=' stroke="#6a6a70" stroke-width="2"')
    # iron corner fittings
    for x, y in ((420, 300), (598, 300), (420, 588), (598, 588)):
        a.rect(x, y, 12, 12, "#2e2e32", sw=1.5)
    # feet line
    a.rect(424, 592, 182, 8, "#7a5a3a", sw=1.5)


def board_floor(a: Art):
    """The wooden floorboard before the alcove and the altar; one board slides (110..350 x 560..730)."""
    back_l, back_r = 40, 430
    quad = [(back_l, 552), (back_r, 552), (floor_toward(back_r, 552, 745), 745), (floor_toward(back_l, 552, 745), 745)]
    wood_fill = a.lin([(0, "#7a5236"), (1, "#5a3a26")])
    a.poly([(max(0, x), y) for x, y in quad], wood_fill, sw=2)
    # planks toward the viewer
    for xb in range(70, 430, 48):
        a.line(xb, 552, floor_toward(xb, 552, 745), 745, "#3e281a", 1.6, 0.7)
    # sheen from the shoji
    a.poly([(300, 552), (430, 552), (floor_toward(430, 552, 745), 745), (floor_toward(300, 552, 745), 745)],
           a.lin([(0, "#f3c98a", 0), (1, "#f3c98a", 0.22)], 0, 0, 1, 0), sw=0)
    # the sliding board's seam: visible only to a careful eye
    a.add('<rect x="110" y="560" width="240" height="170" rx="3" fill="none" stroke="#2b1a10" '
          'stroke-width="1.6" stroke-opacity="0.55"/>')
    # front edge of the board
    a.line(floor_toward(back_l, 552, 745), 745, floor_toward(back_r, 552, 745), 745, "#1e140e", 5)


def safe_small(a: Art, open_=True):
    """The safe in the room: open (its door swung to the left, the dark inside and its shelf), or shut."""
    a.shadow(515, 790, 100, 16, 0.6)
    iron = a.lin([(0, "#5d6660"), (0.5, "#3f4743"), (1, "#2a302d")], 0, 0, 1, 1)
    a.rect(430, 640, 170, 150, iron, rx=6)
    if open_:
        a.rect(442, 652, 146, 126, a.lin([(0, "#101312"), (1, "#1e2321")]), rx=4, sw=2)
        a.rect(448, 716, 134, 6, "#4a524e", sw=1.5)
        a.poly([(430, 646), (406, 660), (406, 776), (430, 788)], a.lin([(0, "#3a413d"), (1, "#5d6660")], 0, 0, 1, 0))
        a.rect(430, 784, 170, 10, "#1e2220", sw=2)
        return
    a.rect(442, 652, 146, 126, a.lin([(0, "#4e5752"), (1, "#323936")]), rx=4, sw=2)
    for x, y in ((438, 646), (592, 646), (438, 784), (592, 784)):
        a.circle(x, y, 3, "#8a8f8a", sw=1)
    # the small 4 x 4 panel and the brass handle
    a.rect(470, 672, 52, 52, "#2a2422", sw=1.5)
    for r in range(4):
        for c in range(4):
            a.rect(474 + c * 12, 676 + r * 12, 9, 9, "#e3cfa6", sw=0)
    a.circle(558, 712, 13, brass(a), sw=2)
    a.rect(554, 712, 8, 30, brass(a), rx=3, sw=2)
    a.rect(430, 784, 170, 10, "#1e2220", sw=2)


def dusk_light(a: Art):
    # warm light from the shoji on the right, indigo dusk settling on the left
    a.rect(0, 0, 720, 900, a.lin([(0, "#1d1a40", 0.42), (0.55, "#1d1a40", 0.12), (1, "#f3b36a", 0.12)], 0, 0, 1, 0), sw=0)
    a.rect(0, 0, 720, 900, a.lin([(0, "#1d1a24", 0.25), (0.25, "#1d1a24", 0), (0.85, "#1d1a24", 0), (1, "#1d1a24", 0.3)]),
           sw=0)


def scene3_art(key: str, solved=True) -> Art:
    """The room with the safe, the dial drawer and the sliders solved, or as a new game finds them."""
    a = Art(key, 720, 900)
    room(a)
    tokonoma(a)
    board_floor(a)
    pillar(a)
    altar_closed_small(a)
    tansu_small(a, solved, SLIDERS_SOLVED if solved else SLIDERS_START)
    safe_small(a, solved)
    dusk_light(a)
    return a


def scene3_bg(key: str) -> str:
    return scene3_art(key).svg()


# The pieces of the room as a new game finds it, laid over the solved room until each is opened.
SCENE3_SHUT = {"safe_shut": (400, 636, 204, 164), "dial_shut": (424, 318, 182, 96),
               "sliders_start": (462, 414, 106, 62)}


def scene3_shut(name: str) -> str:
    return crop(scene3_art("s3" + name[:2], solved=False), *SCENE3_SHUT[name]).svg()


# The centres of the lid's holes in scene3a/open, in the box's order (two rows of four).
OPEN_HOLES = [(74 + c * 31, 70 + r * 36) for r in range(2) for c in range(4)]


def scene3a_open() -> str:
    """The tokonoma board slid aside (240 x 170): a dark compartment with the wooden candy box."""
    a = Art("op", 240, 170)
    a.rect(2, 2, 236, 166, a.lin([(0, "#0e0c14"), (1, "#231c22")]), rx=3, sw=SW)
    # inner walls in perspective
    a.poly([(4, 4), (236, 4), (206, 30), (34, 30)], "#2e241e", sw=0)
    a.poly([(4, 4), (34, 30), (34, 140), (4, 166)], "#241c18", sw=0)
    # the candy box, seen from above: yosegi lid with eight small holes
    a.shadow(120, 138, 80, 12, 0.7)
    a.rect(52, 42, 136, 92, yosegi(a, "opy"), rx=4, sw=2.5)
    a.rect(52, 42, 136, 92, "none", rx=4, sw=0, extra=f' stroke="{GOLD}" stroke-width="2"')
    # every hole holds its candy; the view lays an empty hole over each one not yet fed
    for k, (x, y) in enumerate(OPEN_HOLES):
        a.circle(x, y, 9.5, CANDIES[k][0], sw=1.5)
        a.circle(x, y, 6, "#120e10", sw=0)
        candy_ball(a, x, y + 0.3, 5, k, sw=1)
    # the board, slid aside to the right, its edge still showing
    a.rect(214, 6, 24, 158, a.lin([(0, "#7a5236"), (1, "#4a3020")], 0, 0, 1, 0), sw=2)
    return a.svg()


def yosegi(a: Art, key: str) -> str:
    """A yosegi-zaiku pattern of light and dark wood triangles, as a pattern fill."""
    pid = a.uid(key)
    cells = []
    s = 20
    cols = ("#e3c896", "#9a6a40", "#c89a64", "#5e3c24")
    for i in range(2):
        for j in range(2):
            x, y = i * s, j * s
            c1 = cols[(i + 2 * j) % 4]
            c2 = cols[(i + 2 * j + 1) % 4]
            cells.append(f'<polygon points="{x},{y} {x + s},{y} {x},{y + s}" fill="{c1}"/>')
            cells.append(f'<polygon points="{x + s},{y} {x + s},{y + s} {x},{y + s}" fill="{c2}"/>')
    a.defs.append(f'<pattern id="{pid}" width="{2 * s}" height="{2 * s}" patternUnits="userSpaceOnUse">'
                  + "".join(cells) + "</pattern>")
    return f"url(#{pid})"


# ------------------------------------------------------------------ the chest of drawers

def kiri(a: Art) -> str:
    """Paulownia: pale, warm, with a little grain."""
    return a.lin([(0, "#e6d0a8"), (0.5, "#d6bb8e"), (1, "#bf9f72")], 0, 0, 1, 1)


def wall_and_tatami(a: Art, wall_to=110, tatami_from=770):
    a.rect(0, 0, 720, tatami_from, a.lin([(0, "#a8977a"), (1, "#cdb994")]), sw=0)
    a.rect(0, wall_to - 14, 720, 14, "#5e4230", sw=0)
    a.rect(0, tatami_from, 720, 900 - tatami_from, a.lin([(0, "#9a9462"), (1, "#b9b07a")]), sw=0)
    for k in range(int((900 - tatami_from) / 14) + 1):
        a.line(0, tatami_from + 6 + k * 14, 720, tatami_from + 6 + k * 14, "#7e7848", 1.2, 0.4)


def iron_corner(a: Art, x, y, s=34, flip_x=False, flip_y=False):
    dx = -1 if flip_x else 1
    dy = -1 if flip_y else 1
    p = [(x, y), (x + dx * s, y), (x + dx * s, y + dy * 10), (x + dx * 10, y + dy * 10), (x + dx * 10, y + dy * s), (x, y + dy * s)]
    a.poly(p, "#34343a", sw=2)
    a.circle(x + dx * 5, y + dy * 5, 2.2, "#8a8a92", sw=0)


def clock_emblem(a: Art, cx, cy, r):
    a.circle(cx, cy, r + 5, brass(a), sw=2)
    a.circle(cx, cy, r, CREAM, sw=2)
    for k in range(12):
        ang = math.pi * 2 * k / 12
        r0 = r * (0.72 if k % 3 == 0 else 0.82)
        a.line(cx + math.sin(ang) * r0, cy - math.cos(ang) * r0, cx + math.sin(ang) * r * 0.92,
               cy - math.cos(ang) * r * 0.92, INK, 1.6 if k % 3 else 2.4)
    a.line(cx, cy, cx, cy - r * 0.62, INK, 3)
    a.line(cx, cy, cx + r * 0.45, cy + r * 0.1, INK, 3)
    a.circle(cx, cy, 2.5, GOLD, sw=1)


def hiki_bg(key="hk", solved=True) -> Art:
    a = Art(key, 720, 900)
    wall_and_tatami(a)
    a.shadow(360, 778, 330, 22, 0.6)
    a.rect(50, 90, 620, 680, kiri(a), rx=4)
    a.rect(50, 90, 620, 40, a.lin([(0, "#b08a5e"), (1, "#8a6a48")]), rx=4)
    for x, fx in ((50, False), (670, True)):
        iron_corner(a, x, 90, 40, flip_x=fx)
        iron_corner(a, x, 770, 40, flip_x=fx, flip_y=True)
    for i, y in enumerate((150, 350, 550)):
        if i == 0 and solved:
            # pulled out a little: the carcass's dark and the plum cloth above a nearer, larger front
            a.rect(80, y, 560, 180, "#1a120e", rx=3)
            a.rect(96, y + 4, 528, 16, "#6a2540", sw=0)
            a.soft_shadow_rect(80, y + 178, 560, 14, 0.55, 5)
            a.rect(74, y + 16, 572, 178, a.lin([(0, "#f0dcb6"), (1, "#d6b88b")]), rx=3)
            grain(a, 78, y + 22, 564, 166, "#9a7a52", 5, 0.22, seed=i + 3)
            continue
        a.soft_shadow_rect(82, y + 6, 560, 180, 0.3, 5)
        a.rect(80, y, 560, 180, a.lin([(0, "#ecd8b2"), (1, "#d2b487")]), rx=3)
        grain(a, 84, y + 6, 552, 168, "#9a7a52", 5, 0.22, seed=i + 3)
    # drawer 1: a brass window of three number wheels
    dy = 16 if solved else 0
    a.rect(240, 190 + dy, 240, 100, brass(a), rx=8)
    a.rect(256, 204 + dy, 208, 72, "#2a211c", rx=4, sw=2)
    for k in range(3):
        x = 264 + k * 68
        a.rect(x, 208 + dy, 60, 64, a.lin([(0, "#8a6a2a"), (0.5, "#f2e2b0"), (1, "#8a6a2a")]), rx=4, sw=2)
        for ly in (-18, 18):
            a.line(x + 8, 240 + dy + ly, x + 52, 240 + dy + ly, "#6a5020", 1.4, 0.6)
    # drawer 2: clock-face emblem, four slots and the lever at its side
    clock_emblem(a, 130, 400, 24)
    for k in range(4):
        y = 380 + k * 32
        a.rect(200, y - 6, 320, 12, "#3a2a1e", rx=6, sw=2)
        a.circle(216 + ((SLIDERS_SOLVED if solved else SLIDERS_START)[k] - 1) * 96, y, 10, brass(a), sw=2)
    a.rect(560, 372, 36, 130, a.lin([(0, "#5a3a24"), (1, "#8a5a34")], 0, 0, 1, 0), rx=12)
    a.circle(578, 494, 16, brass(a), sw=2)
    # drawer 3: a plain iron ring pull
    a.rect(340, 600, 40, 18, "#2e2e34", rx=3, sw=2)
    a.ellipse(360, 650, 30, 28, "none", sw=8)
    a.ellipse(360, 650, 30, 28, "none", sw=0, extra=' stroke="#5e5e66" stroke-width="3"')
    dusk_close(a)
    return a


HIKI_SHUT = {"dial_shut": (70, 146, 580, 214), "sliders_start": (194, 360, 336, 136)}


def hiki_shut(name: str) -> str:
    return crop(hiki_bg("hk" + name[:2], solved=False), *HIKI_SHUT[name]).svg()


def dusk_close(a: Art, strength=1.0):
    """Close-ups keep the room's light: warm from the right, indigo from the left and the corners."""
    a.rect(0, 0, 720, 900, a.lin([(0, "#1d1a40", 0.3 * strength), (0.6, "#1d1a40", 0.05 * strength),
                                  (1, "#f3b36a", 0.1 * strength)], 0, 0, 1, 0), sw=0)
    a.rect(0, 0, 720, 900, a.rad([(0.55, INDIGO, 0), (1, INDIGO, 0.45 * strength)], 0.5, 0.5, 0.75), sw=0)


def drawer_front(a: Art, seed=1):
    a.rect(0, 0, 720, 900, a.lin([(0, "#e9d4ac"), (0.5, "#dcc196"), (1, "#c6a676")], 0, 0, 1, 1), sw=0)
    grain(a, 0, 20, 720, 860, "#9a7a52", 12, 0.22, seed=seed)
    a.rect(14, 14, 692, 872, "none", rx=6, sw=0, extra=f' stroke="#8a6a48" stroke-width="6" stroke-opacity="0.6"')
    for x, fx in ((14, False), (706, True)):
        iron_corner(a, x, 14, 60, flip_x=fx)
        iron_corner(a, x, 886, 60, flip_x=fx, flip_y=True)


def hic_bg() -> str:
    a = Art("hc", 720, 900)
    drawer_front(a, 2)
    # the window of the three wheels, a brass frame around a dark slot
    a.soft_shadow_rect(126, 282, 470, 210, 0.4, 8)
    a.rect(120, 270, 480, 220, brass(a), rx=14)
    a.rect(138, 288, 444, 184, "#1e1814", rx=6, sw=2)
    for x in (150, 300, 450):
        a.rect(x - 4, 296, 128, 168, "#0e0b0a", rx=4, sw=0)
        a.line(x + 60, 292, x + 60, 300, "#f4d98c", 3)  # the reading mark above each wheel
    # the plate behind the enter button
    a.soft_shadow_rect(286, 566, 150, 124, 0.4, 6)
    a.rect(270, 548, 180, 144, a.lin([(0, "#8a6a48"), (1, "#5e4430")]), rx=20)
    dusk_close(a, 0.8)
    return a.svg()


def hic_wheel() -> str:
    a = Art("hw", 120, 160)
    drum = a.lin([(0, "#6e5220"), (0.18, "#c9a45a"), (0.5, "#f6e8bf"), (0.82, "#c9a45a"), (1, "#6e5220")])
    a.rect(2, 2, 116, 156, drum, rx=10)
    for y in (14, 146):
        a.line(10, y, 110, y, "#5a4218", 2, 0.7)
    a.rect(6, 2, 10, 156, "#ffffff", sw=0, extra=' fill-opacity="0.12"')
    return a.svg()


def round_button(a: Art, cx, cy, r, pressed=False):
    a.shadow(cx, cy + r * 0.75, r * 1.05, r * 0.35, 0.55)
    a.circle(cx, cy, r, a.lin([(0, "#8a5f22"), (1, "#5a3c14")]), sw=SW)
    top = a.rad([(0, "#ffeab0"), (0.5, GOLD), (1, "#a8772a")], 0.4, 0.35, 0.7)
    a.circle(cx, cy - (1 if pressed else 4), r * 0.8, top, sw=2)
    a.ellipse(cx - r * 0.25, cy - r * 0.35, r * 0.28, r * 0.14, "#ffffff", sw=0, extra=' fill-opacity="0.55"')


def hic_enter() -> str:
    a = Art("he", 140, 120)
    round_button(a, 70, 58, 46)
    return a.svg()


def drawer_open(a: Art, inside_top: str, inside_bottom: str, seed=1):
    """A drawer pulled out, seen from above: the inside, its sides and front board."""
    a.rect(0, 0, 720, 900, a.lin([(0, "#2a2230"), (1, "#3e3028")]), sw=0)  # the dark carcass behind
    a.shadow(360, 840, 360, 50, 0.6)
    a.poly([(60, 110), (660, 110), (700, 800), (20, 800)], kiri(a), sw=SW)  # sides
    a.poly([(100, 150), (620, 150), (650, 740), (70, 740)], a.lin([(0, inside_top), (1, inside_bottom)]), sw=2)
    a.poly([(60, 110), (660, 110), (620, 150), (100, 150)], a.lin([(0, "#a88a62"), (1, "#c9ab7f")]), sw=2)
    a.poly([(60, 110), (100, 150), (70, 740), (20, 800)], a.lin([(0, "#b99a6e"), (1, "#d6bb8e")], 0, 0, 1, 0), sw=2)
    a.poly([(660, 110), (620, 150), (650, 740), (700, 800)], a.lin([(0, "#d6bb8e"), (1, "#b99a6e")], 0, 0, 1, 0), sw=2)
    a.rect(10, 790, 700, 70, a.lin([(0, "#e6d0a8"), (1, "#c6a676")]), rx=4)  # front board, top edge
    grain(a, 110, 170, 520, 540, "#8a6a48", 6, 0.12, seed=seed)
    a.soft_shadow_rect(100, 150, 550, 40, 0.35, 10)


def hia_bg() -> str:
    a = Art("ha", 720, 900)
    drawer_open(a, "#cfb488", "#e0c79c", 4)
    # a folded furoshiki of deep plum, with a white wave pattern
    a.shadow(360, 560, 220, 40, 0.45)
    cloth = a.lin([(0, "#7a2e4a"), (1, "#4e1a30")], 0, 0, 1, 1)
    a.path("M150 330 Q152 306 178 304 L548 300 Q574 300 574 326 L570 546 Q570 572 544 572 L178 576 Q150 576 150 548 Z",
           fill=cloth, sw=SW)
    a.path("M170 320 L556 316 L552 430 L172 436 Z", fill=a.lin([(0, "#8e3a58"), (1, "#6a2540")]), sw=2)
    for row in range(4):
        for col in range(7):
            x = 196 + col * 52
            y = 352 + row * 56
            a.path(f"M{x - 16} {y} A16 16 0 0 1 {x + 16} {y}", sw=2, color="#f3ead8", extra=' stroke-opacity="0.55"')
            a.path(f"M{x - 9} {y} A9 9 0 0 1 {x + 9} {y}", sw=2, color="#f3ead8", extra=' stroke-opacity="0.4"')
    a.path("M172 436 L552 430", sw=4, color="#3a1022", extra=' stroke-opacity="0.6"')
    dusk_close(a, 0.7)
    return a.svg()


def hi2c_bg() -> str:
    a = Art("h2", 720, 900)
    drawer_front(a, 5)
    clock_emblem(a, 96, 104, 40)
    for k in range(4):
        y = 200 + k * 120
        a.soft_shadow_rect(126, y + 28, 408, 30, 0.4, 5)
        a.rect(122, y + 24, 416, 32, "#2a1e16", rx=16, sw=SW)
        for n in range(4):
            cx = 170 + n * (320 / 3)
            a.line(cx, y + 12, cx, y + 20, "#6a4a2a", 3)
            for d in range(n + 1):
                a.circle(cx + (d - n / 2) * 14, y + 96, 5, GOLD, sw=1.5)
    # the lever's slot and brass pivot plate
    a.rect(600, 230, 70, 420, a.lin([(0, "#7a5a3a"), (1, "#5e4430")], 0, 0, 1, 0), rx=30, sw=SW)
    a.rect(618, 246, 34, 388, "#1e1612", rx=17, sw=2)
    dusk_close(a, 0.8)
    return a.svg()


def hi2c_knob() -> str:
    a = Art("hn", 80, 80)
    a.shadow(40, 66, 30, 9, 0.55)
    a.circle(40, 40, 30, a.rad([(0, "#ffeab0"), (0.55, GOLD), (1, "#8a5f22")], 0.38, 0.32, 0.72), sw=SW)
    a.circle(40, 40, 14, "none", sw=2, extra=' stroke-opacity="0.5"')
    a.ellipse(31, 29, 8, 4.5, "#ffffff", sw=0, extra=' fill-opacity="0.6"')
    return a.svg()


def hi2c_lever(pulled=False) -> str:
    """The lever on its pivot at the foot of the slot. Pulled, it leans out towards the player: the rod
    looks shorter, the knob comes down the slot, larger and lit, and casts its shadow on the front."""
    a = Art("hp" if pulled else "hl", 110, 380)
    top, r = (150, 36) if pulled else (42, 30)
    if pulled:
        a.ellipse(60, top + 40, 34, 12, INDIGO, sw=0, extra=f' fill-opacity="0.45" filter="{a.blur(6)}"')
    a.rect(40, top - 2, 30, 342 - top, a.lin([(0, "#5a3a24"), (0.5, "#9a6a40"), (1, "#4a2e1c")], 0, 0, 1, 0), rx=14, sw=SW)
    a.circle(55, top, r, a.rad([(0, "#d6a870" if pulled else "#b98a58"), (1, "#5a3a24")], 0.4, 0.35, 0.7), sw=SW)
    a.ellipse(55 - r * 8 / 30, top - r / 3, r / 3, r / 5, "#ffffff", sw=0, extra=' fill-opacity="0.3"')
    a.circle(55, 330, 24, brass(a), sw=SW)
    a.circle(55, 330, 7, INK, sw=0)
    return a.svg()


def hi2a_bg() -> str:
    a = Art("h2a", 720, 900)
    drawer_open(a, "#cfb488", "#e0c79c", 6)
    # a small lacquer tray: black outside, vermilion inside
    a.shadow(360, 560, 190, 34, 0.5)
    a.rect(220, 360, 280, 200, a.lin([(0, "#2a2226"), (1, "#0f0c10")]), rx=18)
    a.rect(240, 378, 240, 164, a.lin([(0, "#b8402e"), (1, "#8a2a1e")]), rx=12, sw=2)
    a.path("M252 392 L468 392", sw=3, color="#ffffff", extra=' stroke-opacity="0.2"')
    a.line(232, 368, 488, 368, GOLD, 2, 0.6)
    dusk_close(a, 0.7)
    return a.svg()


def hi3a_bg() -> str:
    a = Art("h3a", 720, 900)
    drawer_open(a, "#e6dcc2", "#f0e6cc", 8)
    # washi paper lining, a little creased
    for x1, y1, x2, y2 in ((120, 300, 600, 290), (110, 520, 620, 540), (300, 160, 280, 730)):
        a.line(x1, y1, x2, y2, "#b8a888", 2, 0.5)
    # an old folded paper wrapper and a small scent sachet pushed into the corners
    a.soft_shadow_rect(138, 186, 150, 96, 0.35, 5)
    a.poly([(130, 178), (282, 172), (288, 270), (136, 276)], "#efe6cf", sw=2)
    a.path("M130 178 L210 232 L282 172", sw=2, color="#b8a888")
    a.line(209, 232, 212, 274, "#b8a888", 2)
    a.shadow(560, 690, 46, 9, 0.45)
    a.path("M520 684 Q518 640 548 634 L572 634 Q602 640 600 684 Z", fill=a.lin([(0, "#5f7a6a"), (1, "#3e5548")]), sw=2.5)
    a.path("M536 636 Q560 620 584 636", sw=3, color="#a8331f")
    dusk_close(a, 0.7)
    return a.svg()


# ------------------------------------------------------------------ the family altar

def lacquer(a: Art) -> str:
    return a.lin([(0, "#3a3136"), (0.45, "#1c181c"), (1, "#0c0a0e")], 0, 0, 1, 1)


def altar_frame(a: Art):
    a.rect(0, 0, 720, 900, a.lin([(0, "#4a3e34"), (1, "#6f604c")]), sw=0)  # the recess
    a.shadow(360, 850, 330, 30, 0.7)
    a.rect(90, 60, 540, 790, lacquer(a), rx=6)
    a.path("M70 110 L120 50 L600 50 L650 110 Z", fill="#161216", sw=SW)
    a.line(80, 104, 640, 104, GOLD, 5)
    a.line(110, 62, 610, 62, GOLD, 2, 0.7)
    a.rect(110, 730, 500, 100, "#181418", sw=2)
    a.circle(360, 780, 12, brass(a), sw=2)


def bu_bg() -> str:
    a = Art("bu", 720, 900)
    altar_frame(a)
    for x in (130, 364):
        a.rect(x, 130, 226, 580, lacquer(a), rx=3)
        a.rect(x + 16, 146, 194, 548, "none", rx=2, sw=0, extra=f' stroke="{GOLD}" stroke-width="2" stroke-opacity="0.55"')
        a.path(f"M{x + 30} 150 L{x + 30} 690", sw=6, color="#ffffff", extra=' stroke-opacity="0.06"')
    # gold hinges and corner fittings
    for x in (126, 586):
        for y in (190, 610):
            a.rect(x, y, 12, 60, brass(a), rx=3, sw=2)
    for x, y, sx, sy in ((146, 146, 1, 1), (574, 146, -1, 1), (146, 694, 1, -1), (574, 694, -1, -1)):
        a.path(f"M{x} {y} l{36 * sx} 0 q{-14 * sx} {6 * sy} {-20 * sx} {20 * sy} q{-6 * sx} {6 * sy} {-16 * sx} {16 * sy} Z",
               fill=GOLD, sw=2)
    # the silver lock plate with its keyhole, where the doors meet
    a.soft_shadow_rect(326, 430, 76, 96, 0.5, 5)
    silver = a.lin([(0, "#f4f6f8"), (0.5, "#c3c9d0"), (1, "#7d858f")], 0, 0, 1, 1)
    a.path("M330 424 Q360 410 390 424 L394 506 Q360 522 326 506 Z", fill=silver, sw=SW)
    a.circle(360, 458, 9, INK, sw=0)
    a.path("M355 462 L352 490 L368 490 L365 462 Z", fill=INK, sw=0)
    dusk_close(a, 0.7)
    return a.svg()


def bua_bg() -> str:
    a = Art("bua", 720, 900)
    altar_frame(a)
    # the opened doors, swung out toward the viewer
    a.poly([(130, 130), (30, 90), (30, 760), (130, 710)], lacquer(a), sw=SW)
    a.poly([(590, 130), (690, 90), (690, 760), (590, 710)], lacquer(a), sw=SW)
    a.poly([(118, 170), (44, 140), (44, 714), (118, 676)], "none", sw=0,
           extra=f' stroke="{GOLD}" stroke-width="2" stroke-opacity="0.5"')
    a.poly([(602, 170), (676, 140), (676, 714), (602, 676)], "none", sw=0,
           extra=f' stroke="{GOLD}" stroke-width="2" stroke-opacity="0.5"')
    # the gilt interior with its steps
    a.rect(130, 130, 460, 580, a.lin([(0, "#6a4a1c"), (0.5, "#b8862e"), (1, "#6a4a1c")], 0, 0, 1, 0), sw=SW)
    a.rect(130, 130, 460, 580, a.rad([(0, "#fff0b0", 0.35), (1, "#000000", 0.25)], 0.5, 0.35, 0.7), sw=0)
    for k, y in enumerate((470, 560, 640)):
        a.rect(140 + k * 0, y, 440, 12, a.lin([(0, "#f4d98c"), (1, "#9a6a22")]), sw=2)
    # the small inner shrine
    a.shadow(360, 466, 110, 10, 0.5)
    a.path("M250 250 L360 186 L470 250 Z", fill=brass(a), sw=SW)
    a.path("M236 256 Q360 226 484 256 L476 268 Q360 244 244 268 Z", fill="#8a5f22", sw=2)
    a.rect(276, 268, 168, 196, a.lin([(0, "#f4d98c"), (1, "#b8862e")]), sw=SW)
    a.rect(300, 290, 120, 150, "#3a2410", sw=2)
    a.rect(344, 300, 32, 130, a.lin([(0, "#f6e3a8"), (1, "#c9a45a")]), rx=3, sw=1.5)
    # the bowl bell on its red cushion
    a.shadow(214, 652, 78, 14, 0.55)
    a.path("M150 640 Q150 610 214 606 Q278 610 278 640 Q278 662 214 664 Q150 662 150 640 Z",
           fill=a.lin([(0, "#d0503a"), (1, "#8a2a1e")]), sw=SW)
    a.path("M168 612 Q170 560 214 556 Q258 560 260 612 Z", fill=a.lin([(0, "#f4d98c"), (0.5, "#c9942e"), (1, "#7a531d")], 0, 0, 1, 0), sw=SW)
    a.ellipse(214, 560, 42, 9, "#5a3c14", sw=2)
    # the offering dish (a footed stand) that holds the candy
    a.shadow(360, 742, 90, 12, 0.55)
    a.path("M344 690 L376 690 L392 738 L328 738 Z", fill=lacquer(a), sw=SW)
    a.ellipse(360, 680, 86, 16, a.lin([(0, "#c8402e"), (1, "#8a2a1e")]), sw=SW)
    a.ellipse(360, 676, 66, 9, "#a8331f", sw=1.5)
    # a pair of candles
    for x in (514, 560):
        a.rect(x - 8, 560, 16, 66, CREAM, rx=3, sw=2)
        a.path(f"M{x} 546 Q{x + 7} 556 {x} 562 Q{x - 7} 556 {x} 546 Z", fill="#f6c15a", sw=1.2)
        a.rect(x - 16, 624, 32, 14, brass(a), rx=3, sw=2)
    dusk_close(a, 0.6)
    return a.svg()


# ------------------------------------------------------------------ the safe

def safe_body(a: Art):
    a.rect(0, 0, 720, 900, a.lin([(0, "#a9a26a"), (1, "#c9bf80")]), sw=0)  # tatami
    for k in range(64):
        a.line(0, k * 14, 720, k * 14, "#8c8450", 1.2, 0.35)
    a.rect(0, 0, 720, 120, a.lin([(0, "#b9a886"), (1, "#d8c7a0")]), sw=0)
    a.rect(0, 110, 720, 14, "#5e4230", sw=0)
    a.shadow(360, 830, 320, 34, 0.7)
    a.rect(80, 90, 560, 740, a.lin([(0, "#5d6660"), (0.5, "#3f4743"), (1, "#262b28")], 0, 0, 1, 1), rx=16)
    for x in (100, 620):
        for y in (110, 810):
            a.circle(x, y, 6, "#8a8f8a", sw=1.5)


def kin3_bg() -> str:
    a = Art("k3", 720, 900)
    safe_body(a)
    a.rect(120, 130, 480, 660, a.lin([(0, "#56605a"), (1, "#343b37")], 0, 0, 1, 1), rx=10)
    for y in (170, 750):
        for x in range(150, 600, 50):
            a.circle(x, y, 4, "#7a807a", sw=1)
    # hinges on the left
    for y in (200, 680):
        a.rect(100, y, 30, 70, "#2a302d", rx=4, sw=2)
    # the switch panel: 4 x 4 pale maple squares in a brass frame
    a.soft_shadow_rect(232, 286, 264, 264, 0.5, 6)
    a.rect(224, 274, 272, 272, brass(a), rx=8)
    a.rect(236, 286, 248, 248, "#2a2422", rx=4, sw=2)
    for r in range(4):
        for c in range(4):
            a.rect(244 + c * 60, 294 + r * 60, 52, 52, a.lin([(0, "#f2e2be"), (1, "#d6bf92")]), rx=3, sw=1.5)
    # the brass handle
    a.circle(530, 640, 34, brass(a), sw=SW)
    a.rect(520, 640, 20, 90, brass(a), rx=8, sw=SW)
    a.circle(530, 640, 10, "#6a4a1a", sw=2)
    dusk_close(a, 0.7)
    return a.svg()


def kin_bg() -> str:
    a = Art("kn", 720, 900)
    a.rect(0, 0, 720, 900, a.lin([(0, "#56605a"), (1, "#2e3431")], 0, 0, 1, 1), sw=0)
    for x in (40, 680):
        for y in (40, 860):
            a.circle(x, y, 7, "#8a8f8a", sw=1.5)
    a.soft_shadow_rect(112, 128, 500, 500, 0.5, 10)
    a.rect(100, 110, 520, 520, brass(a), rx=14)
    a.rect(122, 132, 476, 476, "#231e1c", rx=6, sw=2)
    for n in range(16):
        r, c = divmod(n, 4)
        x, y = 140 + 115 * c, 150 + 115 * r
        a.rect(x - 4, y - 4, 108, 108, "#120e0c", rx=6, sw=0)
    # the slot of the enter bar
    a.rect(240, 636, 240, 140, a.lin([(0, "#3a3230"), (1, "#1e1a18")]), rx=16, sw=SW)
    dusk_close(a, 0.6)
    return a.svg()


def kin_switch(pressed: bool) -> str:
    a = Art("kd" if pressed else "ku", 100, 100)
    if pressed:
        # sunk in and showing dark walnut
        a.rect(4, 4, 92, 92, a.lin([(0, "#3a2418"), (1, "#5e3c26")]), rx=5)
        a.rect(4, 4, 92, 10, INDIGO, rx=5, sw=0, extra=' fill-opacity="0.5"')
        grain(a, 8, 16, 84, 76, "#24160e", 4, 0.45, seed=3)
    else:
        a.rect(6, 10, 90, 88, INDIGO, rx=5, sw=0, extra=' fill-opacity="0.5"')
        a.rect(2, 2, 92, 90, a.lin([(0, "#f6e8c6"), (1, "#d8c196")]), rx=5)
        grain(a, 6, 8, 84, 78, "#a88a5a", 4, 0.3, seed=2)
        a.path("M8 8 L86 8", sw=3, color="#ffffff", extra=' stroke-opacity="0.5"')
    return a.svg()


def kin_enter() -> str:
    a = Art("ke", 200, 110)
    a.rect(14, 26, 180, 74, INDIGO, rx=30, sw=0, extra=' fill-opacity="0.5"')
    a.rect(8, 14, 184, 74, brass(a), rx=30)
    a.rect(28, 28, 144, 10, "#ffffff", rx=5, sw=0, extra=' fill-opacity="0.35"')
    a.line(60, 64, 140, 64, "#8a5f22", 4)
    return a.svg()


def kin1_bg() -> str:
    a = Art("k1", 720, 900)
    safe_body(a)
    # the empty inside, a shelf across it, and the door swung open to the left
    a.rect(120, 130, 480, 660, a.lin([(0, "#141216"), (1, "#2a2628")]), rx=8)
    a.poly([(120, 130), (600, 130), (560, 170), (160, 170)], "#34302e", sw=0)
    a.poly([(120, 130), (160, 170), (160, 750), (120, 790)], "#1e1c1e", sw=0)
    a.rect(140, 500, 440, 24, a.lin([(0, "#7a807a"), (1, "#3a403c")]), sw=2)
    a.shadow(360, 500, 90, 10, 0.6)
    a.poly([(120, 130), (20, 60), (20, 880), (120, 790)], a.lin([(0, "#343b37"), (1, "#56605a")], 0, 0, 1, 0), sw=SW)
    for y in (220, 700):
        a.rect(96, y, 30, 60, "#2a302d", rx=4, sw=2)
    a.rect(40, 320, 56, 240, "#1e1a18", rx=4, sw=2)  # back of the switch panel on the door
    dusk_close(a, 0.7)
    return a.svg()


# ------------------------------------------------------------------ the candy box

def compartment_well(a: Art):
    """The compartment under the alcove's floor, seen from above: four walls of planks going down to a
    board floor, darker the deeper they go, the cut edge of the room's floor round the top, and the
    room's lamplight falling in from the upper left onto the right wall and the floor."""
    fl = (120, 160, 600, 760)  # the floor of the well
    x0, y0, x1, y1 = fl
    walls = [
        ([(0, 0), (720, 0), (x1, y0), (x0, y0)], (0, 0, 0, 1), ("#6a4a34", "#2e2018")),      # far wall
        ([(0, 0), (x0, y0), (x0, y1), (0, 900)], (0, 0, 1, 0), ("#4a3428", "#1e1610")),      # left, in shade
        ([(720, 0), (x1, y0), (x1, y1), (720, 900)], (1, 0, 0, 0), ("#7a5a40", "#3a2a1e")),  # right, lit
        ([(0, 900), (x0, y1), (x1, y1), (720, 900)], (0, 1, 0, 0), ("#5a4030", "#2a1e16")),  # near wall
    ]
    a.rect(0, 0, 720, 900, "#141018", sw=0)
    for poly_, (gx1, gy1, gx2, gy2), (top, deep) in walls:
        a.poly(poly_, a.lin([(0, top), (1, deep)], gx1, gy1, gx2, gy2), sw=0)
    # the planks of each wall: seams that run from the rim down to the floor
    for k in range(1, 6):
        t = k / 6
        a.line(720 * t, 0, x0 + (x1 - x0) * t, y0, "#1a120c", 2, 0.8)          # far wall
        a.line(720 * t, 900, x0 + (x1 - x0) * t, y1, "#1a120c", 2, 0.8)        # near wall
    for k in range(1, 8):
        t = k / 8
        a.line(0, 900 * t, x0, y0 + (y1 - y0) * t, "#120c08", 2, 0.8)          # left wall
        a.line(720, 900 * t, x1, y0 + (y1 - y0) * t, "#2a1c12", 2, 0.8)        # right wall
    for k in range(3):
        u = 0.25 + 0.25 * k   # grain: a few streaks along the planks of the lit wall
        a.path(f"M{f(720 - 60 * u)} {f(120 + 200 * k)} Q{f(690 - 40 * u)} {f(300 + 180 * k)} {f(640 - 20 * u)} "
               f"{f(260 + 190 * k)}", sw=1.4, color="#9a7450", extra=' stroke-opacity="0.35"')
    # the board floor, boards across, with dust gathered along the walls
    a.rect(x0, y0, x1 - x0, y1 - y0, a.lin([(0, "#3e2c20"), (1, "#2a1e16")]), sw=0)
    for k in range(1, 6):
        y = y0 + (y1 - y0) * k / 6
        a.line(x0, y, x1, y, "#140e0a", 2, 0.85)
    grain(a, x0, y0, x1 - x0, y1 - y0, "#6a4c34", n=10, opacity=0.3, seed=4)
    a.rect(x0, y0, x1 - x0, y1 - y0, "none", sw=0,
           extra=f' stroke="#b8a890" stroke-width="10" stroke-opacity="0.12" filter="{a.blur(5)}"')
    # the corners where the walls meet, and the wall's foot in shadow
    for (cx1, cy1, cx2, cy2) in ((0, 0, x0, y0), (720, 0, x1, y0), (0, 900, x0, y1), (720, 900, x1, y1)):
        a.line(cx1, cy1, cx2, cy2, "#0c0a0c", 3)
    a.rect(x0, y0, x1 - x0, y1 - y0, "none", sw=0, extra=' stroke="#0c0a0c" stroke-width="3"')
    # the lamplight from the room: a wedge across the right wall and the floor, the left in shadow
    a.poly([(300, 0), (720, 0), (720, 900), (x1, y1), (360, y1), (x0 + 120, y0)],
           a.lin([(0, "#f3c98a", 0.16), (1, "#f3c98a", 0)], 1, 0, 0, 1), sw=0)
    a.poly([(0, 0), (x0, y0), (x0, y1), (0, 900)], INDIGO, sw=0, extra=' fill-opacity="0.3"')
    # the cut edge of the room's floor round the top: end grain of the boards, lit from above
    rim = 22
    a.path(f"M0 0 H720 V900 H0 Z M{rim} {rim} V{900 - rim} H{720 - rim} V{rim} Z",
           a.lin([(0, "#b08a60"), (1, "#7a5a3c")]), sw=0, extra=' fill-rule="evenodd"')
    a.rect(rim, rim, 720 - 2 * rim, 900 - 2 * rim, "none", sw=3)
    for k in range(1, 9):
        a.line(720 * k / 9, 0, 720 * k / 9, rim, "#5a3e28", 1.6, 0.7)
    # a cobweb in the far left corner, faint
    cx, cy = rim + 2, rim + 2
    for ang in (12, 32, 52, 72):
        t = math.radians(ang)
        a.line(cx, cy, cx + 110 * math.cos(t), cy + 110 * math.sin(t), "#cfc6b8", 1, 0.3)
    for r in (36, 64, 92):
        a.path(f"M{f(cx + r * math.cos(math.radians(12)))} {f(cy + r * math.sin(math.radians(12)))} "
               f"Q{f(cx + r * 0.62)} {f(cy + r * 0.5)} {f(cx + r * math.cos(math.radians(72)))} "
               f"{f(cy + r * math.sin(math.radians(72)))}", sw=1, color="#cfc6b8", extra=' stroke-opacity="0.3"')


# The centres of the lid's holes in box/bg, in the box's order (two rows of four).
BOX_HOLES = [(240 + c * 80, 370 + r * 110) for r in range(2) for c in range(4)]


def box_bg() -> str:
    a = Art("bx", 720, 900)
    compartment_well(a)
    a.shadow(360, 620, 230, 30, 0.8)
    # the box: sides, then the lid pierced with eight holes
    a.poly([(180, 300), (540, 300), (556, 620), (164, 620)], a.lin([(0, "#7a5236"), (1, "#4a3020")]), sw=SW)
    a.rect(180, 300, 360, 260, yosegi(a, "bxy"), rx=8)
    a.rect(180, 300, 360, 260, "none", rx=8, sw=0, extra=f' stroke="{GOLD}" stroke-width="4"')
    a.rect(164, 560, 392, 60, a.lin([(0, "#8a6240"), (1, "#4a3020")]), rx=4, sw=SW)
    # every hole holds its candy, as in box2; the view lays an empty hole over each one not yet fed
    for k, (x, y) in enumerate(BOX_HOLES):
        a.circle(x, y, 24, CANDIES[k][0], sw=2)
        a.circle(x, y, 16, "#0e0a0c", sw=0)
        hole_plaque(a, x, y + 37, 12, k, sw=1.5)
        candy_ball(a, x, y + 0.5, 13.5, k, sw=1.5)
    # the vignette leaves the lid's middle clear, so the empty holes laid over it need none
    a.rect(0, 0, 720, 900, a.rad([(0.45, INDIGO, 0), (1, INDIGO, 0.5)], 0.5, 0.5, 0.7), sw=0)
    return a.svg()


HOLES = [(120, 300), (250, 300), (380, 300), (510, 300), (120, 470), (250, 470), (380, 470), (510, 470)]


def box2_bg() -> str:
    a = Art("b2", 720, 900)
    compartment_well(a)
    a.shadow(360, 640, 320, 34, 0.8)
    a.rect(60, 226, 600, 410, a.lin([(0, "#8a6240"), (1, "#4a3020")]), rx=14)
    a.rect(80, 250, 560, 360, yosegi(a, "b2y"), rx=10, sw=2)
    a.rect(80, 250, 560, 360, "none", rx=10, sw=0, extra=f' stroke="{GOLD}" stroke-width="5"')
    for k, (x, y) in enumerate(HOLES):
        cx, cy = x + 50, y + 50
        a.circle(cx, cy, 48, "#1e1612", sw=0, extra=' fill-opacity="0.5"')
        a.circle(cx, cy, 45, CANDIES[k][0], sw=SW)          # the rim painted in its candy's colour
        a.circle(cx, cy, 35, "#0e0a0c", sw=2)
        hole_plaque(a, cx, cy + 68, 16, k)
        candy_ball(a, cx, cy + 1, 30, k, sw=2)
    a.rect(0, 0, 720, 900, a.rad([(0.5, INDIGO, 0), (1, INDIGO, 0.45)], 0.5, 0.5, 0.72), sw=0)
    return a.svg()


def hole_empty(key: str, size: float, r: float, sw: float) -> str:
    """An empty hole of radius r in the middle of a size x size piece: the dark well and the lit
    rim of its far side. Each view's lid takes it at the size of its own holes."""
    a = Art(key, size, size)
    c, s = size / 2, r / 35
    a.circle(c, c, r, a.rad([(0, "#000000"), (0.7, "#120e10"), (1, "#3a2a22")], 0.55, 0.6, 0.55), sw=sw)
    a.path(f"M{f(c - 28 * s)} {f(c - 6 * s)} A{f(29 * s)} {f(29 * s)} 0 0 1 {f(c + 28 * s)} {f(c - 6 * s)}",
           sw=3 * s, color="#6a4a30", extra=' stroke-opacity="0.7"')
    return a.svg()


def box2_hole_empty() -> str:
    return hole_empty("he", 100, 35, 2)


def box3_bg() -> str:
    a = Art("b3", 720, 900)
    compartment_well(a)
    a.shadow(360, 700, 320, 34, 0.8)
    # the lid, sprung up at the back, showing its underside and the spring
    a.poly([(100, 300), (620, 300), (580, 90), (140, 90)], a.lin([(0, "#5a3a26"), (1, "#8a6240")]), sw=SW)
    a.poly([(100, 300), (620, 300), (580, 90), (140, 90)], "none", sw=0, extra=f' stroke="{GOLD}" stroke-width="3"')
    for k in range(8):
        r, c = divmod(k, 4)
        x = 190 + c * 114 - (1 - r) * 10 * (c - 1.5) / 1.5
        y = 150 + r * 80
        a.ellipse(x, y, 30, 18, CANDIES[k][0], sw=2)
        a.ellipse(x, y, 20, 11, "#0e0a0c", sw=0)
        hole_plaque(a, x, y + 30, 9, k, sw=1.5)
    a.path("M330 300 q10 -14 20 0 q10 14 20 0 q10 -14 20 0", sw=4, color="#c9c2b4")
    # the box: a velvet bed for the key
    a.rect(80, 300, 560, 380, a.lin([(0, "#8a6240"), (1, "#4a3020")]), rx=12)
    a.rect(110, 322, 500, 330, a.rad([(0, "#3a3270"), (0.7, "#221c48"), (1, "#120e26")], 0.5, 0.5, 0.6), rx=8, sw=2)
    a.ellipse(360, 470, 150, 110, a.rad([(0, "#4a4090"), (1, "#221c48", 0)], 0.5, 0.5, 0.5), sw=0)
    a.rect(80, 640, 560, 60, a.lin([(0, "#9a7048"), (1, "#5a3a26")]), rx=6, sw=SW)
    a.rect(0, 0, 720, 900, a.rad([(0.5, INDIGO, 0), (1, INDIGO, 0.45)], 0.5, 0.5, 0.72), sw=0)
    return a.svg()


# ------------------------------------------------------------------ amein: a candy runs through the box

# The run inside the box, in a cut-away: four zigzag ramps (from, to: the ramp's top surface).
RAMPS = [((140, 225), (560, 295)), ((580, 355), (160, 425)), ((140, 485), (560, 555)), ((580, 615), (260, 680))]
BELL = (200, 700)      # where the bell hangs from its bracket
TRAY_Y = 792           # the floor of the tray the candy settles on
CANDY_R = 22

# Where the candy's centre is at some frames; the frames between are interpolated.
RUN_KEYS = [
    (1, (170, 40)), (3, (170, 201)),        # drops through the hole onto the first ramp
    (7, (530, 268)), (8, (548, 338)),       # rolls down, falls onto the second
    (12, (190, 398)), (13, (175, 469)),
    (17, (530, 528)), (18, (548, 600)),
    (21, (285, 653)), (22, (236, 716)),     # leaves the last ramp and strikes the bell
    (23, (300, TRAY_Y - CANDY_R)), (24, (340, TRAY_Y - CANDY_R)),
]
BELL_SWING = {22: 22, 23: -14, 24: 7}   # degrees, after the strike


def run_position(frame: float):
    for (f0, p0), (f1, p1) in zip(RUN_KEYS, RUN_KEYS[1:]):
        if f0 <= frame <= f1:
            t = (frame - f0) / (f1 - f0)
            falling = abs(p1[0] - p0[0]) < 40 or (f0, f1) in ((21, 22), (22, 23))
            ty = t * t if falling and p1[1] > p0[1] else t   # a fall speeds up, a roll is even
            return p0[0] + (p1[0] - p0[0]) * t, p0[1] + (p1[1] - p0[1]) * ty
    return RUN_KEYS[-1][1]


def glint(a: Art, cx, cy, r, opacity=1.0):
    """The candy in the dim inside of the box: a glassy ball that the light from the cut only
    catches on its glaze, so that one run serves every colour and shows none."""
    op = f' opacity="{f(opacity)}"' if opacity < 1 else ""
    a.add(f"<g{op}>")
    # glassy and half seen through: the dim wood behind shows in it, the cut's light rims it
    a.circle(cx, cy, r, a.rad([(0, "#c8b8a0", 0.35), (0.6, "#6a5a4e", 0.45), (1, "#241a16", 0.8)], 0.38, 0.34, 0.72),
             sw=2.5)
    a.path(f"M{f(cx - r * 0.75)} {f(cy + r * 0.1)} A{f(r * 0.78)} {f(r * 0.78)} 0 0 1 {f(cx + r * 0.1)} {f(cy - r * 0.75)}",
           sw=r * 0.16, color="#f3ead8", extra=' stroke-opacity="0.7"')
    a.path(f"M{f(cx + r * 0.2)} {f(cy + r * 0.8)} A{f(r * 0.82)} {f(r * 0.82)} 0 0 0 {f(cx + r * 0.8)} {f(cy + r * 0.2)}",
           sw=r * 0.1, color="#f3c98a", extra=' stroke-opacity="0.45"')
    a.ellipse(cx - r * 0.35, cy - r * 0.4, r * 0.3, r * 0.17, "#ffffff", sw=0, extra=' fill-opacity="0.95"')
    a.add("</g>")


def amein_frame(frame: int) -> str:
    a = Art(f"am{frame}", 720, 900)
    a.rect(0, 0, 720, 900, a.lin([(0, "#1e1826"), (1, "#2e2422")]), sw=0)
    # the box cut open: thick yosegi walls, a dark inside lit from the cut
    a.rect(90, 80, 540, 750, yosegi(a, "amy"), rx=10)
    a.rect(120, 140, 480, 670, a.lin([(0, "#3a2a20"), (1, "#241a14")]), rx=4, sw=2)
    a.rect(120, 140, 480, 670, a.rad([(0, "#f3c98a", 0.18), (1, "#f3c98a", 0)], 0.5, 0.45, 0.6), sw=0)
    # the lid with the hole the candy enters by
    a.rect(90, 80, 540, 60, a.lin([(0, "#8a6240"), (1, "#5a3a26")]), rx=8)
    a.rect(146, 80, 48, 60, "#120e10", sw=2)
    a.line(146, 82, 194, 82, GOLD, 4)
    for (x1, y1), (x2, y2) in RAMPS:
        a.poly([(x1, y1), (x2, y2), (x2, y2 + 14), (x1, y1 + 14)], a.lin([(0, "#c89a64"), (1, "#7a5236")]), sw=2.5)
        # each ramp hangs from the wall it starts at
        wall_x = 120 if x1 < x2 else 600
        a.line(wall_x, y1 + 7, x1, y1 + 7, "#5a3a26", 6)
    # the bell on its bracket
    bx, by = BELL
    a.line(120, by - 40, bx, by - 40, "#5a3a26", 6)
    ang = BELL_SWING.get(frame, 0)
    a.add(f'<g transform="rotate({ang} {bx} {by - 40})">')
    a.line(bx, by - 40, bx, by - 24, INK, 3)
    a.path(f"M{bx - 22} {by + 12} Q{bx - 22} {by - 26} {bx} {by - 26} Q{bx + 22} {by - 26} {bx + 22} {by + 12} Z",
           fill=brass(a), sw=SW)
    a.circle(bx, by + 14, 5, "#6a4a1a", sw=1.5)
    a.add("</g>")
    if ang:
        # the ring of the bell: soft arcs that fade as it settles
        op = abs(ang) / 22
        for k, rr in enumerate((34, 48)):
            a.path(f"M{bx + rr * 0.6} {by - rr * 0.8} A{rr} {rr} 0 0 1 {bx + rr * 0.6} {by + rr * 0.6}", sw=3, color=GOLD,
                   extra=f' stroke-opacity="{f(op * (0.9 - 0.3 * k))}"')
    # the tray at the bottom
    a.rect(130, TRAY_Y, 460, 14, a.lin([(0, "#c89a64"), (1, "#7a5236")]), sw=2.5)
    # the candy, with a short trail where it moves fast
    x, y = run_position(frame)
    for k, back in enumerate((0.6, 0.3)):
        px, py = run_position(max(1, frame - back))
        if abs(px - x) + abs(py - y) > 20:
            glint(a, px, py, CANDY_R * (0.8 - 0.15 * k), 0.25 - 0.1 * k)
    a.shadow(x, y + CANDY_R + 2, CANDY_R, 4, 0.4) if frame in (23, 24) else None
    glint(a, x, y, CANDY_R)
    a.rect(0, 0, 720, 900, a.rad([(0.55, INDIGO, 0), (1, INDIGO, 0.5)], 0.5, 0.5, 0.75), sw=0)
    return a.svg()


# ------------------------------------------------------------------ writing

def main():
    write_picture("scene3/bg", scene3_bg("s3"))
    write_picture("scene3a/bg", scene3_bg("s3a"))
    write_picture("scene3a/open", scene3a_open())
    write_picture("scene3a/hole_empty", hole_empty("oh", 16, 6, 0))
    for name in SCENE3_SHUT:
        write_picture(f"scene3/{name}", scene3_shut(name))
    write_picture("hiki/bg", hiki_bg().svg())
    for name in HIKI_SHUT:
        write_picture(f"hiki/{name}", hiki_shut(name))
    write_picture("hic/bg", hic_bg())
    write_picture("hic/wheel", hic_wheel())
    write_picture("hic/enter", hic_enter())
    write_picture("hia/bg", hia_bg())
    write_picture("hi2c/bg", hi2c_bg())
    write_picture("hi2c/knob", hi2c_knob())
    write_picture("hi2c/lever", hi2c_lever())
    write_picture("hi2c/lever_pulled", hi2c_lever(pulled=True))
    write_picture("hi2a/bg", hi2a_bg())
    write_picture("hi3a/bg", hi3a_bg())
    write_picture("bu/bg", bu_bg())
    write_picture("bua/bg", bua_bg())
    write_picture("kin3/bg", kin3_bg())
    write_picture("kin/bg", kin_bg())
    write_picture("kin/sw_up", kin_switch(False))
    write_picture("kin/sw_down", kin_switch(True))
    write_picture("kin/enter", kin_enter())
    write_picture("kin1/bg", kin1_bg())
    write_picture("box/bg", box_bg())
    write_picture("box/hole_empty", hole_empty("bh", 48, 16, 1))
    write_picture("box2/bg", box2_bg())
    write_picture("box2/hole_empty", box2_hole_empty())
    write_picture("box3/bg", box3_bg())
    for n in range(1, 25):
        write_picture(f"amein/f{n:02d}", amein_frame(n))


if __name__ == "__main__":
    main()
