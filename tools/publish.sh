#!/usr/bin/env bash
# Builds a program ahead of time (Release, native code for this machine: no JIT at start-up and a smaller process;
# needs clang, see install-deps.sh) into out/NAME, with the generated art drawn into its resources, and prints
# the path of its executable.
# Usage: tools/publish.sh [PROJECT [NAME]]
set -euo pipefail
cd "$(dirname "$0")/.."
project="${1:-src/Twirlix.Desktop}"
name="${2:-Twirlix}"
rid="$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')"
dotnet publish "$project" -c Release -r "$rid" -p:PublishAot=true -o "out/$name" -v quiet -nologo >&2
# A build with the game's resources gets its generated art drawn into them now, so a first start only reads it.
if [ -f "out/$name/Resources/pconfig.json" ]; then
  rm -rf "out/$name/Resources/art"
  dotnet run tools/art-resources.cs "out/$name/Resources/art" >&2
fi
assembly="$(sed -n 's:.*<AssemblyName>\(.*\)</AssemblyName>.*:\1:p' "$project"/*.csproj | head -n 1)"
[ -n "$assembly" ] || assembly="$(basename "$project"/*.csproj .csproj)"
echo "$PWD/out/$name/$assembly"
