#!/usr/bin/env python3
"""Checks the layout of the packages that tools/package.sh makes, for systems we cannot run here.

    python3 tools/check_package.py linux|windows|macos ARCHIVE VERSION APP_ID
    python3 tools/check_package.py macos-minimum LIBRARY.dylib

The first form prints one "ok" or "FAIL" line per check and exits non-zero when one failed. The
second prints the oldest macOS version a Mach-O library was built for (package.sh puts it in
Info.plist). Standard library only: the PE and Mach-O headers are read here.
"""
from __future__ import annotations

import io
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

PNG = b"\x89PNG\r\n\x1a\n"
ICON_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
ICNS_TYPES = {b"icp4": 16, b"icp5": 32, b"icp6": 64, b"ic07": 128, b"ic08": 256, b"ic09": 512}
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16
IMAGE_SUBSYSTEM_WINDOWS_GUI = 2
NATIVE_SYMBOLS = re.compile(r"\.(pdb|dbg|debug)$|\.dSYM/", re.I)
OWN_SYMBOLS = re.compile(r"(^|/)Karakuri\.[A-Za-z]+\.pdb$")
TEST_ASSEMBLIES = re.compile(r"(^|/)Karakuri\.(TestSupport|Tests|WindowTests)\.dll$")


class Checks:
    def __init__(self) -> None:
        self.failed = 0

    def __call__(self, ok: bool, what: str) -> bool:
        print(("ok    " if ok else "FAIL  ") + what)
        self.failed += not ok
        return ok


def no_test_support(names, read, check: Checks) -> None:
    """The headless host and the recording backends live in the tests' own assembly, never in the program's."""
    engines = [n for n in names if n.endswith("Karakuri.Engine.dll")]
    found = [n for n in names if TEST_ASSEMBLIES.search(n)] + [n for n in engines if b"HeadlessHost" in read(n)]
    check(bool(engines) and not found, "no headless host or other test support" + (f": {found[:3]}" if found else ""))


