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

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))

INK = "#2b2320"
GOLD = "#d9a441"
CREAM = "#f3ead8"
INDIGO = "#1d1a24"
SW = 3  # outline width on the canvas

# The eight candy colours (items 5 to 12), as the item pictures paint them: (colour, light, dark).
CANDIES = [
    ("#c8423a", "#ff9a86", "#7c1f1a"),  # red
    ("#3f6fb8", "#9cc4f2", "#1f3a6e"),  # blue
    ("#e8c23a", "#fff0a6", "#a27d14"),  # yellow
    ("#5fa35a", "#b6e3a6", "#2e5e2b"),  # green
    ("#8a5aa8", "#d3b0ea", "#4d2c66"),  # purple
    ("#ece7dc", "#ffffff", "#a9a396"),  # white
    ("#e58aa8", "#ffd0de", "#a44a68"),  # pink
    ("#e8873a", "#ffc690", "#9a4f16"),  # orange
]


def f(v: float) -> str:
    s = f"{v:.1f}".rstrip("0").rstrip(".")
    return s if s not in ("-0", "") else "0"


def pts(points) -> str:
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


class Art:
    """Defs and body of one SVG file; gradient ids get a per-file prefix."""

    def __init__(self, key: str, w: int, h: int):
        self.key, self.w, self.h = key, w, h
        self.defs: list[str] = []
        self.body: list[str] = []
        self._n = 0

    def uid(self, name: str) -> str:
        self._n += 1
        return f"{self.key}{name}{self._n}"

    @staticmethod
    def _stops(stops) -> str:
        out = []
        for s in stops:
            o, c, a = s if len(s) == 3 else (s[0], s[1], 1)
            out.append(f'<stop offset="{f(o)}" stop-color="{c}"' + (f' stop-opacity="{f(a)}"' if a != 1 else "") + "/>")
        return "".join(out)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1) -> str:
        gid = self.uid("l")
        self.defs.append(f'<linearGradient id="{gid}" x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}">'
                         f'{self._stops(stops)}</linearGradient>')
        return f"url(#{gid})"

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None) -> str:
        gid = self.uid("r")
        foc = f' fx="{f(fx)}" fy="{f(fy)}"' if fx is not None else ""
        self.defs.append(f'<radialGradient id="{gid}" cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"{foc}>'
                         f'{self._stops(stops)}</radialGradient>')
        return f"url(#{gid})"

    def blur(self, sd: float) -> str:
        gid = self.uid("b")
        self.defs.append(f'<filter id="{gid}" x="-30%" y="-30%" width="160%" height="160%">'
                         f'<feGaussianBlur stdDeviation="{f(sd)}"/></filter>')
        return f"url(#{gid})"

    def add(self, s: str):
        self.body.append(s)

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

    def shadow(self, cx, cy, rx, ry, opacity=0.5):
        """A soft indigo shadow on the floor or a surface."""
        fill = self.rad([(0, INDIGO, opacity), (0.6, INDIGO, opacity * 0.5), (1, INDIGO, 0)])
        self.ellipse(cx, cy, rx, ry, fill, sw=0)

    def soft_shadow_rect(self, x, y, w, h, opacity=0.45, sd=10):
        self.add(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" fill="{INDIGO}" '
                 f'fill-opacity="{f(opacity)}" filter="{self.blur(sd)}"/>')

    def svg(self) -> str:
        defs = f"<defs>{''.join(self.defs)}</defs>" if self.defs else ""
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" '
                f'viewBox="0 0 {self.w} {self.h}">{defs}{"".join(self.body)}</svg>\n')


# ------------------------------------------------------------------ shared pieces

def wood(a: Art, light: str, mid: str, dark: str, horizontal=False) -> str:
    return a.lin([(0, light), (0.55, mid), (1, dark)], 0, 0, 0 if horizontal else 1, 1 if horizontal else 0)


