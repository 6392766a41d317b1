#!/usr/bin/env python3
"""Speaks every kana, phrase and word with espeak-ng's Japanese voice, trimmed, evened out in loudness, as OGG."""

import os
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

from kana_phrase_tables import KANA_TABLE, PHRASE_TABLE
from media_common import CONTENT, encode_ogg, gain_to, run, sox_levels
from vocabulary import WORDS, voice

RATE = 22050
TARGET_RMS = -20.0   # dBFS; every voice ends up about this loud
SPEED = {"kana": 120, "phrase": 140, "word": 130}   # words per minute: slower than espeak's 175, for learners


def voices():
    """(file name without extension, kana reading, kind) of every voice the content needs."""
    out, seen = [], set()
    for hira, romaji, _ in KANA_TABLE:
        if romaji not in seen:   # じ/ぢ and ず/づ share one sound
            seen.add(romaji)
            out.append((romaji, hira, "kana"))
    for _, name, reading, _, _ in PHRASE_TABLE:
        out.append((name, reading, "phrase"))
    for w in WORDS:
        out.append((voice(w.kana), w.kana, "word"))
    names = [v[0] for v in out]
    assert len(names) == len(set(names)), "two voices share a file name"
    return out


def make(item, tmp):
    name, reading, kind = item
    raw = os.path.join(tmp, name + ".raw.wav")
    trimmed = os.path.join(tmp, name + ".trim.wav")
    final = os.path.join(tmp, name + ".wav")
    run(["espeak-ng", "-v", "ja", "-s", str(SPEED[kind]), "-w", raw, "--", reading])
    # Cut the silence at both ends, then give the clip a short lead-in and tail so players never clip the onset.
    run(["sox", "-R", "-D", raw, "-r", str(RATE), "-c", "1", trimmed,
         "silence", "1", "0.01", "-45d", "reverse", "silence", "1", "0.01", "-45d", "reverse",
         "pad", "0.04", "0.08"])
    rms, peak, _ = sox_levels(trimmed)
    run(["sox", "-R", "-D", trimmed, final, "gain", f"{gain_to(rms, peak, TARGET_RMS):.2f}"])
    encode_ogg(final, os.path.join(CONTENT, "Sounds", name + ".ogg"), quality=2)
    return name


def main():
    items = voices()
    with tempfile.TemporaryDirectory(prefix="moji-voices-") as tmp:
        with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            done = list(pool.map(lambda i: make(i, tmp), items))
    # Voices of words that left the lists go too (interface sounds are made elsewhere).
    sounds = os.path.join(CONTENT, "Sounds")
    keep = {name + ".ogg" for name in done}
    for f in os.listdir(sounds):
        if f.endswith(".ogg") and not f.startswith("ui-") and f not in keep:
            os.remove(os.path.join(sounds, f))
    print(f"voices: {len(done)} OGG files in content/Sounds")


if __name__ == "__main__":
    sys.exit(main())
