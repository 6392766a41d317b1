#!/usr/bin/env python3
"""Renders the pictures: one 256 px PNG per pictured word, from the Twemoji SVGs, named by the word in kana."""

import os
import shutil
import sys
import tempfile
import unicodedata

from media_common import CONTENT, pale_edge_share, run
from vocabulary import pictured

PACKAGE = "@twemoji/svg@15.0.0"
SIZE = 256
PALE_EDGE = 0.4   # a picture whose outline is more pale than this gets a grey edge
EDGE = "#8A9099"

# Colour changes to single pictures: (old, new) fill colours, and why.
RECOLOUR = {
    "1f453": [("#55ACEE", "#DCEFFA")],   # めがね: clear lenses; the mid-blue ones read as sunglasses
}


def with_edge(svg):
    """The drawing over a copy of itself stroked in grey: a thin outline that shows on a white card."""
    start = svg.index(">", svg.index("<svg")) + 1
    end = svg.rindex("</svg>")
    inner = svg[start:end]
    return ('<svg xmlns="http://www.w3.org/2000/svg" viewBox="-1.5 -1.5 39 39">'
            f'<g stroke="{EDGE}" stroke-width="2.2" stroke-linejoin="round">{inner}</g>{inner}</svg>')


def render(svg_text, out, workdir):
    src = os.path.join(workdir, "picture.svg")
    with open(src, "w", encoding="utf-8") as f:
        f.write(svg_text)
    run(["rsvg-convert", "-w", str(SIZE), "-h", str(SIZE), "-o", out, src])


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
            out = os.path.join(out_dir, name)
            with open(svg, encoding="utf-8") as f:
                text = f.read()
            for old, new in RECOLOUR.get(w.emoji, []):
                text = text.replace(f'fill="{old}"', f'fill="{new}"')
            render(text, out, workdir)
            if pale_edge_share(out) > PALE_EDGE:
                render(with_edge(text), out, workdir)
    finally:
        shutil.rmtree(workdir, ignore_errors=True)
    # Pictures of words that left the vocabulary go too.
    for f in os.listdir(out_dir):
        if f.endswith(".png") and f not in wanted:
            os.remove(os.path.join(out_dir, f))
    print(f"pictures: {len(words)} PNG files in content/Images")


if __name__ == "__main__":
    main()
