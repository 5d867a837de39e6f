#!/usr/bin/env python3
"""Draw the pictures of the storeroom (納戸) as SVG.

Writes under content/pictures/ the backgrounds (720 x 900) and pieces of the views scene4, husen,
ringo, kumo1, kumo2, gaku, ueki, hitugi, nankin, nankin1, hitugic, hitugi1, hitugi2 and hitugi3.
Each piece is drawn at the size of the rect it fills in its view.

Standard library only. Run from anywhere: python3 tools/draw_storeroom.py [view ...]
"""

from __future__ import annotations

import math
import os
import random
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import CANDIES, CREAM, GOLD, INDIGO, INK, f, pts  # noqa: E402

SW = 3  # outline width on the canvas

# Plank colours of the storeroom: (light, mid, dark).
PLANK = ("#9a7452", "#7e5c40", "#5c412d")
SIDE = ("#6e5038", "#5a402c", "#3e2c20")
IRON = ("#5a5a62", "#3c3c44", "#24242a")


def attrs(kw: dict) -> str:
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        out.append(f' {k}="{f(v) if isinstance(v, (int, float)) else v}"')
    return "".join(out)


class Art(svgart.Art):
    """Defs and body of one SVG file; ids get a per-file prefix so pieces never clash."""

    sep = ""
    keep_empty_defs = False
    blur_margin = 40
    shadow_k = 0.5
    shadow_fade = 0.55

    def group(self, **kw):
        self.add(f"<g{attrs(kw)}>")

    def end(self):
        self.add("</g>")

    @staticmethod
    def _stroke(sw, color=INK):
        return {"stroke": color, "stroke_width": sw, "stroke_linejoin": "round", "stroke_linecap": "round"} if sw else {}

    def rect(self, x, y, w, h, fill, rx=0, sw=SW, color=INK, **kw):
        self.add(f"<rect{attrs(dict(x=x, y=y, width=w, height=h, rx=rx or None, fill=fill, **self._stroke(sw, color), **kw))}/>")

    def poly(self, points, fill, sw=SW, color=INK, **kw):
        self.add(f"<polygon{attrs(dict(points=pts(points), fill=fill, **self._stroke(sw, color), **kw))}/>")

    def path(self, d, fill="none", sw=SW, color=INK, **kw):
        self.add(f"<path{attrs(dict(d=d, fill=fill, **self._stroke(sw, color), **kw))}/>")

    def circle(self, cx, cy, r, fill, sw=SW, color=INK, **kw):
        self.add(f"<circle{attrs(dict(cx=cx, cy=cy, r=r, fill=fill, **self._stroke(sw, color), **kw))}/>")

    def ellipse(self, cx, cy, rx, ry, fill, sw=SW, color=INK, **kw):
        self.add(f"<ellipse{attrs(dict(cx=cx, cy=cy, rx=rx, ry=ry, fill=fill, **self._stroke(sw, color), **kw))}/>")

    def line(self, x1, y1, x2, y2, color=INK, sw=SW, **kw):
        self.add(f"<line{attrs(dict(x1=x1, y1=y1, x2=x2, y2=y2, stroke=color, stroke_width=sw, stroke_linecap='round', **kw))}/>")


# ------------------------------------------------------------------ shared pieces

def wood(a: Art, colors=PLANK, horizontal=False) -> str:
    return a.wood(colors, horizontal)


def grain(a: Art, x, y, w, h, color="#4a3424", n=4, opacity=0.35, vertical=False, seed=1):
    """A few wavy grain lines across a wooden surface."""
    for d in svgart.grain_lines(x, y, w, h, n, vertical, seed):
        a.path(d, sw=1.4, color=color, stroke_opacity=opacity)


def planks_v(a: Art, x0, x1, top, bottom, width=46, colors=PLANK, seed=3):
    """A wall of rough vertical boards between x0 and x1; top(x) and bottom(x) give its edges."""
    n = max(1, round((x1 - x0) / width))
    w = (x1 - x0) / n
    for i in range(n):
        xa, xb = x0 + i * w, x0 + (i + 1) * w
        shade = ((i * 37 + seed * 11) % 7) / 7
        light, mid, dark = colors
        fill = a.lin([(0, light), (0.5 + shade * 0.3, mid), (1, dark)], 0, 0, 1, 0.15)
        a.poly([(xa, top(xa)), (xb, top(xb)), (xb, bottom(xb)), (xa, bottom(xa))], fill, sw=0)
        a.line(xa, top(xa), xa, bottom(xa), "#2b2320", 2, stroke_opacity=0.55)
        ya, yb = top(xa + w / 2), bottom(xa + w / 2)
        grain(a, xa + 4, ya, w - 8, yb - ya, n=2, vertical=True, seed=i + seed, opacity=0.25)
        # a knot here and there, and the nails that hold the board to the rails
        if (i + seed) % 3 == 0:
            ky = ya + (yb - ya) * (0.3 + 0.4 * (((i + seed) * 29) % 10) / 10)
            a.ellipse(xa + w * 0.5, ky, 5, 8, "#4a3424", sw=0, fill_opacity=0.6)
        for t in (0.12, 0.88):
            yy = ya + (yb - ya) * t
            a.circle(xa + 6, yy, 1.8, "#2b2320", sw=0, fill_opacity=0.7)


def vignette(a: Art, opacity=0.55):
    a.dusk(opacity, INDIGO, (0.7, 0.35), w=a.w, h=a.h)


def candy_ball(a: Art, cx, cy, r, k, sw=SW):
    """Candy k (0 to 7) of radius r, with its mark."""
    color, light, dark = CANDIES[k]
    body = a.rad([(0, light), (0.45, color), (1, dark)], 0.38, 0.34, 0.72)
    a.circle(cx, cy, r, body, sw=sw)
    a.add(svgart.candy_mark(k, cx + r * 0.04, cy + r * 0.1, r * 0.5, sw * 0.7))
    a.ellipse(cx - r * 0.35, cy - r * 0.42, r * 0.3, r * 0.18, "#ffffff", sw=0, fill_opacity=0.85,
              transform=f"rotate(-30 {f(cx - r * 0.35)} {f(cy - r * 0.42)})")


def brass(a: Art) -> str:
    return a.lin([(0, "#f4d98c"), (0.45, GOLD), (1, "#9a6a22")], 0, 0, 0.3, 1)


def iron(a: Art) -> str:
    return a.lin([(0, IRON[0]), (0.5, IRON[1]), (1, IRON[2])], 0, 0, 0.4, 1)


def apple(a: Art, cx, cy, r):
    a.path(f"M{f(cx - r)} {f(cy)} C{f(cx - r)} {f(cy - r * 1.1)} {f(cx - r * 0.2)} {f(cy - r * 1.05)} {f(cx)} {f(cy - r * 0.75)} "
           f"C{f(cx + r * 0.2)} {f(cy - r * 1.05)} {f(cx + r)} {f(cy - r * 1.1)} {f(cx + r)} {f(cy)} "
           f"C{f(cx + r)} {f(cy + r * 0.9)} {f(cx + r * 0.3)} {f(cy + r)} {f(cx)} {f(cy + r * 0.85)} "
           f"C{f(cx - r * 0.3)} {f(cy + r)} {f(cx - r)} {f(cy + r * 0.9)} {f(cx - r)} {f(cy)}Z",
           a.rad([(0, "#f07a5a"), (0.5, "#c8342a"), (1, "#7a1a16")], 0.35, 0.3, 0.8), sw=max(1.5, r * 0.08))
    a.path(f"M{f(cx)} {f(cy - r * 0.75)} Q{f(cx + r * 0.05)} {f(cy - r * 1.1)} {f(cx + r * 0.2)} {f(cy - r * 1.25)}",
           sw=max(1.5, r * 0.1), color="#4a3020")
    a.path(f"M{f(cx + r * 0.1)} {f(cy - r * 1.0)} q{f(r * 0.45)} {f(-r * 0.35)} {f(r * 0.7)} {f(-r * 0.05)} "
           f"q{f(-r * 0.35)} {f(r * 0.3)} {f(-r * 0.7)} {f(r * 0.05)}Z", "#6a9a4a", sw=max(1, r * 0.06))
    a.ellipse(cx - r * 0.45, cy - r * 0.35, r * 0.22, r * 0.13, "#ffffff", sw=0, fill_opacity=0.55,
              transform=f"rotate(-35 {f(cx - r * 0.45)} {f(cy - r * 0.35)})")


# ------------------------------------------------------------------ scene4: the storeroom

# Edges of the room: the back wall from x 250 to 640, y 70 to 600; the left wall runs out to the
# left edge, the right wall out to the right edge.
BACK = (250, 640, 70, 600)


def left_top(x):
    return 70 * x / 250


def left_bottom(x):
    return 800 - 200 * x / 250


def right_top(x):
    return 70 - 40 * (x - 640) / 80


def right_bottom(x):
    return 600 + 80 * (x - 640) / 80


def on_left_wall(x, y_back):
    """Where a height of the back wall's left edge (y_back at x 250) lies on the left wall at x."""
    t = (y_back - 70) / 530
    return left_top(x) + t * (left_bottom(x) - left_top(x))


def on_right_wall(x, y_back):
    t = (y_back - 70) / 530
    return right_top(x) + t * (right_bottom(x) - right_top(x))


