#!/usr/bin/env bash
# Measures the built game's start-up under Xvfb with Mesa's software renderer: from process start to the window being
# open, to the first drawn frame (the loading picture), to the world's first frame and to the first frame of a scene
# with a camera, as the game logs them, over RUNS launches (default 5) sharing one data directory (the first launch
# opens level 1, the later ones the main menu), and prints the medians.
# Usage: scripts/startup.sh [RUNS] [extra game options...]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"
shift $(( $# > 0 ? 1 : 0 )) || true
dotnet build src/Runeroll -c Release -v q -nologo >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for i in $(seq "$runs"); do
  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" \
    src/Runeroll/bin/Release/net10.0/Runeroll --data-dir "$out/data" --frames 90 "$@" >"$out/log-$i" 2>&1 || true
done
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
at() { cat "$out"/log-* | sed -n "s/.*$1 \([0-9]*\) ms after launch.*/\1/p" | median; }
open="$(at 'Window open')"
first="$(at 'First frame drawn')"
game="$(at 'First game frame drawn')"
scene="$(at 'First scene frame drawn')"
echo "start-up over $runs launches (medians): window open ${open:-?} ms, first frame drawn ${first:-?} ms," \
  "the world's first frame ${game:-?} ms, the first frame a camera drew ${scene:-?} ms after launch"
