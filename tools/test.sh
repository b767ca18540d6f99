#!/usr/bin/env bash
# Runs every test (engine, game, and the desktop program in a real window under Xvfb) after installing
# what they need. Results go to TestResults/ as TRX files.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
rm -rf TestResults
dotnet test Twirlix.slnx -c Release --logger trx --results-directory TestResults "$@"
