#!/usr/bin/env python3
"""Draw the 17 item pictures and the inventory/navigation UI pictures as SVG.

Writes
  content/icons/icon<N>.svg          slot icon, 100 x 100
  content/pictures/items/item<N>.svg close-up and pick-up picture, 560 x 560
  content/pictures/ui/slot.svg, slot_selected.svg                100 x 100
  content/pictures/ui/bar.svg        the inventory bar's tray with its ten empty slot wells, 720 x 268
  content/pictures/ui/chevron_left.svg, chevron_right.svg, chevron_down.svg   96 x 96

Every item is drawn once in a 100 x 100 design box; the close-up is the same drawing scaled by 5.6
with a thinner stroke, so that both show an outline of about 3 px where they are used.
Standard library only. Run from anywhere: python3 tools/draw_items.py
"""

from __future__ import annotations

import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ left in tools/ by importing svgart
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgart  # noqa: E402  (found through the line above)
from svgart import CANDIES, CREAM, GOLD, INK, ol  # noqa: E402

PANEL = svgart.INDIGO

# Stroke widths in design units: the icon is shown at 100 px, the close-up at about 560 px.
ICON_SW = 2.4
ITEM_SW = 0.6


def f(v: float) -> str:
    """Short number text for path data; two decimals, as the 100-unit box is scaled up to 560."""
    return svgart.f(v, 2)


class Art(svgart.Art):
    """Collects the defs and the body of one drawing; ids get a per-file prefix."""

    places = 2
    keep_empty_defs = False

    def __init__(self, key: str, sw: float):
        super().__init__(key)
        self.sw = sw

    def stroke(self, k: float = 1.0, color: str = INK) -> str:
        return ol(self.sw * k, color, places=2)

    def shadow(self, cx=50, cy=91, rx=30, ry=5.5):
        super().shadow(cx, cy, rx, ry, 0.45, 0.22)


# ---------------------------------------------------------------- items

def cloth(a: Art):
    a.shadow(50, 84, 36, 6)
    base = a.lin([(0, "#4a5f9c"), (1, "#27325e")], 0, 0, 1, 1)
    # folded cloth: lower layer, then the folded-over upper layer
    a.add(f'<path d="M16 40 Q15 34 21 33 L80 30 Q86 30 86 36 L84 74 Q84 80 78 80 L22 81 Q16 81 16 75 Z" '
          f'fill="{base}" {a.stroke()}/>')
    top = a.lin([(0, "#5a70ae"), (1, "#34427a")], 0, 0, 0, 1)
    a.add(f'<path d="M19 36 L81 33 Q84 33 83 37 L80 56 Q79 60 74 60 L24 62 Q19 62 19 57 Z" '
          f'fill="{top}" {a.stroke()}/>')
    # fold shadow line
    a.add(f'<path d="M22 64 L79 62" fill="none" stroke="#1d2446" stroke-opacity="0.6" stroke-width="{f(a.sw * 1.2)}" stroke-linecap="round"/>')
    # sashiko stitching: a cross grid of dashes on the upper layer and along the lower edge
    dash = f'stroke="{CREAM}" stroke-opacity="0.9" stroke-width="{f(max(0.9, a.sw * 0.55))}" stroke-dasharray="2.6 2" fill="none" stroke-linecap="round"'
    for y in (42, 49.5, 56):
        a.add(f'<path d="M24 {f(y + 0.4)} L77 {f(y - 1.6)}" {dash}/>')
    for x in (31, 42, 53, 64, 74):
        a.add(f'<path d="M{f(x)} 38 L{f(x + 0.6)} 58" {dash}/>')
    a.add(f'<path d="M22 73 L79 71" {dash}/>')
    # soft highlight
    a.add('<path d="M24 38 L60 36" stroke="#ffffff" stroke-opacity="0.18" stroke-width="3" stroke-linecap="round" fill="none"/>')


