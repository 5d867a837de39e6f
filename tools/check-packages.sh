#!/usr/bin/env bash
# Checks the packages in out/packages (made by tools/package.sh) the way a player gets them:
# - Linux: the .tar.gz is unpacked into a folder of its own and its bin/karakuri-house started from a
#   third folder in a virtual X session; the title must show, a click on New game must lead into the
#   house, and closing the window must end the program cleanly.
# - Windows: the .zip is unzipped and its program played the same way under Wine, when wine64 is
#   installed; and, as for macOS, which cannot run here, the archives' layout, the Windows program's PE
#   header (GUI, icon, version, manifest) and the bundle's Info.plist and .icns (tools/check_package.py).
# Prints one "ok" or "FAIL" line per check and exits non-zero when any failed.
set -uo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild src/Karakuri.Desktop -getProperty:Version)
app_id=$(dotnet msbuild src/Karakuri.Desktop -getProperty:ApplicationId)
out=out/packages
failed=0

check() {   # status, what
    if [ "$1" -eq 0 ]; then echo "ok    $2"; else echo "FAIL  $2"; failed=$((failed + 1)); fi
}

for kind in linux:linux-x64.tar.gz windows:win-x64.zip macos:osx-arm64.zip macos:osx-x64.zip; do
    python3 tools/check_package.py "${kind%%:*}" "$out/karakuri-house-$version-${kind#*:}" "$version" "$app_id" || failed=$((failed + 1))
done

unpacked=$(mktemp -d) elsewhere=$(mktemp -d)
xvfb="" wm="" game=""
cleanup() {
    for pid in $game $wm $xvfb; do kill "$pid" 2>/dev/null; done
    wait 2>/dev/null
    rm -rf "$unpacked" "$elsewhere"
}
trap cleanup EXIT

tar -xzf "$out/karakuri-house-$version-linux-x64.tar.gz" -C "$unpacked"
check $? "the Linux package unpacks"
launcher=$unpacked/karakuri-house-$version-linux-x64/bin/karakuri-house
share=$unpacked/karakuri-house-$version-linux-x64/share
desktop-file-validate "$share/applications/$app_id.desktop"
check $? "desktop-file-validate accepts the desktop entry"
appstreamcli validate --no-net "$share/metainfo/$app_id.metainfo.xml" >"$elsewhere/appstream" 2>&1
check $? "appstreamcli accepts the metadata without warnings$(grep -E '^[EW]:' "$elsewhere/appstream" | head -3 | sed 's/^/; /' | tr -d '\n')"

# The README's user install and uninstall, line for line, on a home that has nothing yet (no ~/.local).
readme_block() {   # the first fenced block after the line that holds $1
    awk -v start="$1" 'index($0, start) { found = 1 } found && /^ *```/ { if (inside) exit; inside = 1; next } inside' README.md \
        | sed -e 's/^ *//' -e "s/1\.0\.0/$version/g"
}
home=$elsewhere/home
mkdir -p "$home"
install_lines=$(readme_block 'To install it for your user') uninstall_lines=$(readme_block 'To remove a user install')
(cd "$out" && [ -n "$install_lines" ] && env -i PATH="$PATH" HOME="$home" bash -euo pipefail -c "$install_lines")
check $? "the README's user install runs on an empty home"
[ -x "$home/.local/bin/karakuri-house" ] \
    && grep -qx "Exec=$home/.local/bin/karakuri-house" "$home/.local/share/applications/$app_id.desktop" \
    && [ "$(env -i PATH="$PATH" HOME="$home" "$home/.local/bin/karakuri-house" --version 2>/dev/null)" = "Karakuri House $version" ]
check $? "it puts the program in ~/.local/bin and the menu entry pointing at it, and the program runs"
(cd "$home" && [ -n "$uninstall_lines" ] && env -i PATH="$PATH" HOME="$home" bash -euo pipefail -c "$uninstall_lines")
removed=$?
left=$(find "$home/.local" ! -type d 2>/dev/null | sed "s|^$home/||" | head -5 | tr '\n' ' ')
check "$([ "$removed" -eq 0 ] && [ -z "$left" ]; echo $?)" "the README's uninstall removes every file it installed${left:+ (left: $left)}"

# A display of our own, with a window manager: closing the window as a player does needs one.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$elsewhere/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 50); do [ -s "$elsewhere/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$elsewhere/display")"
openbox --sm-disable >/dev/null 2>&1 &
wm=$!
sleep 0.5

mkdir -p "$elsewhere/data"
(cd "$elsewhere" && exec env XDG_DATA_HOME="$elsewhere/data" SDL_AUDIO_DRIVER=dummy "$launcher" \
    >"$elsewhere/stdout" 2>"$elsewhere/stderr") &
game=$!

# The shown window and its geometry, read together: a window found while it is still being mapped
# can be gone again by the time it is asked for its geometry.
find_window() {   # sets window and geometry, or leaves window empty when the game ($game) ends or never shows one
    window="" geometry=""
    for _ in $(seq "${1:-80}"); do
        window=$(xdotool search --onlyvisible --name '^Karakuri House$' 2>/dev/null | head -1)
        if [ -n "$window" ] && geometry=$(xdotool getwindowgeometry --shell "$window" 2>/dev/null); then break; fi
        window=""
        kill -0 "$game" 2>/dev/null || break
        sleep 0.5
    done
}

