#!/usr/bin/env python3
"""Draw the pictures of the study: its overview, the bookshelf and its close-ups, the puzzle box,
the turning wall and its alcove, and the long-case clock with its run and its opening.

Writes content/pictures/<view>/*.svg for scene2, hon, honup, honup3, hako, hako2, kabe (frames),
kabe1, toke, tokea ... toked, toke1 (frames) and toke2.

The wall panel and the clock are drawn by one function each, driven by the turn or opening angle,
so that a flip-book's frames are the same drawing at interpolated angles and its last frame is the
view that follows it. Standard library only. Run from anywhere: python3 tools/draw_study.py
"""

from __future__ import annotations

import math
import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import GOLD, INK, PICTURE_DIR, f, ol  # noqa: E402

PANEL = svgart.INDIGO
SW = 3  # outline width in view pixels

# the eight book / switch colours, left to right (fill, light edge)
BOOKS = [("#a8403a", "#cf6a5c"), ("#33406e", "#55639a"), ("#c49a3c", "#e0bf6a"), ("#4f7a4a", "#74a06a"),
         ("#74513a", "#9a7458"), ("#7a3f64", "#a0648a"), ("#2f7474", "#52a0a0"), ("#e3d6b4", "#f5ecd4")]
OUT_BOOKS = {1, 4, 7}  # these stand out; the rest are pushed in and carry a gold dot


class Svg(svgart.Art):
    """One picture: defs and body; gradient ids carry a per-file prefix. A gradient asked for again
    reuses the one already made, so repeated boards add no defs."""

    sep = ""
    kind_letters = False
    dedupe = True
    opacity = "fixed"


def stroke(k: float = 1.0, color: str = INK) -> str:
    return ol(SW * k, color)


def rect(x, y, w, h, fill, k=1.0, rx=0, extra="") -> str:
    r = f' rx="{f(rx)}"' if rx else ""
    s = stroke(k) if k else 'stroke="none"'
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"{r} fill="{fill}" {s}{extra}/>'


def brass(s: Svg) -> str:
    return s.lin([(0, "#f4d98a"), (0.45, GOLD), (1, "#9a6a22")], 0, 0, 1, 1)


def wood(s: Svg, light="#6b4630", dark="#4a2f20", vertical=False) -> str:
    # a standing board is shaded side to side, a lying one top to bottom
    return s.grad2((light, dark), not vertical)


def vignette(s: Svg, a=0.5):
    s.add(f'<rect width="{s.w}" height="{s.h}" fill="{s.dusk_fill(a, PANEL, (0.65, 0.35))}"/>')


# ---------------------------------------------------------------- the study's walls

def panelled_wall(s: Svg, x0, x1, y0, y1, cols=None):
    """Dark wood panelling: a frame of stiles and rails with raised panels."""
    s.add(rect(x0, y0, x1 - x0, y1 - y0, wood(s, "#5e3f2c", "#442c1f"), 0))
    cols = cols or max(1, round((x1 - x0) / 120))
    pw = (x1 - x0) / cols
    for i in range(cols):
        px = x0 + i * pw
        for (py, ph) in ((y0 + 24, (y1 - y0) * 0.58 - 36), (y0 + (y1 - y0) * 0.58 + 12, (y1 - y0) * 0.42 - 36)):
            s.add(rect(px + 14, py, pw - 28, ph, wood(s, "#553826", "#3e281c"), 0.7, 3))
            s.add(f'<path d="M{f(px + 18)} {f(py + ph - 4)} L{f(px + 18)} {f(py + 4)} L{f(px + pw - 18)} {f(py + 4)}" '
                  f'fill="none" stroke="#8a6446" stroke-opacity="0.5" stroke-width="2"/>')


def study_room(s: Svg):
    """The study's back wall, ceiling, window and floor (everything but the furniture)."""
    panelled_wall(s, 0, 720, 60, 700, cols=6)
    # ceiling and cornice
    s.add(rect(0, 0, 720, 48, s.lin([(0, "#2a1d18"), (1, "#4a3224")]), 0))
    s.add(rect(-4, 44, 728, 18, wood(s, "#7a5438", "#4f3424"), 1))
    # window on the left: dusk sky in indigo fading to a warm rim
    sky = s.lin([(0, "#262a55"), (0.55, "#4b3f6e"), (0.85, "#a4646a"), (1, "#d99a6a")])
    s.add(rect(14, 120, 86, 270, wood(s, "#7a5438", "#4f3424"), 1, 4))
    s.add(rect(24, 130, 66, 250, sky, 1))
    s.add('<path d="M57 130 L57 380 M24 220 L90 220 M24 300 L90 300" stroke="#4a3224" stroke-width="6"/>')
    s.add('<circle cx="78" cy="160" r="7" fill="#f3ead8" fill-opacity="0.85"/>')
    s.add(rect(8, 386, 98, 12, wood(s, "#8a6446", "#5b3c2a"), 1, 2))
    # skirting and floor
    s.add(rect(-4, 688, 728, 24, wood(s, "#5b3c2a", "#33221a"), 1))
    s.add(rect(0, 710, 720, 190, s.lin([(0, "#6e4a32"), (1, "#3a261b")]), 0))
    for y in (738, 772, 814, 862):
        s.add(f'<path d="M0 {y} L720 {y}" stroke="#2b2320" stroke-opacity="0.35" stroke-width="2"/>')
    for i, y in enumerate((710, 738, 772, 814, 862)):
        for x in ((90 + i * 137) % 240 + k * 240 for k in range(3)):
            nxt = (738, 772, 814, 862, 900)[i]
            s.add(f'<path d="M{x} {y} L{x} {nxt}" stroke="#2b2320" stroke-opacity="0.3" stroke-width="2"/>')
    # a faded rug
    s.add(f'<path d="M120 780 L600 780 L640 880 L80 880 Z" fill="{s.lin([(0, "#7a3a36"), (1, "#5a2a2a")])}" {stroke()}/>')
    s.add('<path d="M140 792 L582 792 L614 868 L106 868 Z" fill="none" stroke="#c9a46a" stroke-opacity="0.55" stroke-width="3"/>')
    s.add('<path d="M200 810 L520 810 L540 850 L180 850 Z" fill="#33406e" fill-opacity="0.55"/>')


def crop(s: Svg, x, y, w, h) -> Svg:
    """Cuts a whole view's drawing down to a piece laid over that view at (x, y): drawn from the same
    pieces, it meets the picture under it without a seam."""
    s.body = [f'<g transform="translate({-x} {-y})">'] + s.body + ["</g>"]
    s.w, s.h = w, h
    return s


def bookshelf_small(s: Svg, x, y, w, h, box_open=True):
    """The bookshelf as seen in the overview: vases and screen, eight books, the puzzle box (its lid slid
    aside once it is opened)."""
    s.shadow(x + w / 2, y + h + 4, w * 0.6, 16)
    s.add(rect(x, y + 16, w, h - 16, wood(s, "#6b4630", "#40291d", True), 1))
    s.add(rect(x - 8, y, w + 16, 22, wood(s, "#7f573a", "#553826"), 1, 2))
    inner = (x + 12, x + w - 12)
    shelves = [y + 22 + (h - 60) * k / 3 for k in range(4)]
    for k in range(3):
        top, bot = shelves[k] + 4, shelves[k + 1]
        s.add(rect(inner[0], top, inner[1] - inner[0], bot - top, s.lin([(0, "#2a1c16"), (1, "#3d281d")]), 0))
        s.add(rect(x + 6, bot - 2, w - 12, 12, wood(s, "#8a6446", "#5b3c2a"), 0.8))
    iw = inner[1] - inner[0]
    # top shelf: three celadon vases and a small screen
    base = shelves[1] - 2
    for i, (vx, vh) in enumerate(((inner[0] + 18, 62), (inner[0] + 58, 50), (inner[0] + 96, 66))):
        cel = s.lin([(0, "#b9d0b4"), (1, "#7a9a80")], 0, 0, 1, 0)
        s.add(f'<path d="M{f(vx - 8)} {f(base - vh)} L{f(vx + 8)} {f(base - vh)} Q{f(vx + 4)} {f(base - vh + 14)} {f(vx + 16)} {f(base - vh * 0.45)} '
              f'Q{f(vx + 18)} {f(base - 6)} {f(vx + 9)} {f(base)} L{f(vx - 9)} {f(base)} Q{f(vx - 18)} {f(base - 6)} {f(vx - 16)} {f(base - vh * 0.45)} '
              f'Q{f(vx - 4)} {f(base - vh + 14)} {f(vx - 8)} {f(base - vh)} Z" fill="{cel}" {stroke(0.8)}/>')
    sx = inner[0] + iw - 62
    for j in range(3):
        s.add(rect(sx + j * 18, base - 74, 18, 72, s.lin([(0, "#efe3c6"), (1, "#cdbb92")]), 0.7))
    # middle shelf: the eight books
    top, bot = shelves[1] + 12, shelves[2]
    bw = (iw - 16) / 8
    for i, (c, light) in enumerate(BOOKS):
        n = i + 1
        bx = inner[0] + 8 + i * bw
        bh = (bot - top) * (0.78 + 0.12 * ((i * 5) % 3) / 2)
        out = n in OUT_BOOKS
        s.add(rect(bx + 1, bot - bh - (3 if out else 0), bw - 2, bh + (3 if out else 0), c, 0.7, 1))
        if out:
            s.add(f'<rect x="{f(bx + bw - 2)}" y="{f(bot - bh + 2)}" width="4" height="{f(bh - 2)}" fill="{PANEL}" fill-opacity="0.5"/>')
        else:
            s.add(f'<circle cx="{f(bx + bw / 2)}" cy="{f(bot - bh + 8)}" r="2.6" fill="{GOLD}"/>')
    # bottom shelf: the puzzle box
    bot = shelves[3]
    bx0, bx1 = inner[0] + 24, inner[1] - 24
    s.add(rect(bx0, bot - 58, bx1 - bx0, 56, yosegi(s, 0.35), 1, 3))
    tw = (bx1 - bx0 - 20) / 8
    for i, (c, _) in enumerate(BOOKS):
        s.add(rect(bx0 + 10 + i * tw + 1, bot - 22, tw - 2, 10, c, 0.5))
    if box_open:
        # the lid slid to the right: the red felt inside shows at the left
        s.add(rect(bx0 + 4, bot - 58, 40, 16, "#3a1a18", 0.8, 2))
        s.add(rect(bx0 + 8, bot - 55, 34, 11, "#a8322e", 0, 1))
        s.add(rect(bx0 + 40, bot - 62, bx1 - bx0 - 20, 18, yosegi(s, 0.35), 1, 3))
    s.add(f'<path d="M{f(x + 6)} {f(y + 24)} L{f(x + 6)} {f(y + h - 4)}" stroke="#a07a54" stroke-opacity="0.4" stroke-width="3"/>')


