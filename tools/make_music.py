#!/usr/bin/env python3
"""Composes and renders the background music: a gentle pentatonic loop of 60 seconds that repeats without a seam.

Every note is mixed into one circular buffer, so a tail that runs past the end sounds at the start;
the echo and the filter also run round the circle. The loop's last sample leads straight into its first."""

import os
import tempfile

from media_common import CONTENT, encode_ogg, level_to, write_wav
from synth import RATE, echo_loop, lowpass, midi_hz, mix_into, noise, pluck, tone

BPM = 96
BEAT = 60.0 / BPM
BARS = 24
LOOP = BARS * 4 * BEAT            # 60 seconds
LOUDEST_50MS = -24.0              # dBFS; 12 dB under the voices' loudest, so speech stays clear over it

CHORDS = {  # bass note, pad notes
    "C": (48, (60, 64, 67)), "Am": (45, (57, 60, 64)), "F": (41, (53, 57, 60)),
    "G": (43, (55, 59, 62)), "Dm": (50, (50, 53, 57)), "Em": (40, (52, 55, 59)),
}
A_CHORDS = ["C", "Am", "F", "G", "C", "Am", "Dm", "G"]
B_CHORDS = ["F", "G", "Em", "Am", "F", "G", "C", "C"]

# Melody bars as (midi note or None for a rest, beats); C major pentatonic.
A_TUNE = [
    [(76, 1), (74, .5), (72, .5), (74, 1), (76, 1)],
    [(72, 1.5), (69, .5), (67, 2)],
    [(69, 1), (72, 1), (74, .5), (72, .5), (69, 1)],
    [(67, 1), (64, 1), (67, 2)],
    [(76, 1), (79, .5), (76, .5), (74, 1), (72, 1)],
    [(74, 1), (72, .5), (69, .5), (72, 2)],
    [(69, 1), (67, .5), (64, .5), (62, 1), (64, 1)],
    [(67, 3), (None, 1)],
]
B_TUNE = [
    [(69, .5), (72, .5), (74, 1), (76, 1), (74, 1)],
    [(74, 1), (72, 1), (74, .5), (76, .5), (79, 1)],
    [(76, 2), (74, 1), (72, 1)],
    [(72, 1), (69, 1), (67, 2)],
    [(69, .5), (72, .5), (74, .5), (76, .5), (79, 1), (76, 1)],
    [(74, 1), (76, .5), (74, .5), (72, 1), (69, 1)],
    [(67, 1), (69, 1), (72, 2)],
    [(72, 2), (None, 2)],
]
FORM = [("A", A_CHORDS, A_TUNE, 0.6), ("B", B_CHORDS, B_TUNE, 1.0), ("A", A_CHORDS, A_TUNE, 1.0)]


def render():
    n = int(round(LOOP * RATE))
    melody = [0.0] * n
    backing = [0.0] * n
    seed = 0
    bar = 0
    for _, chords, tune, arp_level in FORM:
        for chord_name, tune_bar in zip(chords, tune):
            t0 = bar * 4 * BEAT
            bass, pad = CHORDS[chord_name]
            # bass on beats 1 and 3
            for beat in (0, 2):
                mix_into(backing, tone(midi_hz(bass), 2 * BEAT, ((1, 1.0), (2, 0.25)), attack=0.01, decay=2.5,
                                       release=0.15), t0 + beat * BEAT, 0.32, wrap=True)
            # a soft pad under the whole bar
            for p in pad:
                mix_into(backing, tone(midi_hz(p), 4 * BEAT + 0.3, ((1, 1.0), (2, 0.08)), attack=0.4, release=0.6,
                                       vibrato=0.002), t0, 0.05, wrap=True)
            # a quiet harp arpeggio in eighths
            arp = [pad[0] + 12, pad[1] + 12, pad[2] + 12, pad[1] + 12] * 2
            for k, p in enumerate(arp):
                seed += 1
                mix_into(backing, pluck(midi_hz(p), 0.9, brightness=0.3, seed=seed), t0 + k * BEAT / 2,
                         0.07 * arp_level, wrap=True)
            # the tune, plucked like a koto
            pos = 0.0
            for note, beats in tune_bar:
                if note is not None:
                    seed += 1
                    mix_into(melody, pluck(midi_hz(note), beats * BEAT + 0.8, brightness=0.55, seed=seed),
                             t0 + pos * BEAT, 0.30, wrap=True)
                pos += beats
            # a soft shaker on the off-beats
            for beat in range(4):
                seed += 1
                mix_into(backing, noise(0.08, decay=0.06, seed=seed, smooth=0.6), t0 + (beat + 0.5) * BEAT, 0.03,
                         wrap=True)
            bar += 1
    melody = echo_loop(melody, BEAT * 0.75, 0.3, 0.35)
    mixed = [m + b for m, b in zip(melody, backing)]
    return lowpass(mixed, 0.25, circular=True)


def main():
    out = os.path.join(CONTENT, "Music", "theme.ogg")
    with tempfile.TemporaryDirectory(prefix="moji-music-") as tmp:
        raw = os.path.join(tmp, "theme.raw.wav")
        final = os.path.join(tmp, "theme.wav")
        write_wav(raw, render(), RATE)
        level_to(raw, final, LOUDEST_50MS)
        encode_ogg(final, out, quality=3)
    print(f"music: content/Music/theme.ogg, {LOOP:.0f} s loop")


if __name__ == "__main__":
    main()
