#!/usr/bin/env bash
# The program icon: も in white on the header's navy, with a gold corner, at 256 px.
set -euo pipefail
cd "$(dirname "$0")/.."
out=packaging/linux/moji-arcade.png
convert -size 256x256 xc:none \
  -fill '#2D5B8C' -draw 'roundrectangle 8,8 247,247 44,44' \
  -fill '#F2B632' -draw 'circle 200,56 200,30' \
  -font content/Fonts/DroidSansFallbackFull.ttf -pointsize 180 -fill white \
  -gravity center -annotate +0+6 'も' \
  -strip -define png:exclude-chunks=date,time "$out"
echo "wrote $out"
