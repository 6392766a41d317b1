#!/usr/bin/env bash
# Installs this published folder for the current user: the program under ~/.local/lib,
# a launcher on the PATH, the menu entry and the icon. Run it again to update; --uninstall removes it.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/moji-arcade"
bin="$HOME/.local/bin/moji-arcade"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib" "$bin" "$data/applications/moji-arcade.desktop" "$data/icons/hicolor/256x256/apps/moji-arcade.png"
  echo "Moji Arcade removed (your scores stay in $data/moji-arcade)."
  exit 0
fi

[ -x "$here/Moji.Desktop" ] || { echo "install.sh: run it from the published folder (Moji.Desktop is missing beside it)" >&2; exit 1; }
mkdir -p "$lib" "$(dirname "$bin")" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -a "$here/." "$lib/"
printf '#!/bin/sh\nexec "%s/Moji.Desktop" "$@"\n' "$lib" > "$bin"
chmod +x "$bin"
sed "s|^Exec=.*|Exec=$bin|" "$here/moji-arcade.desktop" > "$data/applications/moji-arcade.desktop"
cp "$here/moji-arcade.png" "$data/icons/hicolor/256x256/apps/moji-arcade.png"
echo "Moji Arcade installed: run 'moji-arcade' or pick it from the Games menu."