def broom(a: Art):
    a.shadow(50, 92, 30, 5)
    a.add('<g transform="rotate(-18 50 52)">')
    straw = a.lin([(0, "#e6c57c"), (0.55, "#c99b4a"), (1, "#9c7230")], 0, 0, 1, 0)
    # bristle fan
    a.add(f'<path d="M41 44 L59 44 Q70 62 76 86 Q63 92 50 92 Q37 92 24 86 Q30 62 41 44 Z" fill="{straw}" {a.stroke()}/>')
    line = f'stroke="#7a5522" stroke-opacity="0.55" stroke-width="{f(max(0.7, a.sw * 0.45))}" fill="none" stroke-linecap="round"'
    for i in range(-4, 5):
        x0 = 50 + i * 2.0
        x1 = 50 + i * 5.6
        a.add(f'<path d="M{f(x0)} 47 Q{f((x0 + x1) / 2)} 70 {f(x1)} 89" {line}/>')
    # bundled stalk handle
    stalk = a.lin([(0, "#d9bd7d"), (0.5, "#b9954f"), (1, "#8e6a2e")], 0, 0, 1, 0)
    a.add(f'<path d="M44 8 Q50 5 56 8 L58 46 L42 46 Z" fill="{stalk}" {a.stroke()}/>')
    for x in (47, 50, 53):
        a.add(f'<path d="M{x} 9 L{f(x + (x - 50) * 0.3)} 44" {line}/>')
    # red cord bindings
    cord = a.lin([(0, "#d35a4a"), (1, "#9a2f28")], 0, 0, 0, 1)
    for y in (16, 30, 42):
        a.add(f'<rect x="41.5" y="{y}" width="17" height="4.6" rx="2" fill="{cord}" {a.stroke(0.8)}/>')
    a.add('</g>')


def small_key(a: Art):
    a.shadow(50, 88, 30, 5)
    silver = a.lin([(0, "#f4f6f8"), (0.5, "#c3c9d0"), (1, "#858d97")], 0, 0, 0, 1)
    a.add('<g transform="rotate(-28 50 48)">')
    # tassel cord and tassel (hangs from the bow)
    purple = a.lin([(0, "#9a6cc0"), (1, "#5b3582")], 0, 0, 1, 0)
    a.add(f'<path d="M19 58 Q13 62 15 68" fill="none" stroke="#6a3f92" stroke-width="{f(max(1.4, a.sw * 1.2))}" stroke-linecap="round"/>')
    a.add(f'<path d="M11 68 L19 68 L21.5 81 Q15 83.5 8.5 81 Z" fill="{purple}" {a.stroke()}/>')
    a.add(f'<rect x="10" y="66" width="10" height="4.5" rx="1.8" fill="{GOLD}" {a.stroke(0.8)}/>')
    # bow with hole, shaft and bit
    a.add(f'<path d="M28 48 m-15 0 a15 15 0 1 0 30 0 a15 15 0 1 0 -30 0 Z m9 0 a6 6 0 1 1 12 0 a6 6 0 1 1 -12 0 Z" '
          f'fill="{silver}" fill-rule="evenodd" {a.stroke()}/>')
    a.add(f'<path d="M42 44.5 L86 44.5 Q89 44.5 89 47.5 L89 49 Q89 51.5 86 51.5 L42 51.5 Z" fill="{silver}" {a.stroke()}/>')
    a.add(f'<path d="M72 51 L72 62 L77 62 L77 57 L81 57 L81 62 L86 62 L86 51 Z" fill="{silver}" {a.stroke()}/>')
    a.add('<path d="M45 46.3 L84 46.3" stroke="#ffffff" stroke-opacity="0.7" stroke-width="1.2" stroke-linecap="round"/>')
    a.add('</g>')


def scissors(a: Art):
    a.shadow(50, 92, 26, 5)
    iron = a.lin([(0, "#7d848e"), (0.5, "#565c65"), (1, "#363a41")], 0, 0, 1, 0)
    steel = a.lin([(0, "#dfe3e8"), (1, "#9199a3")], 0, 0, 1, 0)
    # the U-shaped spring bow
    a.add(f'<path d="M36 44 L36 26 Q36 8 50 8 Q64 8 64 26 L64 44 L57 44 L57 26 Q57 15 50 15 Q43 15 43 26 L43 44 Z" '
          f'fill="{iron}" {a.stroke()}/>')
    # two blades, slightly crossed, tapering to points
    # two slim blades, slightly open, each with a bright cutting edge on its inner side
    a.add(f'<path d="M35.5 45 L48.5 45 L44 90 Q40.5 91 39.5 87.5 Z" fill="{steel}" {a.stroke()}/>')
    a.add(f'<path d="M64.5 45 L51.5 45 L56 90 Q59.5 91 60.5 87.5 Z" fill="{steel}" {a.stroke()}/>')
    a.add('<path d="M46.6 48 L43 86" stroke="#ffffff" stroke-opacity="0.8" stroke-width="1.1" fill="none" stroke-linecap="round"/>')
    a.add('<path d="M53.4 48 L57 86" stroke="#ffffff" stroke-opacity="0.8" stroke-width="1.1" fill="none" stroke-linecap="round"/>')
    # brass ring where blades meet the bow
    brass = a.lin([(0, "#f0cf7a"), (0.5, GOLD), (1, "#a8772a")], 0, 0, 0, 1)
    a.add(f'<rect x="33.5" y="40" width="33" height="7.5" rx="3" fill="{brass}" {a.stroke()}/>')
    a.add('<path d="M37 42 L63 42" stroke="#fff4cf" stroke-opacity="0.8" stroke-width="1.1" stroke-linecap="round"/>')


