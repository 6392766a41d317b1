#!/usr/bin/env python3
"""Speaks every kana, phrase and word with espeak-ng's Japanese voice, trimmed, evened out in loudness, as OGG.

Readings that espeak-ng gets wrong are put right by the fixes in voice_fixes.py; the phoneme string
each voice was spoken from is written to tools/voice-phonemes.tsv for the content tests. Phrases
and longer words are slowed to a learner's pace with sox's tempo, which keeps the pitch."""

import os
import re
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

from kana_phrase_tables import KANA_TABLE, PHRASE_TABLE
from lessons import LESSON_VOICES
from media_common import CONTENT, TOOLS, encode_ogg, level_to, run, sox_levels
from vocabulary import WORDS, voice
from voice_fixes import adjusted_reading, fixed_phonemes, misreadings

RATE = 22050
LOUDEST_50MS = -12.0   # dBFS; every voice is this loud at its loudest, the loudest thing in the mix
SPEED = {"kana": 120, "phrase": 140, "word": 130}   # words per minute: slower than espeak's 175, for learners
PHRASE_MORAE_PER_SECOND = 4.75   # a learner's pace; espeak-ng speaks phrases at about 6.3, long words faster
PAD = (0.04, 0.08)               # lead-in and tail, seconds
SMALL_KANA = set("ゃゅょぁぃぅぇぉャュョァィゥェォ")
PHONEME_RECORD = os.path.join(TOOLS, "voice-phonemes.tsv")


def morae(reading):
    """Morae of a kana reading: every kana but the small ゃゅょぁぃぅぇぉ (っ, ん and ー count)."""
    return sum(1 for c in reading if ("\u3041" <= c <= "\u30ff") and c not in SMALL_KANA and c != "・")


def espeak_phonemes(text):
    out = run(["espeak-ng", "-v", "ja", "-q", "-x", "--", text]).stdout
    return " | ".join(line.strip() for line in out.splitlines() if line.strip())


def spoken_input(reading):
    """(text espeak-ng is given, phoneme string it speaks) for a kana reading."""
    adjusted = adjusted_reading(reading)
    clauses = [c for c in re.split(r"[、。]", adjusted) if c]
    own = [espeak_phonemes(c) for c in clauses]
    fixed = [fixed_phonemes(p) for p in own]
    text = adjusted if fixed == own else "、".join(f"[[{p}]]" for p in fixed)
    return text, espeak_phonemes(text)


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
    for name, reading in LESSON_VOICES:
        out.append((name, reading, "kana" if len(reading) == 2 and reading[1] in SMALL_KANA else "word"))
    names = [v[0] for v in out]
    assert len(names) == len(set(names)), "two voices share a file name"
    return out


def make(item, tmp):
    name, reading, kind = item
    raw = os.path.join(tmp, name + ".raw.wav")
    trimmed = os.path.join(tmp, name + ".trim.wav")
    final = os.path.join(tmp, name + ".wav")
    text, phonemes = spoken_input(reading)
    wrong = misreadings(phonemes)
    if wrong:
        raise SystemExit(f"{name}: {reading} is spoken as {phonemes}: {', '.join(wrong)}")
    run(["espeak-ng", "-v", "ja", "-s", str(SPEED[kind]), "-w", raw, "--", text])
    # Cut the silence at both ends; slow a phrase down to a learner's pace without changing its pitch;
    # then give the clip a short lead-in and tail so players never clip the onset.
    run(["sox", "-R", "-D", raw, "-r", str(RATE), "-c", "1", trimmed,
         "silence", "1", "0.01", "-45d", "reverse", "silence", "1", "0.01", "-45d", "reverse"])
    effects = []
    # Words of three morae and more too: espeak-ng rushes their long vowels (おにいさん, ライオン).
    if kind == "phrase" or (kind == "word" and morae(reading) >= 3):
        _, _, seconds = sox_levels(trimmed)
        rate = morae(reading) / seconds
        if rate > PHRASE_MORAE_PER_SECOND:
            effects = ["tempo", "-s", f"{PHRASE_MORAE_PER_SECOND / rate:.4f}"]
    padded = trimmed + ".pad.wav"
    run(["sox", "-R", "-D", trimmed, padded, *effects, "pad", str(PAD[0]), str(PAD[1])])
    level_to(padded, final, LOUDEST_50MS)
    encode_ogg(final, os.path.join(CONTENT, "Sounds", name + ".ogg"), quality=2)
    return name, kind, reading, text, phonemes


def main():
    items = voices()
    with tempfile.TemporaryDirectory(prefix="moji-voices-") as tmp:
        with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            done = list(pool.map(lambda i: make(i, tmp), items))
    with open(PHONEME_RECORD, "w", encoding="utf-8") as f:
        f.write("# sound\tkind\treading\tespeak-ng input\tphonemes spoken (written by make_voices.py)\n")
        for row in done:
            f.write("\t".join(row) + "\n")
    # Voices of words that left the lists go too (interface sounds are made elsewhere).
    sounds = os.path.join(CONTENT, "Sounds")
    keep = {row[0] + ".ogg" for row in done}
    for f in os.listdir(sounds):
        if f.endswith(".ogg") and not f.startswith("ui-") and f not in keep:
            os.remove(os.path.join(sounds, f))
    print(f"voices: {len(done)} OGG files in content/Sounds")


if __name__ == "__main__":
    sys.exit(main())
