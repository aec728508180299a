#!/usr/bin/env bash
# Compares the player build with a blank MonoGame window published the same way (bench/TwinLanes.BlankWindow):
# the first frame, and the resident memory at the lobby (offline and with the embedded server) against the blank
# window's after as long a run. Offscreen; each program is started RUNS times in turn, medians are printed.
#   bash tools/yardstick.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
runs="${1:-5}"
work="$(mktemp -d /tmp/twinlanes-yardstick.XXXXXX)"
trap 'rm -rf "$work"' EXIT
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}"
bash tools/player.sh "$work/player" > /dev/null
dotnet publish bench/TwinLanes.BlankWindow -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$work/blank" -nologo -v quiet
for ((i = 0; i < runs; i++)); do
  "$work/blank/TwinLanes.BlankWindow" 700 >> "$work/blank.txt" 2>> "$work/log.txt"
  rm -rf "$work/data"; "$work/player/TwinLanes.Desktop" --time-to-lobby --offline --data "$work/data" >> "$work/offline.txt" 2>> "$work/log.txt"
  rm -rf "$work/data"; "$work/player/TwinLanes.Desktop" --time-to-lobby --data "$work/data" >> "$work/online.txt" 2>> "$work/log.txt"
done
python3 - "$work" <<'PY'
import re, statistics, sys
work = sys.argv[1]
def medians(name):
    values = {}
    for line in open(f"{work}/{name}.txt"):
        m = re.match(r"(\w+): ([0-9.]+)", line)
        if m:
            values.setdefault(m.group(1), []).append(float(m.group(2)))
    return {k: statistics.median(v) for k, v in values.items()}
blank, offline, online = medians("blank"), medians("offline"), medians("online")
first = {}
for name in ("offline", "online"):
    ats = []
    for line in open(f"{work}/{name}.txt"):
        m = re.match(r"desktop_phase_first_frame: [0-9.]+ ms \(at ([0-9.]+) ms\)", line)
        if m:
            ats.append(float(m.group(1)))
    first[name] = statistics.median(ats)
b = blank["blank_first_frame"]
print(f"blank_first_frame: {b:.1f} ms")
for name in ("offline", "online"):
    print(f"player_{name}_first_frame: {first[name]:.1f} ms ({first[name] / b:.2f}x)")
rb = blank["blank_rss_settled"]
print(f"blank_rss: {rb:.1f} MB (images {blank['blank_rss_settled_images']:.1f}, managed {blank['blank_rss_settled_managed_heap']:.1f}, native {blank['blank_rss_settled_native_heap']:.1f})")
for name, m in (("offline", offline), ("online", online)):
    r = m["desktop_rss_lobby"]
    print(f"player_{name}_rss_lobby: {r:.1f} MB ({r / rb:.2f}x; images {m['desktop_rss_lobby_images']:.1f}, managed {m['desktop_rss_lobby_managed_heap']:.1f}, textures {m['desktop_rss_lobby_textures']:.1f}, native {m['desktop_rss_lobby_native_heap']:.1f})")
PY