def bulb(a: Art):
    a.shadow(50, 93, 20, 4.5)
    glass = a.rad([(0, "#ffffff", 0.95), (0.55, "#fbf3dd", 0.8), (1, "#e4d6b4", 0.75)], 0.4, 0.35, 0.65)
    a.add(f'<path d="M50 6 Q76 6 76 32 Q76 46 64 56 Q60 60 60 66 L40 66 Q40 60 36 56 Q24 46 24 32 Q24 6 50 6 Z" '
          f'fill="{glass}" {a.stroke()}/>')
    # filament and supports
    a.add(f'<path d="M45 64 L45 42 M55 64 L55 42" stroke="#8d7a5c" stroke-width="{f(max(0.8, a.sw * 0.5))}" fill="none"/>')
    a.add(f'<path d="M45 42 Q47 36 48.5 42 Q50 36 51.5 42 Q53 36 55 42" stroke="#c9892d" stroke-width="{f(max(1.0, a.sw * 0.6))}" fill="none" stroke-linecap="round"/>')
    # highlight
    a.add('<path d="M34 24 Q36 14 45 12" stroke="#ffffff" stroke-width="3.2" stroke-linecap="round" fill="none" stroke-opacity="0.9"/>')
    # brass screw base
    brass = a.lin([(0, "#a8772a"), (0.35, "#f0cf7a"), (0.65, GOLD), (1, "#8a5f22")], 0, 0, 1, 0)
    a.add(f'<path d="M39 66 L61 66 L61 82 Q61 85 58 85 L42 85 Q39 85 39 82 Z" fill="{brass}" {a.stroke()}/>')
    for y in (70.5, 75, 79.5):
        a.add(f'<path d="M39.5 {f(y)} Q50 {f(y + 2.4)} 60.5 {f(y)}" stroke="#7a531d" stroke-width="{f(max(0.8, a.sw * 0.55))}" fill="none"/>')
    a.add(f'<path d="M45 85 L55 85 L53 90 L47 90 Z" fill="#3b3430" {a.stroke(0.8)}/>')


def candy(k: int):
    color, light, dark = CANDIES[k]

    def draw(a: Art):
        a.shadow(50, 88, 27, 5)
        body = a.rad([(0, light), (0.45, color), (1, dark)], 0.38, 0.34, 0.72)
        a.add(f'<circle cx="50" cy="52" r="31" fill="{body}" {a.stroke()}/>')
        # a soft swirl band gives the boiled-candy look
        band = a.lin([(0, "#ffffff", 0.0), (0.5, "#ffffff", 0.28), (1, "#ffffff", 0.0)], 0, 0, 1, 1)
        a.add(f'<path d="M24 40 Q44 52 76 44 Q78 50 78 54 Q46 62 22 50 Q22 45 24 40 Z" fill="{band}"/>')
        # its own mark, under the glaze's highlight
        a.add(svgart.candy_mark(k, 52, 57, 17, a.sw * 0.9, places=2))
        # specular highlight and a small rim light
        a.add('<ellipse cx="39" cy="36" rx="9" ry="5.5" transform="rotate(-30 39 36)" fill="#ffffff" fill-opacity="0.85"/>')
        a.add('<circle cx="33" cy="45" r="2.2" fill="#ffffff" fill-opacity="0.7"/>')
        a.add(f'<path d="M60 79 Q73 72 78 60" stroke="#ffffff" stroke-opacity="0.3" stroke-width="2.2" fill="none" stroke-linecap="round"/>')
    return draw


