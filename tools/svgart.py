"""SVG helpers shared by the drawing scripts in this folder (draw_*.py).

The scripts were written apart and their pictures are committed; where their helpers wrote the
same thing in slightly different ways, the difference is a parameter or a class attribute here, so
that every script still writes its files byte for byte as before.

Standard library only. A script imports this module by putting its own folder on sys.path.
"""

from __future__ import annotations

import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
PICTURE_DIR = os.path.join(ROOT, "content", "pictures")

INK = "#2b2320"      # the outline of everything
GOLD = "#d9a441"
CREAM = "#f3ead8"
INDIGO = "#1d1a24"   # shadows and the dusk
NIGHT = "#1b1838"    # the dusk over the parlour, the hall and the roof
BRASS = [(0, "#f6dc92"), (0.5, GOLD), (1, "#8e601d")]

# The eight candy colours (items 5 to 12, in the order of the box's holes): (colour, light, dark).
# The item pictures, the Japanese room and the storeroom all paint the candies from this one list.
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

# Each candy also carries a mark of its own, painted on the candy, beside its hole in the box and on
# its bead round the pine's pot: red and green, blue and purple, pink and grey merge for many players,
# a heart and a pine never do.
CANDY_MARKS = ["heart", "drop", "star", "pine", "moon", "cross", "flower", "square"]


def f(v: float, places: int = 1) -> str:
    """Short number text: at most `places` decimals, no trailing zeros, never "-0"."""
    s = f"{v:.{places}f}".rstrip("0").rstrip(".")
    return s if s not in ("-0", "") else "0"


def pts(points) -> str:
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


# ------------------------------------------------------------------ shapes as text

def ol(w=3.0, color=INK, places: int = 1) -> str:
    """A round-joined outline of width w."""
    return (f'stroke="{color}" stroke-width="{f(w, places)}" '
            f'stroke-linejoin="round" stroke-linecap="round"')


def _stroke(stroke) -> str:
    # True: the standard ink outline; a string: that outline; anything false: none.
    return " " + ol() if stroke is True else (" " + stroke if stroke else "")


def rect(x, y, w, h, fill, rx=0, stroke=True, extra="") -> str:
    r = f' rx="{f(rx)}"' if rx else ""
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"{r} fill="{fill}"{_stroke(stroke)}{extra}/>'


def poly(points, fill, stroke=True, extra="") -> str:
    return f'<polygon points="{pts(points)}" fill="{fill}"{_stroke(stroke)}{extra}/>'


def path(d, fill="none", stroke=True, extra="") -> str:
    return f'<path d="{d}" fill="{fill}"{_stroke(stroke)}{extra}/>'


def ell(cx, cy, rx, ry, fill, stroke=True, extra="") -> str:
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}"{_stroke(stroke)}{extra}/>'


def circ(cx, cy, r, fill, stroke=True, extra="") -> str:
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{_stroke(stroke)}{extra}/>'


def line(x1, y1, x2, y2, w=3.0, color=INK, extra="") -> str:
    return f'<line x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}" {ol(w, color)}{extra}/>'


def group(inner: str, transform: str = "", extra: str = "") -> str:
    t = f' transform="{transform}"' if transform else ""
    return f"<g{t}{extra}>{inner}</g>"


def document(w, h, defs, body, keep_empty_defs=True) -> str:
    """The text of a whole SVG file."""
    d = f"<defs>{''.join(defs)}</defs>" if defs or keep_empty_defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
            f'viewBox="0 0 {w} {h}">{d}{"".join(body)}</svg>\n')


# ------------------------------------------------------------------ candy marks

def _mark_outline(kind: str):
    """The mark as a list of closed outlines of (x, y) in a unit box about the origin (y down), or a
    path of its own for the curved ones."""
    if kind == "star":
        return [[(math.sin(math.pi * i / 5) * (1 if i % 2 == 0 else 0.45),
                  -math.cos(math.pi * i / 5) * (1 if i % 2 == 0 else 0.45) + 0.1) for i in range(10)]]
    if kind == "pine":
        return [[(0, -1), (0.55, -0.25), (0.3, -0.25), (0.85, 0.55), (0.18, 0.55), (0.18, 0.9), (-0.18, 0.9),
                 (-0.18, 0.55), (-0.85, 0.55), (-0.3, -0.25), (-0.55, -0.25)]]
    if kind == "cross":
        a, b = 0.3, 0.9
        return [[(-a, -b), (a, -b), (a, -a), (b, -a), (b, a), (a, a), (a, b), (-a, b), (-a, a), (-b, a), (-b, -a), (-a, -a)]]
    if kind == "square":
        # framed: a plain filled square read as a blank left where a mark should be
        return [[(-0.74, -0.74), (0.74, -0.74), (0.74, 0.74), (-0.74, 0.74)],
                [(-0.32, -0.32), (-0.32, 0.32), (0.32, 0.32), (0.32, -0.32)]]
    if kind == "flower":
        # five round petals: a polar curve sampled finely enough to look smooth at any size
        n = 80
        return [[((0.5 + 0.5 * abs(math.cos(2.5 * t))) * math.sin(t), -(0.5 + 0.5 * abs(math.cos(2.5 * t))) * math.cos(t))
                 for t in (2 * math.pi * i / n for i in range(n))]]
    return []