def yosegi(s: Svg, scale: float) -> str:
    """A pattern of yosegi marquetry: light and dark wood triangles."""
    key = f"{s.key}yos{int(scale * 100)}"
    if key not in s._cache:
        u = 40 * scale
        s.defs.append(
            f'<pattern id="{key}" width="{f(u * 2)}" height="{f(u)}" patternUnits="userSpaceOnUse">'
            f'<rect width="{f(u * 2)}" height="{f(u)}" fill="#b98a58"/>'
            f'<path d="M0 {f(u)} L{f(u / 2)} 0 L{f(u)} {f(u)} Z" fill="#e2c38e"/>'
            f'<path d="M{f(u)} {f(u)} L{f(u * 1.5)} 0 L{f(u * 2)} {f(u)} Z" fill="#6e4a30"/>'
            f'<path d="M{f(u / 2)} 0 L{f(u * 1.5)} 0 L{f(u)} {f(u)} Z" fill="#9c6e42"/></pattern>')
        s._cache[key] = f"url(#{key})"
    return s._cache[key]


def long_clock_small(s: Svg, x, y, w, h):
    """The long-case clock in the overview."""
    cx = x + w / 2
    s.shadow(cx, y + h + 2, w * 0.75, 12)
    case = wood(s, "#6e4229", "#3e2416", True)
    s.add(rect(x + 10, y + 110, w - 20, h - 160, case, 1))                # trunk
    s.add(rect(x + 2, y + h - 56, w - 4, 56, case, 1, 2))                 # base
    s.add(f'<path d="M{f(x)} {f(y + 30)} L{f(cx)} {f(y)} L{f(x + w)} {f(y + 30)} Z" fill="{case}" {stroke()}/>')
    s.add(rect(x, y + 28, w, 86, case, 1, 2))                             # hood
    s.add(f'<circle cx="{f(cx)}" cy="{f(y + 71)}" r="33" fill="{brass(s)}" {stroke()}/>')
    s.add(f'<circle cx="{f(cx)}" cy="{f(y + 71)}" r="26" fill="{s.rad([(0, "#fbf4e2"), (1, "#e5d6b0")])}" {stroke(0.6)}/>')
    for i in range(12):
        a = i * math.pi / 6
        r0 = 20 if i else 18
        s.add(f'<path d="M{f(cx + r0 * math.sin(a))} {f(y + 71 - r0 * math.cos(a))} L{f(cx + 24 * math.sin(a))} {f(y + 71 - 24 * math.cos(a))}" '
              f'stroke="{GOLD if i == 0 else INK}" stroke-width="{3 if i == 0 else 1.6}"/>')
    s.add(f'<path d="M{f(cx)} {f(y + 71)} L{f(cx)} {f(y + 50)} M{f(cx)} {f(y + 71)} L{f(cx)} {f(y + 57)}" stroke="{INK}" stroke-width="2.6" stroke-linecap="round"/>')
    # pendulum window
    wx0, wy0 = x + 24, y + 140
    s.add(rect(wx0, wy0, w - 48, h - 230, s.lin([(0, "#2a2030"), (1, "#1b1520")]), 1, 4))
    s.add(f'<path d="M{f(cx)} {f(wy0 + 4)} L{f(cx)} {f(wy0 + h - 270)}" stroke="#b08a4a" stroke-width="2.4"/>')
    s.add(f'<circle cx="{f(cx)}" cy="{f(wy0 + h - 262)}" r="12" fill="{brass(s)}" {stroke(0.7)}/>')
    s.add(f'<path d="M{f(wx0 + 4)} {f(wy0 + 10)} L{f(wx0 + 4)} {f(wy0 + 80)}" stroke="#ffffff" stroke-opacity="0.18" stroke-width="4"/>')


def writing_desk(s: Svg):
    """A small writing desk in the right corner, whole in view, with an inkstand (no gold: scenery)."""
    s.shadow(660, 716, 58, 11)
    for x in (616, 690):
        s.add(rect(x, 636, 12, 80, wood(s, "#5b3c2a", "#3a261b", True), 1))
    s.add(rect(604, 560, 108, 22, wood(s, "#7f573a", "#553826"), 1, 2))
    s.add(rect(610, 582, 96, 56, wood(s, "#6b4630", "#4a2f20"), 1))
    s.add(rect(620, 594, 76, 30, wood(s, "#5e3f2c", "#442c1f"), 0.7, 2))
    s.add(f'<circle cx="658" cy="609" r="3.5" fill="#3a261b" {stroke(0.6)}/>')
    # inkstand: inkstone, water dropper, a brush on a rest
    s.add(rect(614, 544, 40, 16, "#2e2a2c", 0.8, 3))
    s.add('<ellipse cx="625" cy="550" rx="7" ry="3" fill="#111" fill-opacity="0.8"/>')
    s.add(f'<path d="M668 560 Q666 546 676 544 Q686 546 684 560 Z" fill="#6d8a8a" {stroke(0.7)}/>')
    s.add(f'<path d="M630 538 L692 532" stroke="#8a6a44" stroke-width="4" stroke-linecap="round"/>')
    s.add(f'<path d="M692 532 L702 531" stroke="#2b2320" stroke-width="5" stroke-linecap="round"/>')


# ---------------------------------------------------------------- the turning wall

PANEL_RECT = (340, 140, 170, 420)   # the wall panel in the overview


def plaster(s: Svg) -> str:
    return s.lin([(0, "#efe4cb"), (1, "#d8c8a4")], 0, 0, 1, 1)