def door_key(a: Art):
    a.shadow(50, 90, 34, 5)
    brass = a.lin([(0, "#f6dc92"), (0.45, GOLD), (1, "#9a6a22")], 0, 0, 0, 1)
    a.add('<g transform="translate(4 0) rotate(-32 50 50)">')
    # ornate bow: a ring with three knobs on its outer side
    for cx, cy in ((17, 33), (3, 50), (17, 67)):
        a.add(f'<circle cx="{cx}" cy="{cy}" r="4.6" fill="{brass}" {a.stroke()}/>')
    a.add(f'<path d="M17 50 m-15 0 a15 15 0 1 0 30 0 a15 15 0 1 0 -30 0 Z m6.5 0 a8.5 8.5 0 1 1 17 0 a8.5 8.5 0 1 1 -17 0 Z" '
          f'fill="{brass}" fill-rule="evenodd" {a.stroke()}/>')
    a.add('<path d="M7 42 Q10 37 16 36" stroke="#fff6d6" stroke-opacity="0.85" stroke-width="1.4" fill="none" stroke-linecap="round"/>')
    # collar and long shaft
    a.add(f'<rect x="28" y="45" width="7" height="10" rx="2" fill="{brass}" {a.stroke()}/>')
    a.add(f'<path d="M35 47 L90 47 Q93 47 93 50 Q93 53 90 53 L35 53 Z" fill="{brass}" {a.stroke()}/>')
    # big bit with wards
    a.add(f'<path d="M74 53 L74 70 L79 70 L79 64 L83 64 L83 70 L89 70 L89 60 L86 60 L86 53 Z" fill="{brass}" {a.stroke()}/>')
    a.add('<path d="M38 48.8 L88 48.8" stroke="#fff6d6" stroke-opacity="0.85" stroke-width="1.2" stroke-linecap="round"/>')
    a.add('</g>')


def screwdriver(a: Art):
    a.shadow(50, 88, 34, 5)
    a.add('<g transform="rotate(-38 50 50)">')
    wood = a.lin([(0, "#c98a52"), (0.5, "#9a5f32"), (1, "#6b3c1c")], 0, 0, 0, 1)
    a.add(f'<path d="M8 42 Q8 38 14 38 L36 39 Q41 39 41 44 L41 56 Q41 61 36 61 L14 62 Q8 62 8 58 Z" fill="{wood}" {a.stroke()}/>')
    for y in (44, 50, 56):
        a.add(f'<path d="M12 {y} L38 {y}" stroke="#5a321a" stroke-opacity="0.55" stroke-width="{f(max(0.8, a.sw * 0.5))}" stroke-linecap="round"/>')
    a.add('<path d="M13 41 L35 41.5" stroke="#f2c894" stroke-opacity="0.6" stroke-width="1.6" stroke-linecap="round"/>')
    steel = a.lin([(0, "#eef1f4"), (0.5, "#aab2bb"), (1, "#6f7781")], 0, 0, 0, 1)
    a.add(f'<rect x="40" y="43" width="8" height="14" rx="1.5" fill="{steel}" {a.stroke()}/>')
    a.add(f'<path d="M48 47.5 L84 47.5 L92 46 L92 54 L84 52.5 L48 52.5 Z" fill="{steel}" {a.stroke()}/>')
    a.add('<path d="M50 48.8 L83 48.8" stroke="#ffffff" stroke-opacity="0.8" stroke-width="1" stroke-linecap="round"/>')
    a.add('</g>')


def winding_key(a: Art):
    a.shadow(50, 92, 22, 4.5)
    brass = a.lin([(0, "#f6dc92"), (0.5, GOLD), (1, "#94651f")], 0, 0, 1, 1)
    # butterfly grip: two wings around a boss
    a.add(f'<path d="M50 30 Q34 40 20 30 Q12 24 16 14 Q22 4 34 10 Q44 16 50 26 Q56 16 66 10 Q78 4 84 14 Q88 24 80 30 Q66 40 50 30 Z" '
          f'fill="{brass}" {a.stroke()}/>')
    a.add(f'<circle cx="28" cy="20" r="4.2" fill="#7a531d" {a.stroke(0.7)}/>')
    a.add(f'<circle cx="72" cy="20" r="4.2" fill="#7a531d" {a.stroke(0.7)}/>')
    a.add(f'<circle cx="50" cy="29" r="6" fill="{brass}" {a.stroke()}/>')
    # barrel with a square socket at the end
    barrel = a.lin([(0, "#94651f"), (0.4, "#f0cf7a"), (0.6, GOLD), (1, "#7a531d")], 0, 0, 1, 0)
    a.add(f'<path d="M44 34 L56 34 L56 80 Q56 86 50 86 Q44 86 44 80 Z" fill="{barrel}" {a.stroke()}/>')
    a.add(f'<rect x="42" y="44" width="16" height="5" rx="2" fill="{barrel}" {a.stroke(0.8)}/>')
    a.add(f'<rect x="46.5" y="78" width="7" height="6" fill="#3b2a16" {a.stroke(0.6)}/>')
    a.add('<path d="M20 22 Q24 12 33 13" stroke="#fff6d6" stroke-opacity="0.8" stroke-width="1.6" fill="none" stroke-linecap="round"/>')


