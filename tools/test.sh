#!/usr/bin/env bash
# Runs every test (engine, game, and the desktop program in a real window under Xvfb, built and published)
# after installing what they need. Results go to TestResults/ as TRX files.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
rm -rf TestResults
# The game as players get it (ahead of time, trimmed): its own tests run it.
TWIRLIX_PUBLISHED_GAME="$(bash tools/publish.sh)"
export TWIRLIX_PUBLISHED_GAME
dotnet test Twirlix.slnx -c Release --logger trx --results-directory TestResults "$@"
