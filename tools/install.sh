#!/usr/bin/env bash
# Installs the game for the current user the XDG way, or removes it again:
#   PREFIX/lib/twirlix/                          the published program (tools/publish.sh)
#   PREFIX/bin/twirlix                           the launcher
#   PREFIX/share/applications/twirlix.desktop    the menu entry
#   PREFIX/share/icons/hicolor/SIZE/apps/twirlix.png   the icon, drawn by the game's art code at each size
# Usage: tools/install.sh [--prefix DIR] [--uninstall]   (default prefix ~/.local). Running it again replaces the
# installed copy; --uninstall removes every file it installed and the folders it left empty.
# TWIRLIX_PUBLISHED_GAME (as tools/test.sh sets it) names an already published game to install instead of publishing.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { sed -n 's/^# Usage: //p' "$0"; }
prefix="${HOME:?HOME is not set}/.local"
uninstall=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] && [ -n "$2" ] || { echo "install: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=?*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install: unknown argument '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
prefix="$(realpath -m -- "$prefix")"
# The launcher's path goes into the menu entry's Exec line, where these characters would need escaping rules
# that menus implement unevenly; a prefix with them is refused rather than written half-quoted.
case "$prefix" in
  *[\"\`\$\\%]*|*$'\n'*) echo "install: the prefix '$prefix' has a character a menu entry cannot carry (\" \` \$ \\ % or a line break)" >&2; exit 2 ;;
esac

name=twirlix
lib="$prefix/lib/$name"
launcher="$prefix/bin/$name"
entry="$prefix/share/applications/$name.desktop"
icons="$prefix/share/icons/hicolor"
sizes=(16 24 32 48 64 128 256)   # UiArt.AppIconSizes

# Removes the folders of FOLDER... that are empty, deepest first, never the prefix itself.
prune() {
  for dir in "$@"; do
    while [ "$dir" != "$prefix" ] && [ -d "$dir" ] && [ -z "$(ls -A "$dir")" ]; do
      rmdir "$dir"
      dir="$(dirname "$dir")"
    done
  done
}

if [ "$uninstall" -eq 1 ]; then
  rm -rf "$lib"
  rm -f "$launcher" "$entry"
  for size in "${sizes[@]}"; do rm -f "$icons/${size}x${size}/apps/$name.png"; done
  folders=("$prefix/lib" "$prefix/bin" "$prefix/share/applications")
  for size in "${sizes[@]}"; do folders+=("$icons/${size}x${size}/apps"); done
  prune "${folders[@]}"
  [ -d "$icons" ] && touch "$icons"   # menus watch the theme folder's time to notice icons going
  echo "install: removed Twirlix from $prefix"
  exit 0
fi

if [ -n "${TWIRLIX_PUBLISHED_GAME:-}" ] && [ -x "$TWIRLIX_PUBLISHED_GAME" ]; then
  game="$TWIRLIX_PUBLISHED_GAME"
else
  bash tools/install-deps.sh
  game="$(bash tools/publish.sh)"
fi
published="$(dirname "$game")"
program="$(basename "$game")"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet run tools/app-icons.cs "$work/icons" >&2

# The program: copied beside its final place, then swapped in, so a failed copy leaves the old one working.
mkdir -p "$prefix/lib"
rm -rf "$lib.new"
cp -R "$published" "$lib.new"
rm -f "$lib.new"/*.dbg   # native debug symbols: large, and no player needs them
rm -rf "$lib"
mv "$lib.new" "$lib"

mkdir -p "$prefix/bin"
cat > "$launcher.new" <<EOF
#!/bin/sh
exec "$lib/$program" "\$@"
EOF
chmod 755 "$launcher.new"
mv "$launcher.new" "$launcher"

for size in "${sizes[@]}"; do
  install -D -m 644 "$work/icons/${size}x${size}/apps/$name.png" "$icons/${size}x${size}/apps/$name.png"
done
touch "$icons"

mkdir -p "$prefix/share/applications"
cat > "$work/$name.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Twirlix
GenericName=Spinner Toy
Comment=Swipe around the spinner to set it turning
Exec="$launcher"
Icon=$name
Terminal=false
Categories=Game;ArcadeGame;
Keywords=spinner;fidget;toy;
StartupWMClass=Twirlix
EOF
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$work/$name.desktop"; fi
install -m 644 "$work/$name.desktop" "$entry"

echo "install: Twirlix installed in $prefix (run $launcher, or find it in the Games menu)"