def padlock_key(a: Art):
    a.shadow(54, 90, 30, 5)
    iron = a.lin([(0, "#9aa0a8"), (0.5, "#646a73"), (1, "#3c4047")], 0, 0, 0, 1)
    # chain: three links from the bow to the upper left
    for (cx, cy, ang) in ((24, 15, 40), (30.5, 22, -50), (37, 29, 40)):
        a.add(f'<ellipse cx="{cx}" cy="{cy}" rx="6.2" ry="3.6" transform="rotate({ang} {cx} {cy})" fill="none" stroke="{INK}" stroke-width="{f(max(2.6, a.sw * 4.4))}"/>')
        a.add(f'<ellipse cx="{cx}" cy="{cy}" rx="6.2" ry="3.6" transform="rotate({ang} {cx} {cy})" fill="none" stroke="#8c929a" stroke-width="{f(max(1.2, a.sw * 2.4))}"/>')
    a.add('<g transform="rotate(30 50 50)">')
    # square bow with a square hole
    a.add(f'<path d="M26 36 Q26 32 30 32 L46 32 Q50 32 50 36 L50 52 Q50 56 46 56 L30 56 Q26 56 26 52 Z M32.5 38.5 L43.5 38.5 L43.5 49.5 L32.5 49.5 Z" '
          f'fill="{iron}" fill-rule="evenodd" {a.stroke()}/>')
    a.add(f'<path d="M50 41 L84 41 Q87 41 87 44 Q87 47 84 47 L50 47 Z" fill="{iron}" {a.stroke()}/>')
    a.add(f'<path d="M74 47 L74 60 L79 60 L79 55 L83 55 L83 60 L87 60 L87 47 Z" fill="{iron}" {a.stroke()}/>')
    a.add('<path d="M52 42.6 L83 42.6" stroke="#e0e4e8" stroke-opacity="0.7" stroke-width="1" stroke-linecap="round"/>')
    a.add('</g>')


ITEMS = {
    0: cloth,
    1: broom,
    2: small_key,
    3: scissors,
    4: bulb,
    **{5 + k: candy(k) for k in range(len(CANDIES))},  # the eight candies, red to orange
    13: door_key,
    14: screwdriver,
    15: winding_key,
    16: padlock_key,
}


def svg_doc(size: int, inner: str, defs: list[str]) -> str:
    return svgart.document(size, size, defs, [inner], keep_empty_defs=False)


# How much each drawing is enlarged about the centre of its box (the drawings leave different margins).
ZOOM = {0: 1.2, 3: 1.05, 4: 1.05, 14: 1.1, 16: 1.05, **{n: 1.25 for n in range(5, 13)}}


def render_item(n: int, size: int, sw: float, key: str) -> str:
    z = ZOOM.get(n, 1.0)
    a = Art(key, sw / z)
    ITEMS[n](a)
    body = "".join(a.body)
    if z != 1:
        body = f'<g transform="translate(50 50) scale({f(z)}) translate(-50 -50)">{body}</g>'
    scale = size / 100
    if scale != 1:
        body = f'<g transform="scale({f(scale)})">{body}</g>'
    return svg_doc(size, body, a.defs)


# ---------------------------------------------------------------- UI

def slot(selected: bool) -> str:
    a = Art("slot", 1)
    fill = a.lin([(0, "#2a2533", 0.9), (1, PANEL, 0.85)], 0, 0, 0, 1)
    a.add(f'<rect x="3" y="3" width="94" height="94" rx="16" fill="{fill}"/>')
    a.add(f'<rect x="6.5" y="6.5" width="87" height="87" rx="13" fill="none" stroke="{CREAM}" stroke-opacity="0.14" stroke-width="2"/>')
    if selected:
        gold = a.lin([(0, "#f3d58a"), (0.5, GOLD), (1, "#a8772a")], 0, 0, 1, 1)
        a.add(f'<rect x="4.5" y="4.5" width="91" height="91" rx="15" fill="none" stroke="{INK}" stroke-width="8"/>')
        a.add(f'<rect x="4.5" y="4.5" width="91" height="91" rx="15" fill="none" stroke="{gold}" stroke-width="5"/>')
    else:
        a.add(f'<rect x="3.5" y="3.5" width="93" height="93" rx="16" fill="none" stroke="#000000" stroke-opacity="0.35" stroke-width="1.5"/>')
    return svg_doc(100, "".join(a.body), a.defs)


