#!/usr/bin/env bash
# Renders every level twice into docs/levels/: from its start (the follow camera after a second of play, as the
# player first sees it) and from above (a camera added high over the level's middle, looking straight down).
# Usage: scripts/gallery.sh [FIRST_INDEX [LAST_INDEX]]   (build indices; default 2 to the last level)
# Needs xvfb-run (packages xvfb and xauth) and a software OpenGL driver (libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "gallery: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2
  exit 1
fi

mapfile -t scenes < <(sed -n 's/^ *"\(scenes\/[^"]*\.scene\.jsonc\)",.*/\1/p' content/build.jsonc)
first="${1:-2}"
last="${2:-$(( ${#scenes[@]} - 1 ))}"

out=docs/levels
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null
game=src/Runeroll/bin/Debug/net10.0/Runeroll.dll

shoot() { # content-dir build-index output.png
  local data log
  data="$(mktemp -d -p "$work")"
  log="$(mktemp -p "$work")"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet "$game" --content "$1" --data-dir "$data" --scene "$2" --frames 60 --screenshot "$3" >"$log" 2>&1; then
    grep -v '^ALSA lib' "$log" >&2 || true
    echo "gallery: build index $2 could not be rendered" >&2
    exit 1
  fi
}

for (( i = first; i <= last; i++ )); do
  scene="${scenes[$i]}"
  name="$(basename "$scene" .scene.jsonc)"

  shoot content "$i" "$out/$name-start.png"

  # From above: a copy of the content with one more camera in the level, in front of the follow camera (higher
  # depth), over the middle of its first tile block and high enough to see all of it. The plan view leaves out the
  # screen's overlays (the gameplay screen and the ad banner).
  rows="$(awk '/"rows": \[/ { on = 1; next } on && /^ *\],/ { print n; exit } on && /"/ { n++ }' "content/$scene")"
  depth=$(( (rows - 1) * 2 ))
  middle=$(( depth / 2 ))
  height=$(( (middle + 3) * 7 / 4 + 2 ))
  above="$work/above-$name"
  cp -r content "$above"
  sed -i "0,/\"objects\": \[/s//\"objects\": [\n    { \"id\": \"gallery-above\", \"position\": [9, $height, $middle], \"rotation\": [90, 0, 0],\n      \"components\": [ { \"type\": \"Camera\", \"FieldOfView\": 60, \"Depth\": 10, \"FarClip\": 200 } ] },/" "$above/$scene"
  # (the gameplay screen stays in the scene, switched off, for the objects that refer to it)
  sed -i 's/"id": "ui-gameplay", "prefab": "UiGameplay"/"id": "ui-gameplay", "active": false, "prefab": "UiGameplay"/; /"id": "ads-loader", "prefab": "AdsLoader"/d' "$above/$scene"
  shoot "$above" "$i" "$out/$name-above.png"
  echo "gallery: $name"
done