def storeroom_room(a: Art):
    bx0, bx1, by0, by1 = BACK
    # ceiling boards
    a.rect(0, 0, 720, 90, a.lin([(0, "#221c24"), (1, "#3c2e28")]), sw=0)
    for i in range(10):
        x = bx0 + (bx1 - bx0) * i / 9
        a.line(x, by0, 445 + (x - 445) * 3, 0, "#15111a", 2, stroke_opacity=0.6)
    # the three walls of rough boards
    planks_v(a, bx0, bx1, lambda x: by0, lambda x: by1, 44, PLANK, seed=2)
    planks_v(a, 0, bx0, left_top, left_bottom, 50, SIDE, seed=5)
    planks_v(a, bx1, 720, right_top, right_bottom, 40, SIDE, seed=1)
    # the side walls lie in shadow
    a.poly([(0, 0), (bx0, by0), (bx0, by1), (0, 800)],
           a.lin([(0, INDIGO, 0.55), (1, INDIGO, 0.15)], 0, 0, 1, 0), sw=0)
    a.poly([(bx1, by0), (720, right_top(720)), (720, right_bottom(720)), (bx1, by1)],
           a.lin([(0, INDIGO, 0.15), (1, INDIGO, 0.55)], 0, 0, 1, 0), sw=0)
    # corner posts
    a.poly([(bx0 - 8, by0 - 4), (bx0 + 6, by0), (bx0 + 6, by1), (bx0 - 8, by1 + 6)], wood(a, SIDE), sw=2)
    a.poly([(bx1 - 6, by0), (bx1 + 8, by0 - 4), (bx1 + 8, by1 + 6), (bx1 - 6, by1)], wood(a, SIDE), sw=2)
    # floor of broad boards running back to the wall
    floor = [(bx0, by1), (bx1, by1), (720, right_bottom(720)), (720, 900), (0, 900), (0, 800)]
    a.poly(floor, a.lin([(0, "#5a4230"), (0.5, "#76583e"), (1, "#8a6a4a")]), sw=0)
    vx, vy = 445, 330
    for i in range(11):
        xb = bx0 - 60 + (bx1 - bx0 + 120) * i / 10
        t = (900 - vy) / (by1 - vy)
        a.line(xb, by1, vx + (xb - vx) * t, 900, "#3a2a1e", 2, stroke_opacity=0.55)
    for y in (640, 700, 790):
        a.line(0, y, 720, y, "#3a2a1e", 1.2, stroke_opacity=0.25)
    a.line(bx0, by1, bx1, by1, INK, 3)
    a.line(bx0, by1, 0, 800, INK, 3)
    a.line(bx1, by1, 720, right_bottom(720), INK, 3)


def beam(a: Art, y0=100, y1=140):
    bx0, bx1 = BACK[0], BACK[1]
    a.poly([(0, on_left_wall(0, y0)), (bx0, y0), (bx0, y1), (0, on_left_wall(0, y1))], wood(a, SIDE), sw=SW)
    a.poly([(bx1, y0), (720, on_right_wall(720, y0)), (720, on_right_wall(720, y1)), (bx1, y1)], wood(a, SIDE), sw=SW)
    a.rect(bx0, y0, bx1 - bx0, y1 - y0, a.lin([(0, "#8a6446"), (0.5, "#6e4e36"), (1, "#4e3626")]), sw=SW)
    grain(a, bx0 + 6, y0 + 4, bx1 - bx0 - 12, y1 - y0 - 8, n=3, seed=4)
    a.rect(bx0, y1, bx1 - bx0, 14, a.lin([(0, INDIGO, 0.45), (1, INDIGO, 0)]), sw=0)


def wooden_tub_side(a: Art, cx, top, bottom, rx_top, ry_top, rx_bot, ry_bot, brass_hoop=True):
    """A round wooden tub seen from the front and a little above: staves, two hoops; the rim only."""
    body = (f"M{f(cx - rx_top)} {f(top)} L{f(cx - rx_bot)} {f(bottom)} "
            f"A{f(rx_bot)} {f(ry_bot)} 0 0 0 {f(cx + rx_bot)} {f(bottom)} L{f(cx + rx_top)} {f(top)} Z")
    a.path(body, a.lin([(0, "#5e4028"), (0.3, "#a27a50"), (0.6, "#8a6440"), (1, "#4e3420")], 0, 0, 1, 0))
    clipid = a.clip(f'<path d="{body}"/>')
    a.group(clip_path=clipid)
    for i in range(1, 9):
        t = i / 9
        ang = math.pi * t
        xt = cx - rx_top * math.cos(ang)
        xb = cx - rx_bot * math.cos(ang)
        a.line(xt, top + ry_top * math.sin(ang), xb, bottom + ry_bot * math.sin(ang), "#3a2616", 1.6, stroke_opacity=0.6)
    for k, frac in enumerate((0.25, 0.78)):
        yy = top + (bottom - top) * frac
        rx = rx_top + (rx_bot - rx_top) * frac
        ry = ry_top + (ry_bot - ry_top) * frac
        col = brass(a) if (brass_hoop and k == 0) else "#6a4a2a"
        a.path(f"M{f(cx - rx - 2)} {f(yy - 4)} A{f(rx + 2)} {f(ry)} 0 0 0 {f(cx + rx + 2)} {f(yy - 4)} "
               f"L{f(cx + rx + 2)} {f(yy + 6)} A{f(rx + 2)} {f(ry)} 0 0 1 {f(cx - rx - 2)} {f(yy + 6)} Z", col, sw=2)
    a.end()
    a.path(body, sw=SW)
    # the rim
    a.ellipse(cx, top, rx_top, ry_top, a.lin([(0, "#b88a5a"), (1, "#7a5636")]), sw=SW)


