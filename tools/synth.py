"""A tiny synthesiser for the interface sounds and the music: tones, plucks, noise, envelopes and mixing."""

import math
import random

RATE = 22050
TAU = 2 * math.pi


def midi_hz(note):
    return 440.0 * 2 ** ((note - 69) / 12)


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def tone(freq, seconds, partials=((1, 1.0),), attack=0.005, decay=None, release=0.02, sweep_to=None, vibrato=0.0):
    """A tone of summed sine partials (ratio, level) with attack, exponential decay and release.

    decay is the time in seconds for the level to fall by 60 dB (None: sustain); sweep_to glides the pitch."""
    n = int(round(seconds * RATE))
    out = [0.0] * n
    phases = [0.0] * len(partials)
    a_n = max(1, int(attack * RATE))
    r_n = max(1, int(release * RATE))
    k = math.log(1000.0) / (decay * RATE) if decay else 0.0
    for i in range(n):
        t = i / n
        f = freq if sweep_to is None else freq * (sweep_to / freq) ** t
        if vibrato:
            f *= 1 + vibrato * math.sin(TAU * 5.0 * i / RATE)
        env = min(1.0, i / a_n) * math.exp(-k * i) * min(1.0, (n - i) / r_n)
        s = 0.0
        for j, (ratio, level) in enumerate(partials):
            phases[j] += TAU * f * ratio / RATE
            s += level * math.sin(phases[j])
        out[i] = s * env
    return out


def pluck(freq, seconds, brightness=0.5, seed=0):
    """A plucked string (Karplus-Strong): a short noise burst circulating through a softening delay line."""
    rng = random.Random(seed)
    period = max(2, int(round(RATE / freq)))
    line = [rng.uniform(-1, 1) for _ in range(period)]
    # Soften the burst first so that the attack is not harsh.
    for _ in range(2):
        line = [(line[i] + line[i - 1]) * 0.5 for i in range(period)]
    n = int(round(seconds * RATE))
    out = [0.0] * n
    damp = 0.996 - 0.004 * (1 - brightness)
    idx = 0
    for i in range(n):
        cur = line[idx]
        nxt = line[(idx + 1) % period]
        line[idx] = damp * (brightness * cur + (1 - brightness) * 0.5 * (cur + nxt))
        out[i] = cur
        idx = (idx + 1) % period
    fade = min(n, int(0.03 * RATE))
    for i in range(fade):
        out[n - 1 - i] *= i / fade
    return out


def noise(seconds, decay=0.05, seed=0, smooth=0.0):
    """A noise burst with exponential decay; smooth (0..1) darkens it."""
    rng = random.Random(seed)
    n = int(round(seconds * RATE))
    k = math.log(1000.0) / (decay * RATE)
    out, prev = [0.0] * n, 0.0
    for i in range(n):
        v = rng.uniform(-1, 1)
        prev = smooth * prev + (1 - smooth) * v
        out[i] = prev * math.exp(-k * i) * min(1.0, i / 20)
    return out


def mix_into(buf, sound, at_seconds, level=1.0, wrap=False):
    """Adds a sound into buf at a time; with wrap the part past the end comes round to the start (for loops)."""
    start = int(round(at_seconds * RATE))
    n = len(buf)
    for i, s in enumerate(sound):
        j = start + i
        if j >= n:
            if not wrap:
                break
            j %= n
        buf[j] += s * level


def sequence(parts):
    """Joins sounds one after another."""
    out = []
    for p in parts:
        out.extend(p)
    return out


def echo_loop(buf, delay_seconds, feedback, level):
    """A feedback echo on a loop: run twice round the circle so that the tail of the end sounds at the start."""
    d = int(round(delay_seconds * RATE))
    n = len(buf)
    wet = [0.0] * n
    for _ in range(2):
        for i in range(n):
            wet[i] = (buf[i - d] if i >= d else buf[n + i - d]) + feedback * (wet[i - d] if i >= d else wet[n + i - d])
    return [buf[i] + level * wet[i] for i in range(n)]


def lowpass(buf, amount, circular=False):
    """A one-pole low-pass; circular runs it round the loop so that the start continues the end."""
    out = list(buf)
    prev = 0.0
    passes = 2 if circular else 1
    for _ in range(passes):
        for i in range(len(buf)):
            prev = amount * prev + (1 - amount) * buf[i]
            out[i] = prev
    return out
