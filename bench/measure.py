#!/usr/bin/env python3
"""Measures the game against the bare SDL3 program of the same binding, side by side, A B A B, in a
virtual X server (Xvfb, openbox, xdotool): idle CPU on the title, in a still view and minimized; the
first presented frame; the longest frame from the click on New game to the first view; click to
presented for view changes, and the bytes allocated per view change on a second visit; frame intervals
while the screen changes; RSS at the title and after a stretch of scripted play. Prints medians and ratios.

    python3 bench/measure.py [--rounds N] [--play-seconds S] [--game PROGRAM] [--screen WxH] [--fullscreen] [--tour]
    python3 bench/measure.py --first-frame [--rounds N] [--game PROGRAM] [--bare PROGRAM]

--game measures another build of the game (a package's, or one without some part, to compare).
--screen sets the virtual screen's size (1280x1024 by default: a window of the tall layout); on a landscape
screen the game opens in the wide layout. --fullscreen starts the game fullscreen. --tour clicks, for the
view changes, a route round all four walls of the parlour and into every close-up a new game can reach,
instead of the short round of the parlour.

--first-frame measures only the first presented frame, and the start-up marks the game logs on the way
to it, for any build of either program (a package's, a ReadyToRun bare one).

Both programs write one line per presented frame (and the game one per click and per loop that ran
frames for a millisecond or more) to the file named by KARAKURI_FRAME_LOG."""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/Karakuri.Desktop/bin/Release/net10.0/Karakuri.Desktop")
BARE = os.path.join(ROOT, "bench/Karakuri.Bare/bin/Release/net10.0/Karakuri.Bare")
TICK = os.sysconf("SC_CLK_TCK")
SCREEN = "1280x1024"
GAME_ARGS = []
BARE_ARGS = []   # the bare program in the game's shape: wide on a landscape screen, fullscreen with the game

def sh(*cmd, **kw):
    return subprocess.run(cmd, check=True, capture_output=True, text=True, **kw).stdout

class Desktop:
    def __init__(self):
        # Xvfb picks a free display itself and names it on a pipe, so that runs started side by side
        # never share one (a number found free here can be taken before Xvfb claims it).
        r, w = os.pipe()
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", f"{SCREEN}x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, pass_fds=(w,))
        os.close(w)
        with os.fdopen(r) as named:
            number = named.readline().strip()
        if not number: raise RuntimeError("Xvfb did not start")
        self.display = f":{number}"
        # The user's own cache folder: the graphics driver's compiled shaders are as warm as on a player's machine.
        self.env = dict(os.environ, DISPLAY=self.display)
        self.wm = subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1)

    def close(self):
        for p in (self.wm, self.xvfb):
            p.terminate()
            p.wait()

class Run:
    """One program in the virtual desktop, with its own data folder and frame log."""
    def __init__(self, desk, exe, args=(), name="Karakuri"):
        self.desk = desk
        self.dir = tempfile.mkdtemp(prefix="karakuri-measure-", dir=os.environ.get("MEASURE_DATA_DIR"))
        self.log = os.path.join(self.dir, "frames.log")
        env = dict(desk.env, XDG_DATA_HOME=self.dir, KARAKURI_FRAME_LOG=self.log, SDL_AUDIO_DRIVER="dummy")
        self.start = time.time()
        self.err = open(os.path.join(self.dir, "stderr.txt"), "w")
        self.proc = subprocess.Popen([exe, *args], env=env, stdout=subprocess.DEVNULL, stderr=self.err, text=True)
        self.name = name
        self.window = None

    def find_window(self, timeout=20):
        end = time.time() + timeout
        while time.time() < end:
            try:
                ids = sh("xdotool", "search", "--pid", str(self.proc.pid), "--onlyvisible", "--name", self.name, env=self.desk.env).split()
                if ids:
                    self.window = ids[0]
                    return
            except subprocess.CalledProcessError:
                pass
            time.sleep(0.1)
        raise RuntimeError("no window for " + self.name)

    def geometry(self):
        try: out = sh("xdotool", "getwindowgeometry", "--shell", self.window, env=self.desk.env)
        except subprocess.CalledProcessError:
            self.find_window()   # the window was made again while it was being mapped
            out = sh("xdotool", "getwindowgeometry", "--shell", self.window, env=self.desk.env)
        g = dict(l.split("=") for l in out.split())
        return int(g["X"]), int(g["Y"]), int(g["WIDTH"]), int(g["HEIGHT"])

    def wide(self):
        return self.geometry()[2] > self.geometry()[3]

    def click_canvas(self, cx, cy):
        x, y, w, h = self.geometry()
        cw, ch = (1600, 900) if w > h else (720, 1280)
        s = min(w / cw, h / ch)
        ox, oy = (w - cw * s) / 2, (h - ch * s) / 2
        sh("xdotool", "mousemove", str(int(x + ox + cx * s)), str(int(y + oy + cy * s)), "click", "1", env=self.desk.env)

    def cpu_seconds(self):
        f = open(f"/proc/{self.proc.pid}/stat").read().rsplit(")", 1)[1].split()
        return (int(f[11]) + int(f[12])) / TICK

    def cpu_percent(self, seconds):
        a, t0 = self.cpu_seconds(), time.time()
        time.sleep(seconds)
        return 100 * (self.cpu_seconds() - a) / (time.time() - t0)

    def rss_mb(self):
        for line in open(f"/proc/{self.proc.pid}/status"):
            if line.startswith("VmRSS:"): return int(line.split()[1]) / 1024

    def lines(self):
        try: return open(self.log).read().splitlines()
        except FileNotFoundError: return []

    def first_frame_ms(self, timeout=20):
        end = time.time() + timeout
        while time.time() < end:
            for l in self.lines():
                if l.startswith("first "): return float(l.split()[1])
            time.sleep(0.05)
        raise RuntimeError("no first frame")

    def minimize(self):
        sh("xdotool", "windowminimize", self.window, env=self.desk.env)

    def stop(self):
        self.proc.terminate()
        try: self.proc.wait(10)
        except subprocess.TimeoutExpired: self.proc.kill()
        shutil.rmtree(self.dir, ignore_errors=True)