def scene4():
    a = Art("s4", 720, 900)
    storeroom_room(a)
    # a small barred window high on the back wall, the dusk sky behind it
    wx, wy, ww, wh = 400, 180, 100, 100
    a.rect(wx - 8, wy - 8, ww + 16, wh + 16, wood(a, SIDE), sw=SW)
    a.rect(wx, wy, ww, wh, a.lin([(0, "#2c2a4a"), (0.6, "#5a4a6a"), (1, "#c98a6a")]), sw=2)
    for i in range(1, 5):
        a.rect(wx + ww * i / 5 - 3, wy, 6, wh, "#4a3424", sw=1.5)
    # the light of the window falls on the floor
    a.poly([(wx, wy + wh), (wx + ww, wy + wh), (560, 860), (300, 860)],
           a.lin([(0, "#f3c98a", 0.12), (1, "#f3c98a", 0)]), sw=0)
    # a shelf on the back wall, with boxes and a jar that are only stored here
    a.rect(440, 330, 195, 12, wood(a, horizontal=True), sw=2)
    a.poly([(450, 342), (462, 342), (458, 372), (452, 372)], "#4e3626", sw=1.5)
    a.poly([(612, 342), (624, 342), (620, 372), (614, 372)], "#4e3626", sw=1.5)
    a.rect(452, 280, 70, 50, a.lin([(0, "#d8c09a"), (1, "#a88a64")]), sw=2)
    a.line(452, 292, 522, 292, "#7a6040", 2)
    a.rect(530, 296, 46, 34, a.lin([(0, "#c8ae88"), (1, "#98795a")]), sw=2)
    a.path("M590 330 C582 318 584 296 596 290 L604 282 L612 290 C624 296 626 318 618 330 Z",
           a.lin([(0, "#7a8a7a"), (1, "#4a5a4e")], 0, 0, 1, 0), sw=2)
    beam(a)
    # the hook in the beam that holds the balloon
    a.path("M310 138 L310 146 Q310 152 304 150", sw=2.5, color="#3c3c44")
    # left wall: the painting in a gold frame, in the wall's perspective
    x0, x1 = 124, 228
    top0, bot0 = on_left_wall(x0, 155), on_left_wall(x0, 300)
    top1, bot1 = on_left_wall(x1, 170), on_left_wall(x1, 290)
    a.poly([(x0 + 6, top0 + 10), (x1 + 6, top1 + 10), (x1 + 6, bot1 + 10), (x0 + 6, bot0 + 10)], INDIGO, sw=0,
           fill_opacity=0.45, filter=a.blur(5))
    a.poly([(x0, top0), (x1, top1), (x1, bot1), (x0, bot0)], brass(a), sw=SW)
    ix0, ix1 = x0 + 12, x1 - 9

    def lerp(p, q, t):
        return p + (q - p) * t

    def iy(x, t):
        u = (x - x0) / (x1 - x0)
        return lerp(lerp(top0, top1, u), lerp(bot0, bot1, u), t)

    a.poly([(ix0, iy(ix0, 0.08)), (ix1, iy(ix1, 0.08)), (ix1, iy(ix1, 0.92)), (ix0, iy(ix0, 0.92))],
           a.lin([(0, "#3a3660"), (0.55, "#a06a6a"), (1, "#e0a070")]), sw=2)
    # the tiny scene in it: a hill with the tower and its gold lantern, the house in front
    a.poly([(ix0, iy(ix0, 0.7)), (lerp(ix0, ix1, 0.55), iy(lerp(ix0, ix1, 0.55), 0.48)), (ix1, iy(ix1, 0.66)),
            (ix1, iy(ix1, 0.92)), (ix0, iy(ix0, 0.92))], "#3e3a4a", sw=0)
    tx = lerp(ix0, ix1, 0.62)
    a.line(tx, iy(tx, 0.52), tx, iy(tx, 0.3), "#2b2320", 2.5)
    a.circle(tx, iy(tx, 0.27), 4, GOLD, sw=1.2)
    hx = lerp(ix0, ix1, 0.3)
    a.poly([(hx - 18, iy(hx, 0.9)), (hx - 18, iy(hx, 0.74)), (hx, iy(hx, 0.64)), (hx + 18, iy(hx, 0.74)),
            (hx + 18, iy(hx, 0.9))], "#5a4a48", sw=1.5)
    a.rect(hx - 5, iy(hx, 0.78), 8, 8, "#f3c98a", sw=0)
    # the nail and cord of the painting
    a.path(f"M{f(x0 + 20)} {f(top0 + 4)} L{f((x0 + x1) / 2)} {f(on_left_wall((x0 + x1) / 2, 128))} "
           f"L{f(x1 - 20)} {f(top1 + 2)}", sw=1.5, color="#2b2320")
    # the long chest at the back right: lid, front, iron corners and the hasp
    cx0, cx1, ctop, cfront, cbot = 422, 622, 428, 462, 662
    a.shadow(522, cbot + 6, 130, 16, 0.6)
    a.poly([(cx0 + 14, ctop), (cx1 - 14, ctop), (cx1, cfront), (cx0, cfront)], a.lin([(0, "#8a6446"), (1, "#a87c54")]))
    a.rect(cx0, cfront, cx1 - cx0, cbot - cfront - 8, a.lin([(0, "#9a6e48"), (0.5, "#84603e"), (1, "#5e422c")]))
    grain(a, cx0 + 6, cfront + 10, cx1 - cx0 - 12, cbot - cfront - 30, n=5, seed=7)
    a.line(cx0, cfront + 34, cx1, cfront + 34, INK, 2)
    a.rect(cx0 + 10, cbot - 8, 30, 10, "#3e2c20", sw=2)
    a.rect(cx1 - 40, cbot - 8, 30, 10, "#3e2c20", sw=2)
    for (px, py, sx, sy) in ((cx0, cfront, 1, 1), (cx1, cfront, -1, 1), (cx0, cbot - 8, 1, -1), (cx1, cbot - 8, -1, -1)):
        a.path(f"M{f(px)} {f(py)} l{f(sx * 30)} 0 l0 {f(sy * 9)} l{f(-sx * 21)} 0 l0 {f(sy * 21)} l{f(-sx * 9)} 0 Z",
               iron(a), sw=2)
        a.circle(px + sx * 5, py + sy * 5, 2, "#9a9aa4", sw=0)
    a.rect(cx0 + 30, cfront + 80, 12, 30, iron(a), sw=2)
    a.rect(cx1 - 42, cfront + 80, 12, 30, iron(a), sw=2)
    a.rect(510, cfront - 4, 24, 48, iron(a), rx=3, sw=2)
    a.circle(522, cfront + 34, 5, "#1a1a20", sw=1.5)
    # the tub under the balloon, full of water with an apple afloat
    a.shadow(322, 700, 118, 20, 0.6)
    wooden_tub_side(a, 320, 600, 692, 98, 32, 84, 20)
    a.ellipse(320, 600, 82, 26, a.lin([(0, "#1f2a4a"), (0.5, "#2f4a78"), (1, "#4a6a98")]), sw=2)
    a.path("M262 596 Q300 588 338 594", sw=2, color="#9cc4f2", stroke_opacity=0.6)
    apple(a, 268, 602, 11)
    # the potted pine at the left
    a.shadow(172, 780, 60, 12, 0.6)
    a.path("M136 706 L208 706 L198 776 L146 776 Z", a.lin([(0, "#5f86c0"), (0.5, "#3f6fb8"), (1, "#1f3a6e")], 0, 0, 1, 0))
    a.rect(130, 698, 84, 12, "#3f6fb8", rx=4, sw=2)
    for i, col in enumerate(CANDIES):
        a.circle(148 + i * 7, 736, 2.6, col[0], sw=0.8)
    pine(a, 172, 702, 0.3, detail=False)
    vignette(a, 0.5)
    a.write("scene4/bg")

    # the water balloon on its rubber string, 120 x 220 from the beam down
    b = Art("s4b", 120, 220)
    b.path("M60 0 C58 30 63 56 60 84", sw=2.5, color="#efe6d0")
    b.path("M60 0 C58 30 63 56 60 84", sw=1, color="#8a8070", stroke_opacity=0.5)
    balloon_body(b, 60, 148, 54, 62)
    b.write("scene4/balloon")

    s = Art("s4s", 130, 30)
    s.ellipse(65, 15, 52, 9, INDIGO, sw=0, fill_opacity=0.55, filter=s.blur(4))
    s.write("scene4/balloon_shadow")

    g = Art("s4g", 40, 30)
    g.ellipse(20, 16, 17, 8, "none", sw=1.4, color=CREAM, stroke_opacity=0.55)
    g.ellipse(20, 16, 11, 5, "none", sw=1.2, color=CREAM, stroke_opacity=0.7)
    candy_ball(g, 20, 15, 6.5, 1, sw=1.5)
    g.path("M8 22 Q20 27 32 22", sw=1.4, color="#9cc4f2", stroke_opacity=0.8)
    g.write("scene4/tub_glint")

    d = Art("s4d", 160, 60)
    d.ellipse(80, 30, 80, 27, d.lin([(0, "#3e2a1a"), (0.45, "#6a4a30"), (1, "#8a6644")]), sw=2)
    for x in (40, 66, 94, 120):
        d.line(x, 34 - 24 * math.sqrt(max(0, 1 - ((x - 80) / 80) ** 2)) + 12, x, 30 + 26 * math.sqrt(max(0, 1 - ((x - 80) / 80) ** 2)),
               "#3a2616", 1.4, stroke_opacity=0.6)
    d.ellipse(80, 18, 76, 14, INDIGO, sw=0, fill_opacity=0.35, filter=d.blur(4))
    apple(d, 56, 40, 9)
    d.write("scene4/tub_dry")

    w = Art("s4w", 190, 190)
    cobweb(w, 150, 44, 150, seed=2)
    w.write("scene4/web")

    p = Art("s4p", 40, 50)
    padlock_piece(p, 20, 0, 36)
    p.write("scene4/padlock")


