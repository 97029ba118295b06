#!/usr/bin/env bash
# Renders the game in a virtual X display and checks that the saved frame is not blank.
# Usage: scripts/screenshot.sh [OUTPUT.png] [FRAMES] [extra game options...]
# Needs xvfb-run (packages xvfb and xauth) and a software OpenGL driver (libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-artifacts/screenshot.png}"
frames="${2:-90}"
shift $(( $# > 2 ? 2 : $# )) || true

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "screenshot: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2
  exit 1
fi

mkdir -p "$(dirname "$out")"
rm -f "$out"
data="$(mktemp -d)"
log="$(mktemp)"
trap 'rm -rf "$data" "$log"' EXIT

dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null
status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll --data-dir "$data" --frames "$frames" --screenshot "$out" "$@" \
  >"$log" 2>&1 || status=$?
grep -v '^ALSA lib' "$log" || true
if [ "$status" -ne 0 ]; then
  echo "screenshot: the game exited with status $status" >&2
  exit 1
fi

line="$(grep -m1 'Screenshot saved to' "$log" || true)"
if [ -z "$line" ] || [ ! -s "$out" ]; then
  echo "screenshot: no screenshot was saved" >&2
  exit 1
fi

# The game logs the brightness variance and the number of distinct colours of the frame it saved.
variance="$(sed -n 's/.*brightness variance \([0-9.]*\),.*/\1/p' <<<"$line")"
colours="$(sed -n 's/.* \([0-9]*\) colours).*/\1/p' <<<"$line")"
if [ -z "$variance" ] || [ -z "$colours" ] || ! awk -v v="$variance" -v c="$colours" 'BEGIN { exit !(v >= 20 && c >= 16) }'; then
  echo "screenshot: $out looks blank (brightness variance ${variance:-?}, ${colours:-?} colours)" >&2
  exit 1
fi

echo "screenshot: $out is not blank (brightness variance $variance, $colours colours)"
