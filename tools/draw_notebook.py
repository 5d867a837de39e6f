#!/usr/bin/env python3
"""Draw the pictures of the clue notebook as SVG: its button beside the bar and its panel.

Writes content/pictures/ui/notebook_button.svg, content/pictures/notebook/panel.svg and its wide layout's
wide/panel.svg, in the style of the bar's other buttons and of the settings window: a dark translucent
panel, a thin gold inner line.

Standard library only. Run from anywhere: python3 tools/draw_notebook.py
"""
import pathlib

CONTENT = pathlib.Path(__file__).resolve().parent.parent / "content"
INK = "#2b2320"
GOLD = "#d9a441"
PANEL = "#1d1a24"


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">\n'
            + body + "</svg>\n")


def button():
    """A closed notebook bound in indigo cloth, a gold ribbon marking a page, on the bar's button plate."""
    return svg(96, 96, f"""  <!-- the notebook of clues -->
  <rect x="3" y="3" width="90" height="90" rx="16" fill="{PANEL}" fill-opacity="0.85" stroke="{INK}" stroke-width="3"/>
  <rect x="7" y="7" width="82" height="82" rx="13" fill="none" stroke="{GOLD}" stroke-opacity="0.45" stroke-width="1.5"/>
  <rect x="30" y="20" width="42" height="56" rx="3" fill="#efe4c8" stroke="{INK}" stroke-width="3"/>
  <rect x="24" y="17" width="44" height="60" rx="4" fill="#3a3f78" stroke="{INK}" stroke-width="3"/>
  <line x1="31" y1="18" x2="31" y2="76" stroke="#262a55" stroke-width="3"/>
  <rect x="38" y="30" width="22" height="12" rx="2" fill="#efe4c8" stroke="{INK}" stroke-width="2"/>
  <path d="M56 76 L56 86 L60 82 L64 86 L64 76 Z" fill="{GOLD}" stroke="{INK}" stroke-width="2" stroke-linejoin="round"/>
""")


def panel():
    """The notebook window: the settings window's panel at the notebook's size, with a rule under the
    heading and one above the hints."""
    w, h = 672, 1120
    return svg(w, h, f"""<defs><linearGradient id="nb" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2a2535"/><stop offset="1" stop-color="{PANEL}"/></linearGradient></defs>
<rect x="4" y="10" width="{w - 8}" height="{h - 12}" rx="30" fill="#000" fill-opacity="0.3"/>
<rect x="4" y="4" width="{w - 8}" height="{h - 12}" rx="30" fill="url(#nb)" fill-opacity="0.92" stroke="{INK}" stroke-width="3"/>
<rect x="13" y="13" width="{w - 26}" height="{h - 30}" rx="23" fill="none" stroke="{GOLD}" stroke-opacity="0.7" stroke-width="2"/>
<line x1="48" y1="100" x2="{w - 48}" y2="100" stroke="{GOLD}" stroke-opacity="0.5" stroke-width="2"/>
<line x1="48" y1="852" x2="{w - 48}" y2="852" stroke="{GOLD}" stroke-opacity="0.5" stroke-width="2"/>
""")


def wide_panel():
    """The wide layout's window: the entries on the left, a rule down to the hints' column on the right, and a
    rule in that column over the page buttons."""
    w, h = 1280, 784
    return svg(w, h, f"""<defs><linearGradient id="nbw" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2a2535"/><stop offset="1" stop-color="{PANEL}"/></linearGradient></defs>
<rect x="4" y="10" width="{w - 8}" height="{h - 12}" rx="30" fill="#000" fill-opacity="0.3"/>
<rect x="4" y="4" width="{w - 8}" height="{h - 12}" rx="30" fill="url(#nbw)" fill-opacity="0.92" stroke="{INK}" stroke-width="3"/>
<rect x="13" y="13" width="{w - 26}" height="{h - 30}" rx="23" fill="none" stroke="{GOLD}" stroke-opacity="0.7" stroke-width="2"/>
<line x1="48" y1="98" x2="{w - 48}" y2="98" stroke="{GOLD}" stroke-opacity="0.5" stroke-width="2"/>
<line x1="800" y1="120" x2="800" y2="{h - 44}" stroke="{GOLD}" stroke-opacity="0.5" stroke-width="2"/>
<line x1="830" y1="688" x2="{w - 30}" y2="688" stroke="{GOLD}" stroke-opacity="0.5" stroke-width="2"/>
""")


def main():
    for name, text in (("ui/notebook_button", button()), ("notebook/panel", panel()), ("notebook/wide/panel", wide_panel())):
        out = CONTENT / "pictures" / f"{name}.svg"
        out.parent.mkdir(parents=True, exist_ok=True)
        out.write_text(text, encoding="utf-8")


if __name__ == "__main__":
    main()
