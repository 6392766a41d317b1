#!/usr/bin/env bash
# Regenerates every content asset from scratch: fonts, pictures, voices, interface sounds, music and lists.
# Usage: tools/generate-all.sh [--no-install]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here"

[ "${1:-}" = "--no-install" ] || ./install-deps.sh

./make_fonts.sh
python3 make_pictures.py
python3 test_voice_fixes.py
python3 make_voices.py
python3 make_slow_voices.py
python3 make_ui_sounds.py
python3 make_music.py
python3 make_lists.py
./make_quiz_shapes.sh
echo "content regenerated; the tests in tests/Moji.Tests/content check it"
