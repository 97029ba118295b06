#!/usr/bin/env bash
# Measures the built game's start-up under Xvfb with Mesa's software renderer: from process start to the window being
# open and to the first drawn frame, as the game logs them, over RUNS launches (default 5), and prints the medians.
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
    src/Runeroll/bin/Release/net10.0/Runeroll --data-dir "$out/data" --frames 3 "$@" >"$out/log-$i" 2>&1 || true
done
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
open="$(cat "$out"/log-* | sed -n 's/.*Window open \([0-9]*\) ms after launch.*/\1/p' | median)"
first="$(cat "$out"/log-* | sed -n 's/.*First frame drawn \([0-9]*\) ms after launch.*/\1/p' | median)"
echo "start-up over $runs launches: window open ${open:-?} ms, first frame drawn ${first:-?} ms after launch (medians)"
