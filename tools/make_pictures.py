#!/usr/bin/env python3
"""Renders the pictures: one 256 px PNG per pictured word, from the Twemoji SVGs, named by the word in kana."""

import os
import shutil
import sys
import tempfile
import unicodedata

from media_common import CONTENT, run
from vocabulary import pictured

PACKAGE = "@twemoji/svg@15.0.0"
SIZE = 256


def fetch_svgs(workdir):
    # A throw-away npm folder: nothing of it is kept in the repository.
    run(["npm", "install", "--no-save", "--no-audit", "--no-fund", "--prefix", workdir, PACKAGE])
    return os.path.join(workdir, "node_modules", "@twemoji", "svg")


def main():
    out_dir = os.path.join(CONTENT, "Images")
    os.makedirs(out_dir, exist_ok=True)
    words = pictured()
    wanted = {unicodedata.normalize("NFC", w.kana) + ".png" for w in words}
    workdir = tempfile.mkdtemp(prefix="moji-twemoji-")
    try:
        svg_dir = fetch_svgs(workdir)
        for w in words:
            svg = os.path.join(svg_dir, w.emoji + ".svg")
            if not os.path.exists(svg):
                sys.exit(f"no Twemoji picture {w.emoji} for {w.kana}")
            name = unicodedata.normalize("NFC", w.kana) + ".png"
            run(["rsvg-convert", "-w", str(SIZE), "-h", str(SIZE), "-o", os.path.join(out_dir, name), svg])
    finally:
        shutil.rmtree(workdir, ignore_errors=True)
    # Pictures of words that left the vocabulary go too.
    for f in os.listdir(out_dir):
        if f.endswith(".png") and f not in wanted:
            os.remove(os.path.join(out_dir, f))
    print(f"pictures: {len(words)} PNG files in content/Images")


if __name__ == "__main__":
    main()