def balloon_body(a: Art, cx, cy, rx, ry, candy_shadow=False):
    """A rubber yo-yo balloon, blue with white swirls, its knot at the top."""
    a.ellipse(cx + rx * 0.12, cy + ry * 0.12, rx, ry, INDIGO, sw=0, fill_opacity=0.35, filter=a.blur(rx * 0.12))
    top = cy - ry
    a.path(f"M{f(cx - rx * 0.12)} {f(top - rx * 0.14)} L{f(cx + rx * 0.12)} {f(top - rx * 0.14)} L{f(cx + rx * 0.2)} {f(top + 4)} "
           f"L{f(cx - rx * 0.2)} {f(top + 4)} Z", "#2f5a9a", sw=SW * 0.8)
    body = a.rad([(0, "#9cc4f2"), (0.4, "#3f6fb8"), (1, "#1f3a6e")], 0.36, 0.32, 0.75)
    a.ellipse(cx, cy, rx, ry, body)
    clipid = a.clip(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"/>')
    a.group(clip_path=clipid)
    if candy_shadow:
        a.circle(cx + rx * 0.1, cy + ry * 0.35, rx * 0.22, "#12204a", sw=0, fill_opacity=0.45, filter=a.blur(rx * 0.05))
    # white swirls round the rubber
    for k, (dy, amp) in enumerate(((-0.55, 0.18), (-0.1, 0.22), (0.35, 0.2), (0.75, 0.15))):
        y = cy + ry * dy
        a.path(f"M{f(cx - rx * 1.1)} {f(y)} C{f(cx - rx * 0.5)} {f(y - ry * amp)} {f(cx - rx * 0.1)} {f(y + ry * amp)} "
               f"{f(cx + rx * 0.4)} {f(y - ry * amp * 0.6)} S{f(cx + rx * 0.9)} {f(y + ry * amp * 0.3)} {f(cx + rx * 1.1)} {f(y - ry * 0.05)}",
               sw=rx * (0.09 if k % 2 == 0 else 0.06), color="#f3f0ea", stroke_opacity=0.9)
    a.end()
    a.ellipse(cx, cy, rx, ry, "none")
    a.ellipse(cx - rx * 0.42, cy - ry * 0.48, rx * 0.16, ry * 0.09, "#ffffff", sw=0, fill_opacity=0.8,
              transform=f"rotate(-35 {f(cx - rx * 0.42)} {f(cy - ry * 0.48)})")


def cobweb(a: Art, ax, ay, size, seed=1, sw=1.6, fan=(100, 268)):
    """A big cobweb spun out from an anchor point: threads in a fan, sagging rings between them."""
    angles = [math.radians(fan[0] + (fan[1] - fan[0]) * i / 7 + (((i + seed) * 5) % 7) - 3) for i in range(8)]
    lengths = [size * (0.8 + 0.2 * (((i + seed) * 7) % 5) / 4) for i in range(len(angles))]
    ends = [(ax + math.cos(t) * l, ay + math.sin(t) * l) for t, l in zip(angles, lengths)]
    shade = {"stroke_opacity": 0.45}
    for ex, ey in ends:
        a.line(ax + 1.5, ay + 2, ex + 1.5, ey + 2, INK, sw + 1, **shade)
    for ex, ey in ends:
        a.line(ax, ay, ex, ey, "#ece4d2", sw, stroke_opacity=0.9)
    for ring in range(1, 7):
        r = ring / 6.6
        d = []
        for i in range(len(ends) - 1):
            (x1, y1), (x2, y2) = ends[i], ends[i + 1]
            p1 = (ax + (x1 - ax) * r, ay + (y1 - ay) * r)
            p2 = (ax + (x2 - ax) * r, ay + (y2 - ay) * r)
            mx, my = (p1[0] + p2[0]) / 2, (p1[1] + p2[1]) / 2
            sag = 0.18
            cx, cy = mx + (ax - mx) * sag, my + (ay - my) * sag
            d.append(f"M{f(p1[0])} {f(p1[1])} Q{f(cx)} {f(cy)} {f(p2[0])} {f(p2[1])}")
        a.path(" ".join(d), sw=sw * 0.8, color="#ece4d2", stroke_opacity=0.85)
    # loose strands drifting down
    for i, (ex, ey) in enumerate(ends[2:5]):
        a.path(f"M{f(ex)} {f(ey)} q{f(6 - i * 4)} {f(size * 0.12)} {f(-2 + i)} {f(size * 0.22)}", sw=sw * 0.8,
               color="#ece4d2", stroke_opacity=0.6)


def padlock_piece(a: Art, cx, top, w, shackle_up=0.0, key=False):
    """An iron padlock hanging from its shackle; top is the top of the shackle, w the body width."""
    h = w * 0.9
    sh = w * 0.42  # shackle height above the body
    body_top = top + sh
    r = w * 0.3
    lift = shackle_up * w * 0.35
    a.path(f"M{f(cx - r)} {f(body_top + 2)} L{f(cx - r)} {f(top + r - lift)} A{f(r)} {f(r)} 0 0 1 {f(cx + r)} {f(top + r - lift)} "
           f"L{f(cx + r)} {f(body_top + 2 - lift)}", sw=w * 0.13, color="#24242a")
    a.path(f"M{f(cx - r)} {f(body_top + 2)} L{f(cx - r)} {f(top + r - lift)} A{f(r)} {f(r)} 0 0 1 {f(cx + r)} {f(top + r - lift)} "
           f"L{f(cx + r)} {f(body_top + 2 - lift)}", sw=w * 0.07, color="#8a8a94")
    a.rect(cx - w / 2, body_top, w, h, iron(a), rx=w * 0.12, sw=max(1.5, min(SW, w * 0.07)))
    a.rect(cx - w / 2 + w * 0.08, body_top + w * 0.06, w * 0.2, h * 0.8, "#8a8a94", rx=w * 0.05, sw=0, fill_opacity=0.35)
    # the brass keyhole plate: what the key goes into
    a.circle(cx, body_top + h * 0.48, w * 0.2, brass(a), sw=max(1, w * 0.04))
    if key:
        return
    a.circle(cx, body_top + h * 0.43, w * 0.055, "#1a1418", sw=0)
    a.poly([(cx - w * 0.035, body_top + h * 0.45), (cx + w * 0.035, body_top + h * 0.45), (cx + w * 0.05, body_top + h * 0.6),
            (cx - w * 0.05, body_top + h * 0.6)], "#1a1418", sw=0)


# ------------------------------------------------------------------ husen: the water balloon

def husen():
    a = Art("hu", 720, 900)
    planks_v(a, 0, 720, lambda x: 0, lambda x: 900, 80, PLANK, seed=4)
    a.rect(0, 0, 720, 900, a.rad([(0, "#f3c98a", 0.12), (1, "#f3c98a", 0)], 0.5, 0.35, 0.6), sw=0)
    # the beam across the top, and the hook the balloon hung from
    a.rect(-4, -4, 728, 58, a.lin([(0, "#8a6446"), (0.5, "#6e4e36"), (1, "#4e3626")]), sw=SW)
    grain(a, 0, 4, 720, 44, n=3, seed=2)
    a.rect(0, 54, 720, 22, a.lin([(0, INDIGO, 0.45), (1, INDIGO, 0)]), sw=0)
    a.path("M360 40 L360 58 Q360 68 350 66", sw=4, color="#3c3c44")
    # the cut end of the string, left on the hook
    a.path("M360 50 C358 70 363 86 359 104", sw=4, color="#efe6d0")
    a.path("M353 104 L365 100", sw=2, color="#8a8070")
    # the floor behind the tub, wet with a few drops
    a.rect(0, 690, 720, 210, a.lin([(0, "#5a4230"), (1, "#7a5a40")]), sw=0)
    a.line(0, 690, 720, 690, INK, 3)
    for x in (120, 300, 480, 640):
        a.line(x, 690, x + (x - 360) * 0.4, 900, "#3a2a1e", 2, stroke_opacity=0.5)
    a.ellipse(560, 740, 90, 12, "#c8d8f0", sw=0, fill_opacity=0.25)
    # the rim of the tub below
    a.ellipse(360, 930, 380, 150, a.lin([(0, "#b88a5a"), (1, "#6a4a30")]), sw=SW)
    a.ellipse(360, 950, 340, 125, a.lin([(0, "#1f1a24"), (1, "#3a2e34")]), sw=SW)
    for k in range(-4, 5):
        x = 360 + k * 80
        a.line(x, 930 - 150 * math.sqrt(max(0, 1 - ((x - 360) / 380) ** 2)),
               360 + k * 72, 950 - 125 * math.sqrt(max(0, 1 - ((k * 72) / 340) ** 2)), "#4a3220", 2)
    # the water that splashed past the tub lies on the floor in little pools; nothing hangs in the
    # air, because the view shows the same floor before and after the cut
    for (x, y, rx) in ((196, 722, 34), (262, 758, 22), (470, 712, 26), (530, 770, 18), (120, 782, 16)):
        a.ellipse(x, y, rx, rx * 0.28, a.lin([(0, "#8aa8cc"), (1, "#4a6080")]), sw=0, fill_opacity=0.55)
        a.path(f"M{x - rx * 0.6} {f(y - rx * 0.08)} Q{x} {f(y - rx * 0.2)} {x + rx * 0.5} {f(y - rx * 0.1)}",
               sw=1.5, color="#e8f2fc", stroke_opacity=0.7)
    vignette(a, 0.5)
    a.write("husen/bg")

    st = Art("hus", 20, 260)
    st.path("M10 0 C8 80 13 170 10 260", sw=5, color="#efe6d0")
    st.path("M10 0 C8 80 13 170 10 260", sw=1.2, color="#8a8070", stroke_opacity=0.5)
    st.write("husen/string")

    b = Art("hub", 280, 320)
    balloon_body(b, 140, 176, 126, 140, candy_shadow=True)
    b.write("husen/balloon")


# ------------------------------------------------------------------ ringo: the tub from above

TUB = (360, 430, 255, 270)  # centre and radii of the tub's inside, in the view


def tub_inside_staves(a: Art, cx, cy, rx, ry):
    for i in range(24):
        t = 2 * math.pi * i / 24
        a.line(cx + rx * math.cos(t), cy + ry * math.sin(t), cx + rx * 0.93 * math.cos(t), cy + ry * 0.93 * math.sin(t),
               "#3a2616", 1.5, stroke_opacity=0.5)


def ringo():
    a = Art("ri", 720, 900)
    a.rect(0, 0, 720, 900, a.lin([(0, "#5a4230"), (1, "#7a5a40")]), sw=0)
    for i in range(7):
        a.line(0, 60 + i * 130, 720, 40 + i * 130, "#3a2a1e", 2, stroke_opacity=0.5)
    cx, cy, rx, ry = TUB
    a.ellipse(cx + 14, cy + 24, rx + 40, ry + 40, INDIGO, sw=0, fill_opacity=0.5, filter=a.blur(14))
    a.ellipse(cx, cy, rx + 36, ry + 36, a.lin([(0, "#c0905e"), (1, "#7a5636")], 0, 0, 1, 1))
    a.ellipse(cx, cy, rx + 24, ry + 24, "none", sw=6, color="#6a4a2a")
    a.ellipse(cx, cy, rx + 24, ry + 24, "none", sw=1.5)
    for i in range(24):
        t = 2 * math.pi * i / 24
        a.line(cx + (rx + 4) * math.cos(t), cy + (ry + 4) * math.sin(t), cx + (rx + 34) * math.cos(t),
               cy + (ry + 34) * math.sin(t), "#4a3220", 1.6, stroke_opacity=0.6)
    # the water
    a.ellipse(cx, cy, rx, ry, a.rad([(0, "#4a78b0"), (0.6, "#2f4a78"), (1, "#1a2644")], 0.45, 0.4, 0.6))
    a.ellipse(cx, cy - 10, rx - 12, ry - 14, "none", sw=2, color="#9cc4f2", stroke_opacity=0.25)
    for (x1, y1, x2, y2) in ((200, 250, 300, 220), (430, 620, 540, 580), (180, 560, 240, 600)):
        a.path(f"M{x1} {y1} Q{(x1 + x2) / 2} {min(y1, y2) - 14} {x2} {y2}", sw=3, color="#cfe2f8", stroke_opacity=0.45)
    # the apple afloat, its reflection and rings
    a.ellipse(235, 345, 66, 30, "none", sw=2, color="#cfe2f8", stroke_opacity=0.5)
    a.ellipse(240, 372, 40, 14, "#7a1a16", sw=0, fill_opacity=0.35, filter=a.blur(4))
    apple(a, 235, 330, 46)
    vignette(a, 0.55)
    a.write("ringo/bg")

    r = Art("rir", 170, 170)
    for k, (rr, op) in enumerate(((40, 0.8), (58, 0.6), (74, 0.4), (84, 0.25))):
        r.ellipse(85, 90, rr, rr * 0.86, "none", sw=2.5 - k * 0.4, color="#e6f0fa", stroke_opacity=op)
    r.write("ringo/ripples")

    d = Art("rid", 520, 560)
    dx, dy = cx - 100, cy - 150
    d.ellipse(dx, dy, rx, ry, d.lin([(0, "#6a4a30"), (1, "#8a6644")]), sw=2)
    clipid = d.clip(f'<ellipse cx="{f(dx)}" cy="{f(dy)}" rx="{f(rx)}" ry="{f(ry)}"/>')
    d.group(clip_path=clipid)
    for i in range(-4, 5):
        x = dx + i * 60
        d.rect(x - 30, dy - ry, 60, 2 * ry, d.lin([(0, "#a27a50"), (1, "#7a5636")], 0, 0, 1, 0), sw=1.5)
        grain(d, x - 26, dy - ry + 10, 52, 2 * ry - 20, n=2, vertical=True, seed=i + 6)
    d.ellipse(dx, dy, rx, ry, d.rad([(0, INDIGO, 0), (0.75, INDIGO, 0.1), (1, INDIGO, 0.6)]), sw=0)
    d.end()
    d.ellipse(dx, dy, rx, ry, "none")
    tub_inside_staves(d, dx, dy, rx, ry)
    d.ellipse(200, 276, 40, 16, INDIGO, sw=0, fill_opacity=0.45, filter=d.blur(5))
    apple(d, 190, 240, 46)
    d.write("ringo/dry")


# ------------------------------------------------------------------ kumo1, kumo2: the corner

def corner_room(a: Art, swept: bool):
    # the back wall on the left, the side wall on the right, meeting at x 560
    planks_v(a, 0, 560, lambda x: 0, lambda x: 730, 70, PLANK, seed=6)
    planks_v(a, 560, 720, lambda x: -(x - 560) * 0.5, lambda x: 730 + (x - 560) * 0.6, 55, SIDE, seed=3)
    a.poly([(560, 0), (720, -80), (720, 826), (560, 730)], a.lin([(0, INDIGO, 0.15), (1, INDIGO, 0.6)], 0, 0, 1, 0), sw=0)
    a.line(560, 0, 560, 730, INK, 3)
    # the beam over both walls
    a.poly([(560, 90), (720, 10), (720, 90), (560, 160)], wood(a, SIDE), sw=SW)
    a.rect(-4, 90, 564, 70, a.lin([(0, "#8a6446"), (0.5, "#6e4e36"), (1, "#4e3626")]), sw=SW)
    grain(a, 0, 96, 556, 58, n=3, seed=5)
    a.rect(0, 160, 560, 24, a.lin([(0, INDIGO, 0.45), (1, INDIGO, 0)]), sw=0)
    # the floor at the foot of the walls
    a.poly([(0, 730), (560, 730), (720, 826), (720, 900), (0, 900)], a.lin([(0, "#5a4230"), (1, "#7a5a40")]), sw=0)
    for x in (80, 220, 360, 500):
        a.line(x, 730, x - (560 - x) * 0.3, 900, "#3a2a1e", 2, stroke_opacity=0.5)
    a.line(0, 730, 560, 730, INK, 3)
    a.line(560, 730, 720, 826, INK, 3)
    # a crack between two boards of the back wall, low down
    a.path("M350 360 C356 400 340 440 338 480 C336 520 352 560 356 620 L366 620 C372 560 384 520 382 480 "
           "C380 440 368 400 360 360 Z", "#140f14", sw=2)
    if not swept:
        for (x, y, r) in ((120, 300, 50), (460, 260, 40), (240, 620, 60), (620, 500, 45)):
            a.ellipse(x, y, r, r * 0.6, "#d8d0c0", sw=0, fill_opacity=0.12, filter=a.blur(r * 0.3))
    vignette(a, 0.5)


def kumo1():
    a = Art("k1", 720, 900)
    corner_room(a, swept=False)
    a.write("kumo1/bg")

    w = Art("k1w", 480, 480)
    cobweb(w, 440, 40, 430, seed=3, sw=2.6, fan=(92, 200))
    w.write("kumo1/web")

    s = Art("k1s", 60, 200)
    s.line(30, 0, 30, 160, "#ece4d2", 2.2, stroke_opacity=0.9)
    for side in (-1, 1):
        for k, (dy, ang) in enumerate(((166, -20), (174, 10), (182, 35))):
            x0 = 30 + side * 10
            s.path(f"M{x0} {dy} q{side * 10} {-8 + k * 6} {side * 16} {4 + k * 6}", sw=2.5, color=INK)
    s.circle(30, 176, 16, s.rad([(0, "#5a4a6a"), (1, "#241c2e")], 0.35, 0.3, 0.7), sw=2.5)
    s.circle(24, 172, 5, "#ffffff", sw=1.2)
    s.circle(36, 172, 5, "#ffffff", sw=1.2)
    s.circle(25, 173, 2.2, INK, sw=0)
    s.circle(37, 173, 2.2, INK, sw=0)
    s.path("M25 183 Q30 187 35 183", sw=1.5, color="#f3ead8")
    s.write("kumo1/spider")


def kumo2():
    a = Art("k2", 720, 900)
    corner_room(a, swept=True)
    a.write("kumo2/bg")


# ------------------------------------------------------------------ gaku, ueki: the painting and the pine

def wall_and_floor(a: Art, floor_y=700, seed=7):
    planks_v(a, 0, 720, lambda x: 0, lambda x: floor_y, 80, PLANK, seed=seed)
    a.rect(0, floor_y, 720, 900 - floor_y, a.lin([(0, "#5a4230"), (1, "#7a5a40")]), sw=0)
    for x in (60, 200, 360, 520, 660):
        a.line(x, floor_y, x + (x - 360) * 0.5, 900, "#3a2a1e", 2, stroke_opacity=0.5)
    a.line(0, floor_y, 720, floor_y, INK, 3)


def tower(a: Art, x, base, height, lantern_r):
    """The fire-watch tower: a tall ladder frame under a little roof, its lantern at the top."""
    top = base - height
    w = height * 0.16
    for side in (-1, 1):
        a.line(x + side * w, base, x + side * w * 0.45, top + height * 0.12, "#2b2320", max(2, height * 0.025))
    for k in range(1, 7):
        y = base - height * 0.85 * k / 7
        half = w - (w * 0.55) * (base - y) / (height * 0.88)
        a.line(x - half, y, x + half, y, "#2b2320", max(1.2, height * 0.012))
    a.poly([(x - w * 0.9, top + height * 0.12), (x, top), (x + w * 0.9, top + height * 0.12)], "#3a2a2a",
           sw=max(1.5, height * 0.015))
    a.circle(x, top + height * 0.2, lantern_r * 2.6, GOLD, sw=0, fill_opacity=0.25, filter=a.blur(lantern_r))
    a.circle(x, top + height * 0.2, lantern_r, a.rad([(0, "#fff3c8"), (0.5, GOLD), (1, "#b07a28")]), sw=max(1.2, lantern_r * 0.2))


def house_front(a: Art, x, base, w, lit=True):
    """The house seen from the garden: two storeys under a gabled roof, warm windows."""
    h = w * 0.72
    a.rect(x, base - h, w, h, a.lin([(0, "#d8c7a0"), (1, "#a8987a")]), sw=SW)
    a.poly([(x - w * 0.08, base - h), (x + w / 2, base - h - w * 0.38), (x + w * 1.08, base - h)], "#4a3a44")
    a.rect(x + w * 0.7, base - h - w * 0.36, w * 0.08, w * 0.16, "#5a4a48", sw=2)
    for row in range(2):
        for col in range(3):
            wx = x + w * (0.12 + col * 0.28)
            wy = base - h + h * (0.14 + row * 0.44)
            a.rect(wx, wy, w * 0.18, h * 0.26, "#f3c98a" if lit else "#3a3450", sw=2)
            a.line(wx + w * 0.09, wy, wx + w * 0.09, wy + h * 0.26, INK, 1.5)
    a.rect(x + w * 0.42, base - h * 0.3, w * 0.16, h * 0.3, "#5a3a26", sw=2)


def gaku():
    a = Art("ga", 720, 900)
    wall_and_floor(a, 820, seed=3)
    fx, fy, fw, fh = 70, 130, 580, 640
    a.rect(fx + 16, fy + 22, fw, fh, INDIGO, sw=0, fill_opacity=0.5, filter=a.blur(12))
    a.rect(fx, fy, fw, fh, brass(a))
    a.rect(fx + 16, fy + 16, fw - 32, fh - 32, a.lin([(0, "#b07a28"), (1, "#f4d98c")]), sw=2)
    px, py, pw, ph = fx + 34, fy + 34, fw - 68, fh - 68
    a.rect(px, py, pw, ph, a.lin([(0, "#26264a"), (0.45, "#5a4a72"), (0.75, "#c07a6a"), (1, "#eaa86a")]), sw=2)
    clipid = a.clip(f'<rect x="{px}" y="{py}" width="{pw}" height="{ph}"/>')
    a.group(clip_path=clipid)
    for (sx, sy) in ((150, 220), (230, 190), (520, 210), (580, 260), (400, 200)):
        a.circle(sx, sy, 2.2, CREAM, sw=0, fill_opacity=0.8)
    a.path("M520 240 a22 22 0 1 0 18 30 a18 18 0 1 1 -18 -30Z", "#f3ead8", sw=1.5)
    # the hill with the tower
    a.path(f"M{px} 560 C220 470 330 400 440 410 C520 415 580 450 {px + pw} 480 L{px + pw} {py + ph} L{px} {py + ph} Z",
           a.lin([(0, "#3a3a54"), (1, "#2a2a3e")]), sw=2)
    tower(a, 470, 420, 160, 11)
    # the garden, the house, the pines
    a.rect(px, 600, pw, py + ph - 600, a.lin([(0, "#3e4a3e"), (1, "#2a3228")]), sw=0)
    house_front(a, 170, 650, 230)
    for (tx, ty, s2) in ((130, 680, 1.0), (560, 690, 1.2), (610, 640, 0.8)):
        a.poly([(tx, ty - 120 * s2), (tx - 45 * s2, ty), (tx + 45 * s2, ty)], "#2e3e2e", sw=2)
    a.path(f"M{px} 740 Q360 690 {px + pw} 730 L{px + pw} {py + ph} L{px} {py + ph} Z", "#2a3228", sw=0)
    a.path("M300 740 Q330 700 380 690", sw=10, color="#8a7a68", stroke_opacity=0.6)
    # brush strokes over it all, so it reads as oil on canvas
    for i in range(14):
        y = py + 20 + i * 42
        a.path(f"M{px + 10} {y} q{pw * 0.3} {-6 + i % 3 * 4} {pw * 0.6} {2}", sw=4, color="#ffffff", stroke_opacity=0.04)
    a.end()
    a.rect(px, py, pw, ph, a.lin([(0, "#ffffff", 0.12), (0.4, "#ffffff", 0), (1, INDIGO, 0.15)], 0, 0, 1, 1), sw=0)
    vignette(a, 0.45)
    a.write("gaku/bg")


# The pine's foliage pads (offset from the foot of the trunk, half width), back to front.
PINE_PADS = ((-150, -250, 60), (60, -350, 70), (-60, -300, 90), (120, -230, 100), (-120, -170, 110))


def pine(a: Art, cx, base, s, detail=True):
    """A bonsai pine: a twisting trunk with bark, branches out to layered pads of needles, each pad a
    scalloped cloud with tufts, lit from the upper left. `detail` leaves the tufts and bark off where
    the pine is drawn too small to show them."""
    rnd = random.Random(17)
    trunk = (f"M{cx} {base} C{cx - 30 * s} {base - 60 * s} {cx + 50 * s} {base - 110 * s} {cx - 10 * s} {base - 190 * s} "
             f"C{cx - 40 * s} {base - 230 * s} {cx + 20 * s} {base - 260 * s} {cx} {base - 300 * s}")
    # branches from the trunk out under each pad
    for (dx, dy, rx) in PINE_PADS:
        x, y = cx + dx * s, base + dy * s
        tx = cx + (10 if dx < 0 else -4) * s
        a.path(f"M{f(tx)} {f(y + 40 * s)} Q{f((tx + x) / 2)} {f(y + 34 * s)} {f(x)} {f(y + rx * 0.2 * s)}", sw=14 * s, color="#4a3020")
        a.path(f"M{f(tx)} {f(y + 40 * s)} Q{f((tx + x) / 2)} {f(y + 34 * s)} {f(x)} {f(y + rx * 0.2 * s)}", sw=8 * s, color="#7a5236")
    a.path(trunk, sw=26 * s, color="#4a3020")
    a.path(trunk, sw=18 * s, color="#7a5236")
    if detail:
        # bark: short dark plates along the trunk, a pale lit edge on its left
        a.path(trunk, sw=4 * s, color="#a27a52", stroke_opacity=0.6, transform=f"translate({f(-5 * s)} 0)")
        for i in range(16):
            y = base - 12 * s - i * 18 * s
            t = (base - y) / (300 * s)
            x = cx + (math.sin(t * 5.2) * 18 - 4) * s
            a.path(f"M{f(x - 5 * s)} {f(y)} q{f(5 * s)} {f(-4 * s)} {f(10 * s)} 0", sw=2.2 * s, color="#3a2418", stroke_opacity=0.7)
    for (dx, dy, rx) in PINE_PADS:
        x, y = cx + dx * s, base + dy * s
        w, h = rx * s, rx * 0.42 * s
        n = max(3, int(rx / 22))
        d = [f"M{f(x - w)} {f(y + h * 0.3)}"]
        for i in range(n):
            mid = x - w + (i + 0.5) * 2 * w / n
            top = y - h * (0.95 + 0.25 * math.sin(i * 2.3 + rx))
            end_x = x - w + (i + 1) * 2 * w / n
            end_y = y + h * 0.3 if i == n - 1 else y - h * 0.45
            d.append(f"Q{f(mid)} {f(top - h * 0.45)} {f(end_x)} {f(end_y)}")
        d.append(f"Q{f(x)} {f(y + h * 1.15)} {f(x - w)} {f(y + h * 0.3)} Z")
        outline = " ".join(d)
        a.path(outline, INDIGO, sw=0, fill_opacity=0.35, filter=a.blur(6 * s + 1), transform=f"translate({f(6 * s)} {f(10 * s)})")
        a.path(outline, a.lin([(0, "#9aba76"), (0.45, "#5a7a46"), (1, "#2e4628")], 0.2, 0, 0.5, 1))
        if not detail:
            continue
        # needle tufts: little fans of strokes, dark in the shade and light where the sky falls on them
        for k in range(n * 4):
            tx = x - w * 0.8 + rnd.random() * w * 1.6
            ty = y - h * 0.55 + rnd.random() * h * 0.9
            lit = ty < y - h * 0.1
            col, op = ("#c2da9a", 0.6) if lit else ("#24381f", 0.6)
            fan = " ".join(f"M{f(tx)} {f(ty)} l{f(math.sin(ang) * 9 * s)} {f(-math.cos(ang) * 9 * s)}"
                           for ang in (-0.9, -0.45, 0, 0.45, 0.9))
            a.path(fan, sw=1.6 * s + 0.4, color=col, stroke_opacity=op)
        # the shaded underside of the pad
        a.path(f"M{f(x - w * 0.8)} {f(y + h * 0.45)} Q{f(x)} {f(y + h * 1.0)} {f(x + w * 0.8)} {f(y + h * 0.45)}",
               sw=3 * s, color="#1f3018", stroke_opacity=0.5)


def ueki():
    a = Art("ue", 720, 900)
    wall_and_floor(a, 640, seed=9)
    a.shadow(370, 800, 230, 34, 0.65)
    pine(a, 360, 560, 1.0)
    # the glazed blue pot, and round it the band of eight candy colours
    a.path("M170 560 L550 560 L510 790 L210 790 Z", a.lin([(0, "#1f3a6e"), (0.35, "#5f86c0"), (0.6, "#3f6fb8"), (1, "#1f3a6e")], 0, 0, 1, 0))
    a.rect(150, 540, 420, 36, a.lin([(0, "#6a90c8"), (1, "#2f5a9a")]), rx=10)
    a.ellipse(360, 541, 200, 10, "#3a2a1e", sw=2)
    # moss on the soil round the foot of the trunk
    for (mx, mw) in ((250, 46), (318, 38), (420, 52), (480, 30)):
        a.path(f"M{mx - mw} 543 Q{mx - mw * 0.5} 528 {mx} 531 Q{mx + mw * 0.5} 527 {mx + mw} 543 Z",
               a.lin([(0, "#7a9a52"), (1, "#3e5a2a")]), sw=1.5)
    a.rect(190, 610, 340, 70, "#e8dcc0", rx=14, sw=2)
    for i in range(len(CANDIES)):
        candy_ball(a, 218 + i * 40.5, 645, 18, i, sw=2)
    a.path("M215 790 L225 806 L260 806 L262 790 M458 790 L460 806 L495 806 L505 790", "#2f5a9a", sw=2)
    a.path("M200 700 Q360 720 520 700", sw=3, color="#9cc4f2", stroke_opacity=0.5)
    vignette(a, 0.45)
    a.write("ueki/bg")


# ------------------------------------------------------------------ the long chest

def chest(a: Art, lid_gap=0, padlock=True, shake=False):
    """The long chest in the 600 x 460 frame of its close-up: lid, front, iron corners and the hasp.
    lid_gap lifts the lid; the padlock hangs in the hasp at 250..350 x 160..290."""
    x0, x1 = 20, 580
    if shake:
        # dust shaken loose at its feet
        for (dx, r) in ((40, 22), (90, 16), (520, 20), (565, 14), (300, 12)):
            a.ellipse(dx, 440, r * 1.4, r * 0.7, "#e6dcc8", sw=0, fill_opacity=0.55, filter=a.blur(4))
        a.group(transform="translate(4 -2) rotate(1 300 440)")
    a.ellipse(300, 438, 300, 18, INDIGO, sw=0, fill_opacity=0.55, filter=a.blur(6))
    # body
    a.rect(x0, 140, x1 - x0, 280, a.lin([(0, "#9a6e48"), (0.5, "#84603e"), (1, "#5e422c")]))
    for k in range(1, 4):
        a.line(x0, 140 + 70 * k, x1, 140 + 70 * k, "#3e2a1c", 2, stroke_opacity=0.6)
    grain(a, x0 + 8, 146, x1 - x0 - 16, 270, n=6, seed=8)
    a.rect(x0 + 20, 418, 60, 22, "#3e2c20", sw=2)
    a.rect(x1 - 80, 418, 60, 22, "#3e2c20", sw=2)
    if lid_gap:
        a.rect(x0 + 6, 140 - lid_gap, x1 - x0 - 12, lid_gap + 4, a.lin([(0, "#fff3c8"), (1, "#f3c98a")]), sw=0)
        a.ellipse(300, 132 - lid_gap / 2, 300, 40, "#f3c98a", sw=0, fill_opacity=0.35, filter=a.blur(14))
    # lid: top face and its thick front band
    ly = -lid_gap
    a.poly([(x0 + 30, 20 + ly), (x1 - 30, 20 + ly), (x1, 70 + ly), (x0, 70 + ly)], a.lin([(0, "#8a6446"), (1, "#b08458")]))
    a.rect(x0, 70 + ly, x1 - x0, 70, a.lin([(0, "#a47650"), (1, "#6e4e36")]))
    grain(a, x0 + 8, 76 + ly, x1 - x0 - 16, 58, n=3, seed=2)
    # iron corners, with rivets
    for (px, py, sx, sy) in ((x0, 70 + ly, 1, 1), (x1, 70 + ly, -1, 1), (x0, 420, 1, -1), (x1, 420, -1, -1)):
        a.path(f"M{px} {py} l{sx * 80} 0 l0 {sy * 22} l{-sx * 58} 0 l0 {sy * 58} l{-sx * 22} 0 Z", iron(a), sw=2.5)
        for (rx, ry) in ((11, 11), (60, 11), (11, 60)):
            a.circle(px + sx * rx, py + sy * ry, 3.5, "#9a9aa4", sw=1.2)
    for hx in (140, 460):
        a.rect(hx - 12, 200, 24, 70, iron(a), rx=4, sw=2.5)
        a.path(f"M{hx - 22} 236 a22 22 0 0 0 44 0", sw=6, color="#24242a")
    # the hasp: an iron tongue down from the lid, over the staple of the body
    if padlock:
        a.rect(282, 104 + ly, 36, 80, iron(a), rx=6, sw=2.5)
        a.rect(292, 156, 16, 18, "#1a1a20", sw=2)
        padlock_piece(a, 300, 150, 90)
    else:
        a.rect(282, 104 + ly, 36, 80 - (lid_gap * 0.3), iron(a), rx=6, sw=2.5,
               transform=f"rotate(-8 300 {104 + ly})")
        a.path("M292 176 a8 8 0 0 1 16 0", sw=4, color="#24242a")
    if shake:
        a.end()


def hitugi_bg(a: Art):
    wall_and_floor(a, 560, seed=11)
    vignette(a, 0.45)


def hitugi():
    a = Art("ht", 720, 900)
    hitugi_bg(a)
    a.write("hitugi/bg")
    c = Art("htc", 600, 460)
    chest(c)
    c.write("hitugi/chest")
    c = Art("hts", 600, 460)
    chest(c, shake=True)
    c.write("hitugi/chest_shake")


def padlock_close(a: Art, shackle_up=0.0, key=False):
    wall = Art  # the chest front fills the view
    a.rect(0, 0, 720, 900, a.lin([(0, "#9a6e48"), (0.5, "#84603e"), (1, "#5e422c")]), sw=0)
    for y in (150, 420, 690):
        a.line(0, y, 720, y, "#3e2a1c", 3, stroke_opacity=0.7)
    grain(a, 0, 0, 720, 900, n=12, seed=3)
    # the lid's edge and the hasp
    a.rect(-4, -4, 728, 150, a.lin([(0, "#a47650"), (1, "#6e4e36")]))
    a.rect(300, 40, 120, 230, iron(a), rx=16)
    for y in (70, 230):
        a.circle(360, y, 7, "#9a9aa4", sw=2)
    a.rect(330, 250, 60, 56, "#1a1a20", sw=SW)
    # the lock hangs against the chest's front: its shadow falls on the boards just behind it, not on a floor
    a.rect(236, 338, 282, 252, INDIGO, rx=28, sw=0, fill_opacity=0.4, filter=a.blur(12))
    padlock_piece(a, 360, 200, 280, shackle_up=shackle_up, key=key)
    if key:
        # the padlock key turned in the lock, its square bow on a short chain
        kx, ky = 360, 200 + 280 * 0.42 + 280 * 0.9 * 0.48
        a.rect(kx - 9, ky - 34, 18, 40, "#3c3c44", sw=2.5)
        a.rect(kx - 12, ky - 40, 24, 46, "#3c3c44", sw=2.5)
        a.rect(kx - 60, ky - 110, 120, 74, "none", rx=10, sw=18, color="#24242a")
        a.rect(kx - 60, ky - 110, 120, 74, "none", rx=10, sw=9, color="#6a6a74")
        for k in range(5):
            a.ellipse(kx + 72 + k * 16, ky - 70 + k * 22, 11, 7, "none", sw=4.5, color="#4a4a52",
                      transform=f"rotate({50 + k * 10} {kx + 72 + k * 16} {ky - 70 + k * 22})")
    vignette(a, 0.5)


def nankin():
    a = Art("nk", 720, 900)
    padlock_close(a)
    a.write("nankin/bg")


def nankin1():
    a = Art("n1", 720, 900)
    padlock_close(a, shackle_up=1.0, key=True)
    a.write("nankin1/bg")


def hitugic():
    a = Art("hc", 720, 900)
    hitugi_bg(a)
    a.group(transform="translate(60 200)")
    chest(a, lid_gap=16, padlock=False)
    a.end()
    a.write("hitugic/bg")


def lid_painting(a: Art, x, y, w, h):
    """The painting inside the lid: the candies roll into the box, the gold key comes out and shows
    the way to the open front door. Drawn into the rect x, y, w, h."""
    sx, sy = w / 600, h / 700

    def P(px, py):
        return x + px * sx, y + py * sy

    a.rect(x, y, w, h, a.lin([(0, "#efe2c4"), (1, "#d8c7a0")]), sw=SW)
    clipid = a.clip(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"/>')
    a.group(clip_path=clipid)
    # the slope the candies roll down, into the box
    a.poly([P(0, 170), P(250, 360), P(250, 380), P(0, 200)], "#b08458", sw=max(1.5, SW * sx))
    for i in range(len(CANDIES)):
        cx, cy = P(22 + i * 29, 150 + i * 23.2)
        candy_ball(a, cx, cy, 14 * sx, i, sw=max(1, 2 * sx))
    bx0, by0 = P(190, 380)
    bx1, by1 = P(380, 520)
    a.rect(bx0, by0, bx1 - bx0, by1 - by0, a.lin([(0, "#b48a5a"), (1, "#7a5636")]), sw=max(1.5, SW * sx))
    for k in range(1, 4):
        xx = bx0 + (bx1 - bx0) * k / 4
        a.line(xx, by0, xx, by1, "#5a3a26", max(1, 2 * sx))
    a.rect(bx0 - 6 * sx, by0 - 20 * sy, bx1 - bx0 + 12 * sx, 22 * sy, "#8a6446", sw=max(1.5, SW * sx))
    for i in range(4):
        a.circle(bx0 + (bx1 - bx0) * (i + 0.5) / 4, by0 - 9 * sy, 7 * sx, "#3a2616", sw=0)
    # the gold key out of the box
    kx, ky = P(400, 470)
    a.circle(kx, ky, 24 * sx, "none", sw=max(2, 9 * sx), color=GOLD)
    a.circle(kx, ky, 24 * sx, "none", sw=max(1, 1.5 * sx))
    a.rect(kx + 22 * sx, ky - 5 * sy, 70 * sx, 10 * sy, GOLD, sw=max(1, 1.5 * sx))
    a.rect(kx + 70 * sx, ky + 4 * sy, 8 * sx, 16 * sy, GOLD, sw=max(1, 1.5 * sx))
    a.rect(kx + 82 * sx, ky + 4 * sy, 8 * sx, 12 * sy, GOLD, sw=max(1, 1.5 * sx))
    # the dotted gold way to the front door
    pts_ = [P(420 + t * 80, 430 - t * 170 + math.sin(t * 3.1) * 10) for t in [i / 11 for i in range(12)]]
    for (px, py) in pts_[1:]:
        a.circle(px, py, 5.5 * sx, GOLD, sw=0)
    # the open front door, the garden beyond
    dx0, dy0 = P(430, 40)
    dx1, dy1 = P(590, 250)
    a.rect(dx0, dy0, dx1 - dx0, dy1 - dy0, "#5a3a26", sw=max(1.5, SW * sx))
    a.rect(dx0 + 12 * sx, dy0 + 12 * sy, dx1 - dx0 - 24 * sx, dy1 - dy0 - 12 * sy,
           a.lin([(0, "#3a3a60"), (0.6, "#c07a6a"), (1, "#4a6a44")]), sw=max(1, 2 * sx))
    gx0, gy0 = P(442, 180)
    a.rect(gx0, gy0, dx1 - dx0 - 24 * sx, dy1 - gy0, "#3e5a3a", sw=0)
    a.circle(*P(540, 90), 12 * sx, CREAM, sw=0)
    a.poly([P(448, 190), P(470, 120), P(492, 190)], "#2e3e2e", sw=0)
    a.poly([(dx0 + 12 * sx, dy0 + 12 * sy), (dx0 - 40 * sx, dy0 + 30 * sy), (dx0 - 40 * sx, dy1 + 10 * sy), (dx0 + 12 * sx, dy1)],
           "#7a5236", sw=max(1.5, SW * sx))
    a.circle(dx0 - 28 * sx, (dy0 + dy1) / 2 + 14 * sy, 4 * sx, GOLD, sw=max(1, sx))
    a.end()


def hitugi1():
    a = Art("h1", 720, 900)
    wall_and_floor(a, 860, seed=13)
    # the lid, up, its inside painted
    a.rect(40, 40, 640, 300, a.lin([(0, "#8a6446"), (1, "#6e4e36")]))
    lid_painting(a, 80, 70, 560, 240)
    # the open chest: the inside, then the front
    a.poly([(40, 340), (680, 340), (700, 740), (20, 740)], a.lin([(0, "#241a18"), (0.5, "#3a2a22"), (1, "#5a4030")]))
    a.poly([(40, 340), (680, 340), (660, 380), (60, 380)], "#6e4e36", sw=2)
    a.ellipse(360, 420, 300, 70, "#f3c98a", sw=0, fill_opacity=0.12, filter=a.blur(20))
    # the purple cloth and, left, the doll
    a.path("M380 560 C390 520 450 500 520 508 C580 512 620 540 620 590 C622 640 560 660 490 652 C420 648 372 610 380 560 Z",
           a.lin([(0, "#a070c0"), (0.5, "#8a5aa8"), (1, "#4d2c66")]))
    a.path("M400 590 Q480 560 600 580", sw=2, color="#d3b0ea", stroke_opacity=0.6)
    doll(a, 200, 560, 0.5, bow=0)
    a.rect(20, 740, 680, 150, a.lin([(0, "#9a6e48"), (1, "#5e422c")]))
    grain(a, 30, 750, 660, 130, n=3, seed=4)
    for (px, sx) in ((20, 1), (700, -1)):
        a.path(f"M{px} 740 l{sx * 80} 0 l0 22 l{-sx * 58} 0 l0 58 l{-sx * 22} 0 Z", iron(a), sw=2.5)
    vignette(a, 0.4)
    a.write("hitugi1/bg")


def doll(a: Art, cx, cy, s, bow=0.0, fan=False):
    """The karakuri tea-serving doll: a child in a red kimono, black bobbed hair. cx, cy is the middle
    of its body; bow tilts the head forward (0 to 1)."""
    def S(v):
        return v * s
    a.ellipse(cx, cy + S(330), S(200), S(30), INDIGO, sw=0, fill_opacity=0.5, filter=a.blur(S(12)))
    # kimono: a wide bell down to the base, sleeves out to the front
    a.path(f"M{f(cx - S(90))} {f(cy - S(150))} C{f(cx - S(150))} {f(cy)} {f(cx - S(190))} {f(cy + S(200))} {f(cx - S(200))} {f(cy + S(320))} "
           f"L{f(cx + S(200))} {f(cy + S(320))} C{f(cx + S(190))} {f(cy + S(200))} {f(cx + S(150))} {f(cy)} {f(cx + S(90))} {f(cy - S(150))} Z",
           a.lin([(0, "#e05a4a"), (0.5, "#c8342a"), (1, "#7c1f1a")], 0, 0, 1, 0.2), sw=max(2, SW * s * 1.4))
    # the pattern of gold and cream dots on it, and the obi
    for i in range(9):
        px = cx - S(150) + S(38) * i
        py = cy + S(120) + S(((i * 37) % 5) * 30)
        a.circle(px, py, S(9), "#f3ead8", sw=0, fill_opacity=0.8)
    a.rect(cx - S(130), cy - S(30), S(260), S(60), a.lin([(0, "#3a3a70"), (1, "#24244a")]), sw=max(2, SW * s * 1.4))
    a.rect(cx - S(20), cy - S(30), S(40), S(60), GOLD, sw=max(1.5, 2 * s))
    # collar
    a.path(f"M{f(cx - S(70))} {f(cy - S(150))} L{f(cx)} {f(cy - S(40))} L{f(cx + S(70))} {f(cy - S(150))}", sw=S(14), color="#f3ead8")
    # the head, bowing
    hx, hy = cx, cy - S(235) + S(40) * bow
    a.group(transform=f"rotate({f(18 * bow)} {f(cx)} {f(cy - S(150))})")
    a.circle(hx, hy, S(96), a.rad([(0, "#ffffff"), (1, "#eadcc8")], 0.4, 0.4, 0.7), sw=max(2, SW * s * 1.4))
    a.path(f"M{f(hx - S(100))} {f(hy + S(30))} C{f(hx - S(110))} {f(hy - S(90))} {f(hx - S(40))} {f(hy - S(110))} {f(hx)} {f(hy - S(110))} "
           f"C{f(hx + S(40))} {f(hy - S(110))} {f(hx + S(110))} {f(hy - S(90))} {f(hx + S(100))} {f(hy + S(30))} "
           f"L{f(hx + S(70))} {f(hy + S(30))} L{f(hx + S(70))} {f(hy - S(30))} L{f(hx - S(70))} {f(hy - S(30))} "
           f"L{f(hx - S(70))} {f(hy + S(30))} Z", a.lin([(0, "#3a3040"), (1, "#141018")]), sw=max(2, SW * s * 1.4))
    for side in (-1, 1):
        a.path(f"M{f(hx + side * S(42))} {f(hy + S(14))} q{f(side * S(14))} {f(S(10))} {f(side * S(28))} 0", sw=max(2, S(6)), color=INK)
        a.ellipse(hx + side * S(50), hy + S(42), S(14), S(8), "#e58aa8", sw=0, fill_opacity=0.5)
    a.ellipse(hx, hy + S(56), S(8), S(6), "#c8342a", sw=0)
    a.end()


def hitugi2():
    a = Art("h2", 720, 900)
    a.rect(0, 0, 720, 900, a.lin([(0, "#8a6446"), (1, "#5e422c")]), sw=0)
    grain(a, 0, 0, 720, 900, n=10, seed=5)
    a.rect(40, 90, 640, 740, INDIGO, sw=0, fill_opacity=0.35, filter=a.blur(10))
    lid_painting(a, 50, 80, 620, 700)
    a.rect(50, 80, 620, 700, a.lin([(0, "#ffffff", 0.1), (0.5, "#ffffff", 0), (1, INDIGO, 0.15)], 0, 0, 1, 1), sw=0)
    vignette(a, 0.4)
    a.write("hitugi2/bg")


def hitugi3():
    a = Art("h3", 720, 900)
    a.rect(0, 0, 720, 900, a.rad([(0, "#5a4030"), (0.6, "#3a2a22"), (1, "#1d1a24")], 0.45, 0.45, 0.7), sw=0)
    a.ellipse(330, 420, 330, 300, "#f3c98a", sw=0, fill_opacity=0.12, filter=a.blur(30))
    doll(a, 200, 580, 1.0, bow=0.6)
    # the folding fan held up on the right, wholly in sight; on it, in ink and colour, the Japanese room's
    # alcove as the player sees it: the scroll in its recess, the natural-wood pillar beside it with the
    # dark knot at hand height, ringed and dotted in gold, and the black altar on the pillar's other side
    px, py, r0, r1 = 475, 640, 62, 300
    a0, a1 = math.radians(-148), math.radians(-36)

    def pol(r, t):
        return px + r * math.cos(t), py + r * math.sin(t)

    sector = (f"M{f(pol(r0, a0)[0])} {f(pol(r0, a0)[1])} L{f(pol(r1, a0)[0])} {f(pol(r1, a0)[1])} "
              f"A{r1} {r1} 0 0 1 {f(pol(r1, a1)[0])} {f(pol(r1, a1)[1])} L{f(pol(r0, a1)[0])} {f(pol(r0, a1)[1])} "
              f"A{r0} {r0} 0 0 0 {f(pol(r0, a0)[0])} {f(pol(r0, a0)[1])} Z")
    a.path(sector, INDIGO, sw=0, fill_opacity=0.45, filter=a.blur(10), transform="translate(10 14)")
    a.path(sector, a.lin([(0, "#f6eedc"), (1, "#e2d4b4")]))
    clipid = a.clip(f'<path d="{sector}"/>')
    a.group(clip_path=clipid)
    a.group(transform="translate(-15 0)")
    a.rect(240, 330, 490, 250, "#e9dcbc", sw=0)                                  # the plastered wall
    a.rect(292, 344, 176, 210, a.lin([(0, "#b9a47c"), (1, "#9c8762")]), sw=2)   # the alcove's recess
    a.rect(292, 344, 176, 14, "#5a3a26", sw=2)                                   # its lintel
    a.rect(354, 370, 52, 150, "#3a4a6a", sw=2.5)                                 # the hanging scroll
    a.rect(362, 384, 36, 118, "#efe6d2", sw=1.5)
    a.path("M366 470 L378 448 L386 458 L394 440 L398 470 Z", "#8a8a8a", sw=0)
    a.circle(380, 410, 6, "#c8423a", sw=0)
    a.rect(350, 364, 60, 8, "#5a3a26", sw=1.5)
    a.rect(348, 518, 64, 8, "#5a3a26", sw=1.5)
    a.rect(286, 546, 190, 18, a.lin([(0, "#5e3e2b"), (1, "#36241a")]), sw=2)   # the alcove's raised floor
    a.rect(240, 564, 490, 70, a.lin([(0, "#cfc487"), (1, "#a99f66")]), sw=0)    # tatami
    a.line(240, 564, 730, 564, INK, 2)
    a.line(240, 600, 730, 600, "#6b6a3a", 2)
    a.line(420, 564, 400, 634, "#6b6a3a", 2)
    a.rect(540, 372, 150, 176, "#1d1a1c", sw=2.5)                                # the black altar
    a.rect(552, 384, 60, 150, "#2b2426", sw=1.5)
    a.rect(618, 384, 60, 150, "#2b2426", sw=1.5)
    for cx, cy in ((548, 380), (682, 380), (548, 540), (682, 540)):
        a.circle(cx, cy, 4, GOLD, sw=0)
    # the natural-wood pillar, its dark knot, the gold ring and dot on the knot
    a.path("M478 330 C472 400 484 480 476 600 L524 600 C520 480 532 400 522 330 Z",
           a.lin([(0, "#8f6438"), (0.4, "#d2a571"), (1, "#6f4a28")], 0, 0, 1, 0), sw=2.5)
    a.path("M488 360 C492 390 486 420 492 446 M510 470 C506 500 514 540 508 580", sw=1.5, color="#7a5230")
    a.circle(500, 516, 27, "none", sw=5, color=GOLD)
    a.circle(500, 516, 27, "none", sw=1.5)
    a.circle(500, 516, 15, "#2a160e", sw=2)
    a.circle(500, 516, 6.5, GOLD, sw=1.5)
    a.end()
    a.end()
    for k in range(9):
        t = a0 + (a1 - a0) * k / 8
        a.line(*pol(r0, t), *pol(r1, t), "#7a5a3a", 1.2, stroke_opacity=0.6)
    a.path(sector, "none")
    for k in range(9):
        t = a0 + (a1 - a0) * k / 8
        a.line(px, py, *pol(r0, t), "#5a3a26", 6)
    a.circle(px, py, 10, brass(a), sw=2)
    # the doll's sleeve and hand on the fan's rivet
    a.path(f"M300 560 C360 600 420 640 {px - 20} {py + 30} L{px - 10} {py + 60} C420 690 340 660 290 640 Z",
           a.lin([(0, "#e05a4a"), (1, "#9c2a22")]))
    a.ellipse(px - 6, py + 14, 26, 20, "#f6ece0", sw=SW)
    vignette(a, 0.35)
    a.write("hitugi3/bg")


VIEWS = {
    "scene4": scene4,
    "husen": husen,
    "ringo": ringo,
    "kumo1": kumo1,
    "kumo2": kumo2,
    "gaku": gaku,
    "ueki": ueki,
    "hitugi": hitugi,
    "nankin": nankin,
    "nankin1": nankin1,
    "hitugic": hitugic,
    "hitugi1": hitugi1,
    "hitugi2": hitugi2,
    "hitugi3": hitugi3,
}


def main(argv):
    names = argv or list(VIEWS)
    for n in names:
        VIEWS[n]()


if __name__ == "__main__":
    main(sys.argv[1:])
