#!/usr/bin/env bash
# Makes the player build: the desktop program published self-contained for linux-x64 (no .NET needed on the
# player's machine), compiled ahead of time where it helps the start (ReadyToRun), into dist/twinlanes/ (or the
# folder given). Start it with dist/twinlanes/TwinLanes.Desktop; dist/twinlanes/install.sh puts it in the
# desktop's launcher.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="${1:-dist/twinlanes}"
rm -rf "$out"
dotnet publish src/TwinLanes.Desktop -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out" -nologo -v quiet
install -m 755 tools/player/install.sh "$out/install.sh"
echo "Player build in $out: start $out/TwinLanes.Desktop, or run $out/install.sh to add it to the launcher."