def png_size(data: bytes) -> tuple[int, int] | None:
    if not data.startswith(PNG) or data[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", data[16:24])


# --- PE -------------------------------------------------------------------------------------------

def pe_facts(data: bytes) -> dict:
    """Subsystem and top-level resource types (with their entry counts) of a PE32+ file."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("no PE signature")
    sections, opt_size = struct.unpack_from("<H12xH", data, pe + 6)
    opt = pe + 24
    if struct.unpack_from("<H", data, opt)[0] != 0x20B:
        raise ValueError("not PE32+")
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    res_rva, res_size = struct.unpack_from("<II", data, opt + 112 + 2 * 8)
    facts = {"subsystem": subsystem, "resources": {}, "resource_bytes": b""}
    if not res_rva:
        return facts
    table = opt + opt_size
    for i in range(sections):
        _, vsize, vaddr, raw_size, raw_ptr = struct.unpack_from("<8sIIII", data, table + 40 * i)
        if vaddr <= res_rva < vaddr + max(vsize, raw_size):
            base = raw_ptr + (res_rva - vaddr)
            named, ids = struct.unpack_from("<HH", data, base + 12)
            for e in range(named + ids):
                ident, offset = struct.unpack_from("<II", data, base + 16 + 8 * e)
                count = 0
                if offset & 0x80000000:
                    sub = base + (offset & 0x7FFFFFFF)
                    count = sum(struct.unpack_from("<HH", data, sub + 12))
                facts["resources"][ident] = count
            facts["resource_bytes"] = data[base:base + res_size]
    return facts


# --- Mach-O ---------------------------------------------------------------------------------------

MACHO_CPU = {0x01000007: "x64", 0x0100000C: "arm64"}


def macho_slices(data: bytes) -> list[tuple[str, int, int]]:
    """(cpu, offset, size) of each architecture in a thin or universal Mach-O file."""
    if data[:4] == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        return [(MACHO_CPU.get(cpu, hex(cpu)), off, size)
                for cpu, _, off, size, _ in (struct.unpack_from(">iiIII", data, 8 + 20 * i) for i in range(count))]
    magic, cpu = struct.unpack_from("<Ii", data, 0)
    if magic != 0xFEEDFACF:
        raise ValueError("not a 64-bit Mach-O file")
    return [(MACHO_CPU.get(cpu & 0xFFFFFFFF, hex(cpu)), 0, len(data))]


def macho_commands(data: bytes, offset: int) -> dict[int, bytes]:
    ncmds = struct.unpack_from("<I", data, offset + 16)[0]
    at, commands = offset + 32, {}
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        commands[cmd] = data[at:at + size]
        at += size
    return commands


LC_CODE_SIGNATURE, LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX = 0x1D, 0x32, 0x24


def macos_minimum(data: bytes) -> str:
    commands = macho_commands(data, macho_slices(data)[0][1])
    if LC_BUILD_VERSION in commands:
        packed = struct.unpack_from("<I", commands[LC_BUILD_VERSION], 12)[0]
    else:
        packed = struct.unpack_from("<I", commands[LC_VERSION_MIN_MACOSX], 8)[0]
    return f"{packed >> 16}.{(packed >> 8) & 0xFF}"


# --- the packages ---------------------------------------------------------------------------------

def check_linux(path: str, version: str, app_id: str, check: Checks) -> None:
    top = f"karakuri-house-{version}-linux-x64"
    check(path.endswith(top + ".tar.gz"), f"the archive is named {top}.tar.gz")
    with tarfile.open(path) as tar:
        members = {m.name: m for m in tar.getmembers()}
        check(all(n == top or n.startswith(top + "/") for n in members), f"everything is under {top}/")

        def member(rel: str):
            return members.get(f"{top}/{rel}")

        def read(rel: str) -> bytes:
            m = member(rel)
            return tar.extractfile(m).read() if m is not None and m.isfile() else b""

        launcher = member("bin/karakuri-house")
        check(launcher is not None and launcher.mode & 0o111 != 0, "bin/karakuri-house is there and executable")
        program = member("lib/karakuri-house/karakuri-house")
        check(program is not None and program.mode & 0o111 != 0, "the program is in lib/karakuri-house/")
        check(member("lib/karakuri-house/content/pictures/ui/app_icon.svg") is not None
              and member("lib/karakuri-house/content/credits/THIRD-PARTY-NOTICES.txt") is not None,
              "the content is beside the program, with the notices for the credits")
        desktop = read(f"share/applications/{app_id}.desktop").decode()
        check(f"Icon={app_id}\n" in desktop and f"StartupWMClass={app_id}\n" in desktop
              and "Exec=karakuri-house\n" in desktop, f"share/applications/{app_id}.desktop names the icon, class and program")
        for size in ICON_SIZES:
            check(png_size(read(f"share/icons/hicolor/{size}x{size}/apps/{app_id}.png")) == (size, size),
                  f"a {size} px PNG icon in share/icons/hicolor/{size}x{size}/apps/")
        check(member(f"share/icons/hicolor/scalable/apps/{app_id}.svg") is not None, "the scalable icon")
        meta = read(f"share/metainfo/{app_id}.metainfo.xml").decode()
        check(f"<id>{app_id}</id>" in meta and f'<release version="{version}"' in meta,
              f"share/metainfo/{app_id}.metainfo.xml carries the id and version {version}")
        controls = re.findall(r"<control>(\w+)</control>", meta)
        check({"pointing", "keyboard", "gamepad"} <= set(controls), f"the metadata names the controls the game plays by ({', '.join(controls)})")
        check(re.search(rf'<release version="{re.escape(version)}"[^>]*>\s*<description>', meta) is not None
              and "<content_attribute " in meta, "it carries release notes for the version and a content rating")
        shots = re.findall(r"<image[^>]*>[^<]*/([^/<]+\.png)</image>", meta)
        missing = [s for s in shots if member(f"share/doc/karakuri-house/screenshots/{s}") is None]
        check(len(shots) >= 3 and not missing, f"its {len(shots)} screenshots are in share/doc/karakuri-house/screenshots"
              + (f" (not {missing})" if missing else ""))
        check(b"MIT License" in read("share/doc/karakuri-house/LICENSE"), "the game's licence")
        notices = read("share/doc/karakuri-house/THIRD-PARTY-NOTICES.txt")
        check(b"SIL OPEN FONT LICENSE" in notices and b"SkiaSharp" in notices, "the third-party notices, with the font's licence")
        symbols = [n for n in members if NATIVE_SYMBOLS.search(n) and not OWN_SYMBOLS.search(n)]
        check(not symbols, "no native debug symbols" + (f": {symbols[:3]}" if symbols else ""))
        no_test_support(members, lambda n: tar.extractfile(members[n]).read(), check)


def check_windows(path: str, version: str, app_id: str, check: Checks) -> None:
    top = f"karakuri-house-{version}-win-x64"
    check(path.endswith(top + ".zip"), f"the archive is named {top}.zip")
    with zipfile.ZipFile(path) as z:
        names = set(z.namelist())
        exe = f"{top}/KarakuriHouse.exe"
        if not check(exe in names, "KarakuriHouse.exe is there"):
            return
        facts = pe_facts(z.read(exe))
        check(facts["subsystem"] == IMAGE_SUBSYSTEM_WINDOWS_GUI, f"the PE header says GUI (subsystem {facts['subsystem']})")
        res = facts["resources"]
        check(res.get(RT_GROUP_ICON, 0) >= 1 and res.get(RT_ICON, 0) >= 7,
              f"the program holds an icon ({res.get(RT_ICON, 0)} images)")
        check(RT_VERSION in res and "Karakuri House".encode("utf-16-le") in facts["resource_bytes"]
              and version.encode("utf-16-le") in facts["resource_bytes"], f"its version resource says Karakuri House {version}")
        resources = facts["resource_bytes"]
        check(b"PerMonitorV2" in resources and b"{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}" in resources,
              "its manifest declares per-monitor DPI awareness and Windows 10 and 11")
        named = [("OriginalFilename\0" + pad + "KarakuriHouse.exe\0").encode("utf-16-le") for pad in ("", "\0")]
        check(any(n in resources for n in named) and "Karakuri.Desktop.dll".encode("utf-16-le") not in resources,
              "its OriginalFilename is KarakuriHouse.exe")
        check(f"{top}/content/pictures/ui/app_icon.svg" in names and f"{top}/content/credits/THIRD-PARTY-NOTICES.txt" in names,
              "the content is beside the program, with the notices for the credits")
        check(f"{top}/LICENSE.txt" in names and f"{top}/THIRD-PARTY-NOTICES.txt" in names, "the licence and notices")
        symbols = [n for n in names if NATIVE_SYMBOLS.search(n) and not OWN_SYMBOLS.search(n)]
        check(not symbols, "no native debug symbols" + (f": {symbols[:3]}" if symbols else ""))
        no_test_support(names, z.read, check)


def check_macos(path: str, version: str, app_id: str, check: Checks) -> None:
    arch = "arm64" if path.endswith("-osx-arm64.zip") else "x64"
    check(path.endswith(f"karakuri-house-{version}-osx-{arch}.zip"), f"the archive is named for {version} and osx-{arch}")
    app = "Karakuri House.app/Contents"
    with zipfile.ZipFile(path) as z:
        infos = {i.filename: i for i in z.infolist()}
        if not check(f"{app}/Info.plist" in infos, "Info.plist is there"):
            return
        plist = plistlib.loads(z.read(f"{app}/Info.plist"))
        wanted = {"CFBundleIdentifier": app_id, "CFBundleName": "Karakuri House", "CFBundlePackageType": "APPL",
                  "CFBundleShortVersionString": version, "CFBundleVersion": version}
        for key, value in wanted.items():
            check(plist.get(key) == value, f"Info.plist {key} = {value}")
        for key in ("CFBundleExecutable", "CFBundleIconFile", "LSMinimumSystemVersion", "NSHighResolutionCapable"):
            check(key in plist, f"Info.plist has {key}")
        exe = f"{app}/MacOS/{plist.get('CFBundleExecutable')}"
        if check(exe in infos and (infos[exe].external_attr >> 16) & 0o111 != 0, f"{exe} is there and executable"):
            data = z.read(exe)
            slices = macho_slices(data)
            check([s[0] for s in slices] == [arch], f"the program is built for {arch}")
            check(LC_CODE_SIGNATURE in macho_commands(data, slices[0][1]), "the program carries a signature")
        # Apple silicon starts no native code without a signature (an ad-hoc one will do); Intel Macs do.
        unsigned = []
        for name in infos if arch == "arm64" else []:
            if name.startswith(f"{app}/MacOS/") and (name.endswith(".dylib") or name == exe):
                data = z.read(name)
                if data[:4] in (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe") and not all(
                        LC_CODE_SIGNATURE in macho_commands(data, off) for _, off, _ in macho_slices(data)):
                    unsigned.append(name.rsplit("/", 1)[-1])
        check(not unsigned, f"every native library and the program carry a signature where {arch} needs it" + (f": not {unsigned}" if unsigned else ""))
        icns = z.read(f"{app}/Resources/{plist.get('CFBundleIconFile')}") if f"{app}/Resources/{plist.get('CFBundleIconFile')}" in infos else b""
        found = {}
        at = 8
        while at + 8 <= len(icns):
            kind, size = icns[at:at + 4], struct.unpack_from(">I", icns, at + 4)[0]
            found[kind] = png_size(icns[at + 8:at + size])
            at += size
        check(icns[:4] == b"icns" and all(found.get(k) == (s, s) for k, s in ICNS_TYPES.items()),
              f"the .icns icon holds 16 to 512 px ({len(found)} images)")
        check(f"{app}/Resources/content/pictures/ui/app_icon.svg" in infos
              and f"{app}/Resources/content/credits/THIRD-PARTY-NOTICES.txt" in infos, "the content is in Contents/Resources")
        check(not any(n.startswith(f"{app}/MacOS/content") for n in infos), "no content in Contents/MacOS, where code signing wants only code")
        check(f"{app}/Resources/LICENSE.txt" in infos and f"{app}/Resources/THIRD-PARTY-NOTICES.txt" in infos,
              "the licence and notices")
        symbols = [n for n in infos if NATIVE_SYMBOLS.search(n) and not OWN_SYMBOLS.search(n)]
        check(not symbols, "no native debug symbols" + (f": {symbols[:3]}" if symbols else ""))
        no_test_support(infos, z.read, check)


def main() -> None:
    if len(sys.argv) == 3 and sys.argv[1] == "macos-minimum":
        print(macos_minimum(open(sys.argv[2], "rb").read()))
        return
    if len(sys.argv) != 5 or sys.argv[1] not in ("linux", "windows", "macos"):
        raise SystemExit(__doc__)
    kind, path, version, app_id = sys.argv[1:]
    check = Checks()
    {"linux": check_linux, "windows": check_windows, "macos": check_macos}[kind](path, version, app_id, check)
    sys.exit(1 if check.failed else 0)


if __name__ == "__main__":
    main()