def _mark_path(kind: str) -> str:
    """Path data of a curved mark in the unit box."""
    if kind == "heart":
        return ("M0 0.9 C-0.35 0.62 -1 0.18 -1 -0.3 C-1 -0.78 -0.42 -1 0 -0.52 "
                "C0.42 -1 1 -0.78 1 -0.3 C1 0.18 0.35 0.62 0 0.9 Z")
    if kind == "drop":
        return "M0 -1 C0.32 -0.52 0.72 -0.12 0.72 0.3 A0.72 0.62 0 0 1 -0.72 0.3 C-0.72 -0.12 -0.32 -0.52 0 -1 Z"
    if kind == "moon":
        # a crescent opening to the upper right: the disc less a smaller disc set off from it
        return "M0.38 -0.86 A0.94 0.94 0 1 0 0.9 0.3 A0.7 0.7 0 1 1 0.38 -0.86 Z"
    return ""


def candy_mark(k: int, cx: float, cy: float, r: float, sw: float, fill: str = CREAM, color: str = INK,
               places: int = 1) -> str:
    """Candy k's mark (0 to 7, red to orange), r from its centre to its farthest point, filled and
    outlined. Stroke and shape are given in the picture's own units."""
    kind = CANDY_MARKS[k]
    outlines = _mark_outline(kind)
    if outlines:
        d = " ".join("M" + " L".join(f"{f(cx + x * r, 2)} {f(cy + y * r, 2)}" for x, y in o) + " Z" for o in outlines)
    else:
        # scale the unit path about the mark's centre; the stroke is given in the picture's units, so
        # it is divided out of the scale
        return (f'<path d="{_mark_path(kind)}" transform="translate({f(cx, places)} {f(cy, places)}) scale({f(r, 3)})" '
                f'fill="{fill}" stroke="{color}" stroke-width="{f(sw / r, 3)}" stroke-linejoin="round"/>')
    return f'<path d="{d}" fill="{fill}" stroke="{color}" stroke-width="{f(sw, places)}" stroke-linejoin="round"/>'


# ------------------------------------------------------------------ one picture