def med(xs): return statistics.median(xs) if xs else float("nan")
def pct(xs, p):
    xs = sorted(xs)
    return xs[min(len(xs) - 1, int(round(p / 100 * (len(xs) - 1))))] if xs else float("nan")

NEW_GAME, NEW_GAME_WIDE = (360, 904), (410, 534)
RIGHT, SOFA, BACK = (664, 450), (360, 615), (360, 844)
ROUTE = [RIGHT, RIGHT, RIGHT, RIGHT, SOFA, BACK]
# Every wall of the parlour and every close-up a new game reaches, each left by its back arrow; the
# view's spots are in view coordinates, the same in both layouts.
TOUR = [(165, 255), BACK,                                    # the mirror
        (535, 345), (360, 325), BACK, (360, 645), BACK, BACK,  # the side table, its lamp and drawer
        SOFA, (360, 730), BACK, (610, 470), BACK, BACK,      # the sofa, under it, its arm
        RIGHT, (220, 410), (360, 190), BACK, BACK,           # the bookshelf and its top shelf
        (565, 410), BACK,                                    # the clock
        RIGHT, (325, 345), BACK,                             # the altar
        (515, 450), (360, 240), BACK, (360, 440), BACK, (360, 640), BACK, BACK,  # the three drawers
        (515, 715), BACK,                                    # the safe
        RIGHT, (175, 225), BACK, (170, 690), BACK, (320, 635), BACK, (515, 545), BACK,
        (615, 185), BACK, (310, 250), BACK,                  # the fourth wall's six close-ups
        RIGHT]

def parse(lines, kind):
    out = []
    for l in lines:
        f = l.split()
        if f and f[0] == kind:
            out.append([float(x) for x in f[1:] if x.replace(".", "", 1).isdigit()])
    return out

def bare_intervals(desk, mode):
    """The intervals between the last 60 frames the bare program presents, changing every frame."""
    b = Run(desk, BARE, [mode, *BARE_ARGS], name="Karakuri bare")
    b.find_window()
    time.sleep(2)
    ps = [p[0] for p in parse(b.lines(), "present")][-60:]
    b.stop()
    return [b_ - a_ for a_, b_ in zip(ps, ps[1:])]

