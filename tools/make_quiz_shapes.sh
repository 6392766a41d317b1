#!/usr/bin/env bash
# Plain shapes the category wheel draws: a white disc for its slices (tinted per category) and
# the pointer above it. White, so that the scene's colours tint them.
set -euo pipefail
cd "$(dirname "$0")/.."
mkdir -p content/Images/ui
echo '<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512"><circle cx="256" cy="256" r="254" fill="#fff"/></svg>' \
  | rsvg-convert -w 512 -h 512 -o content/Images/ui/disc.png
echo '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><path d="M8 8 H120 L64 120 Z" fill="#fff"/></svg>' \
  | rsvg-convert -w 128 -h 128 -o content/Images/ui/pointer.png
echo "wrote content/Images/ui/disc.png and pointer.png"
