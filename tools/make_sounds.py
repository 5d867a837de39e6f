#!/usr/bin/env python3
"""Synthesize the game's sound effects and background music.

    python3 tools/make_sounds.py           # write content/sounds/se00..se19.wav and bgm.ogg
    python3 tools/make_sounds.py --check   # read them back and verify levels and lengths

Everything is made here from oscillators, noise, envelopes, filters and a small
reverb; no recorded samples. Only the standard library is used, plus oggenc
(vorbis-tools) to encode the music and oggdec to read it back for the check.
Every sound has its own fixed random seed, so a rerun gives the same files and
changing one sound leaves the others untouched.
"""

import argparse
import array
import math
import operator
import os
import random
import shutil
import subprocess
import sys
import tempfile
import wave
from itertools import accumulate, repeat

SR = 44100
TAU = 2.0 * math.pi
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT_DIR = os.path.join(ROOT, "content", "sounds")

TARGET_PEAK_DB = -3.0
CHECK_MAX_DB = -1.0
CHECK_MIN_DB = -6.0
SE_MIN_S, SE_MAX_S = 0.08, 1.6
BGM_MIN_S, BGM_MAX_S = 60.0, 90.0


def db_to_amp(db):
    return 10.0 ** (db / 20.0)


def amp_to_db(a):
    return 20.0 * math.log10(a) if a > 0 else -math.inf


def ns(seconds):
    return max(1, int(round(seconds * SR)))


# ---------------------------------------------------------------- building blocks
# Signals are plain lists of floats at SR. Per-sample work is kept to list
# comprehensions and itertools where it matters, since the music is long.

def zeros(n):
    return [0.0] * n


def mix_into(dst, src, start=0, gain=1.0):
    """Add src into dst at sample offset start (clipped to dst)."""
    if start < 0:
        src = src[-start:]
        start = 0
    end = min(len(dst), start + len(src))
    if end <= start:
        return dst
    seg = src[: end - start]
    dst[start:end] = [a + gain * b for a, b in zip(dst[start:end], seg)]
    return dst


def mul(a, b):
    return [x * y for x, y in zip(a, b)]


def scale(a, g):
    return [x * g for x in a]


def exp_curve(n, start, per_sample):
    return list(accumulate(repeat(per_sample, n - 1), operator.mul, initial=start))


def decay_env(n, t60, attack=0.002):
    """Fast linear-ish attack, then exponential fall to -60 dB after t60 seconds."""
    k = 10.0 ** (-3.0 / (t60 * SR))
    env = exp_curve(n, 1.0, k)
    a = min(n, ns(attack))
    for i in range(a):
        env[i] *= math.sin(0.5 * math.pi * i / a) ** 2
    return env


def swell_env(n, attack, release, shape=2.0):
    """Raised-sine attack and release around a flat middle."""
    a, r = min(n, ns(attack)), min(n, ns(release))
    env = [1.0] * n
    for i in range(a):
        env[i] = math.sin(0.5 * math.pi * i / a) ** shape
    for i in range(r):
        env[n - 1 - i] *= math.sin(0.5 * math.pi * i / r) ** shape
    return env


