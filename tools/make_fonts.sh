#!/usr/bin/env bash
# Copies the shipped fonts and their licence texts from the Debian font packages.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../content/Fonts"
mkdir -p "$out"

droid=/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf
dejavu=/usr/share/fonts/truetype/dejavu
for f in "$droid" "$dejavu/DejaVuSans.ttf" "$dejavu/DejaVuSans-Bold.ttf"; do
  [ -f "$f" ] || { echo "missing $f (install fonts-droid-fallback and fonts-dejavu)" >&2; exit 1; }
  cp "$f" "$out/"
done
cp /usr/share/doc/fonts-droid-fallback/copyright "$out/DroidSansFallbackFull.LICENSE.txt"
cp /usr/share/doc/fonts-dejavu-core/copyright "$out/DejaVuSans.LICENSE.txt"
cp /usr/share/common-licenses/Apache-2.0 "$out/Apache-2.0.txt"
echo "fonts: $(ls "$out" | wc -l) files in content/Fonts"