def hanging_scroll(s: Svg, x, y, w, h):
    """A hanging scroll with an ink painting of a crane; its roller ends are brass."""
    k = w / 80
    s.shadow(x + w / 2 + 4 * k, y + h / 2 + 6 * k, w * 0.6, h * 0.52, 0.25)
    s.add(f'<path d="M{f(x + w / 2)} {f(y - 24 * k)} L{f(x + 8 * k)} {f(y)} M{f(x + w / 2)} {f(y - 24 * k)} L{f(x + w - 8 * k)} {f(y)}" '
          f'stroke="{INK}" stroke-width="{f(1.6 * k)}" fill="none"/>')
    s.add(f'<circle cx="{f(x + w / 2)}" cy="{f(y - 24 * k)}" r="{f(2.4 * k)}" fill="{GOLD}"/>')
    s.add(rect(x, y, w, h, s.lin([(0, "#8ea486"), (1, "#6d8468")]), k))                 # sage mount
    px, py, pw, ph = x + 9 * k, y + 22 * k, w - 18 * k, h - 52 * k
    s.add(rect(px, py, pw, ph, s.lin([(0, "#f6efde"), (1, "#e8dcc0")]), 0.6 * k))       # paper
    # the crane: body, neck, head with its red crown, legs, wing tips in ink
    bx, by = px + pw * 0.5, py + ph * 0.55
    u = pw / 60
    s.add(f'<path d="M{f(bx - 16 * u)} {f(by)} Q{f(bx)} {f(by - 14 * u)} {f(bx + 16 * u)} {f(by - 2 * u)} Q{f(bx + 6 * u)} {f(by + 10 * u)} {f(bx - 16 * u)} {f(by)} Z" '
          f'fill="#ffffff" stroke="#3a3432" stroke-width="{f(1.4 * k)}"/>')
    s.add(f'<path d="M{f(bx + 12 * u)} {f(by - 4 * u)} Q{f(bx + 22 * u)} {f(by - 26 * u)} {f(bx + 8 * u)} {f(by - 40 * u)}" '
          f'fill="none" stroke="#3a3432" stroke-width="{f(2.2 * k)}" stroke-linecap="round"/>')
    s.add(f'<path d="M{f(bx + 8 * u)} {f(by - 40 * u)} L{f(bx - 2 * u)} {f(by - 37 * u)}" stroke="#3a3432" stroke-width="{f(1.6 * k)}" stroke-linecap="round"/>')
    s.add(f'<circle cx="{f(bx + 8 * u)}" cy="{f(by - 42 * u)}" r="{f(2.2 * u)}" fill="#c0392b"/>')
    s.add(f'<path d="M{f(bx - 16 * u)} {f(by)} L{f(bx - 24 * u)} {f(by + 4 * u)} L{f(bx - 14 * u)} {f(by + 3 * u)}" fill="#3a3432"/>')
    s.add(f'<path d="M{f(bx - 2 * u)} {f(by + 5 * u)} L{f(bx - 6 * u)} {f(by + 30 * u)} M{f(bx + 3 * u)} {f(by + 5 * u)} L{f(bx + 1 * u)} {f(by + 30 * u)}" '
          f'stroke="#3a3432" stroke-width="{f(1.2 * k)}"/>')
    # a few reeds and a distant hill in grey wash
    s.add(f'<path d="M{f(px + 4 * u)} {f(py + ph * 0.38)} Q{f(px + pw * 0.3)} {f(py + ph * 0.22)} {f(px + pw * 0.55)} {f(py + ph * 0.34)}" '
          f'fill="none" stroke="#9a948c" stroke-width="{f(2.5 * k)}" stroke-opacity="0.6"/>')
    for dx in (-20, -14, 22):
        s.add(f'<path d="M{f(bx + dx * u)} {f(py + ph)} Q{f(bx + (dx - 3) * u)} {f(by + 20 * u)} {f(bx + (dx + 2) * u)} {f(by + 8 * u)}" '
              f'fill="none" stroke="#6e6862" stroke-width="{f(1.2 * k)}"/>')
    # rollers with brass ends
    for ry in (y - 2 * k, y + h - 4 * k):
        s.add(rect(x - 6 * k, ry, w + 12 * k, 7 * k, "#3e2b20", 0.6 * k, 2 * k))
    for ex in (x - 10 * k, x + w + 4 * k):
        s.add(rect(ex, y + h - 6 * k, 6 * k, 11 * k, brass(s), 0.5 * k, 2 * k))


def closed_panel(s: Svg, x, y, w, h):
    """The plaster wall panel with its thin seam, its pivot pins and the scroll."""
    s.add(rect(x, y, w, h, plaster(s), 0))
    k = w / 170
    s.add(rect(x + 3 * k, y + 3 * k, w - 6 * k, h - 6 * k, "none", 0.8 * k))   # the thin seam
    s.add(f'<rect x="{f(x + 6 * k)}" y="{f(y + 6 * k)}" width="{f(w - 12 * k)}" height="{f(h - 12 * k)}" fill="none" '
          f'stroke="#ffffff" stroke-opacity="0.35" stroke-width="{f(1.5 * k)}"/>')
    for py in (y + 10 * k, y + h - 10 * k):
        s.add(f'<circle cx="{f(x + w / 2)}" cy="{f(py)}" r="{f(4 * k)}" fill="{GOLD}" {stroke(0.5 * k)}/>')
    hanging_scroll(s, x + 45 * k, y + 64 * k, 80 * k, 300 * k)


def wall_closed():
    x, y, w, h = PANEL_RECT
    s = Svg("wc", w, h)
    closed_panel(s, 0, 0, w, h)
    # the same dusk as the room around it, so the panel does not stand out lit
    s.add(f'<rect width="{w}" height="{h}" fill="{s.lin([(0, PANEL, 0.3), (0.5, PANEL, 0.18), (1, PANEL, 0.32)])}"/>')
    s.write("scene2/wall_closed")


