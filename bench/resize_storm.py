#!/usr/bin/env python3
"""Resizes the game's window to many random sizes in a virtual X server and prints its RSS at the title,
after the storm, and after the window is back at its first size: a window that only changes size must leave
memory where it was.

    python3 bench/resize_storm.py [--sizes N] [--rounds R] [--game PROGRAM]

Each round is a fresh start of the program with its own data folder; the figures are medians over the
rounds. Aims: RSS after the storm at most 1.1 times the title's, and back at the first size within 10 MB
of the title's."""
import argparse, os, random, statistics, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from measure import GAME, Desktop, Run, sh  # noqa: E402

def settle(run, seconds=3):
    time.sleep(seconds)
    return run.rss_mb()

def one_round(desk, exe, sizes, seed):
    run = Run(desk, exe, ["--windowed"])
    try:
        run.find_window()
        title = settle(run, 6)
        _, _, w0, h0 = run.geometry()
        rng = random.Random(seed)
        started = time.time()
        for i in range(sizes):
            w, h = rng.randint(200, 1270), rng.randint(330, 1010)
            sh("xdotool", "windowsize", run.window, str(w), str(h), env=desk.env)
            # Let the game see most sizes: a burst that the window manager folds into one would not grow it.
            if i % 20 == 19: time.sleep(0.05)
        storm_s = time.time() - started
        after = settle(run)
        sh("xdotool", "windowsize", run.window, str(w0), str(h0), env=desk.env)
        back = settle(run)
        return title, after, back, storm_s
    finally:
        run.stop()

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--sizes", type=int, default=4000)
    ap.add_argument("--rounds", type=int, default=1)
    ap.add_argument("--game", default=GAME)
    opts = ap.parse_args()
    desk = Desktop()
    try:
        results = [one_round(desk, opts.game, opts.sizes, seed) for seed in range(opts.rounds)]
    finally:
        desk.close()
    for title, after, back, storm_s in results:
        print(f"round: title {title:.1f} MB, after {opts.sizes} sizes {after:.1f} MB ({after / title:.2f}x, storm {storm_s:.0f} s), "
              f"back at the first size {back:.1f} MB ({back - title:+.1f} MB)")
    med = lambda i: statistics.median(r[i] for r in results)
    print(f"median: title {med(0):.1f} MB, after the storm {med(1):.1f} MB ({med(1) / med(0):.2f}x), "
          f"back at the first size {med(2):.1f} MB ({med(2) - med(0):+.1f} MB)")

if __name__ == "__main__":
    main()