# The bar's slots, in the bar's own coordinates: two rows of five, as the game screen lays out its icons.
SLOT_COLUMNS = (16, 128, 240, 352, 464)
SLOT_ROWS = (18, 136)


def bar() -> str:
    """The inventory bar: a dark translucent tray under the view, a divider before the two buttons, and
    ten recessed wells where the slots are, so that an empty slot still reads as a place for an item."""
    a = Art("bar", 1)
    panel = a.lin([(0, "#26222f"), (1, "#1d1a24")], 0, 0, 0, 1)
    a.add(f'<rect x="6" y="6" width="708" height="256" rx="22" fill="{panel}" fill-opacity="0.85" '
          f'stroke="{INK}" stroke-width="3"/>')
    a.add(f'<rect x="12" y="12" width="696" height="244" rx="18" fill="none" stroke="{GOLD}" stroke-opacity="0.35" '
          f'stroke-width="1.5"/>')
    a.add(f'<line x1="574" y1="28" x2="574" y2="240" stroke="{CREAM}" stroke-opacity="0.15" stroke-width="2"/>')
    well = a.lin([(0, "#0d0b12", 0.75), (1, "#17141e", 0.55)], 0, 0, 0, 1)
    for y in SLOT_ROWS:
        for x in SLOT_COLUMNS:
            a.add(f'<rect x="{x + 4}" y="{y + 4}" width="92" height="92" rx="15" fill="{well}" '
                  f'stroke="#000000" stroke-opacity="0.45" stroke-width="2"/>')
            # the lower lip catches the light, so the well reads as sunk into the tray
            a.add(f'<path d="M{x + 10} {y + 96.5} L{x + 90} {y + 96.5}" stroke="{CREAM}" stroke-opacity="0.16" '
                  f'stroke-width="2" stroke-linecap="round"/>')
            a.add(f'<rect x="{x + 8}" y="{y + 8}" width="84" height="84" rx="12" fill="none" stroke="{CREAM}" '
                  f'stroke-opacity="0.2" stroke-width="1.5" stroke-dasharray="6 5"/>')
    return svgart.document(720, 268, a.defs, a.body, keep_empty_defs=False)


def chevron(direction: str) -> str:
    """A thick gold chevron pointing right, turned to the wanted direction, with a soft shadow."""
    a = Art(f"chev{direction}", 1)
    angle = {"right": 0, "left": 180, "down": 90}[direction]
    pts = "M34 14 L66 48 L34 82 L22 70 L42 48 L22 26 Z"
    gold = a.lin([(0, "#f7df9c"), (0.45, GOLD), (1, "#9e6d24")], 0, 0, 1, 1)
    disc = a.rad([(0, PANEL, 0.42), (0.62, PANEL, 0.3), (1, PANEL, 0)])
    a.add(f'<circle cx="48" cy="48" r="47" fill="{disc}"/>')
    a.add(f'<g transform="rotate({angle} 48 48)">')
    a.add(f'<path d="{pts}" transform="translate(2.5 3.5)" fill="{PANEL}" fill-opacity="0.45"/>')
    a.add(f'<path d="{pts}" fill="{gold}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>')
    a.add('<path d="M36 20 L60 46" stroke="#fff3cc" stroke-opacity="0.75" stroke-width="2.4" stroke-linecap="round" fill="none"/>')
    a.add("</g>")
    return svg_doc(96, "".join(a.body), a.defs)


def main():
    for n in ITEMS:
        svgart.write_file(f"content/icons/icon{n}.svg", render_item(n, 100, ICON_SW, f"i{n}"))
        svgart.write_file(f"content/pictures/items/item{n}.svg", render_item(n, 560, ITEM_SW, f"p{n}"))
    svgart.write_file("content/pictures/ui/slot.svg", slot(False))
    svgart.write_file("content/pictures/ui/slot_selected.svg", slot(True))
    svgart.write_file("content/pictures/ui/bar.svg", bar())
    for d in ("left", "right", "down"):
        svgart.write_file(f"content/pictures/ui/chevron_{d}.svg", chevron(d))


if __name__ == "__main__":
    main()
