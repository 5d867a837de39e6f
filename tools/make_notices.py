#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for one published build of the program: every library and asset that
the build ships, with its licence text.

    python3 tools/make_notices.py PUBLISH_FOLDER NUGET_PACKAGES_FOLDER OUT_FILE [DEPS_JSON]

(DEPS_JSON for a single-file build, whose .deps.json is inside the program: the build's own.)

The list comes from the build itself, so that it stays true as packages change: the libraries are
the NuGet packages and the .NET runtime pack named in the build's .deps.json; each one's licence is
what its own .nuspec declares (a licence file in the package, or an SPDX expression whose standard
text is kept in packaging/licenses/), followed by the third-party notices file the package carries.
A package with a licence we hold no text for stops the script. What no package metadata names is
added from the shipped files themselves: SDL's native library (zlib licence, its version read from
the library) and the bundled font with its OFL text.
"""
from __future__ import annotations

import hashlib
import json
import pathlib
import re
import sys
import xml.etree.ElementTree as ET

REPO = pathlib.Path(__file__).resolve().parent.parent
LICENSE_TEXTS = REPO / "packaging" / "licenses"
LICENSE_FILES = ["LICENSE", "LICENSE.txt", "LICENSE.TXT", "LICENSE.md", "license.txt"]
NOTICE_FILES = ["THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES.TXT", "ThirdPartyNotices.txt"]
SDL_LIBRARIES = ["libSDL3.so", "libSDL3.so.0", "SDL3.dll", "libSDL3.dylib"]
RULE = "=" * 78


def read_text(path: pathlib.Path) -> str:
    return path.read_text(encoding="utf-8-sig", errors="replace").replace("\r\n", "\n").strip("\n")


def nuspec(folder: pathlib.Path) -> dict[str, str]:
    manifest = next(folder.glob("*.nuspec"))
    meta = ET.parse(manifest).getroot().find("{*}metadata")
    info: dict[str, str] = {}
    for child in meta:
        tag = child.tag.split("}")[-1]
        if tag in ("id", "version", "authors", "copyright", "projectUrl", "license"):
            info[tag] = (child.text or "").strip()
            if tag == "license":
                info["licenseType"] = child.get("type", "")
    return info


def spdx_ids(expression: str) -> list[str]:
    return [t for t in re.split(r"[\s()]+", expression) if t and t not in ("AND", "OR", "WITH")]


def standard_text(spdx: str, copyright_line: str) -> str:
    path = LICENSE_TEXTS / f"{spdx}.txt"
    if not path.exists():
        raise SystemExit(f"no text for the licence {spdx} in packaging/licenses: add it before shipping this package")
    text = read_text(path)
    return f"{copyright_line}\n\n{text}" if copyright_line else text


class Notices:
    def __init__(self) -> None:
        self.summary: list[tuple[str, str, str]] = []
        self.sections: list[str] = []
        self._seen: dict[str, str] = {}   # digest of a shared notice text -> the section that printed it

    def add(self, title: str, licence: str, source: str, texts: list[tuple[str, str]]) -> None:
        self.summary.append((title, licence, source))
        parts = [RULE, title, f"Licence: {licence}", f"From: {source}", RULE, ""]
        for heading, text in texts:
            digest = hashlib.sha256(text.encode()).hexdigest()
            if digest in self._seen:
                parts += [f"{heading}: the same text as under {self._seen[digest]} above.", ""]
                continue
            self._seen[digest] = title
            parts += [f"{heading}:", "", text, ""]
        self.sections.append("\n".join(parts))


def package_texts(folder: pathlib.Path, info: dict[str, str]) -> list[tuple[str, str]]:
    texts = []
    own = [folder / n for n in LICENSE_FILES if (folder / n).exists()]
    if info.get("licenseType") == "file":
        texts.append(("Licence", read_text(folder / info["license"])))
    elif own:
        texts.append(("Licence", read_text(own[0])))
    else:
        copyright_line = info.get("copyright") or f"Copyright (c) {info.get('authors', '')}".strip()
        for spdx in spdx_ids(info.get("license", "")):
            texts.append((f"Licence ({spdx})", standard_text(spdx, copyright_line)))
    if not texts:
        raise SystemExit(f"{folder}: the package declares no licence")
    for name in NOTICE_FILES:
        if (folder / name).exists():
            texts.append(("Third-party notices carried by the package", read_text(folder / name)))
            break
    return texts


def main() -> None:
    if len(sys.argv) not in (4, 5):
        raise SystemExit(__doc__)
    publish, packages, out = (pathlib.Path(a) for a in sys.argv[1:4])
    deps_file = pathlib.Path(sys.argv[4]) if len(sys.argv) == 5 else next(publish.glob("*.deps.json"), None)
    if deps_file is None or not deps_file.exists():
        raise SystemExit(f"no .deps.json in {publish}: name the build's one")
    deps = json.loads(deps_file.read_text())
    rid = deps["runtimeTarget"]["name"].split("/")[-1]
    notices = Notices()

    for key, lib in sorted(deps["libraries"].items(), key=lambda kv: kv[0].removeprefix("runtimepack.").lower()):
        name, version = key.split("/")
        if lib["type"] == "project":
            continue
        if lib["type"] == "runtimepack":
            name = name.removeprefix("runtimepack.")
            folder = packages / name.lower() / version
        else:
            folder = packages / lib.get("path", f"{name.lower()}/{version}")
        if not folder.is_dir():
            raise SystemExit(f"{key}: not found in {packages}; restore the project first")
        info = nuspec(folder)
        licence = info.get("license", "") if info.get("licenseType") != "file" else "own licence"
        notices.add(f"{info.get('id', name)} {version}", licence, info.get("projectUrl", ""),
                    package_texts(folder, info))

    sdl = next((publish / n for n in SDL_LIBRARIES if (publish / n).exists()), None)
    if sdl is None:
        sdl = next(iter(publish.glob("**/libSDL3*.dylib")), None)
    if sdl is not None:
        found = re.search(rb"SDL-(\d+\.\d+\.\d+)", sdl.read_bytes())
        sdl_version = found.group(1).decode() if found else "3"
        notices.add(f"SDL {sdl_version} (the native library {sdl.name}, shipped in ppy.SDL3-CS)", "Zlib",
                    "https://libsdl.org",
                    [("Licence (Zlib)", standard_text("Zlib", "Copyright (C) 1997-2026 Sam Lantinga <slouken@libsdl.org>"))])

    fonts = next(iter(publish.glob("**/content/fonts")), None)
    if fonts is None or not (fonts / "LICENSE-OFL.txt").exists():
        raise SystemExit("the bundled font's licence (content/fonts/LICENSE-OFL.txt) is not in the build")
    font_files = ", ".join(sorted(p.name for p in fonts.glob("*.otf")))
    notices.add(f"Noto Sans CJK JP, cut down to the game's characters ({font_files})", "OFL-1.1",
                "Debian's fonts-noto-cjk", [("Licence (OFL-1.1)", read_text(fonts / "LICENSE-OFL.txt"))])

    width = max(len(lic) for _, lic, _ in notices.summary)
    head = [
        "Karakuri House: third-party notices",
        f"for the {rid} build",
        "",
        "Karakuri House's own code and content (pictures, sounds, scene data) are under the MIT licence",
        "in LICENSE. The program ships with the libraries and the font listed here, each under its own",
        "licence, whose full text follows the list.",
        "",
        *[f"  {lic.ljust(width)}  {t}" for t, lic, _ in notices.summary],
        "",
    ]
    out.parent.mkdir(parents=True, exist_ok=True)
    out.write_text("\n".join(head) + "\n" + "\n".join(notices.sections))


if __name__ == "__main__":
    main()
