#!/usr/bin/env bash
# Builds and starts the local dev host: the promotion host and the leaderboard service, on http://127.0.0.1:5280
# (loopback only). Arguments go to the host, for example --urls http://127.0.0.1:6000 or
# --Leaderboard:Database=/tmp/board.db; with --game-args it prints the game's --set arguments for it and exits.
set -euo pipefail
cd "$(dirname "$0")/.."
# Quiet unless the build fails, so --game-args prints only the arguments.
if ! build="$(dotnet build tools/Twirlix.DevHost -c Release -nologo 2>&1)"; then echo "$build" >&2; exit 1; fi
exec dotnet tools/Twirlix.DevHost/bin/Release/net10.0/Twirlix.DevHost.dll "$@"