def report(r, opts):
    fmt = lambda xs: f"median {med(xs):.1f}"
    print(f"first presented frame: game {fmt(r['first_game'])} ms, bare {fmt(r['first_bare'])} ms, ratio {med(r['first_game']) / med(r['first_bare']):.2f}  (runs {r['first_game']} / {r['first_bare']})")
    print(f"CPU on the title: game {fmt(r['cpu_title'])} %, bare still {fmt(r['cpu_bare'])} %  (runs {r['cpu_title']} / {r['cpu_bare']})")
    print(f"CPU in a still view: game {fmt(r['cpu_view'])} %  (runs {r['cpu_view']})")
    print(f"CPU minimized: game {fmt(r['cpu_min'])} %, bare {fmt(r['cpu_min_bare'])} %")
    print(f"RSS at the title: game {fmt(r['rss_title'])} MiB, bare {fmt(r['rss_bare'])} MiB, ratio {med(r['rss_title']) / med(r['rss_bare']):.2f}")
    print(f"RSS after the views' walk: game {fmt(r['rss_walk'])} MiB  (runs {[round(x, 1) for x in r['rss_walk']]})")
    print(f"New game, longest loop from the click to the first view: {fmt(r['newgame_max'])} ms, max {max(r['newgame_max'] or [0]):.1f} ms")
    print(f"view change, click to presented: first visits p95 {pct(r['first_visit_ms'], 95):.1f} ms, all p95 {pct(r['view_ms'], 95):.1f} ms, median {med(r['view_ms']):.1f} ms, max {max(r['view_ms'] or [0]):.1f} ms (n={len(r['view_ms'])})")
    print(f"allocated per view change, second time round: median {med(r['revisit_mb']):.2f} MiB, max {max(r['revisit_mb'] or [0]):.2f} MiB (n={len(r['revisit_mb'])})")
    print(f"frame interval while changing: game median {med(r['interval_game']):.2f} ms p99 {pct(r['interval_game'], 99):.2f} ms; bare median {med(r['interval_bare']):.2f} ms p99 {pct(r['interval_bare'], 99):.2f} ms; bare fading median {med(r['interval_bare_fade']):.2f} ms p99 {pct(r['interval_bare_fade'], 99):.2f} ms (game p99 x{pct(r['interval_game'], 99) / pct(r['interval_bare_fade'], 99):.2f})")


def first_frames(desk, opts):
    game, bare, marks = [], [], {}
    for i in range(opts.rounds):
        g = Run(desk, opts.game, GAME_ARGS, name="Karakuri House")
        game.append(g.first_frame_ms())
        for f in (l.split() for l in g.lines()):
            if f and f[0] == "mark": marks.setdefault(f[2], []).append(float(f[1]))
        g.stop()
        b = Run(desk, opts.bare, BARE_ARGS, name="Karakuri bare")
        bare.append(b.first_frame_ms())
        b.stop()
        print(f"round {i + 1}: game {game[-1]:.0f} ms, bare {bare[-1]:.0f} ms", flush=True)
    for name, at in marks.items():
        print(f"  {name:24} median {med(at):7.1f} ms after start")
    print(f"first presented frame: game median {med(game):.1f} ms, bare median {med(bare):.1f} ms, ratio {med(game) / med(bare):.2f}"
          f"  ({len(game)} rounds, A B A B)")


