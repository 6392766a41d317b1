#!/usr/bin/env python3
"""Makes the slow voices: every voice in content/Sounds at 0.75 times its speed, with sox's tempo
(speech mode), which stretches time and keeps the pitch. Written to content/Sounds/slow/ under the
same names; the game picks them when the player sets the voice speed to slow."""

import os
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

from media_common import CONTENT, encode_ogg, run

SLOW_FACTOR = 0.75
SOUNDS = os.path.join(CONTENT, "Sounds")
SLOW = os.path.join(SOUNDS, "slow")


def voice_files():
    return sorted(f for f in os.listdir(SOUNDS)
                  if f.endswith(".ogg") and not f.startswith("ui-") and os.path.isfile(os.path.join(SOUNDS, f)))


def make(name, tmp):
    base = name[:-4]
    wav = os.path.join(tmp, base + ".wav")
    slow = os.path.join(tmp, base + ".slow.wav")
    run(["sox", "-R", "-D", os.path.join(SOUNDS, name), wav])
    run(["sox", "-R", "-D", wav, slow, "tempo", "-s", str(SLOW_FACTOR)])
    encode_ogg(slow, os.path.join(SLOW, name), quality=2)
    return name


def main():
    names = voice_files()
    os.makedirs(SLOW, exist_ok=True)
    with tempfile.TemporaryDirectory(prefix="moji-slow-") as tmp:
        with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            done = set(pool.map(lambda n: make(n, tmp), names))
    for f in os.listdir(SLOW):
        if f not in done:
            os.remove(os.path.join(SLOW, f))
    print(f"slow voices: {len(done)} OGG files in content/Sounds/slow")


if __name__ == "__main__":
    sys.exit(main())
