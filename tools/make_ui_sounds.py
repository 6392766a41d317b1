#!/usr/bin/env python3
"""Makes the interface sounds with our own synthesiser: short, clean, all about as loud."""

import os
import tempfile

from media_common import CONTENT, encode_ogg, level_to, write_wav
from synth import RATE, midi_hz, noise, sequence, silence, tone

# Loudest 50 ms in dBFS: interface sounds sit 6 dB under the voices (-12), the solved sound of the
# scrambled-word game, which plays twice right under the phrase it solved, 14 dB under.
LOUDEST_50MS = -18.0
QUIET = {"ui-solved": -26.0}
BELL = ((1, 1.0), (2, 0.35), (3, 0.12))
MARIMBA = ((1, 1.0), (4, 0.25), (10, 0.05))
SOFT_SQUARE = ((1, 1.0), (3, 0.3), (5, 0.15), (7, 0.07))


def note(n, seconds, partials=BELL, decay=0.5, **kw):
    return tone(midi_hz(n), seconds, partials, decay=decay, **kw)


def overlap(*parts_with_offsets):
    """Mixes (offset seconds, sound) parts into one sound."""
    length = max(int(round(o * RATE)) + len(s) for o, s in parts_with_offsets)
    out = [0.0] * length
    for o, s in parts_with_offsets:
        start = int(round(o * RATE))
        for i, v in enumerate(s):
            out[start + i] += v
    return out


SOUNDS = {
    # a tap: tiny bright tick
    "ui-click": lambda: tone(1800, 0.035, ((1, 1.0), (2.1, 0.3)), attack=0.001, decay=0.03, release=0.005),
    # a card or tile picked: two quick rising notes
    "ui-select": lambda: overlap((0, note(81, 0.08, MARIMBA, 0.12)), (0.045, note(88, 0.1, MARIMBA, 0.15))),
    # two tiles trade places: a soft upward swish
    "ui-swap": lambda: overlap((0, tone(420, 0.16, ((1, 1.0), (2, 0.2)), attack=0.01, decay=0.25, sweep_to=980)),
                               (0, [v * 0.15 for v in noise(0.16, decay=0.15, seed=3, smooth=0.85)])),
    # right answer: a bright rising pair
    "ui-correct": lambda: overlap((0, note(84, 0.25, BELL, 0.35)), (0.09, note(91, 0.45, BELL, 0.5))),
    # wrong answer: two low falling notes
    "ui-wrong": lambda: overlap((0, note(51, 0.16, SOFT_SQUARE, 0.5, release=0.03)),
                                (0.15, note(46, 0.28, SOFT_SQUARE, 0.6, release=0.06))),
    # time is up: three beeps and a longer low one
    "ui-timeup": lambda: sequence([note(81, 0.09, BELL, 0.3), silence(0.06), note(81, 0.09, BELL, 0.3), silence(0.06),
                                   note(81, 0.09, BELL, 0.3), silence(0.06), note(76, 0.4, BELL, 0.7)]),
    # next level: a quick arpeggio that rings out
    "ui-levelup": lambda: overlap((0.00, note(72, 0.2, MARIMBA, 0.3)), (0.07, note(76, 0.2, MARIMBA, 0.3)),
                                  (0.14, note(79, 0.2, MARIMBA, 0.3)), (0.21, note(84, 0.5, BELL, 0.6))),
    # game over: slow falling minor line
    "ui-gameover": lambda: overlap((0.0, note(67, 0.4, BELL, 0.8)), (0.3, note(63, 0.4, BELL, 0.8)),
                                   (0.6, note(60, 0.9, BELL, 1.2)), (0.6, note(48, 0.9, BELL, 1.2, attack=0.02))),
    # victory: a short fanfare ending on a full chord
    "ui-victory": lambda: overlap((0.00, note(72, 0.18, BELL, 0.4)), (0.15, note(76, 0.18, BELL, 0.4)),
                                  (0.30, note(79, 0.18, BELL, 0.4)), (0.45, note(84, 1.0, BELL, 1.4)),
                                  (0.45, note(76, 1.0, BELL, 1.4)), (0.45, note(67, 1.0, BELL, 1.4)),
                                  (0.45, note(48, 1.0, BELL, 1.4, attack=0.02))),
    # a word or phrase solved in the scrambled-word game: one short soft bell, quiet, so that the phrase is heard
    "ui-solved": lambda: overlap((0, note(86, 0.22, BELL, 0.2, attack=0.004)), (0.05, note(93, 0.2, BELL, 0.18))),
    # a question appears: a soft two-note chime
    "ui-question": lambda: overlap((0, note(88, 0.3, BELL, 0.6, attack=0.004)), (0.12, note(81, 0.45, BELL, 0.8))),
}


def main():
    out_dir = os.path.join(CONTENT, "Sounds")
    with tempfile.TemporaryDirectory(prefix="moji-ui-") as tmp:
        for name, make in SOUNDS.items():
            raw = os.path.join(tmp, name + ".raw.wav")
            final = os.path.join(tmp, name + ".wav")
            write_wav(raw, make(), RATE)
            level_to(raw, final, QUIET.get(name, LOUDEST_50MS))
            encode_ogg(final, os.path.join(out_dir, name + ".ogg"), quality=3)
    print(f"interface sounds: {len(SOUNDS)} OGG files in content/Sounds")


if __name__ == "__main__":
    main()