# New game's button, from the title screen's data, through the letterboxed window; the splash plays
# first, so it is clicked until the game has entered the house and saved it. Then the window is closed
# as a player closes it, and the program must end by itself with code 0.
play() {   # title screen's data, prefs.json the save goes to, what runs
    local X Y WIDTH HEIGHT SCREEN WINDOW bx by bw bh cx cy colours code entered=1
    eval "$geometry"
    # A landscape window shows the wide layout: its canvas, and the button's wide place.
    local cw=720 ch=1280 place="rect:"
    if [ "$WIDTH" -gt "$HEIGHT" ]; then cw=1600 ch=900 place="wide:"; fi
    read -r bx by bw bh < <(sed -n "/- name: NewGame/,/$place/s/.*$place.*\\[\\([-0-9.]*\\), \\([-0-9.]*\\), \\([-0-9.]*\\), \\([-0-9.]*\\)\\].*/\\1 \\2 \\3 \\4/p" "$1")
    read -r cx cy < <(awk -v x="$X" -v y="$Y" -v w="$WIDTH" -v h="$HEIGHT" -v cw="$cw" -v ch="$ch" -v bx="$bx" -v by="$by" -v bw="$bw" -v bh="$bh" \
        'BEGIN { s = (w / cw < h / ch) ? w / cw : h / ch;
                 printf "%d %d\n", x + (w - cw * s) / 2 + (bx + bw / 2) * s, y + (h - ch * s) / 2 + (by + bh / 2) * s }')
    for _ in $(seq 30); do
        xdotool mousemove "$cx" "$cy"
        xdotool click 1
        sleep 1.5
        if grep -q '"presentScene": *"scene1"' "$2" 2>/dev/null; then entered=0; break; fi
    done
    check $entered "$3: the title shows and a click on New game leads into the house"
    import -window root "$elsewhere/house.png" 2>/dev/null
    colours=$(convert "$elsewhere/house.png" -format %k info: 2>/dev/null || echo 0)
    check "$([ "${colours:-0}" -gt 100 ]; echo $?)" "$3: the house's first view is drawn ($colours colours)"

    wmctrl -c "Karakuri House"
    code=124
    for _ in $(seq 40); do
        if ! kill -0 "$game" 2>/dev/null; then wait "$game"; code=$?; break; fi
        sleep 0.5
    done
    game=""
    check $code "$3: closing the window ends the program with code 0 (got $code)"
}

find_window
check "$([ -n "$window" ]; echo $?)" "the unpacked game, started from another folder, opens its window \"Karakuri House\""

if [ -n "$window" ]; then
    xprop -id "$window" WM_CLASS | grep -q "\"$app_id\""
    check $? "the window's class is $app_id, as the desktop entry says"
    play "$(dirname "$launcher")/../lib/karakuri-house/content/screens/Title.yaml" "$elsewhere/data/karakuri/prefs.json" "Linux"
    ! grep -q "Unhandled exception" "$elsewhere/stderr"
    check $? "nothing unhandled on standard error"
    [ -s "$elsewhere/data/karakuri/karakuri.log" ] && ! grep -q ERROR "$elsewhere/data/karakuri/karakuri.log"
    check $? "the log is written to the player's data folder, without errors"
fi

# Windows: the unzipped program under Wine (tools/install-test-deps.sh installs Debian's wine64), played the
# same way. Wine 8 lacks what the .NET runtime's write-xor-execute memory needs (a dynamic method's code is
# freed with an internal CLR error), so it is off for this run only; Windows itself has it.
wine=$(command -v wine64 || { [ -x /usr/lib/wine/wine64 ] && echo /usr/lib/wine/wine64; } || true)
if [ -z "$wine" ]; then
    echo "skip  the Windows package under Wine: wine64 is not installed"
else
    windows=$elsewhere/windows
    mkdir -p "$windows"
    unzip -q "$out/karakuri-house-$version-win-x64.zip" -d "$windows"
    export WINEPREFIX=$elsewhere/wine WINEDEBUG=-all
    (cd "$windows/karakuri-house-$version-win-x64" && exec env DOTNET_EnableWriteXorExecute=0 "$wine" KarakuriHouse.exe \
        --windowed --data-dir 'C:\karakuri-data' >"$elsewhere/wine-stdout" 2>"$elsewhere/wine-stderr") &
    game=$!
    # The first start makes Wine's prefix, which takes a while.
    find_window 240
    check "$([ -n "$window" ]; echo $?)" "Windows under Wine: the unzipped program opens its window \"Karakuri House\""
    if [ -n "$window" ]; then
        play "$windows/karakuri-house-$version-win-x64/content/screens/Title.yaml" "$WINEPREFIX/drive_c/karakuri-data/prefs.json" "Windows under Wine"
        ! grep -q ERROR "$WINEPREFIX/drive_c/karakuri-data/karakuri.log" 2>/dev/null
        check $? "Windows under Wine: the log has no errors"
    fi
    [ -n "$game" ] && kill "$game" 2>/dev/null
    "$(dirname "$wine")/wineserver" -k 2>/dev/null || wineserver -k 2>/dev/null
fi

[ "$failed" -eq 0 ] || { echo "--- the game's standard error:"; cat "$elsewhere/stderr" 2>/dev/null | tail -20; }
exit $((failed > 0))