def fade_edges(x, fade_in=0.002, fade_out=0.01):
    """Pull both ends to exact zero so a sound never starts or stops with a click."""
    n = len(x)
    a, b = min(n // 2, ns(fade_in)), min(n // 2, ns(fade_out))
    for i in range(a):
        x[i] *= math.sin(0.5 * math.pi * i / a) ** 2
    for i in range(b):
        x[n - 1 - i] *= math.sin(0.5 * math.pi * i / b) ** 2
    x[0] = 0.0
    x[-1] = 0.0
    return x


def sine(freq, n, phase=0.0):
    w = TAU * freq / SR
    return [math.sin(phase + w * i) for i in range(n)]


def sweep(f0, f1, n, curve="exp", phase=0.0):
    """Sine gliding from f0 to f1 (exponential or linear in frequency)."""
    out = [0.0] * n
    ph = phase
    for i in range(n):
        t = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** t if curve == "exp" else f0 + (f1 - f0) * t
        ph += TAU * f / SR
        out[i] = math.sin(ph)
    return out


def noise(n, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


def lowpass(x, cutoff, state=0.0):
    """One-pole lowpass; cutoff may be a number or a per-sample list."""
    out = [0.0] * len(x)
    y = state
    if isinstance(cutoff, (int, float)):
        a = 1.0 - math.exp(-TAU * cutoff / SR)
        for i, v in enumerate(x):
            y += a * (v - y)
            out[i] = y
    else:
        for i, v in enumerate(x):
            y += (1.0 - math.exp(-TAU * cutoff[i] / SR)) * (v - y)
            out[i] = y
    return out


def highpass(x, cutoff):
    lp = lowpass(x, cutoff)
    return [a - b for a, b in zip(x, lp)]


def bandpass(x, freq, q=2.0):
    """Biquad bandpass (constant peak gain); freq may be a per-sample list,
    in which case coefficients are refreshed every 16 samples."""
    n = len(x)
    out = [0.0] * n
    x1 = x2 = y1 = y2 = 0.0
    varying = not isinstance(freq, (int, float))
    b0 = a1 = a2 = 0.0

    def coeffs(f):
        f = min(max(f, 20.0), SR * 0.45)
        w = TAU * f / SR
        alpha = math.sin(w) / (2.0 * q)
        a0 = 1.0 + alpha
        return alpha / a0, -2.0 * math.cos(w) / a0, (1.0 - alpha) / a0

    if not varying:
        b0, a1, a2 = coeffs(freq)
    for i in range(n):
        if varying and i % 16 == 0:
            b0, a1, a2 = coeffs(freq[i])
        v = x[i]
        y = b0 * v - b0 * x2 - a1 * y1 - a2 * y2
        x2, x1 = x1, v
        y2, y1 = y1, y
        out[i] = y
    return out


def modal(n, modes, excite=None):
    """Sum of damped resonators: modes are (freq, amp, t60). Struck wood,
    metal and glass are all well described by a handful of such modes."""
    out = [0.0] * n
    for freq, amp, t60 in modes:
        if freq >= SR * 0.45:
            continue
        r = 10.0 ** (-3.0 / (t60 * SR))
        w = TAU * freq / SR
        c1, c2 = 2.0 * r * math.cos(w), -r * r
        y1 = y2 = 0.0
        if excite is None:
            # An impulse: the first output sample is sin(w) so the mode starts at zero.
            y1 = amp * math.sin(w)
            out[1] += y1
            for i in range(2, n):
                y = c1 * y1 + c2 * y2
                out[i] += y
                y2, y1 = y1, y
        else:
            g = amp * math.sin(w)
            for i in range(n):
                e = excite[i] if i < len(excite) else 0.0
                y = c1 * y1 + c2 * y2 + g * e
                out[i] += y
                y2, y1 = y1, y
    return out


def click(n, rng, bright=4000.0, t=0.004):
    """Short noise tick with a quick decay: the transient of any hard contact."""
    m = min(n, ns(t * 6))
    burst = mul(noise(m, rng), decay_env(m, t, attack=0.0003))
    burst = lowpass(burst, bright)
    return burst + [0.0] * (n - m)


# ------------------------------------------------------------------ reverb
# Schroeder-style: parallel feedback combs and serial allpasses. The feedback
# runs in blocks of one delay length so each step is a list comprehension.

def _comb(x, d, g):
    n = len(x)
    y = x[:d] + [0.0] * (n - d)
    for s in range(d, n, d):
        e = min(n, s + d)
        y[s:e] = [a + g * b for a, b in zip(x[s:e], y[s - d:e - d])]
    return y


def _allpass(x, d, g):
    n = len(x)
    y = [-g * v for v in x[:d]] + [0.0] * (n - d)
    for s in range(d, n, d):
        e = min(n, s + d)
        y[s:e] = [-g * a + b + g * c
                  for a, b, c in zip(x[s:e], x[s - d:e - d], y[s - d:e - d])]
    return y


COMB_DELAYS = (1116, 1188, 1277, 1356, 1422, 1491)
ALLPASS_DELAYS = (556, 441, 341)


def reverb_wet(x, size=1.0, t60=1.8, damp=5000.0, spread=0):
    """Wet signal only; t60 sets the decay and damp darkens the tail."""
    src = lowpass(x, damp)
    wet = [0.0] * len(x)
    for d in COMB_DELAYS[:4]:
        d = int(d * size) + spread
        g = 10.0 ** (-3.0 * d / (t60 * SR))
        wet = [a + b for a, b in zip(wet, _comb(src, d, g))]
    for d in ALLPASS_DELAYS[:2]:
        wet = _allpass(wet, int(d * size) + spread, 0.5)
    return scale(wet, 0.25)


def with_reverb(x, mix=0.2, tail=0.0, **kw):
    """Dry plus reverb, optionally padded so the tail can ring out."""
    x = x + [0.0] * ns(tail) if tail else list(x)
    wet = reverb_wet(x, **kw)
    return [a + mix * b for a, b in zip(x, wet)]


# ---------------------------------------------------------- output helpers

def remove_dc(x):
    m = sum(x) / len(x)
    return [v - m for v in x]


def normalize(channels, peak_db=TARGET_PEAK_DB):
    peak = max(max(abs(v) for v in ch) for ch in channels)
    g = db_to_amp(peak_db) / peak
    return [scale(ch, g) for ch in channels]


def to_pcm16(channels):
    n = len(channels[0])
    pcm = array.array("h", bytes(2 * n * len(channels)))
    for c, ch in enumerate(channels):
        pcm[c::len(channels)] = array.array(
            "h", [max(-32767, min(32767, int(round(v * 32767.0)))) for v in ch])
    return pcm


def write_wav(path, channels):
    pcm = to_pcm16(channels)
    if sys.byteorder != "little":
        pcm.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(len(channels))
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(pcm.tobytes())


def read_wav(path):
    """Return (channels as lists of ints, rate)."""
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2:
            raise ValueError(f"{path}: not 16-bit PCM")
        nch, rate, frames = w.getnchannels(), w.getframerate(), w.getnframes()
        pcm = array.array("h")
        pcm.frombytes(w.readframes(frames))
    if sys.byteorder != "little":
        pcm.byteswap()
    return [pcm[c::nch] for c in range(nch)], rate


# ------------------------------------------------------------ sound effects
# Each function returns a mono list; the caller fades the edges and normalizes.

def se_button_click(rng):
    # Soft plastic-and-wood button: a damped tick with a little body under it.
    n = ns(0.14)
    body = modal(n, [(1250, 0.6, 0.05), (2630, 0.35, 0.03), (430, 0.4, 0.06)])
    tick = click(n, rng, bright=6000, t=0.002)
    x = [b + 0.5 * t for b, t in zip(body, tick)]
    return with_reverb(x, mix=0.08, size=0.5, t60=0.3)


def se_pickup(rng):
    # Two rising bell notes: a small pleasant "got it".
    n = ns(0.75)
    x = zeros(n)
    for start, f, a in ((0.0, 1318.5, 0.8), (0.085, 1975.5, 1.0)):
        m = n - ns(start)
        note = modal(m, [(f, a, 0.45), (f * 2.0, a * 0.25, 0.2), (f * 3.01, a * 0.1, 0.1)])
        mix_into(x, note, ns(start))
    return with_reverb(x, mix=0.25, size=0.8, t60=0.9)


def se_open(rng):
    # A latch lets go, the part slides out, and settles with a light knock.
    n = ns(0.8)
    x = zeros(n)
    mix_into(x, modal(ns(0.15), [(2100, 0.5, 0.04), (3500, 0.3, 0.03)]), 0)
    mix_into(x, click(ns(0.1), rng, bright=5000, t=0.002), 0, 0.6)
    slide_n = ns(0.38)
    sweep_f = [500 + 900 * (i / slide_n) for i in range(slide_n)]
    slide = lowpass(bandpass(noise(slide_n, rng), sweep_f, q=1.5), 2500)
    slide = mul(slide, swell_env(slide_n, 0.12, 0.2))
    mix_into(x, slide, ns(0.06), 1.3)
    knock = modal(ns(0.3), [(190, 0.9, 0.12), (420, 0.5, 0.08), (760, 0.25, 0.05)])
    mix_into(x, knock, ns(0.44))
    mix_into(x, click(ns(0.05), rng, bright=2500, t=0.002), ns(0.44), 0.3)
    return with_reverb(x, mix=0.15, size=0.7, t60=0.5)


def se_switch(rng):
    # A small toggle: press tick and release tick, crisp but quiet.
    n = ns(0.11)
    x = zeros(n)
    for start, f, a in ((0.0, 3200, 1.0), (0.032, 2500, 0.6)):
        tick = modal(ns(0.06), [(f, a, 0.018), (f * 1.63, a * 0.4, 0.012)])
        mix_into(x, tick, ns(start))
        mix_into(x, click(ns(0.03), rng, bright=7000, t=0.0012), ns(start), 0.4 * a)
    return x


def _bubble(n, f0, rise, t60):
    # A bubble rings at a pitch that rises as it nears the surface.
    x = [0.0] * n
    ph = 0.0
    env = decay_env(n, t60, attack=0.001)
    for i in range(n):
        f = f0 * (1.0 + rise * i / SR)
        ph += TAU * f / SR
        x[i] = math.sin(ph) * env[i]
    return x


def se_water(rng):
    # Water sloshing in a balloon: a muffled splash and a few bubbles.
    n = ns(0.95)
    x = zeros(n)
    splash_n = ns(0.5)
    splash = lowpass(lowpass(noise(splash_n, rng), 900), 1400)
    splash = mul(splash, mul(swell_env(splash_n, 0.03, 0.4), decay_env(splash_n, 0.5, 0.02)))
    mix_into(x, splash, 0, 2.0)
    t = 0.02
    for _ in range(9):
        f0 = rng.uniform(350, 900)
        b = _bubble(ns(0.12), f0, rise=rng.uniform(2.0, 5.0), t60=rng.uniform(0.05, 0.1))
        mix_into(x, b, ns(t), rng.uniform(0.25, 0.6))
        t += rng.uniform(0.04, 0.09)
    x = lowpass(x, 3000)
    return with_reverb(x, mix=0.2, size=0.6, t60=0.6)


def se_lamp(rng):
    # Glass clink as the lamp is set, then a warm glow swelling up.
    n = ns(1.35)
    x = zeros(n)
    clink = modal(ns(0.4), [(2960, 0.5, 0.25), (4710, 0.25, 0.15), (6380, 0.1, 0.1)])
    mix_into(x, clink, 0)
    glow_n = n - ns(0.05)
    glow = zeros(glow_n)
    for f, a in ((220.0, 0.5), (329.6, 0.35), (440.0, 0.25), (554.4, 0.12), (659.3, 0.08)):
        vib = [1.0 + 0.002 * math.sin(TAU * 4.5 * i / SR) for i in range(glow_n)]
        tone = sine(f, glow_n)
        mix_into(glow, mul(tone, vib), 0, a)
    glow = mul(glow, swell_env(glow_n, 0.45, 0.75, shape=1.5))
    mix_into(x, lowpass(glow, 2000), ns(0.05), 0.9)
    return with_reverb(x, mix=0.25, size=0.9, t60=1.0)


def se_knock(rng):
    # Something set against wood: a rounded thunk.
    n = ns(0.4)
    exc = lowpass(click(ns(0.01), rng, bright=3000, t=0.0015), 2500)
    x = modal(n, [(165, 1.0, 0.16), (385, 0.6, 0.1), (690, 0.35, 0.06), (1130, 0.15, 0.04)],
              excite=[e * 40 for e in exc])
    mix_into(x, exc, 0, 0.4)
    return with_reverb(x, mix=0.12, size=0.6, t60=0.4)


def _metal_tick(rng, f, a=1.0, t60=0.05):
    n = ns(max(0.08, t60 * 1.5))
    x = modal(n, [(f, a, t60), (f * 1.51, a * 0.6, t60 * 0.8),
                  (f * 2.33, a * 0.35, t60 * 0.6), (f * 3.17, a * 0.2, t60 * 0.4)])
    mix_into(x, click(n, rng, bright=8000, t=0.001), 0, 0.5 * a)
    return x


def se_unlock(rng):
    # Key turns: click, then the bolt clacks back.
    n = ns(0.45)
    x = zeros(n)
    mix_into(x, _metal_tick(rng, 2300, 0.7, 0.04), 0)
    mix_into(x, _metal_tick(rng, 1500, 1.0, 0.07), ns(0.13))
    mix_into(x, modal(ns(0.2), [(240, 0.4, 0.06), (520, 0.2, 0.04)]), ns(0.13))
    return with_reverb(x, mix=0.12, size=0.5, t60=0.4)


def se_wind(rng):
    # A key winding a clock spring: even ratchet clicks, slightly uneven in tone.
    n = ns(1.0)
    x = zeros(n)
    t = 0.01
    for k in range(12):
        f = 2800 + rng.uniform(-150, 150)
        a = 0.6 + 0.4 * math.sin(math.pi * k / 11.0)
        mix_into(x, _metal_tick(rng, f, a, t60=0.025), ns(t))
        mix_into(x, modal(ns(0.05), [(900, 0.15 * a, 0.02)]), ns(t))
        t += 0.068 if k % 4 != 3 else 0.11
    return with_reverb(x, mix=0.15, size=0.5, t60=0.35)


def _creak(n, rng, f0, f1, roughness=0.3, formant=900.0):
    """Wood rubbing: a stick-slip pulse train with a wandering period, through
    a couple of resonances."""
    x = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / n
        f = f0 + (f1 - f0) * math.sin(0.5 * math.pi * t)
        f *= 1.0 + roughness * (rng.random() - 0.5) * 0.2
        ph += f / SR
        if ph >= 1.0:
            ph -= 1.0
            x[i] = 1.0 + roughness * (rng.random() - 0.5)
    x = lowpass(x, 3000)
    body = [a + b for a, b in zip(bandpass(x, formant, q=6), bandpass(x, formant * 2.3, q=8))]
    # Friction never holds steady: the loudness wavers as the wood gives.
    wobble = [0.6 + 0.4 * math.sin(TAU * 7.0 * i / SR + 1.3 * math.sin(TAU * 2.1 * i / SR))
              for i in range(n)]
    out = mul(mul(body, wobble), swell_env(n, 0.06, 0.12))
    peak = max(abs(v) for v in out) or 1.0
    return scale(out, 1.0 / peak)


def se_stairs(rng):
    # Climbing wooden stairs: three steps, the middle one creaks.
    n = ns(1.45)
    x = zeros(n)
    for i, t in enumerate((0.0, 0.42, 0.84)):
        f = 120 + 12 * i
        step = modal(ns(0.35), [(f, 1.0, 0.14), (f * 2.4, 0.45, 0.08), (f * 4.1, 0.2, 0.05)])
        mix_into(x, step, ns(t))
        mix_into(x, click(ns(0.05), rng, bright=1500, t=0.004), ns(t), 0.5)
    mix_into(x, _creak(ns(0.38), rng, 95, 140, formant=800), ns(0.5), 0.5)
    mix_into(x, _creak(ns(0.3), rng, 130, 105, formant=1100), ns(1.0), 0.4)
    return with_reverb(x, mix=0.2, size=0.8, t60=0.6)


def _bell(n, f, a=1.0, t60=1.0):
    # Small bell / chime bar partials.
    return modal(n, [(f, a, t60), (f * 2.76, a * 0.35, t60 * 0.45),
                     (f * 5.40, a * 0.15, t60 * 0.25), (f * 8.93, a * 0.06, t60 * 0.15)])


def se_chime(rng):
    # A soft chime that hints: two close bells, the second a little lower.
    n = ns(1.3)
    x = zeros(n)
    mix_into(x, _bell(n, 1046.5, 1.0, 0.9), 0)
    mix_into(x, _bell(n - ns(0.06), 1568.0, 0.6, 0.8), ns(0.06))
    return with_reverb(x, mix=0.3, size=1.0, t60=1.2)


def se_padlock(rng):
    # A shackle springing free: sharp snap, a short spring ring.
    n = ns(0.45)
    x = zeros(n)
    mix_into(x, _metal_tick(rng, 1800, 1.0, 0.06), 0)
    mix_into(x, click(ns(0.05), rng, bright=9000, t=0.0015), 0, 0.8)
    ring = mul(sine(3650, ns(0.3)), decay_env(ns(0.3), 0.25))
    ring = mul(ring, [1.0 + 0.4 * math.sin(TAU * 28 * i / SR) for i in range(len(ring))])
    mix_into(x, ring, ns(0.01), 0.12)
    mix_into(x, _metal_tick(rng, 2600, 0.45, 0.03), ns(0.09))
    return with_reverb(x, mix=0.12, size=0.5, t60=0.4)


def _thud(n, rng, f0=110.0, drop=0.6, t60=0.25):
    # Low hit whose pitch falls a little, as heavy things do.
    x = [0.0] * n
    ph = 0.0
    env = decay_env(n, t60, attack=0.003)
    for i in range(n):
        f = f0 * (drop + (1.0 - drop) * math.exp(-i / (0.03 * SR)))
        ph += TAU * f / SR
        x[i] = math.sin(ph) * env[i]
    return x


def se_panel(rng):
    # A wall panel unlatches: rattling hardware between two heavy clunks.
    n = ns(1.0)
    x = zeros(n)
    mix_into(x, _thud(ns(0.4), rng, 120, 0.6, 0.2), 0, 1.0)
    mix_into(x, modal(ns(0.3), [(310, 0.6, 0.1), (705, 0.35, 0.06)]), 0)
    mix_into(x, click(ns(0.06), rng, bright=3000, t=0.003), 0, 0.6)
    t = 0.15
    for _ in range(6):
        f = rng.uniform(700, 1300)
        mix_into(x, modal(ns(0.06), [(f, 0.3, 0.025), (f * 2.1, 0.15, 0.015)]), ns(t))
        t += rng.uniform(0.035, 0.06)
    mix_into(x, _thud(ns(0.45), rng, 90, 0.55, 0.28), ns(0.55), 1.1)
    mix_into(x, modal(ns(0.35), [(240, 0.5, 0.12), (560, 0.3, 0.07)]), ns(0.55))
    mix_into(x, click(ns(0.06), rng, bright=2500, t=0.004), ns(0.55), 0.5)
    return with_reverb(x, mix=0.2, size=0.9, t60=0.7)


def se_plop(rng):
    # Rounded marimba-like note with a slight downward bend: a pleasant "plop".
    n = ns(0.6)
    f = 587.3
    x = [0.0] * n
    ph1 = ph4 = 0.0
    env1 = decay_env(n, 0.45, attack=0.002)
    env4 = decay_env(n, 0.12, attack=0.001)
    for i in range(n):
        bend = 1.0 + 0.06 * math.exp(-i / (0.012 * SR))
        ph1 += TAU * f * bend / SR
        ph4 += TAU * f * 3.93 * bend / SR
        x[i] = math.sin(ph1) * env1[i] + 0.25 * math.sin(ph4) * env4[i]
    mix_into(x, lowpass(click(ns(0.02), rng, bright=2000, t=0.002), 1500), 0, 0.2)
    return with_reverb(x, mix=0.18, size=0.7, t60=0.6)


def se_lid(rng):
    # A heavy wooden lid: a long low creak, then it settles with a thud.
    n = ns(1.5)
    x = zeros(n)
    mix_into(x, _creak(ns(0.95), rng, 55, 85, roughness=0.5, formant=480), ns(0.02), 0.7)
    mix_into(x, _thud(ns(0.5), rng, 75, 0.6, 0.35), ns(0.98), 1.0)
    mix_into(x, modal(ns(0.4), [(150, 0.6, 0.16), (330, 0.3, 0.09)]), ns(0.98))
    mix_into(x, click(ns(0.05), rng, bright=1500, t=0.004), ns(0.98), 0.4)
    x = lowpass(x, 3500)
    return with_reverb(x, mix=0.25, size=1.0, t60=0.9)


def se_refused(rng):
    # Locked: two dull knocks with a soft low buzz, muffled so it never stings.
    n = ns(0.36)
    x = zeros(n)
    buzz_n = ns(0.26)
    buzz = [1.0 if math.sin(TAU * 98 * i / SR) >= 0 else -1.0 for i in range(buzz_n)]
    buzz = lowpass(lowpass(buzz, 450), 600)
    buzz = mul(buzz, swell_env(buzz_n, 0.015, 0.12))
    mix_into(x, buzz, 0, 0.35)
    for t in (0.0, 0.11):
        mix_into(x, modal(ns(0.2), [(210, 1.0, 0.07), (470, 0.4, 0.04)]), ns(t))
    return lowpass(x, 2500)


def se_whoosh(rng):
    # Cloth moved aside: filtered noise rising and falling.
    n = ns(0.65)
    f = [400 + 1400 * math.sin(math.pi * i / n) ** 2 for i in range(n)]
    x = bandpass(noise(n, rng), f, q=0.9)
    x = mul(x, swell_env(n, 0.25, 0.35, shape=1.6))
    return lowpass(x, 4000)


def se_mirror(rng):
    # Glass wiped clean: a rubbing squeak, then a bright shimmer.
    n = ns(1.35)
    x = zeros(n)
    sq_n = ns(0.32)
    sq = [0.0] * sq_n
    ph = 0.0
    for i in range(sq_n):
        f = 1500 + 500 * math.sin(math.pi * i / sq_n) + 40 * math.sin(TAU * 17 * i / SR)
        ph += TAU * f / SR
        sq[i] = math.sin(ph) + 0.3 * math.sin(2 * ph)
    sq = mul(sq, swell_env(sq_n, 0.05, 0.12))
    mix_into(x, sq, 0, 0.22)
    t = 0.22
    for k in range(10):
        f = rng.choice((2093.0, 2349.3, 2637.0, 3136.0, 3520.0, 4186.0))
        mix_into(x, _bell(ns(0.7), f, 0.3 + 0.04 * k, 0.5), ns(t))
        t += rng.uniform(0.04, 0.07)
    return with_reverb(lowpass(x, 9000), mix=0.35, size=1.0, t60=1.2)


def se_reveal(rng):
    # A deep, slightly uneasy swell: low open fifths with a sharp fourth on top.
    n = ns(1.5)
    x = zeros(n)
    for f, a in ((55.0, 0.8), (82.4, 0.55), (110.0, 0.45), (155.6, 0.2), (164.8, 0.25)):
        vib = [1.0 + 0.15 * math.sin(TAU * 0.9 * i / SR + f) for i in range(n)]
        mix_into(x, mul(sine(f, n), vib), 0, a)
    x = mul(x, swell_env(n, 0.7, 0.7, shape=1.4))
    air_n = n
    air = bandpass(noise(air_n, rng), 700, q=1.2)
    air = mul(air, swell_env(air_n, 0.9, 0.5))
    mix_into(x, air, 0, 0.25)
    return with_reverb(lowpass(x, 1800), mix=0.3, size=1.1, t60=1.5)


def se_rattle(rng):
    # One short shake of a wooden thing in its frame: a quick cluster of knocks.
    n = ns(0.16)
    x = zeros(n)
    t = 0.0
    for k in range(6):
        f = rng.uniform(600, 1000)
        a = 1.0 - 0.1 * k
        mix_into(x, modal(ns(0.05), [(f, a, 0.02), (f * 2.2, a * 0.4, 0.012),
                                      (f * 0.45, a * 0.5, 0.03)]), ns(t))
        mix_into(x, click(ns(0.02), rng, bright=4000, t=0.001), ns(t), 0.3 * a)
        t += rng.uniform(0.014, 0.02)
    return x


SOUND_EFFECTS = [
    ("button click", se_button_click),
    ("item pick-up", se_pickup),
    ("something opens", se_open),
    ("switch or dial click", se_switch),
    ("water in a balloon", se_water),
    ("lamp glows", se_lamp),
    ("wooden knock", se_knock),
    ("key or tool, metal click-clack", se_unlock),
    ("clock winding ratchet", se_wind),
    ("wooden stairs", se_stairs),
    ("hint chime", se_chime),
    ("padlock snaps open", se_padlock),
    ("wall panel clunks open", se_panel),
    ("rounded plop", se_plop),
    ("heavy wooden lid", se_lid),
    ("locked, refused", se_refused),
    ("cloth whoosh", se_whoosh),
    ("mirror wiped clean", se_mirror),
    ("deep reveal", se_reveal),
    ("short wooden rattle", se_rattle),
]


def make_sound_effect(index):
    _, fn = SOUND_EFFECTS[index]
    rng = random.Random(1000 + index)
    # DC goes before the fades, so the ends stay at zero.
    x = remove_dc(fn(rng))
    x = fade_edges(x, fade_in=0.0015, fade_out=min(0.04, len(x) / SR * 0.2))
    return normalize([x])


# ------------------------------------------------------------------- music
# A slow piece in A minor pentatonic (A C D E G): a plucked-string melody,
# music-box echoes in the middle section, a quiet low pluck on each chord and
# reed-organ pads. Everything is rendered into a circular buffer, so note and
# reverb tails that run past the end land at the start: the loop is seamless.

BPM = 72
BEAT = SR * 60 // BPM           # 36750 samples, exact at 44100 Hz
BARS = 24
LOOP = BARS * 4 * BEAT          # 80 s

NOTE_NAMES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def midi(name):
    return 12 * (int(name[-1]) + 1) + NOTE_NAMES[name[0]]


def mfreq(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


# One string per bar: "note:beats", "r" for a rest.
MELODY = [
    # A: the theme
    "r:1 A4:1 C5:1 D5:1", "E5:3 r:1", "G5:1 E5:0.5 D5:0.5 C5:2", "D5:3 r:1",
    "r:1 C5:1 D5:1 E5:1", "A5:2 G5:1 E5:1", "D5:1.5 C5:0.5 A4:2", "r:2 E4:1 G4:1",
    # B: higher, answered by the music box
    "A4:2 r:1 E5:1", "D5:1 C5:1 A4:2", "G4:1 A4:1 C5:1 E5:1", "D5:4",
    "r:1 E5:1 G5:1 A5:1", "C6:2 A5:1 G5:1", "E5:1 G5:0.5 E5:0.5 D5:2", "E5:4",
    # C: lower and sparser, leading home
    "r:2 A4:1 G4:1", "E4:2 D4:2", "r:1 C4:1 D4:1 E4:1", "G4:3 r:1",
    "A4:1 r:1 C5:1 E5:1", "D5:2 C5:1 D5:1", "A4:4", "r:4",
]

# Two bars per chord: (bass, pad tones).
CHORDS = [
    ("A2", ("A3", "E4", "C5")), ("D3", ("D4", "G4", "C5")),
    ("C3", ("G3", "E4", "C5")), ("G2", ("G3", "D4", "A4")),
    ("A2", ("A3", "E4", "C5")), ("D3", ("D4", "A4", "C5")),
    ("C3", ("G3", "C4", "E4")), ("E2", ("G3", "D4", "E4")),
    ("A2", ("E3", "C4", "A4")), ("D3", ("D4", "G4", "A4")),
    ("C3", ("G3", "E4", "G4")), ("E2", ("E3", "D4", "G4")),
]


def parse_melody():
    notes = []
    beat = 0.0
    for bar, text in enumerate(MELODY):
        beat = bar * 4.0
        for tok in text.split():
            name, dur = tok.split(":")
            dur = float(dur)
            if name != "r":
                notes.append((beat, midi(name), dur))
            beat += dur
        if abs(beat - (bar + 1) * 4.0) > 1e-9:
            raise ValueError(f"bar {bar + 1} does not add up to four beats")
    return notes


_PLUCK_CACHE = {}


def pluck(m, length=3.0):
    """Plucked string (Karplus-Strong with a fractional-delay allpass for
    tuning). Cached per pitch: the melody reuses few notes."""
    key = (m, length)
    if key in _PLUCK_CACHE:
        return _PLUCK_CACHE[key]
    rng = random.Random(7000 + m)
    freq = mfreq(m)
    n = ns(length)
    period = SR / freq - 0.5            # the two-point average delays half a sample
    d = int(period)
    frac = period - d
    if frac < 0.2:
        d -= 1
        frac += 1.0
    c = (1.0 - frac) / (1.0 + frac)
    t60 = 3.2 * (220.0 / freq) ** 0.35
    rho = 10.0 ** (-3.0 / (t60 * freq))
    # Excitation: soft-edged noise, combed as if plucked near the bridge.
    exc = lowpass(noise(d, rng), 2500 + 2.0 * freq)
    pos = max(1, int(d * 0.13))
    exc = [exc[i] - (exc[i - pos] if i >= pos else 0.0) for i in range(d)]
    line = exc[:]
    out = [0.0] * n
    idx = 0
    last = 0.0
    ax = ay = 0.0
    for i in range(n):
        v = line[idx]
        out[i] = v
        s = rho * 0.5 * (v + last)
        last = v
        a = c * s + ax - c * ay
        ax, ay = s, a
        line[idx] = a
        idx += 1
        if idx == d:
            idx = 0
    out = highpass(out, 60.0)
    out = lowpass(out, 5000.0)
    env = swell_env(n, 0.002, 0.6)
    out = mul(out, env)
    peak = max(abs(v) for v in out) or 1.0
    out = scale(out, 1.0 / peak)
    _PLUCK_CACHE[key] = out
    return out


_BOX_CACHE = {}


def music_box(m, length=2.2):
    """Music-box tine: a clear fundamental with its quickly fading upper mode."""
    if m in _BOX_CACHE:
        return _BOX_CACHE[m]
    f = mfreq(m)
    n = ns(length)
    x = modal(n, [(f, 1.0, 1.6), (f * 2.0, 0.12, 0.6), (f * 5.4, 0.2, 0.12)])
    x = mul(x, swell_env(n, 0.001, 0.4))
    peak = max(abs(v) for v in x) or 1.0
    x = scale(x, 1.0 / peak)
    _BOX_CACHE[m] = x
    return x


def _reed_table(size=4096):
    # Soft reed organ: falling harmonics, the odd ones a little stronger.
    amps = [1.0, 0.35, 0.3, 0.12, 0.1, 0.04, 0.03]
    tab = [0.0] * size
    for k, a in enumerate(amps, start=1):
        w = TAU * k / size
        for i in range(size):
            tab[i] += a * math.sin(w * i)
    peak = max(abs(v) for v in tab)
    return [v / peak for v in tab]


REED = _reed_table()


def table_osc(tab, freq, n, phase=0.0):
    size = len(tab)
    inc = freq * size / SR
    off = phase * size
    mask = size - 1
    return [tab[int(off + inc * i) & mask] for i in range(n)]


def pad_chord(tones, n, rng):
    """Two detuned reed voices per tone, one leaning left and one right."""
    left, right = zeros(n), zeros(n)
    for name in tones:
        f = mfreq(midi(name))
        g = 0.33 if f < 300 else 0.25
        for side, det in ((left, 0.9985), (right, 1.0015)):
            osc = table_osc(REED, f * det, n, rng.random())
            mix_into(side, osc, 0, g)
            mix_into(left if side is right else right, osc, 0, g * 0.35)
    return left, right


def add_circular(buf, src, start, gain):
    start %= len(buf)
    first = src[: len(buf) - start]
    mix_into(buf, first, start, gain)
    rest = src[len(first):]
    while rest:
        mix_into(buf, rest[: len(buf)], 0, gain)
        rest = rest[len(buf):]


def add_panned(left, right, src, start, gain, pan):
    # Constant-power pan, pan in -1..1.
    a = (pan + 1.0) * math.pi / 4.0
    add_circular(left, src, start, gain * math.cos(a))
    add_circular(right, src, start, gain * math.sin(a))


def circular(fn, x, preroll):
    """Apply a stateful filter to a looping signal: run it over the end of the
    loop first so its state at the start is what it is at the seam."""
    p = min(len(x), preroll)
    y = fn(x[-p:] + x)
    return y[p:]


def make_music():
    rng = random.Random(2024)
    left, right = zeros(LOOP), zeros(LOOP)

    def at(beat):
        # Slightly human timing, never before the beat by much.
        return int(round(beat * BEAT + rng.uniform(-0.006, 0.010) * SR))

    melody = parse_melody()
    for beat, m, dur in melody:
        vel = rng.uniform(0.85, 1.0) * (0.9 if dur < 1 else 1.0)
        pan = -0.15 + 0.03 * (m - 69)
        add_panned(left, right, pluck(m), at(beat), 0.42 * vel, max(-0.6, min(0.6, pan)))
        # Middle section: the music box echoes each note an octave up, half a beat late.
        if 32 <= beat < 64:
            add_panned(left, right, music_box(m + 12), at(beat + 0.5), 0.13 * vel, 0.45)

    # A grace note before some long notes, the way a plucked zither slides in.
    for beat, m, dur in melody:
        if dur >= 3 and rng.random() < 0.7:
            g = m - 2 if (m - 2) % 12 in (0, 2, 4, 7, 9) else m - 3
            add_panned(left, right, pluck(g), at(beat - 0.12), 0.16, 0.0)

    # Low plucks on each chord: root on beat one, fifth-ish on beat three of the second bar.
    for i, (bass, tones) in enumerate(CHORDS):
        b0 = i * 8.0
        root = midi(bass)
        add_panned(left, right, pluck(root, 3.5), at(b0), 0.30, -0.25)
        add_panned(left, right, pluck(root + 12, 3.0), at(b0 + 2.5), 0.14, -0.1)
        add_panned(left, right, pluck(midi(tones[0]), 3.0), at(b0 + 6.0), 0.15, 0.1)

    # Pads: each chord swells in and overlaps the next.
    span = 8 * BEAT
    pad_n = span + ns(2.0)
    pad_l, pad_r = zeros(LOOP), zeros(LOOP)
    cache = {}
    for i, (_, tones) in enumerate(CHORDS):
        if tones not in cache:
            l, r = pad_chord(tones, pad_n, random.Random(" ".join(tones)))
            env = swell_env(pad_n, 2.2, 2.6, shape=1.5)
            cache[tones] = (mul(l, env), mul(r, env))
        l, r = cache[tones]
        add_circular(pad_l, l, i * span - ns(1.0), 1.0)
        add_circular(pad_r, r, i * span - ns(1.0), 1.0)
    # Slow breathing and a dark filter keep the pads behind the melody.
    breath = [0.8 + 0.2 * math.sin(TAU * i / (LOOP / 10.0)) for i in range(LOOP)]
    pad_l = circular(lambda s: lowpass(lowpass(s, 1200), 1800), mul(pad_l, breath), ns(1.0))
    pad_r = circular(lambda s: lowpass(lowpass(s, 1200), 1800), mul(pad_r, breath), ns(1.0))
    mix_into(left, pad_l, 0, 0.11)
    mix_into(right, pad_r, 0, 0.11)

    # Room: a long, darkish reverb, its tail wrapping over the loop point.
    pre = ns(12.0)
    wet_l = circular(lambda s: reverb_wet(s, size=1.3, t60=3.0, damp=3500), left, pre)
    wet_r = circular(lambda s: reverb_wet(s, size=1.3, t60=3.0, damp=3500, spread=23), right, pre)
    left = [a + 0.35 * b for a, b in zip(left, wet_l)]
    right = [a + 0.35 * b for a, b in zip(right, wet_r)]
    left = circular(lambda s: highpass(s, 35.0), left, ns(1.0))
    right = circular(lambda s: highpass(s, 35.0), right, ns(1.0))
    return normalize([left, right])


def encode_ogg(channels, path):
    oggenc = shutil.which("oggenc")
    if not oggenc:
        sys.exit("oggenc not found; install vorbis-tools")
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "bgm.wav")
        write_wav(wav, channels)
        # A fixed stream serial keeps the file identical from run to run.
        subprocess.run([oggenc, "-Q", "-q", "4", "--serial", "20240", "-o", path, wav],
                       check=True)


# ------------------------------------------------------------------- check

def measure(channels, rate):
    n = len(channels[0])
    peak = max(max(abs(v) for v in ch) for ch in channels) / 32768.0
    total = sum(sum(v * v for v in ch) for ch in channels)
    rms = math.sqrt(total / (n * len(channels))) / 32768.0
    return n / rate, peak, rms


def decode_ogg(path, tmp):
    oggdec = shutil.which("oggdec")
    wav = os.path.join(tmp, os.path.basename(path) + ".wav")
    if oggdec:
        subprocess.run([oggdec, "-Q", "-b", "16", "-o", wav, path], check=True)
    elif shutil.which("sox"):
        subprocess.run(["sox", path, "-b", "16", wav], check=True)
    else:
        raise RuntimeError("neither oggdec nor sox found to decode the music")
    return read_wav(wav)


def check():
    failures = []
    rows = []
    files = [f"se{i:02d}.wav" for i in range(len(SOUND_EFFECTS))] + ["bgm.ogg"]
    with tempfile.TemporaryDirectory() as tmp:
        for name in files:
            path = os.path.join(OUT_DIR, name)
            if not os.path.isfile(path) or os.path.getsize(path) == 0:
                failures.append(f"{name}: missing or empty")
                continue
            try:
                chans, rate = decode_ogg(path, tmp) if name.endswith(".ogg") else read_wav(path)
            except Exception as e:  # a broken file is a failed check, not a crash
                failures.append(f"{name}: unreadable ({e})")
                continue
            if not chans[0]:
                failures.append(f"{name}: no samples")
                continue
            dur, peak, rms = measure(chans, rate)
            pdb, rdb = amp_to_db(peak), amp_to_db(rms)
            rows.append((name, len(chans), dur, pdb, rdb))
            if rate != SR:
                failures.append(f"{name}: {rate} Hz, want {SR}")
            if pdb > CHECK_MAX_DB:
                failures.append(f"{name}: peak {pdb:.2f} dBFS above {CHECK_MAX_DB}")
            if pdb < CHECK_MIN_DB:
                failures.append(f"{name}: peak {pdb:.2f} dBFS below {CHECK_MIN_DB}")
            if rdb < -45.0:
                failures.append(f"{name}: nearly silent (RMS {rdb:.1f} dBFS)")
            if name.endswith(".wav"):
                if not SE_MIN_S <= dur <= SE_MAX_S:
                    failures.append(f"{name}: {dur:.3f} s outside {SE_MIN_S}..{SE_MAX_S} s")
                edge = max(max(abs(ch[0]), abs(ch[-1])) for ch in chans) / 32768.0
                if edge > 0.002:
                    failures.append(f"{name}: starts or ends off zero ({edge:.4f})")
            else:
                if len(chans) != 2:
                    failures.append(f"{name}: {len(chans)} channels, want stereo")
                if not BGM_MIN_S <= dur <= BGM_MAX_S:
                    failures.append(f"{name}: {dur:.1f} s outside {BGM_MIN_S}..{BGM_MAX_S} s")
                # The jump from the last sample to the first must look like any
                # other step near the end of the piece.
                for c, ch in enumerate(chans):
                    tail = ch[-SR:]
                    step = max(abs(b - a) for a, b in zip(tail, tail[1:]))
                    seam = abs(ch[0] - ch[-1])
                    if seam > max(step * 1.5, 64):
                        failures.append(f"{name}: loop seam jump {seam} on channel {c}")
    print(f"{'file':<10} {'ch':>2} {'seconds':>8} {'peak dBFS':>10} {'RMS dBFS':>9}")
    for name, nch, dur, pdb, rdb in rows:
        print(f"{name:<10} {nch:>2} {dur:>8.3f} {pdb:>10.2f} {rdb:>9.2f}")
    if failures:
        print("\nFAILED:")
        for f in failures:
            print("  " + f)
        return 1
    print(f"\nall {len(files)} files OK")
    return 0


def build(only=None):
    os.makedirs(OUT_DIR, exist_ok=True)
    for i, (what, _) in enumerate(SOUND_EFFECTS):
        if only is not None and f"se{i:02d}" not in only:
            continue
        write_wav(os.path.join(OUT_DIR, f"se{i:02d}.wav"), make_sound_effect(i))
        print(f"se{i:02d}.wav  {what}")
    if only is None or "bgm" in only:
        encode_ogg(make_music(), os.path.join(OUT_DIR, "bgm.ogg"))
        print(f"bgm.ogg   music, {LOOP / SR:.1f} s loop")


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--check", action="store_true", help="verify the written files")
    ap.add_argument("--only", nargs="+", metavar="NAME",
                    help="remake only these (e.g. se04 bgm)")
    args = ap.parse_args()
    if args.check:
        sys.exit(check())
    build(set(args.only) if args.only else None)


if __name__ == "__main__":
    main()