def open_alcove(s: Svg, x, y, w, h, threads=True):
    """The empty alcove behind the panel: a shallow plaster niche in shadow."""
    k = w / 170
    s.add(rect(x, y, w, h, s.lin([(0, "#5e5444"), (0.5, "#7a6d58"), (1, "#4e4538")], 0, 0, 1, 0), 0))
    d = 18 * k   # depth shown by the niche's side walls and ceiling
    s.add(f'<path d="M{f(x)} {f(y)} L{f(x + d)} {f(y + d)} L{f(x + d)} {f(y + h - d)} L{f(x)} {f(y + h)} Z" fill="#3f362c"/>')
    s.add(f'<path d="M{f(x + w)} {f(y)} L{f(x + w - d)} {f(y + d)} L{f(x + w - d)} {f(y + h - d)} L{f(x + w)} {f(y + h)} Z" fill="#4a4034"/>')
    s.add(f'<path d="M{f(x)} {f(y)} L{f(x + w)} {f(y)} L{f(x + w - d)} {f(y + d)} L{f(x + d)} {f(y + d)} Z" fill="#2e2720"/>')
    s.add(f'<path d="M{f(x)} {f(y + h)} L{f(x + w)} {f(y + h)} L{f(x + w - d)} {f(y + h - d)} L{f(x + d)} {f(y + h - d)} Z" fill="#6a5c48"/>')
    s.add(f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" fill="{s.lin([(0, PANEL, 0.45), (0.5, PANEL, 0.1), (1, PANEL, 0.35)])}"/>')
    # a ledge across the niche at hand height, where the broom stands
    ly = y + h * 0.575
    s.add(f'<rect x="{f(x + d)}" y="{f(ly + 8 * k)}" width="{f(w - 2 * d)}" height="{f(14 * k)}" fill="{PANEL}" fill-opacity="0.35"/>')
    s.add(rect(x + d * 0.5, ly - 3 * k, w - d, 10 * k, wood(s, "#7a5438", "#4f3424"), 0.8 * k, 1))
    if threads:
        c = f'stroke="#e8e2d6" stroke-opacity="0.5" stroke-width="{f(1.1 * k)}" fill="none"'
        s.add(f'<path d="M{f(x + d)} {f(y + d + 30 * k)} Q{f(x + d + 16 * k)} {f(y + d + 14 * k)} {f(x + d + 34 * k)} {f(y + d)} '
              f'M{f(x + d)} {f(y + d + 16 * k)} L{f(x + d + 20 * k)} {f(y + d + 6 * k)} M{f(x + d + 6 * k)} {f(y + d + 24 * k)} L{f(x + d + 24 * k)} {f(y + d + 2 * k)}" {c}/>')
        s.add(f'<path d="M{f(x + w - d)} {f(y + d + 40 * k)} Q{f(x + w - d - 18 * k)} {f(y + d + 18 * k)} {f(x + w - d - 40 * k)} {f(y + d)}" {c}/>')
    s.add(rect(x, y, w, h, "none", 1))


def turned_panel_edge(s: Svg, x, y, w, h):
    """The panel at rest after its turn: edge-on on its pivot, in the middle of the opening."""
    k = w / 170
    cx = x + w / 2
    t = 12 * k
    s.shadow(cx + 10 * k, y + h / 2, 18 * k, h * 0.5, 0.4)
    s.add(rect(cx - t / 2, y + 2 * k, t, h - 4 * k, s.lin([(0, "#cbb994"), (1, "#a89670")], 0, 0, 1, 0), 1))
    for py in (y + 4 * k, y + h - 8 * k):
        s.add(f'<circle cx="{f(cx)}" cy="{f(py + 2 * k)}" r="{f(3.5 * k)}" fill="{GOLD}" {stroke(0.4 * k)}/>')


# ---------------------------------------------------------------- views

def scene2(box_open=True):
    s = Svg("s2" if box_open else "s2b", 720, 900)
    study_room(s)
    x, y, w, h = PANEL_RECT
    # the panel's opening is framed in dark wood, like a doorway in the panelling
    s.add(rect(x - 12, y - 12, w + 24, h + 24, wood(s, "#7a5438", "#4f3424"), 1, 2))
    open_alcove(s, x, y, w, h)
    turned_panel_edge(s, x, y, w, h)
    s.add(rect(x - 20, y + h + 12, w + 40, 14, wood(s, "#8a6446", "#5b3c2a"), 1, 2))
    bookshelf_small(s, 110, 130, 220, 560, box_open)
    long_clock_small(s, 520, 150, 90, 520)
    writing_desk(s)
    # dusk: the light comes from the window, the far corners sink into indigo
    s.add(f'<rect width="720" height="900" fill="{s.lin([(0, "#f0b070", 0.12), (0.4, "#f0b070", 0), (1, PANEL, 0.3)], 0, 0, 1, 0.3)}"/>')
    vignette(s, 0.55)
    if box_open:
        s.write("scene2/bg")
    else:
        crop(s, *SCENE2_BOX_SHUT).write("scene2/box_shut")


# The puzzle box on the bottom shelf as a new game finds it, laid over the opened one until it is opened.
SCENE2_BOX_SHUT = (140, 582, 180, 74)
HON_BOX_SHUT = (196, 588, 460, 172)



# ---------------------------------------------------------------- the bookshelf

def shelf_carcass(s: Svg):
    """The bookshelf seen close: dark back boards between two side boards."""
    s.add(rect(0, 0, 720, 900, s.lin([(0, "#2a1c16"), (1, "#3a261c")]), 0))
    for x in range(40, 690, 80):
        s.add(f'<path d="M{x} 0 L{x} 900" stroke="#1d1410" stroke-opacity="0.5" stroke-width="2"/>')
    side = wood(s, "#6b4630", "#40291d", True)
    s.add(rect(-4, -4, 48, 908, side, 1))
    s.add(rect(676, -4, 48, 908, s.lin([(0, "#4a2f20"), (1, "#6b4630")], 0, 0, 1, 0), 1))


def shelf_board(s: Svg, y, h=24):
    s.add(f'<rect x="40" y="{y + h}" width="640" height="26" fill="{s.lin([(0, PANEL, 0.55), (1, PANEL, 0)])}"/>')
    s.add(rect(30, y, 660, h, wood(s, "#8a6446", "#5b3c2a"), 1, 2))
    s.add(f'<path d="M36 {y + 4} L684 {y + 4}" stroke="#c09a70" stroke-opacity="0.45" stroke-width="2"/>')


def vase_shape(cx, base, w, h) -> str:
    """A celadon vase standing on 'base': foot, round belly, narrow neck, flared lip."""
    hw = w / 2
    return (f'M{f(cx - hw * 0.34)} {f(base - h)} L{f(cx + hw * 0.34)} {f(base - h)} '
            f'Q{f(cx + hw * 0.16)} {f(base - h * 0.88)} {f(cx + hw * 0.2)} {f(base - h * 0.76)} '
            f'Q{f(cx + hw * 1.05)} {f(base - h * 0.6)} {f(cx + hw)} {f(base - h * 0.3)} '
            f'Q{f(cx + hw * 0.9)} {f(base - h * 0.06)} {f(cx + hw * 0.5)} {f(base)} '
            f'L{f(cx - hw * 0.5)} {f(base)} Q{f(cx - hw * 0.9)} {f(base - h * 0.06)} {f(cx - hw)} {f(base - h * 0.3)} '
            f'Q{f(cx - hw * 1.05)} {f(base - h * 0.6)} {f(cx - hw * 0.2)} {f(base - h * 0.76)} '
            f'Q{f(cx - hw * 0.16)} {f(base - h * 0.88)} {f(cx - hw * 0.34)} {f(base - h)} Z')


def celadon(s: Svg) -> str:
    return s.lin([(0, "#c9dcc2"), (0.5, "#a3bfa0"), (1, "#6f8f74")], 0, 0, 1, 0)


def vase(s: Svg, cx, base, w, h):
    s.shadow(cx + 6, base + 2, w * 0.55, 9)
    s.add(f'<path d="{vase_shape(cx, base, w, h)}" fill="{celadon(s)}" {stroke()}/>')
    s.add(f'<ellipse cx="{f(cx)}" cy="{f(base - h)}" rx="{f(w * 0.17)}" ry="{f(w * 0.05)}" fill="#3d4a3e" {stroke(0.7)}/>')
    s.add(f'<path d="M{f(cx - w * 0.32)} {f(base - h * 0.55)} Q{f(cx - w * 0.36)} {f(base - h * 0.35)} {f(cx - w * 0.26)} {f(base - h * 0.18)}" '
          f'stroke="#ffffff" stroke-opacity="0.5" stroke-width="6" fill="none" stroke-linecap="round"/>')
    s.add(f'<path d="M{f(cx - w * 0.44)} {f(base - h * 0.42)} Q{f(cx)} {f(base - h * 0.36)} {f(cx + w * 0.44)} {f(base - h * 0.42)}" '
          f'stroke="#5e7d62" stroke-opacity="0.6" stroke-width="2" fill="none"/>')


def folding_screen(s: Svg, x, y, w, h):
    s.shadow(x + w / 2 + 8, y + h + 2, w * 0.6, 10)
    n = 4
    pw = w / n
    for i in range(n):
        px = x + i * pw
        skew = 8 if i % 2 else 0
        s.add(f'<path d="M{f(px)} {f(y + skew)} L{f(px + pw)} {f(y + 8 - skew)} L{f(px + pw)} {f(y + h - (8 - skew) * 0.5)} L{f(px)} {f(y + h - skew * 0.5)} Z" '
              f'fill="{s.lin([(0, "#f2e6c8"), (1, "#d6c39a")], 0, 0, 1 if i % 2 else -1, 0)}" {stroke()}/>')
        # a few pines and a hill in ink wash on each leaf
        s.add(f'<path d="M{f(px + 6)} {f(y + h * 0.7)} Q{f(px + pw * 0.5)} {f(y + h * 0.52)} {f(px + pw - 6)} {f(y + h * 0.66)}" '
              f'stroke="#8a8272" stroke-opacity="0.6" stroke-width="3" fill="none"/>')
    s.add(f'<path d="M{f(x + pw * 0.6)} {f(y + h * 0.42)} q10 -10 20 0 q-8 -2 -10 -12 q-2 10 -10 12 Z" fill="#5e6a52" fill-opacity="0.7"/>')
    s.add(rect(x - 2, y - 4, w + 4, 6, "#3e2b20", 0.6, 2))


def book(s: Svg, n, x, bottom, w, h):
    c, light = BOOKS[n - 1]
    out = n in OUT_BOOKS
    if out:  # it stands out a finger's width: larger, lit on its edge, casting a shadow on the next book
        x, w, h = x - 4, w + 8, h + 8
        s.add(f'<rect x="{f(x + 14)}" y="{f(bottom - h + 12)}" width="{f(w)}" height="{f(h - 10)}" rx="4" fill="{PANEL}" fill-opacity="0.6"/>')
    s.add(rect(x, bottom - h, w, h + (6 if out else 0), s.lin([(0, light), (0.35, c), (1, c)], 0, 0, 1, 0), 1, 3))
    for by in (bottom - h + 22, bottom - 26):
        s.add(f'<path d="M{f(x + 4)} {f(by)} L{f(x + w - 4)} {f(by)}" stroke="{INK}" stroke-opacity="0.45" stroke-width="3"/>')
    s.add(f'<rect x="{f(x + 12)}" y="{f(bottom - h * 0.62)}" width="{f(w - 24)}" height="{f(h * 0.22)}" rx="3" fill="#ffffff" fill-opacity="0.12"/>')
    if out:
        s.add(f'<path d="M{f(x + 4)} {f(bottom - h + 6)} L{f(x + 4)} {f(bottom)}" stroke="#ffffff" stroke-opacity="0.45" stroke-width="4" stroke-linecap="round"/>')
    else:  # pushed in flush: a little in the shelf's shadow, a gold dot near the top
        s.add(f'<rect x="{f(x)}" y="{f(bottom - h)}" width="{f(w)}" height="{f(h)}" rx="3" fill="{PANEL}" fill-opacity="0.18"/>')
        s.add(f'<circle cx="{f(x + w / 2)}" cy="{f(bottom - h + 40)}" r="8" fill="{GOLD}" {stroke(0.6)}/>')


def puzzle_box_front(s: Svg, x, y, w, h, open_=True):
    """The yosegi puzzle box seen from the front, with its eight coloured tabs; opened, its lid is slid
    to the right over the shelf and the red felt shows."""
    s.shadow(x + w / 2 + 6, y + h + 4, w * 0.56, 14)
    if open_:
        s.add(rect(x, y, w, h * 0.3, "#3a1a18", 1, 4))
        s.add(rect(x + 10, y + 8, w * 0.5, h * 0.3 - 12, s.lin([(0, "#8e2a28"), (1, "#b63a36")]), 0.6, 3))
        s.add(rect(x + w * 0.5, y - 6, w * 0.62, h * 0.3, yosegi(s, 0.9), 1, 4))
    else:
        s.add(rect(x, y, w, h * 0.3, yosegi(s, 0.9), 1, 4))
    s.add(rect(x, y + h * 0.3, w, h * 0.7, s.lin([(0, "#9c6e42"), (1, "#6e4a30")]), 1, 4))
    s.add(f'<rect x="{f(x + 10)}" y="{f(y + h * 0.3 + 10)}" width="{f(w - 20)}" height="{f(h * 0.7 - 20)}" fill="{yosegi(s, 0.45)}" fill-opacity="0.6" rx="3"/>')
    tw = (w - 40) / 8
    for i, (c, light) in enumerate(BOOKS):
        s.add(rect(x + 20 + i * tw + 3, y + h * 0.56, tw - 6, h * 0.24, s.lin([(0, light), (1, c)]), 0.8, 3))
    for cx in (x + 4, x + w - 22):  # brass corner fittings
        s.add(rect(cx, y + h - 22, 18, 18, brass(s), 0.6, 2))
        s.add(rect(cx, y + 4, 18, 18, brass(s), 0.6, 2))


def hon(box_open=True):
    s = Svg("hn" if box_open else "hnb", 720, 900)
    shelf_carcass(s)
    # top shelf, seen from below: the lower halves of three vases and the standing screen
    for cx, w in ((130, 150), (265, 120), (400, 140)):
        vase(s, cx, 290, w, 300)
    folding_screen(s, 500, 120, 160, 170)
    s.add(rect(-4, -4, 728, 74, wood(s, "#6b4630", "#40291d"), 1))      # the shelf above, cut off
    s.add(f'<rect x="40" y="70" width="640" height="30" fill="{s.lin([(0, PANEL, 0.6), (1, PANEL, 0)])}"/>')
    s.add(rect(0, 60, 720, 14, wood(s, "#7f573a", "#553826"), 1))
    shelf_board(s, 290)
    # middle shelf: the eight books
    heights = (210, 196, 204, 190, 214, 200, 194, 206)
    for front in (False, True):  # the books that stand out are drawn last, over their neighbours
        for n in range(1, 9):
            if (n in OUT_BOOKS) == front:
                book(s, n, 62 + (n - 1) * 75, 540, 70, heights[n - 1])
    shelf_board(s, 540)
    puzzle_box_front(s, 210, 600, 300, 136, box_open)
    shelf_board(s, 760)
    s.add(rect(0, 810, 720, 90, wood(s, "#5b3c2a", "#33221a"), 1))
    vignette(s, 0.45)
    if box_open:
        s.write("hon/bg")
    else:
        crop(s, *HON_BOX_SHUT).write("hon/box_shut")


def hako_top(s: Svg):
    """The lid of the puzzle box seen from above: yosegi border, a plain field with the switch slots."""
    s.add(rect(0, 0, 720, 900, "#3a261b", 0))
    s.shadow(370, 820, 380, 60, 0.6)
    s.add(rect(6, 150, 708, 640, yosegi(s, 1.4), 1, 10))
    s.add(rect(20, 250, 680, 520, s.lin([(0, "#a77a4c"), (1, "#7a5433")], 0, 0, 1, 1), 1, 6))
    for y in range(262, 760, 22):
        s.add(f'<path d="M26 {y} Q360 {y + 6} 694 {y}" stroke="#5e3f26" stroke-opacity="0.18" stroke-width="2" fill="none"/>')


def hako_bg():
    s = Svg("hk", 720, 900)
    hako_top(s)
    for n in range(1, 9):
        x = 28 + 84 * (n - 1)
        s.add(rect(x - 3, 327, 82, 156, "#2a1c14", 1, 6))               # the slot each switch sits in
        c, light = BOOKS[n - 1]
        s.add(rect(x + 4, 494, 68, 22, s.lin([(0, light), (1, c)]), 0.8, 3))
    s.add(f'<circle cx="360" cy="640" r="86" fill="#2a1c14" {stroke()}/>')  # the enter button's well
    vignette(s, 0.35)
    s.write("hako/bg")


def hako_switch(pressed: bool):
    s = Svg("hd" if pressed else "hu", 76, 150)
    if pressed:
        s.add(rect(0, 0, 76, 150, "#2a1c14", 0, 6))
        s.add(rect(6, 14, 64, 132, s.lin([(0, "#7a5433"), (1, "#4e341f")]), 1, 5))
        s.add(rect(6, 14, 64, 14, "#1d1410", 0, 5))
        s.add('<path d="M14 40 L62 40" stroke="#2b2320" stroke-opacity="0.35" stroke-width="2"/>')
    else:
        s.add(rect(0, 0, 76, 150, "#2a1c14", 0, 6))
        s.add(rect(2, 2, 72, 138, s.lin([(0, "#e2c38e"), (0.5, "#c49a62"), (1, "#9c6e42")], 0, 0, 1, 1), 1, 6))
        s.add(rect(2, 132, 72, 16, "#5e3f26", 1, 4))
        s.add('<path d="M10 10 L66 10" stroke="#fff3d6" stroke-opacity="0.6" stroke-width="3" stroke-linecap="round"/>')
        s.add('<path d="M14 40 L62 40 M14 100 L62 100" stroke="#6e4a30" stroke-opacity="0.35" stroke-width="2"/>')
    s.write("hako/sw_down" if pressed else "hako/sw_up")


def hako_enter(pressed: bool):
    s = Svg("ed" if pressed else "eu", 160, 160)
    s.add(f'<circle cx="80" cy="80" r="78" fill="#2a1c14"/>')
    r, dy = (62, 8) if pressed else (70, 0)
    s.add(f'<circle cx="80" cy="{80 + dy + 6}" r="{r}" fill="{PANEL}" fill-opacity="0.5"/>')
    fill = s.lin([(0, "#c8953a"), (1, "#7a5620")]) if pressed else brass(s)
    s.add(f'<circle cx="80" cy="{80 + dy}" r="{r}" fill="{fill}" {stroke()}/>')
    s.add(f'<circle cx="80" cy="{80 + dy}" r="{r - 18}" fill="none" stroke="#7a531d" stroke-opacity="0.6" stroke-width="3"/>')
    if not pressed:
        s.add('<path d="M40 52 Q60 30 92 28" stroke="#fff4cf" stroke-opacity="0.8" stroke-width="6" fill="none" stroke-linecap="round"/>')
    s.write("hako/enter_down" if pressed else "hako/enter")


def hako2_bg():
    s = Svg("h2", 720, 900)
    hako_top(s)
    # the lid slid to the right shows the red felt well
    s.add(rect(60, 230, 520, 520, "#3a1a18", 1, 6))
    s.add(rect(74, 244, 492, 492, s.rad([(0, "#b63a36"), (0.7, "#8e2a28"), (1, "#5e1a1a")]), 0.8, 4))
    for i in range(0, 492, 12):
        s.add(f'<path d="M{74 + i} 244 L{74 + i} 736" stroke="#5e1a1a" stroke-opacity="0.12" stroke-width="2"/>')
    s.add(f'<rect x="74" y="244" width="492" height="40" fill="{s.lin([(0, PANEL, 0.5), (1, PANEL, 0)])}"/>')
    s.shadow(360, 505, 60, 14, 0.5)
    # the slid lid, with its switches, lying at the right edge
    s.add(f'<rect x="548" y="238" width="40" height="530" fill="{PANEL}" fill-opacity="0.45"/>')
    s.add(rect(560, 220, 200, 560, s.lin([(0, "#a77a4c"), (1, "#7a5433")], 0, 0, 1, 1), 1, 6))
    for n in range(3):
        s.add(rect(590, 300 + n * 150, 76, 120, s.lin([(0, "#e2c38e"), (1, "#9c6e42")], 0, 0, 1, 1), 1, 6))
    vignette(s, 0.35)
    s.write("hako2/bg")



# ---------------------------------------------------------------- the top shelf

HONUP_VASES = ((115, 460, 150, 260), (265, 460, 130, 240), (410, 460, 140, 260))   # cx, base, w, h


def mouth(v):
    cx, base, w, h = v
    return cx, base - h, w * 0.17, w * 0.05


def scroll_box(s: Svg, x, y, w, h):
    """A black-lacquered scroll box lying on its side, tied with a gold cord."""
    s.shadow(x + w / 2 + 8, y + h - 6, w * 0.55, 16)
    lac = s.lin([(0, "#4a2a2a"), (0.4, "#241818"), (1, "#140d0d")])
    s.add(rect(x, y + 14, w, h - 28, lac, 1, 10))
    s.add(rect(x + w * 0.7, y + 8, w * 0.3, h - 16, s.lin([(0, "#5a3030"), (1, "#1c1212")]), 1, 10))  # the lid
    s.add(f'<path d="M{f(x + 14)} {f(y + 26)} L{f(x + w * 0.68)} {f(y + 26)}" stroke="#ffffff" stroke-opacity="0.22" stroke-width="5" stroke-linecap="round"/>')
    cx = x + w * 0.5
    s.add(f'<path d="M{f(cx - 8)} {f(y + 14)} L{f(cx - 8)} {f(y + h - 14)} M{f(cx + 8)} {f(y + 14)} L{f(cx + 8)} {f(y + h - 14)}" stroke="{GOLD}" stroke-width="5"/>')
    s.add(f'<path d="M{f(cx)} {f(y + h / 2)} q-26 -22 -34 4 q14 10 34 -4 q26 -22 34 4 q-14 10 -34 -4 Z" fill="{GOLD}" {stroke(0.6)}/>')
    s.add(f'<path d="M{f(cx - 4)} {f(y + h / 2 + 4)} l-14 34 M{f(cx + 4)} {f(y + h / 2 + 4)} l10 36" stroke="{GOLD}" stroke-width="4" stroke-linecap="round"/>')


def honup_bg():
    s = Svg("hu", 720, 900)
    s.add(rect(0, 0, 720, 460, s.lin([(0, "#24180f"), (1, "#3a271c")]), 0))
    for x in range(0, 720, 90):
        s.add(f'<path d="M{x} 0 L{x} 460" stroke="#1d1410" stroke-opacity="0.5" stroke-width="2"/>')
    s.add(rect(-4, -4, 728, 60, wood(s, "#6b4630", "#40291d"), 1))
    s.add(f'<rect y="56" width="720" height="40" fill="{s.lin([(0, PANEL, 0.6), (1, PANEL, 0)])}"/>')
    # the shelf's top, seen from above, and its front edge
    s.add(rect(-4, 440, 728, 360, s.lin([(0, "#5e3f2c"), (1, "#8a6446")]), 1))
    for y in (520, 620, 730):
        s.add(f'<path d="M0 {y} L720 {y}" stroke="#3e281c" stroke-opacity="0.25" stroke-width="2"/>')
    s.add(rect(-4, 796, 728, 40, wood(s, "#9a7452", "#5b3c2a"), 1))
    s.add(rect(-4, 836, 728, 70, s.lin([(0, "#2a1c16"), (1, "#1a120e")]), 0))
    for v in HONUP_VASES:
        vase(s, *v)
    folding_screen(s, 500, 180, 180, 320)
    scroll_box(s, 200, 660, 320, 110)
    vignette(s, 0.4)
    s.write("honup/bg")


def honup_frog():
    x0, y0 = 40, 140
    s = Svg("fr", 150, 120)
    cx, my, rx, ry = mouth(HONUP_VASES[0])
    cx, my = cx - x0, my - y0
    clip = s.clip(f'<rect x="0" y="0" width="150" height="{f(my)}"/><ellipse cx="{f(cx)}" cy="{f(my)}" rx="{f(rx)}" ry="{f(ry)}"/>')
    green = s.rad([(0, "#9cc66a"), (1, "#4f7f36")], 0.45, 0.4, 0.7)
    s.add(f'<g clip-path="{clip}">')
    s.add(f'<ellipse cx="{f(cx)}" cy="{f(my - 8)}" rx="30" ry="24" fill="{green}" {stroke()}/>')
    for ex in (-14, 14):
        s.add(f'<circle cx="{f(cx + ex)}" cy="{f(my - 30)}" r="11" fill="{green}" {stroke()}/>')
        s.add(f'<circle cx="{f(cx + ex)}" cy="{f(my - 30)}" r="6" fill="#fffbe8" {stroke(0.4)}/>')
        s.add(f'<circle cx="{f(cx + ex + 1)}" cy="{f(my - 30)}" r="3" fill="{INK}"/>')
    s.add(f'<path d="M{f(cx - 14)} {f(my - 8)} Q{f(cx)} {f(my + 2)} {f(cx + 14)} {f(my - 8)}" stroke="{INK}" stroke-width="2.4" fill="none" stroke-linecap="round"/>')
    s.add(f'<circle cx="{f(cx - 20)}" cy="{f(my - 12)}" r="4" fill="#e88a7a" fill-opacity="0.7"/><circle cx="{f(cx + 20)}" cy="{f(my - 12)}" r="4" fill="#e88a7a" fill-opacity="0.7"/>')
    s.add('</g>')
    # the vase's lip in front of the frog's chin, and two little hands on it
    s.add(f'<path d="M{f(cx - rx)} {f(my)} A{f(rx)} {f(ry)} 0 0 0 {f(cx + rx)} {f(my)}" fill="none" stroke="{INK}" stroke-width="3"/>')
    for hx in (-20, 20):
        s.add(f'<ellipse cx="{f(cx + hx)}" cy="{f(my + 1)}" rx="8" ry="5" fill="#7fae52" {stroke(0.8)}/>')
    s.write("honup/frog")


def honup_dust():
    x0, y0 = 190, 150
    s = Svg("du", 150, 110)
    cx, my, rx, ry = mouth(HONUP_VASES[1])
    cx, my = cx - x0, my - y0
    puff = s.rad([(0, "#d8d0c0", 0.85), (0.7, "#b8ae9c", 0.6), (1, "#b8ae9c", 0)])
    for px, py, r in ((0, -10, 22), (-24, -30, 20), (22, -34, 24), (-6, -54, 20), (30, -62, 14), (-34, -60, 12)):
        s.add(f'<circle cx="{f(cx + px)}" cy="{f(my + py)}" r="{r}" fill="{puff}"/>')
    for px, py in ((-40, -20), (44, -16), (-10, -80), (20, -86)):
        s.add(f'<circle cx="{f(cx + px)}" cy="{f(my + py)}" r="3" fill="#cfc6b4" fill-opacity="0.8"/>')
    s.write("honup/dust")


def honup_crane():
    x0, y0 = 340, 110
    s = Svg("cr", 140, 130)
    cx, my, rx, ry = mouth(HONUP_VASES[2])
    cx, my = cx - x0, my - y0
    s.add(f'<path d="M{f(cx)} {f(my)} q-6 -8 0 -14 q6 -6 0 -14" stroke="#8a8a8a" stroke-width="2.5" fill="none"/>')  # a spring
    by = my - 44
    red, light, dark = "#d0483e", "#ec7a6e", "#9a2e28"

    def tri(pts, fill):
        s.add(f'<path d="M{" L".join(f"{f(cx + px)} {f(by + py)}" for px, py in pts)} Z" fill="{fill}" {stroke(0.7)}/>')
    tri(((-4, 2), (-26, -40), (12, -4)), dark)                # far wing
    tri(((-22, 6), (-46, -30), (-10, 10)), red)               # neck
    tri(((-46, -30), (-56, -22), (-44, -22)), red)            # head
    tri(((18, 6), (46, -26), (10, 10)), red)                  # tail
    tri(((-22, 6), (0, -4), (22, 6), (0, 16)), light)        # body
    tri(((2, 2), (30, -44), (-8, -2)), light)                 # near wing
    s.write("honup/crane")


def honup_cat():
    """The shadow of a cat behind the standing screen, thrown on its paper: dark and sharp enough to be
    read in the second it shows. It crouches at the screen's foot, head down and one paw reaching for
    the green candy that lies there."""
    s = Svg("ct", 180, 320)
    clip = s.clip('<path d="M2 4 L178 4 L178 316 L2 316 Z"/>')
    ink = "#241c1a"
    body = [
        '<path d="M34 300 C14 296 10 252 34 236 C58 220 104 222 126 240 C140 252 140 284 128 300 Z"/>',  # body
        '<circle cx="138" cy="262" r="24"/>',                                                          # head
        '<path d="M118 252 L114 218 L138 242 Z"/>',                                                     # ears
        '<path d="M146 240 L166 214 L162 252 Z"/>',
        '<ellipse cx="150" cy="282" rx="13" ry="10"/>',                                                 # muzzle
    ]
    limbs = [
        ("M128 288 Q142 302 134 318", 14),   # the paw reaching down for the candy
        ("M104 292 L102 316", 13),           # the other foreleg
        ("M44 286 Q34 306 54 314", 16),      # the hind leg folded
        ("M30 262 C4 250 2 198 24 176 C32 168 40 176 34 184", 11),   # the tail, raised and curled
    ]
    parts = "".join(body) + "".join(
        f'<path d="{d}" fill="none" stroke="{ink}" stroke-width="{w}" stroke-linecap="round"/>' for d, w in limbs)
    whiskers = ('<path d="M160 280 L180 272 M160 286 L182 288 M140 282 L122 276" fill="none" stroke="' + ink +
                '" stroke-width="2" stroke-linecap="round"/>')
    s.add(f'<g clip-path="{clip}">')
    # a soft fringe where the paper spreads the shadow, then the shadow itself, nearly black
    s.add(f'<g fill="{ink}" opacity="0.35" filter="{s.blur(5)}">{parts}</g>')
    s.add(f'<g fill="{ink}" opacity="0.85">{parts}{whiskers}</g>')
    s.add('</g>')
    s.write("honup/cat")


def lantern_mark(s: Svg, cx, cy, r, color=GOLD):
    """A small paper lantern: the mark of the lantern signal."""
    s.add(f'<rect x="{f(cx - r * 0.5)}" y="{f(cy - r * 1.15)}" width="{f(r)}" height="{f(r * 0.3)}" fill="{INK}"/>')
    s.add(f'<rect x="{f(cx - r * 0.5)}" y="{f(cy + r * 0.85)}" width="{f(r)}" height="{f(r * 0.3)}" fill="{INK}"/>')
    s.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(r * 0.8)}" ry="{f(r)}" fill="{color}" stroke="{INK}" stroke-width="{f(max(1.2, r * 0.14))}"/>')
    s.add(f'<path d="M{f(cx - r * 0.72)} {f(cy - r * 0.3)} Q{f(cx)} {f(cy - r * 0.2)} {f(cx + r * 0.72)} {f(cy - r * 0.3)} '
          f'M{f(cx - r * 0.72)} {f(cy + r * 0.3)} Q{f(cx)} {f(cy + r * 0.4)} {f(cx + r * 0.72)} {f(cy + r * 0.3)}" '
          f'stroke="{INK}" stroke-opacity="0.6" stroke-width="{f(max(1, r * 0.08))}" fill="none"/>')


