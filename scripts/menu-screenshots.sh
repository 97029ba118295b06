#!/usr/bin/env bash
# In a virtual display: a first launch (which opens level 1 by itself), then a second launch that opens the main menu;
# walks through the menu's screens with the mouse and keyboard (xdotool) and saves a screenshot of each with F12:
# start screen, level selection, level dialog, skin shop (a skin tried on the ball), settings, quit confirmation.
# Usage: scripts/menu-screenshots.sh [OUTPUT_DIR] [extra game options...]
# Needs xvfb-run, xauth, xdotool and a software OpenGL driver (libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/menu}"
shift $(( $# > 0 ? 1 : 0 )) || true
for tool in xvfb-run xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "menu-screenshots: $tool is not installed" >&2; exit 1; }
done
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null

xvfb-run -a -s "-screen 0 1280x720x24" bash -s "$data" "$out" "$@" <<'WALK'
set -euo pipefail
data="$1"; out="$2"; shift 2
# First launch: the start scene opens level 1 on the very first run.
dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll --data-dir "$data" --frames 240 --screenshot "$out/0-first-launch.png" "$@" >"$data/first.log" 2>&1
# Second launch: the menu.
dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll --data-dir "$data" "$@" >"$data/game.log" 2>&1 &
game=$!
. scripts/window-walk.sh
find_game_window menu-screenshots
shot() { f12_shot "$out/$1.png"; }  # name
# Pointer and keys go through XTEST (as a real device), each press held over a few frames.
click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.6; }
key() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.6; }

shot 1-start
key Tab                # the keyboard selects the first button, Play...
key Return             # ...and presses it
shot 2-level-selection
click 140 275          # the first level's card
shot 3-level-dialog
key Escape             # closes the dialog
key Escape             # back to the start screen
click 290 423          # Skins
click 529 490          # Starry Night, a rare skin not owned
click 1146 574         # Try (video)
sleep 6
click 640 505          # close the finished video: the ball wears the skin on trial
shot 4-shop
key Escape
click 290 505          # Settings
shot 5-settings
key Escape
key Escape             # asks before quitting
shot 6-quit-confirm
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
WALK
