#!/usr/bin/env bash
# Installs what the content generators need on a fresh Debian machine (run as root, or with sudo available).
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
packages=(espeak-ng sox libsox-fmt-all vorbis-tools librsvg2-bin fonts-droid-fallback fonts-dejavu python3 nodejs npm)
need=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
# node and npm may come from elsewhere than Debian; then they need no package.
if command -v node >/dev/null 2>&1 && command -v npm >/dev/null 2>&1; then
  filtered=()
  for p in "${need[@]}"; do [[ "$p" == nodejs || "$p" == npm ]] || filtered+=("$p"); done
  need=("${filtered[@]+"${filtered[@]}"}")
fi
if command -v python3 >/dev/null 2>&1; then
  filtered=()
  for p in "${need[@]+"${need[@]}"}"; do [[ "$p" == python3 ]] || filtered+=("$p"); done
  need=("${filtered[@]+"${filtered[@]}"}")
fi
if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
echo "generator tools ready"
