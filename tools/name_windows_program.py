#!/usr/bin/env python3
"""Gives the Windows program's version resource the program's own file name.

    python3 tools/name_windows_program.py PROGRAM.exe ASSEMBLY

The .NET SDK copies the version resource of the game's assembly into the program, so it names the
assembly (OriginalFilename and InternalName "Karakuri.Desktop.dll") rather than the
program the player starts. The values are rewritten in place, shorter or as long as before, so
nothing else in the file moves.
"""
from __future__ import annotations

import pathlib
import struct
import sys


def set_value(data: bytearray, key: str, old: str, value: str) -> None:
    """Sets the version resource's string that holds the old value (the resource section also holds other
    files' version strings, the runtime's among them)."""
    wanted = (key + "\0").encode("utf-16-le")
    at = data.find(wanted)
    while at != -1:
        value_at = (at + len(wanted) + 3) & ~3
        if at % 2 == 0 and data[value_at:].startswith((old + "\0").encode("utf-16-le")):
            break
        at = data.find(wanted, at + 1)
    if at == -1:
        raise SystemExit(f"no {key} \"{old}\" in the program's version resource")
    start = at - 6   # wLength, wValueLength, wType, then the key
    length, value_words, _ = struct.unpack_from("<HHH", data, start)
    old_bytes = 2 * value_words
    new = (value + "\0").encode("utf-16-le")
    if len(new) > old_bytes or value_at + old_bytes > start + length:
        raise SystemExit(f"{key}: \"{value}\" is longer than the value it replaces")
    data[value_at:value_at + old_bytes] = new + b"\0" * (old_bytes - len(new))
    struct.pack_into("<H", data, start + 2, len(new) // 2)


def main() -> None:
    if len(sys.argv) != 3:
        raise SystemExit(__doc__)
    path, assembly = pathlib.Path(sys.argv[1]), sys.argv[2]
    data = bytearray(path.read_bytes())
    set_value(data, "OriginalFilename", assembly + ".dll", path.name)
    set_value(data, "InternalName", assembly + ".dll", path.name)
    path.write_bytes(bytes(data))


if __name__ == "__main__":
    main()
