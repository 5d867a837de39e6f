#!/usr/bin/env bash
# Remakes docs/screenshots/: a picture of every view template in content/gameScenes, of the screens
# and of the items' close-up windows, drawn by the desktop program's renderer with no display and
# no sound device; docs/screenshots/wide/ holds the same in the wide layout.
#   bash tools/screenshots.sh            every view and screen; shots of removed views go away
#   bash tools/screenshots.sh hako kin   only these (also screen-title, closeup-item3, ...)
#   bash tools/screenshots.sh --spots DIR [view ...]
#                                        into DIR, every tappable object outlined: magenta
#                                        where a tap reaches it, cyan where something covers it
set -euo pipefail
cd "$(dirname "$0")/.."

export SDL_VIDEO_DRIVER=dummy SDL_AUDIO_DRIVER=dummy
out=docs/screenshots
mkdir -p "$out"
dotnet build tools/Karakuri.Shots -c Release -v quiet -nologo >/dev/null || {
    # Show the build's errors only when it fails.
    dotnet build tools/Karakuri.Shots -c Release -nologo; exit 1; }
shots=tools/Karakuri.Shots/bin/Release/net10.0/Karakuri.Shots.dll

if [ "${1:-}" = --spots ]; then
    [ "$#" -ge 2 ] || { echo "usage: bash tools/screenshots.sh --spots DIR [view ...]" >&2; exit 2; }
    dir=$2; shift 2
    mkdir -p "$dir"
    dotnet "$shots" content "$dir" --spots "$@"
    exit
fi

if [ "$#" -gt 0 ]; then
    dotnet "$shots" content "$out" "$@"
    mkdir -p "$out/wide"
    dotnet "$shots" content "$out/wide" --wide "$@"
    exit
fi

# A full run is written aside first, so a failed run leaves the old shots in place.
fresh=$(mktemp -d)
trap 'rm -rf "$fresh"' EXIT
mkdir -p "$fresh/wide"
dotnet "$shots" content "$fresh"
dotnet "$shots" content "$fresh/wide" --wide
rm -f "$out"/*.png
mkdir -p "$out/wide"
rm -f "$out"/wide/*.png
mv "$fresh"/*.png "$out"/
mv "$fresh"/wide/*.png "$out"/wide/
