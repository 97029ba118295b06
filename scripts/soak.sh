#!/usr/bin/env bash
# Usage: scripts/soak.sh [HOURS] [SCENE]
# Runs HOURS (default 1) of game time headless with --fast on build index SCENE (default 2, the first level) and prints
# the wall time, the peak resident memory and its growth: the resident size a tenth of the way in against the end.
set -euo pipefail
cd "$(dirname "$0")/.."
hours="${1:-1}"
scene="${2:-2}"
frames=$(( hours * 216000 ))
dotnet build src/Runeroll -c Release -v quiet -nologo >/dev/null
data="$(mktemp -d /tmp/runeroll-soak-XXXXXX)"
trap 'rm -rf "$data"' EXIT
start=$(date +%s.%N)
src/Runeroll/bin/Release/net10.0/Runeroll --headless --fast --frames "$frames" --scene "$scene" --data-dir "$data" 2> "$data/stderr" &
pid=$!
: > "$data/rss"
while kill -0 "$pid" 2>/dev/null; do
  awk '/VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null >> "$data/rss" || true
  sleep 0.2
done
wait "$pid"
end=$(date +%s.%N)
grep -a 'stopped after' "$data/stderr" || { cat "$data/stderr"; exit 1; }
if grep -aq ' ERROR ' "$data/stderr"; then grep -a ' ERROR ' "$data/stderr" | head -5; fi
awk -v wall="$(echo "$end - $start" | bc)" -v frames="$frames" '
  { rss[NR] = $1; if ($1 > peak) peak = $1 }
  END {
    tenth = rss[int(NR / 10) + 1]; last = rss[NR]
    printf "%d frames (%s h of game time) in %.1f s wall time; %d samples\n", frames, frames / 216000, wall, NR
    printf "peak resident %.1f MB; at a tenth %.1f MB, at the end %.1f MB: growth %.1f MB\n", peak / 1024, tenth / 1024, last / 1024, (last - tenth) / 1024
  }' "$data/rss"
