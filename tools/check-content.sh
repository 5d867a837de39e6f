#!/usr/bin/env bash
# Remakes the pictures (tools/draw_*.py) and the sounds (tools/make_sounds.py) in a temporary
# folder and compares them with content/ byte for byte, so that the art and the scripts it is
# made from cannot drift apart. Fails on a made file that differs from the committed one or is not
# committed, and on a committed file that no script makes and tools/hand-made-content.txt does
# not list. Prints one "ok" or "FAIL" line per check.
set -uo pipefail
cd "$(dirname "$0")/.."

# oggenc encodes the music; installed here on a fresh Debian/Ubuntu machine when run as root.
if ! command -v oggenc >/dev/null; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq && apt-get install -y -qq --no-install-recommends vorbis-tools >/dev/null
    else
        echo "FAIL  remaking the sounds needs oggenc: sudo apt-get install vorbis-tools"
        exit 1
    fi
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The scripts write beside the folder they are in: a copy of tools/ writes into $work/content.
mkdir -p "$work/tools" "$work/content"
cp tools/*.py "$work/tools/"

failed=0
fail() { echo "FAIL  $*"; failed=$((failed + 1)); }

# The sounds take the longest: they are made while the pictures are drawn.
python3 "$work/tools/make_sounds.py" >"$work/sounds.log" 2>&1 &
sounds=$!
# In name order, as a person running them would; a picture that draws another in takes it from
# $work, so it must be drawn by then.
for script in tools/draw_*.py; do
    python3 "$work/tools/$(basename "$script")" >"$work/draw.log" 2>&1 \
        || { fail "$script: $(tail -1 "$work/draw.log")"; }
done
wait "$sounds" || fail "tools/make_sounds.py: $(tail -1 "$work/sounds.log")"

made="$(cd "$work/content" && find pictures sounds -type f 2>/dev/null | LC_ALL=C sort)"
committed="$(find content/pictures content/sounds -type f | sed 's|^content/||' | LC_ALL=C sort)"
hand="$(grep -v '^#' tools/hand-made-content.txt | grep -v '^$' | LC_ALL=C sort)"

while read -r f; do
    [ -n "$f" ] || continue
    if [ ! -f "content/$f" ]; then fail "content/$f is made by a script but not committed"
    elif ! cmp -s "$work/content/$f" "content/$f"; then fail "content/$f differs from what its script makes"
    fi
done <<<"$made"
while read -r f; do
    [ -n "$f" ] || continue
    grep -qxF "$f" <<<"$hand" || fail "content/$f is made by no script and not listed in tools/hand-made-content.txt"
done < <(LC_ALL=C comm -23 <(echo "$committed") <(echo "$made"))
while read -r f; do
    [ -n "$f" ] || continue
    grep -qxF "$f" <<<"$made" && fail "content/$f is listed as hand-made, but a script makes it"
    [ -f "content/$f" ] || fail "content/$f is listed as hand-made, but it is not there"
done <<<"$hand"

if [ "$failed" -eq 0 ]; then
    echo "ok    $(grep -c . <<<"$made") pictures and sounds remade as committed, $(grep -c . <<<"$hand") hand-made"
    exit 0
fi
echo "$failed content check(s) failed: after changing a drawing or sound script, rerun it and commit what it makes"
exit 1