def grain(a: Art, x, y, w, h, color="#7a5a3a", n=5, opacity=0.35, vertical=False, seed=1):
    """A few wavy grain lines across a wooden surface."""
    for i in range(n):
        t = (i + 0.5) / n
        wob = 2 + (seed * 7 + i * 13) % 5
        if vertical:
            x0 = x + w * t
            a.add(f'<path d="M{f(x0)} {f(y + 2)} Q{f(x0 + wob)} {f(y + h * 0.35)} {f(x0 - wob * 0.5)} {f(y + h * 0.6)} '
                  f'T{f(x0 + wob * 0.4)} {f(y + h - 2)}" fill="none" stroke="{color}" stroke-width="1.4" '
                  f'stroke-opacity="{f(opacity)}"/>')
        else:
            y0 = y + h * t
            a.add(f'<path d="M{f(x + 2)} {f(y0)} Q{f(x + w * 0.3)} {f(y0 - wob)} {f(x + w * 0.55)} {f(y0 + wob * 0.4)} '
                  f'T{f(x + w - 2)} {f(y0 - wob * 0.3)}" fill="none" stroke="{color}" stroke-width="1.4" '
                  f'stroke-opacity="{f(opacity)}"/>')


def candy_ball(a: Art, cx, cy, r, colors, sw=SW):
    color, light, dark = colors
    body = a.rad([(0, light), (0.45, color), (1, dark)], 0.38, 0.34, 0.72)
    a.circle(cx, cy, r, body, sw=sw)
    a.ellipse(cx - r * 0.35, cy - r * 0.42, r * 0.3, r * 0.18, "#ffffff", sw=0,
              extra=f' fill-opacity="0.85" transform="rotate(-30 {f(cx - r * 0.35)} {f(cy - r * 0.42)})"')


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


def tansu_small(a: Art):
    a.shadow(515, 600, 110, 14, 0.55)
    kiri = a.lin([(0, "#d8bf96"), (0.6, "#c9ab7f"), (1, "#a88a62")], 0, 0, 1, 0)
    a.rect(420, 300, 190, 300, kiri, rx=2)
    a.rect(420, 300, 190, 14, "#8a6a48", sw=2)
    for i, y in enumerate((322, 412, 502)):
        a.rect(430, y, 170, 82, a.lin([(0, "#e2cba3"), (1, "#c7a97e")]), rx=2, sw=2)
        grain(a, 432, y + 4, 166, 74, "#8a6a48", 3, 0.25, seed=i)
    # drawer 1: brass window with three wheels
    a.rect(478, 344, 74, 36, brass(a), rx=3, sw=2)
    for k in range(3):
        a.rect(484 + k * 22, 350, 18, 24, "#f3e2b4", rx=2, sw=1.2)
    # drawer 2: four slots, lever and a small clock face
    for k in range(4):
        a.line(470, 424 + k * 15, 560, 424 + k * 15, "#4a3424", 3)
        a.circle(480 + (k * 17) % 70, 424 + k * 15, 3.5, GOLD, sw=1)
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


def safe_small(a: Art):
    a.shadow(515, 790, 100, 16, 0.6)
    iron = a.lin([(0, "#5d6660"), (0.5, "#3f4743"), (1, "#2a302d")], 0, 0, 1, 1)
    a.rect(430, 640, 170, 150, iron, rx=6)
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


def scene3_bg(key: str) -> str:
    a = Art(key, 720, 900)
    room(a)
    tokonoma(a)
    board_floor(a)
    pillar(a)
    altar_closed_small(a)
    tansu_small(a)
    safe_small(a)
    dusk_light(a)
    return a.svg()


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
    for r in range(2):
        for c in range(4):
            x, y = 74 + c * 31, 70 + r * 36
            a.circle(x, y, 9.5, CANDIES[r * 4 + c][0], sw=1.5)
            a.circle(x, y, 6, "#120e10", sw=0)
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


# ------------------------------------------------------------------ writing

def write(rel: str, text: str):
    path = os.path.join(ROOT, "content", "pictures", rel + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as fh:
        fh.write(text)


def main():
    write("scene3/bg", scene3_bg("s3"))
    write("scene3a/bg", scene3_bg("s3a"))
    write("scene3a/open", scene3a_open())


if __name__ == "__main__":
    main()