def main():
    global SCREEN, ROUTE
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--play-seconds", type=float, default=600)
    ap.add_argument("--first-frame", action="store_true")
    ap.add_argument("--game", default=GAME)
    ap.add_argument("--bare", default=BARE)
    ap.add_argument("--screen", default=SCREEN)
    ap.add_argument("--fullscreen", action="store_true")
    ap.add_argument("--tour", action="store_true")
    opts = ap.parse_args()
    SCREEN = opts.screen
    if opts.fullscreen:
        GAME_ARGS.append("--fullscreen")
        BARE_ARGS.append("--fullscreen")
    w, h = (int(v) for v in SCREEN.split("x"))
    if w > h: BARE_ARGS.append("--wide")
    if opts.tour: ROUTE = TOUR
    desk = Desktop()
    if opts.first_frame:
        try: first_frames(desk, opts)
        finally: desk.close()
        return
    r = {k: [] for k in ["first_game", "first_bare", "cpu_title", "cpu_bare", "cpu_view", "cpu_min", "cpu_min_bare",
                         "rss_title", "rss_bare", "newgame_max", "view_ms", "first_visit_ms", "revisit_mb", "rss_walk", "interval_game", "interval_bare", "interval_bare_fade"]}
    try:
        for i in range(opts.rounds):
            # A: the game, from start to a still view and minimized
            g = Run(desk, opts.game, GAME_ARGS, name="Karakuri House")
            r["first_game"].append(g.first_frame_ms())
            g.find_window()
            time.sleep(6)                      # the splash and the title's fade-in
            r["cpu_title"].append(g.cpu_percent(10))
            r["rss_title"].append(g.rss_mb())
            g.click_canvas(*(NEW_GAME_WIDE if g.wide() else NEW_GAME))
            time.sleep(4)
            r["cpu_view"].append(g.cpu_percent(10))
            # the first time round the room and into the sofa: first visits
            for k, spot in enumerate(ROUTE * 2):
                g.click_canvas(*spot)
                time.sleep(1.2)
            r["rss_walk"].append(g.rss_mb())
            lines = g.lines()
            clicks = [c[0] for c in parse(lines, "click")]
            presents = [p[0] for p in parse(lines, "present")]
            work = parse(lines, "work")
            lat = []
            for c in clicks:
                after = [p for p in presents if p >= c]
                if after: lat.append(after[0] - c)
            # the first click is New game: its longest loop until the first view is shown
            view_at = [v[0] for v in parse(lines, "view")]
            if clicks and view_at:
                span = [w[1] for w in work if clicks[0] <= w[0] <= min(v for v in view_at if v >= clicks[0])]
                r["newgame_max"].append(max(span) if span else 0)
            r["first_visit_ms"] += lat[1:1 + len(ROUTE)]
            # bytes allocated (managed objects and textures' pixels) from one view to the next, the second time round
            seen = [v[1] for v in parse(lines, "view") if len(v) > 1]
            r["revisit_mb"] += [(b_ - a_) / 2**20 for a_, b_ in zip(seen, seen[1:])][-len(ROUTE):]
            r["view_ms"] += lat[1:]
            if i == 0 and os.environ.get("KEEP_LOG"): shutil.copy(g.log, os.environ["KEEP_LOG"])
            g.minimize()
            time.sleep(2)
            r["cpu_min"].append(g.cpu_percent(10))
            g.stop()
            # B: the bare program
            b = Run(desk, BARE, BARE_ARGS, name="Karakuri bare")
            r["first_bare"].append(b.first_frame_ms())
            b.find_window()
            time.sleep(3)
            r["cpu_bare"].append(b.cpu_percent(10))
            r["rss_bare"].append(b.rss_mb())
            b.minimize()
            time.sleep(1)
            r["cpu_min_bare"].append(b.cpu_percent(5))
            b.stop()
            # frame intervals while the screen changes every frame: the game's fade (New game) against
            # the bare program's animation
            g = Run(desk, opts.game, GAME_ARGS, name="Karakuri House")
            g.find_window()
            time.sleep(6)
            g.click_canvas(*(NEW_GAME_WIDE if g.wide() else NEW_GAME))
            time.sleep(3)
            ps = [p[0] for p in parse(g.lines(), "present")]
            c = parse(g.lines(), "click")[0][0]
            fade = [t for t in ps if c <= t <= c + 1100]
            r["interval_game"] += [b_ - a_ for a_, b_ in zip(fade, fade[1:])]
            g.stop()
            r["interval_bare"] += bare_intervals(desk, "--animate")
            # and with the work of a fade in each frame: a full-canvas picture under a blended veil
            r["interval_bare_fade"] += bare_intervals(desk, "--fade")
        # RSS after a stretch of scripted play, against the title's
        g = Run(desk, opts.game, GAME_ARGS, name="Karakuri House")
        g.find_window()
        time.sleep(6)
        title_rss = g.rss_mb()
        g.click_canvas(*(NEW_GAME_WIDE if g.wide() else NEW_GAME))
        time.sleep(4)
        report(r, opts)
        end = time.time() + opts.play_seconds
        k = 0
        peak = title_rss
        while time.time() < end and g.proc.poll() is None:
            try: g.click_canvas(*ROUTE[k % len(ROUTE)])
            except (RuntimeError, subprocess.CalledProcessError): break
            k += 1
            time.sleep(1.0)
            if g.proc.poll() is None: peak = max(peak, g.rss_mb())
        if g.proc.poll() is not None:
            print(f"the game ended after {k} clicks with code {g.proc.returncode}: " + open(os.path.join(g.dir, "stderr.txt")).read()[-3000:])
            shutil.copy(g.log, "karakuri-play-frames.log")  # kept in the working folder for a look
            return
        play_rss = g.rss_mb()
        g.stop()
        print(f"RSS after {opts.play_seconds:.0f} s of play ({k} clicks): {play_rss:.1f} MiB against {title_rss:.1f} MiB at the title (x{play_rss / title_rss:.2f}), peak {peak:.1f} MiB", flush=True)
    finally:
        desk.close()
if __name__ == "__main__":
    main()
