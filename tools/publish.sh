#!/usr/bin/env bash
# Builds a program ready to run (Release, precompiled for this machine so it starts without waiting for the
# JIT) into out/NAME and prints the path of its main assembly. Usage: tools/publish.sh [PROJECT [NAME]]
set -euo pipefail
cd "$(dirname "$0")/.."
project="${1:-src/Twirlix.Desktop}"
name="${2:-Twirlix}"
rid="$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')"
dotnet publish "$project" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "out/$name" -v quiet -nologo >&2
assembly="$(sed -n 's:.*<AssemblyName>\(.*\)</AssemblyName>.*:\1:p' "$project"/*.csproj | head -n 1)"
[ -n "$assembly" ] || assembly="$(basename "$project"/*.csproj .csproj)"
echo "$PWD/out/$name/$assembly.dll"
