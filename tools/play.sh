#!/usr/bin/env bash
# Starts the game after installing what the window and sound need. Extra arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
game="$(bash tools/publish.sh)"
exec "$game" "$@"