class Art:
    """The defs and body of one picture. Ids carry the picture's key, so that pieces drawn into one
    file never collide. The class attributes are the ways the scripts' own copies differed; a script
    sets them on its subclass so its files stay as they were."""

    sep = "-"               # between the key and an id's kind letter
    kind_letters = True     # gradient ids say l or r; without, gradients are only counted
    dedupe = False          # give a gradient asked for twice the first one's id
    places = 1              # decimals of numbers in defs
    opacity = "short"       # stop opacity: "short" like any number, "fixed" two decimals,
                            # "mixed" short down to 0.1 and two decimals below it
    blur_margin = 30        # per cent a blur's filter region reaches past the shape
    keep_empty_defs = True  # write <defs></defs> even when there are none
    shadow_k = 0.45         # a floor shadow's opacity at its centre
    shadow_fade = 0.5       # ... and, as a share of that, at 0.6 of its radius

    def __init__(self, key: str, w: int = 0, h: int = 0):
        self.key, self.w, self.h = key, w, h
        self.defs: list[str] = []
        self.body: list[str] = []
        self._n = 0
        self._cache: dict[str, str] = {}  # made defs by what they say, for reuse

    def f(self, v: float) -> str:
        return f(v, self.places)

    def uid(self, name: str) -> str:
        self._n += 1
        return f"{self.key}{self.sep}{name}{self._n}"

    def _opacity(self, a: float) -> str:
        if self.opacity == "fixed" or (self.opacity == "mixed" and a < 0.1):
            return f"{a:.2f}"
        return self.f(a)

    def _stops(self, stops) -> str:
        out = []
        for s in stops:
            o, c, a = s if len(s) == 3 else (s[0], s[1], 1)
            op = f' stop-opacity="{self._opacity(a)}"' if a != 1 else ""
            out.append(f'<stop offset="{self.f(o)}" stop-color="{c}"{op}/>')
        return "".join(out)

    def _gradient(self, kind: str, letter: str, attrs: str, stops) -> str:
        st = self._stops(stops)
        sig = kind + attrs + st
        if self.dedupe and sig in self._cache:
            return self._cache[sig]
        gid = self.uid(letter if self.kind_letters else "")
        self.defs.append(f'<{kind} id="{gid}" {attrs}>{st}</{kind}>')
        self._cache[sig] = f"url(#{gid})"
        return self._cache[sig]

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, user=False) -> str:
        f = self.f
        units = ' gradientUnits="userSpaceOnUse"' if user else ""
        return self._gradient("linearGradient", "l", f'x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}"{units}',
                              stops)

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None) -> str:
        f = self.f
        foc = f' fx="{f(fx)}" fy="{f(fy)}"' if fx is not None else ""
        return self._gradient("radialGradient", "r", f'cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"{foc}', stops)

    def blur(self, sd: float) -> str:
        gid = self.uid("b")
        m = self.blur_margin
        self.defs.append(f'<filter id="{gid}" x="-{m}%" y="-{m}%" width="{100 + 2 * m}%" height="{100 + 2 * m}%">'
                         f'<feGaussianBlur stdDeviation="{self.f(sd)}"/></filter>')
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

    def wood(self, colors, horizontal=False) -> str:
        """Light, mid and dark across a board: a standing board is shaded side to side."""
        light, mid, dark = colors
        return self.lin([(0, light), (0.55, mid), (1, dark)], 0, 0, 0 if horizontal else 1, 1 if horizontal else 0)

    def brass(self, diagonal=True) -> str:
        return self.lin(BRASS, 0, 0, 1 if diagonal else 0, 1)

    def shadow(self, cx, cy, rx, ry, k=None, mid=None):
        """A soft indigo shadow on the floor or a surface."""
        k = self.shadow_k if k is None else k
        mid = k * self.shadow_fade if mid is None else mid
        g = self.rad([(0, INDIGO, k), (0.6, INDIGO, mid), (1, INDIGO, 0)])
        f = self.f
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{g}"/>')

    def dusk(self, k, color, mid, x=0, y=0, w=720, h=900):
        """The edges of a view sink into the dusk's colour; `mid` is (where, share of k) of the middle
        stop. A piece lying over a view at (x, y) takes the same shading, or it would stand out."""
        g = self.dusk_fill(k, color, mid)
        self.add(rect(-x, -y, w, h, g, stroke=False))

    def dusk_fill(self, k, color, mid) -> str:
        return self.rad([(0, color, 0), (mid[0], color, k * mid[1]), (1, color, k)], 0.5, 0.45, 0.75)

    def svg(self) -> str:
        return document(self.w, self.h, self.defs, self.body, self.keep_empty_defs)

    def write(self, rel: str) -> None:
        write_picture(rel, self.svg())


def screw(a: Art, cx, cy, r, angle, rim) -> str:
    """A brass screw head with its slot at `angle` degrees; `rim` is the head's outline width."""
    dx, dy = r * 0.7 * math.cos(math.radians(angle)), r * 0.7 * math.sin(math.radians(angle))
    return circ(cx, cy, r, a.brass(), stroke=ol(rim)) + line(cx - dx, cy - dy, cx + dx, cy + dy, max(1.2, r * 0.3))


def grain_lines(x, y, w, h, n, vertical=False, seed=1):
    """The path data of n wavy grain lines across a wooden surface (the caller strokes them)."""
    for i in range(n):
        t = (i + 0.5) / n
        wob = 2 + (seed * 7 + i * 13) % 5
        if vertical:
            x0 = x + w * t
            yield (f"M{f(x0)} {f(y + 2)} Q{f(x0 + wob)} {f(y + h * 0.35)} {f(x0 - wob * 0.5)} {f(y + h * 0.6)} "
                   f"T{f(x0 + wob * 0.4)} {f(y + h - 2)}")
        else:
            y0 = y + h * t
            yield (f"M{f(x + 2)} {f(y0)} Q{f(x + w * 0.3)} {f(y0 - wob)} {f(x + w * 0.55)} {f(y0 + wob * 0.4)} "
                   f"T{f(x + w - 2)} {f(y0 - wob * 0.3)}")


# ------------------------------------------------------------------ files

def write_file(rel: str, text: str) -> None:
    """Write text to a file given relative to the repository's root, making its folder."""
    p = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    # LF on every system, as the committed pictures are
    with open(p, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def write_picture(rel: str, text: str) -> None:
    """Write content/pictures/<rel>.svg."""
    write_file(os.path.join("content", "pictures", rel + ".svg"), text)