def honup3_bg():
    s = Svg("h3", 720, 900)
    s.add(rect(0, 0, 720, 900, s.lin([(0, "#3a271c"), (1, "#24180f")]), 0))
    # the open box at the bottom, its lid beside it
    s.shadow(360, 812, 330, 40, 0.6)
    s.add(rect(70, 760, 580, 70, s.lin([(0, "#4a2a2a"), (1, "#140d0d")]), 1, 12))
    # the unrolled scroll
    s.add(rect(60, 40, 600, 30, "#3e2b20", 1, 8))
    paper = s.lin([(0, "#f6efde"), (1, "#e6d8b8")])
    s.add(rect(84, 64, 552, 720, s.lin([(0, "#8ea486"), (1, "#6d8468")]), 1))
    s.add(rect(104, 90, 512, 668, paper, 0.7))
    ink, wash = "#3a3432", "#9a948c"
    # a hill and the fire-watch tower on it
    s.add(f'<path d="M104 380 Q230 250 360 262 Q470 270 616 360 L616 420 L104 420 Z" fill="{s.lin([(0, wash, 0.45), (0.6, wash, 0.3), (1, wash, 0)])}"/>')
    tx = 360
    s.add(f'<path d="M{tx - 46} 330 L{tx - 22} 150 M{tx + 46} 330 L{tx + 22} 150 M{tx - 40} 286 L{tx + 40} 286 M{tx - 34} 240 L{tx + 34} 240 '
          f'M{tx - 28} 196 L{tx + 28} 196 M{tx - 40} 286 L{tx + 34} 240 M{tx + 40} 286 L{tx - 34} 240" stroke="{ink}" stroke-width="5" stroke-linecap="round" fill="none"/>')
    s.add(f'<path d="M{tx - 40} 150 L{tx} 116 L{tx + 40} 150 Z" fill="{ink}"/>')
    s.add(f'<rect x="{tx - 26}" y="150" width="52" height="10" fill="{ink}"/>')
    # gold rays from the lantern down onto the sofa
    rays = s.lin([(0, GOLD, 0.75), (1, GOLD, 0.15)])
    s.add(f'<path d="M{tx - 6} 176 L200 520 L520 520 L{tx + 6} 176 Z" fill="{rays}"/>')
    for dx in (-150, -75, 0, 75, 150):
        s.add(f'<path d="M{tx} 176 L{tx + dx} 510" stroke="{GOLD}" stroke-width="3" stroke-opacity="0.8"/>')
    lantern_mark(s, tx, 172, 16)
    # the sofa in ink
    s.add(f'<path d="M190 520 Q190 470 240 470 L480 470 Q530 470 530 520 L540 520 Q560 520 556 546 L552 600 L168 600 L164 546 Q160 520 180 520 Z" '
          f'fill="#8ea486" fill-opacity="0.55" stroke="{ink}" stroke-width="4" stroke-linejoin="round"/>')
    s.add(f'<path d="M220 540 L500 540 M300 480 L300 540 M420 480 L420 540 M184 600 L190 622 M536 600 L530 622" stroke="{ink}" stroke-width="3" fill="none"/>')
    # under it, three round buttons with one, two and three lantern marks
    for i, n in enumerate((1, 2, 3)):
        bx = 240 + i * 120
        s.add(f'<circle cx="{bx}" cy="680" r="44" fill="#e9d7a8" stroke="{ink}" stroke-width="4"/>')
        for j in range(n):
            lantern_mark(s, bx + (j - (n - 1) / 2) * 24, 680, 10)
    s.add(rect(60, 770, 600, 30, "#3e2b20", 1, 8))
    vignette(s, 0.35)
    s.write("honup3/bg")



