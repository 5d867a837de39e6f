#!/usr/bin/env python3
"""Makes the program's icons for the packages from the window icon's art
(content/pictures/ui/app_icon.svg): PNG at every size from 16 to 512 px, one Windows .ico and one
macOS .icns. At 16 and 24 px the house's windows and the gear's teeth would blur into a smudge, so
those sizes are drawn from a plainer form of the same art (SMALL_ART): the house fills more of the
square, with outlines a pixel wide.

    python3 tools/make_icons.py OUT_FOLDER

writes OUT_FOLDER/png/<size>.png, OUT_FOLDER/app.ico and OUT_FOLDER/app.icns. The pictures are
drawn by rsvg-convert (Debian's librsvg2-bin); the .ico and .icns containers are written here with
the standard library, each holding PNG images, which Windows (since Vista) and macOS (since 10.7)
read at every size.
"""
from __future__ import annotations

import pathlib
import shutil
import struct
import subprocess
import sys

REPO = pathlib.Path(__file__).resolve().parent.parent
ART = REPO / "content" / "pictures" / "ui" / "app_icon.svg"

SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
SMALL_SIZES = {16, 24}
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]          # an .ico entry is at most 256 px
# ICNS element types that hold PNG data, and the pixel size each one wants.
ICNS_TYPES = [
    (b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
    (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512),   # the @2x forms of 16, 32, 128, 256
]
PNG_SIGNATURE = b"\x89PNG\r\n\x1a\n"

# The window icon's dusk sky, gold moon, roof, cream wall, door and gold gear, without the small parts.
SMALL_ART = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 256 256" width="256" height="256">
  <defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#3a3358"/>
      <stop offset="1" stop-color="#1d1a24"/>
    </linearGradient>
  </defs>
  <rect x="0" y="0" width="256" height="256" rx="40" fill="url(#sky)"/>
  <circle cx="206" cy="50" r="24" fill="#d9a441"/>
  <path d="M20 128 L128 40 L236 128 Z" fill="#7a4e34" stroke="#2b2320" stroke-width="14" stroke-linejoin="round"/>
  <rect x="48" y="124" width="160" height="112" fill="#f3ead8" stroke="#2b2320" stroke-width="14" stroke-linejoin="round"/>
  <rect x="106" y="160" width="44" height="76" fill="#5a3826" stroke="#2b2320" stroke-width="12"/>
  <circle cx="128" cy="102" r="26" fill="#d9a441" stroke="#2b2320" stroke-width="12"/>
  <circle cx="128" cy="102" r="8" fill="#2b2320"/>
</svg>
"""


def render(size: int, art: pathlib.Path, target: pathlib.Path) -> bytes:
    subprocess.run(["rsvg-convert", "--width", str(size), "--height", str(size), "--format", "png",
                    "--output", str(target), str(art)], check=True)
    data = target.read_bytes()
    width, height = png_size(data)
    if (width, height) != (size, size):
        raise SystemExit(f"{target}: drawn at {width}x{height}, wanted {size}x{size}")
    return data


def png_size(data: bytes) -> tuple[int, int]:
    if not data.startswith(PNG_SIGNATURE) or data[12:16] != b"IHDR":
        raise ValueError("not a PNG")
    return struct.unpack(">II", data[16:24])


def ico(images: dict[int, bytes]) -> bytes:
    """ICONDIR, one ICONDIRENTRY per image, then the PNG data; 0 in a size byte means 256."""
    sizes = sorted(images)
    head = struct.pack("<HHH", 0, 1, len(sizes))
    offset = len(head) + 16 * len(sizes)
    entries, blobs = b"", b""
    for s in sizes:
        data = images[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return head + entries + blobs


def icns(images: dict[int, bytes]) -> bytes:
    """The 'icns' header with the whole length, then (type, length with its 8-byte header, data)."""
    body = b"".join(t + struct.pack(">I", 8 + len(images[s])) + images[s] for t, s in ICNS_TYPES)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main() -> None:
    if len(sys.argv) != 2:
        raise SystemExit(__doc__)
    if shutil.which("rsvg-convert") is None:
        raise SystemExit("make_icons.py needs rsvg-convert: apt-get install librsvg2-bin")
    out = pathlib.Path(sys.argv[1])
    (out / "png").mkdir(parents=True, exist_ok=True)
    small = out / "small.svg"
    small.write_text(SMALL_ART)
    images = {s: render(s, small if s in SMALL_SIZES else ART, out / "png" / f"{s}.png") for s in SIZES}
    (out / "app.ico").write_bytes(ico({s: images[s] for s in ICO_SIZES}))
    (out / "app.icns").write_bytes(icns(images))


if __name__ == "__main__":
    main()
