#!/usr/bin/env python3
"""Makes the program's icons for the packages from the window icon's art
(content/pictures/ui/app_icon.svg): PNG at every size from 16 to 512 px, one Windows .ico and one
macOS .icns.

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
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]          # an .ico entry is at most 256 px
# ICNS element types that hold PNG data, and the pixel size each one wants.
ICNS_TYPES = [
    (b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
    (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512),   # the @2x forms of 16, 32, 128, 256
]
PNG_SIGNATURE = b"\x89PNG\r\n\x1a\n"


def render(size: int, target: pathlib.Path) -> bytes:
    subprocess.run(["rsvg-convert", "--width", str(size), "--height", str(size), "--format", "png",
                    "--output", str(target), str(ART)], check=True)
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
    images = {s: render(s, out / "png" / f"{s}.png") for s in SIZES}
    (out / "app.ico").write_bytes(ico({s: images[s] for s in ICO_SIZES}))
    (out / "app.icns").write_bytes(icns(images))


if __name__ == "__main__":
    main()
