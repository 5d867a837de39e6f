#!/usr/bin/env bash
# Installs what the tests need beyond the .NET SDK: the window tests start the real program in a
# virtual X server and drive it with a few tools. On a fresh Debian/Ubuntu machine they are installed
# here when we run as root; otherwise the command to install them is printed. The packages' script and
# checks need rsvg-convert and zip to make them, the desktop-entry and AppStream validators, and Wine.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb openbox wmctrl xdotool imagemagick sox x11-utils)
packages+=(librsvg2-bin zip unzip desktop-file-utils appstream)
# The package check plays the Windows package under Wine.
packages+=(wine64)
# The lost display is also tried on Wayland, under a headless compositor.
packages+=(weston)
# Self-voicing is checked through the real speech routes of Linux.
packages+=(speech-dispatcher espeak-ng)
missing=()
for p in "${packages[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ "${#missing[@]}" -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq
        apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    else
        echo "The window test needs: sudo apt-get install ${missing[*]}" >&2
    fi
fi
