#!/usr/bin/env bash
# Start-up time of the game as a player meets it: from starting the program until its window is
# shown, for the Linux package against `dotnet run` and the plain Release build, side by side with
# hyperfine in a virtual X session. Run tools/package.sh linux-x64 first.
#
#   bash bench/startup.sh [RUNS]
#
# The rounds alternate (package, dotnet run, build, package, dotnet run, build), so that a busy
# moment of a shared machine falls on all of them; compare the medians.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
runs=${1:-10}

if [ "${1:-}" = --once ]; then
    # One start: launch in a process group of its own, wait for the visible window, end the group.
    shift
    setsid "$@" >/dev/null 2>&1 &
    pid=$!
    until xdotool search --onlyvisible --name '^Karakuri House$' >/dev/null 2>&1; do
        kill -0 "$pid" 2>/dev/null || { echo "the program ended before its window showed" >&2; exit 1; }
        sleep 0.01
    done
    kill -KILL -- "-$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    exit 0
fi

version=$(dotnet msbuild src/Karakuri.Desktop -getProperty:Version)
work=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
tar -xzf "out/packages/karakuri-house-$version-linux-x64.tar.gz" -C "$work"
dotnet build src/Karakuri.Desktop -c Release -nologo -v quiet

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$work/display")"
export XDG_DATA_HOME=$work/data SDL_AUDIO_DRIVER=dummy

once="bash $repo/bench/startup.sh --once"
package="$work/karakuri-house-$version-linux-x64/bin/karakuri-house"
for round in 1 2; do
    hyperfine --warmup 2 --runs "$runs" --export-json "$work/round$round.json" \
        -n package "$once $package" \
        -n "dotnet run" "$once dotnet run --project $repo/src/Karakuri.Desktop -c Release --no-launch-profile" \
        -n "Release build" "$once $repo/src/Karakuri.Desktop/bin/Release/net10.0/Karakuri.Desktop"
done
python3 - "$work"/round1.json "$work"/round2.json <<'EOF'
import json, statistics, sys
times = {}
for path in sys.argv[1:]:
    for r in json.load(open(path))["results"]:
        times.setdefault(r["command"], []).extend(r["times"])
base = statistics.median(times["package"])
print(f"{'':14} {'median':>8} {'vs package':>11}")
for name, t in times.items():
    m = statistics.median(t)
    print(f"{name:14} {m * 1000:6.0f} ms {m / base:10.2f}x")
EOF