# ---------------------------------------------------------------- the long-case clock

DIAL = (420, 380, 150)        # centre x, centre y, radius of the face
HINGE = 250                   # the face door's hinge (its left edge)
DOOR = (250, 200, 340, 360)   # x, y, w, h of the face door
HOLE = (372, 484, 13)         # the winding hole, lower left on the face
PIVOT = (420, 600)            # the pendulum's pivot, behind the hood
DOOR_OPEN = 135               # degrees the face door swings to in the open clock
INSIDE_HOURS = (4, 1, 3, 2)   # the little faces painted inside the door, top to bottom


def hand(s: Svg, cx, cy, angle_deg, length, width, color=INK):
    a = math.radians(angle_deg)
    ex, ey = cx + length * math.sin(a), cy - length * math.cos(a)
    bx, by = cx - length * 0.18 * math.sin(a), cy + length * 0.18 * math.cos(a)
    s.add(f'<path d="M{f(bx)} {f(by)} L{f(ex)} {f(ey)}" stroke="{color}" stroke-width="{f(width)}" stroke-linecap="round"/>')


def clock_face(s: Svg, cx, cy, r, hour, hole=None, k=1.0):
    """A cream face with twelve tick marks (the twelve o'clock tick gold), minute hand at twelve."""
    s.add(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{s.rad([(0, "#fdf7e8"), (0.8, "#efe3c4"), (1, "#dccb9e")])}" {stroke(k)}/>')
    for i in range(12):
        a = math.radians(i * 30)
        r0, w, c = (r * 0.78, 7 * k, GOLD) if i == 0 else (r * 0.86, 3.2 * k, INK)
        s.add(f'<path d="M{f(cx + r0 * math.sin(a))} {f(cy - r0 * math.cos(a))} L{f(cx + r * 0.96 * math.sin(a))} {f(cy - r * 0.96 * math.cos(a))}" '
              f'stroke="{c}" stroke-width="{f(w)}" stroke-linecap="round"/>')
    if hole:
        hx, hy, hr = hole
        s.add(f'<circle cx="{f(hx)}" cy="{f(hy)}" r="{f(hr + 5)}" fill="{brass(s)}" {stroke(0.8)}/>')
        s.add(f'<circle cx="{f(hx)}" cy="{f(hy)}" r="{f(hr)}" fill="#1b1418"/>')
        s.add(f'<rect x="{f(hx - 3)}" y="{f(hy - 6)}" width="6" height="12" fill="{INK}"/>')
    hand(s, cx, cy, hour * 30, r * 0.55, 9 * k)
    hand(s, cx, cy, 0, r * 0.78, 5 * k)
    s.add(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(9 * k)}" fill="{GOLD}" {stroke(0.6 * k)}/>')


def door_front(s: Svg, hour):
    x, y, w, h = DOOR
    cx, cy, r = DIAL
    s.add(rect(x, y, w, h, wood(s, "#7a4a2e", "#4e2c1a", True), 1, 6))
    s.add(f'<circle cx="{cx}" cy="{cy}" r="{r + 14}" fill="{brass(s)}" {stroke()}/>')
    clock_face(s, cx, cy, r, hour, HOLE)
    s.add(f'<path d="M{cx - r * 0.8} {cy - r * 0.3} Q{cx - r * 0.6} {cy - r * 0.8} {cx - r * 0.1} {cy - r * 0.92}" stroke="#ffffff" '
          f'stroke-opacity="0.35" stroke-width="10" fill="none" stroke-linecap="round"/>')   # the glass's sheen
    s.add(rect(x + w - 22, y + h / 2 - 24, 10, 48, brass(s), 0.6, 4))                      # the latch


def door_inside(s: Svg):
    """The inside of the face door as the viewer sees it once it is open: hinge on the right,
    drawn to the left of the hinge, unscaled."""
    x, y, w, h = DOOR
    x0 = HINGE - w
    s.add(rect(x0, y, w, h, s.lin([(0, "#b58a5e"), (1, "#8a6440")], 0, 0, 1, 0), 1, 6))
    s.add(rect(x0 + 14, y + 14, w - 28, h - 28, s.lin([(0, "#c9a276"), (1, "#a27a50")]), 0.6, 4))
    for i, hr in enumerate(INSIDE_HOURS):
        fy = y + 48 + i * 88
        clock_face(s, HINGE - w / 2, fy, 38, hr, None, 0.55)


def pendulum(s: Svg, angle):
    px, py = PIVOT
    s.add(f'<g transform="rotate({f(angle)} {px} {py})">')
    s.add(f'<rect x="{px - 4}" y="{py}" width="8" height="170" fill="{s.lin([(0, "#c9a45a"), (1, "#8a6a2e")], 0, 0, 1, 0)}" {stroke(0.5)}/>')
    s.add(f'<circle cx="{px}" cy="{py + 176}" r="40" fill="{brass(s)}" {stroke()}/>')
    s.add(f'<circle cx="{px - 12}" cy="{py + 164}" r="10" fill="#fff4cf" fill-opacity="0.7"/>')
    s.add('</g>')


def clock_view(s: Svg, hour=0, pend=0.0, door=0.0, strike=0.0, key=False):
    """The upper part of the long-case clock. door: the face door's swing in degrees (0 shut)."""
    panelled_wall(s, 0, 720, -20, 920, cols=6)
    s.add(f'<rect width="720" height="900" fill="{PANEL}" fill-opacity="0.25"/>')
    dx = math.sin(strike * math.pi * 6) * 3 * strike   # the case trembles while it strikes
    s.add(f'<g transform="translate({f(dx)} 0)">')
    s.shadow(440, 480, 260, 440, 0.45)
    case = wood(s, "#6e4229", "#3e2416", True)
    # trunk with the pendulum window
    s.add(rect(250, 560, 340, 360, case, 1))
    s.add(rect(320, 620, 200, 290, s.lin([(0, "#2a2030"), (1, "#140f18")]), 1, 10))
    pendulum(s, pend)
    s.add(f'<path d="M336 640 L336 880" stroke="#ffffff" stroke-opacity="0.14" stroke-width="8"/>')
    # hood: pediment with a gold finial, columns, the compartment behind the face door
    s.add(rect(200, 150, 440, 440, case, 1, 6))
    s.add(f'<path d="M190 160 Q420 40 650 160 Z" fill="{case}" {stroke()}/>')
    s.add(rect(184, 150, 472, 22, wood(s, "#8a5a38", "#553321"), 1, 3))
    s.add(f'<circle cx="420" cy="92" r="12" fill="{GOLD}" {stroke(0.7)}/>')
    for cx in (214, 626):
        s.add(rect(cx - 12, 176, 24, 400, s.lin([(0, "#8a5a38"), (1, "#4e2c1a")], 0, 0, 1, 0), 1, 4))
        s.add(rect(cx - 16, 172, 32, 12, brass(s), 0.6, 2))
        s.add(rect(cx - 16, 568, 32, 12, brass(s), 0.6, 2))
    x, y, w, h = DOOR
    s.add(rect(x, y, w, h, s.lin([(0, "#1b1418"), (1, "#2e2228")]), 1, 6))     # the compartment
    s.add(f'<rect x="{x}" y="{y}" width="{w}" height="40" fill="{s.lin([(0, "#000", 0.5), (1, "#000", 0)])}"/>')
    s.add(f'<path d="M420 372 L420 392 Q420 404 432 404" stroke="{GOLD}" stroke-width="6" fill="none" stroke-linecap="round"/>')  # the hook
    s.add(f'<circle cx="420" cy="370" r="6" fill="{GOLD}" {stroke(0.5)}/>')
    if key:
        s.add(nested_picture("items/item16", 360, 380, 120, 120))
    c = math.cos(math.radians(door))
    if c > 0.02:
        s.add(f'<g transform="translate({HINGE} 0) scale({c:.3f} 1) translate({-HINGE} 0)">')
        door_front(s, hour)
        s.add('</g>')
    elif c < -0.02:
        s.add(f'<g transform="translate({HINGE} 0) scale({-c:.3f} 1) translate({-HINGE} 0)">')
        door_inside(s)
        s.add('</g>')
    s.add(f'<path d="M{HINGE} {y + 30} L{HINGE} {y + 60} M{HINGE} {y + h - 60} L{HINGE} {y + h - 30}" stroke="{GOLD}" stroke-width="7"/>')  # hinges
    if strike > 0:
        for i, r in enumerate((30, 52)):
            op = 0.8 * strike / (i + 1)
            s.add(f'<path d="M{420 - r} {80 - r * 0.5} Q420 {80 - r * 1.4} {420 + r} {80 - r * 0.5}" stroke="{GOLD}" stroke-opacity="{op:.2f}" stroke-width="4" fill="none" stroke-linecap="round"/>')
    s.add('</g>')
    vignette(s, 0.45)


def nested_picture(name, x, y, w, h) -> str:
    """Another of our pictures placed inside this one (the pick-up drawn into a flip-book frame)."""
    with open(os.path.join(PICTURE_DIR, name + ".svg"), encoding="utf-8") as fh:
        text = fh.read().strip()
    head_end = text.index(">")
    head = text[:head_end]
    vb = head[head.index('viewBox="') + 9:]
    vb = vb[:vb.index('"')]
    return f'<svg x="{x}" y="{y}" width="{w}" height="{h}" viewBox="{vb}">{text[head_end + 1:]}'


TOKE_RUN = (("tokea", 4, 10), ("tokeb", 1, -10), ("tokec", 3, 10), ("toked", 2, -10))


def clock_pictures():
    s = Svg("tk", 720, 900)
    clock_view(s)
    s.write("toke/bg")
    for view, hour, pend in TOKE_RUN:
        s = Svg(view[-1], 720, 900)
        clock_view(s, hour, pend)
        s.write(f"{view}/bg")
    # the face opens: it strikes first (frames 1 to 6), then swings on its left hinge
    for n in range(1, 25):
        s = Svg(f"o{n}", 720, 900)
        strike = max(0.0, 1 - (n - 1) / 6) if n <= 6 else 0.0
        t = max(0.0, (n - 7) / 17)
        door = DOOR_OPEN * (1 - math.cos(t * math.pi)) / 2
        pend = -10 * (1 - t)
        clock_view(s, 2, pend, door, strike, key=True)
        s.write(f"toke1/f{n}")
    s = Svg("t2", 720, 900)
    clock_view(s, 2, 0, DOOR_OPEN)
    s.write("toke2/bg")



# ---------------------------------------------------------------- the wall turns

KABE_K = 420 / 170                          # the close-up's scale against the overview
KABE_OPEN = (150, 450 - 210 * KABE_K, 420, 420 * KABE_K)   # the opening in the close-up


def wall_view(s: Svg, phi: float, broom: bool):
    """The wall panel close, turned phi degrees on its central pivot (90: edge-on, the alcove open)."""
    x, y, w, h = KABE_OPEN
    panelled_wall(s, 0, 720, -20, 920, cols=5)
    s.add(rect(x - 30, y - 30, w + 60, h + 60, wood(s, "#7a5438", "#4f3424"), 1, 4))
    open_alcove(s, x, y, w, h)
    c = math.cos(math.radians(phi))
    pw = w * c                              # the face's width as seen
    px = x + w / 2
    board_first = pw < 40

    def board_edge():
        t = 12 * KABE_K
        s.shadow(px + 24, 450, 40, h * 0.46, 0.35)
        s.add(rect(px - t / 2, y, t, h, s.lin([(0, "#d8c8a4"), (1, "#a89670")], 0, 0, 1, 0), 1))
        for py in (y + 10, y + h - 10):
            s.add(f'<circle cx="{f(px)}" cy="{f(py)}" r="9" fill="{GOLD}" {stroke(0.6)}/>')

    if board_first:
        board_edge()
    if broom and not board_first:
        s.add(nested_picture("items/item1", 240, 300, 240, 240))
    if not board_first:
        e = 34 * math.sin(math.radians(phi))  # the half that swings out grows, the other recedes
        quad = (f'M{f(px - pw / 2)} {f(y - e)} L{f(px)} {f(y)} L{f(px + pw / 2)} {f(y + e)} L{f(px + pw / 2)} {f(y + h - e)} '
                f'L{f(px)} {f(y + h)} L{f(px - pw / 2)} {f(y + h + e)} Z')
        s.add(f'<path d="M{f(px - pw / 2 - 8)} {f(y - e)} L{f(px - pw / 2)} {f(y - e)} L{f(px - pw / 2)} {f(y + h + e)} L{f(px - pw / 2 - 8)} {f(y + h + e)} Z" '
              f'fill="#a89670" {stroke(0.8)}/>')     # the panel's thickness, seen on its near edge
        clip = s.clip(f'<path d="{quad}"/>')
        s.add(f'<g clip-path="{clip}"><g transform="translate({f(px)} 0) scale({c:.3f} 1) translate({f(-px)} 0)">')
        closed_panel(s, x, y, w, h)
        s.add('</g>')
        s.add(f'<rect x="{f(px - pw / 2)}" y="{f(y - e)}" width="{f(pw)}" height="{f(h + 2 * e)}" fill="{PANEL}" fill-opacity="{0.45 * (1 - c):.2f}"/>')
        s.add('</g>')
        s.add(f'<path d="{quad}" fill="none" {stroke()}/>')
    s.add(f'<rect width="720" height="900" fill="{PANEL}" fill-opacity="0.18"/>')
    vignette(s, 0.45)
    if broom and board_first:  # over the dusk, as the pick-up is drawn over the alcove's picture
        s.add(nested_picture("items/item1", 240, 300, 240, 240))


def wall_pictures():
    for n in range(1, 25):
        s = Svg(f"k{n}", 720, 900)
        t = min(1.0, (n - 1) / 19)
        wall_view(s, 90 * (1 - math.cos(t * math.pi)) / 2, True)
        s.write(f"kabe/f{n:02d}")
    s = Svg("k1", 720, 900)
    wall_view(s, 90, False)
    s.write("kabe1/bg")


def main():
    scene2()
    scene2(box_open=False)
    wall_closed()
    hon()
    hon(box_open=False)
    hako_bg()
    for p in (False, True):
        hako_switch(p)
        hako_enter(p)
    hako2_bg()
    honup_bg()
    honup_frog()
    honup_dust()
    honup_crane()
    honup_cat()
    honup3_bg()
    clock_pictures()
    wall_pictures()


if __name__ == "__main__":
    main()
