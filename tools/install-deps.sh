#!/usr/bin/env bash
# Installs the system packages the game and its tests need (window under X, GL, sound, a TTF font, Xvfb, xprop,
# xdg-open for the links, desktop-file-validate for the installer's menu entry, xdotool for the tests that press
# real keys or resize the window, clang with zlib for the ahead-of-time publish, and PostgreSQL's server, which the
# leaderboard service's tests start in a temp folder of their own).
# Runs apt only for what is missing, so it is quick on a machine that already has everything.
set -euo pipefail
packages=(xvfb xauth x11-utils xdotool xdg-utils desktop-file-utils libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libgl1-mesa-dri libglx-mesa0 libasound2 fonts-dejavu-core clang zlib1g-dev postgresql)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if ! command -v apt-get >/dev/null; then
  echo "install-deps: please install: ${missing[*]}" >&2
  exit 0
fi
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
echo "install-deps: installing ${missing[*]}" >&2
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
