#!/usr/bin/env bash
# Under a virtual display, with the keyboard alone (xdotool): opens Settings, Controls from the main menu, binds
# steer forward to I, saves a screenshot of the controls screen, goes back, starts level 1 from the level selection
# and holds I; then checks that the level's recorded play steered forward. A first launch (which opens level 1 by
# itself) comes before, so the second one opens the menu.
# Usage: scripts/controls-walk.sh [SCREENSHOT.png]   (default artifacts/controls.png)
# Needs xvfb-run, xauth, xdotool and a software OpenGL driver (libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/controls.png}"
for tool in xvfb-run xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "controls-walk: $tool is not installed" >&2; exit 1; }
done
mkdir -p "$(dirname "$out")"
out="$(cd "$(dirname "$out")" && pwd)/$(basename "$out")"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null

xvfb-run -a -s "-screen 0 1280x720x24" bash -s "$data" "$out" <<'WALK' || { echo "controls-walk: the walk failed; the game said:" >&2; tail -20 "$data/walk.trace" "$data/game.log" "$data/first.log" >&2 2>/dev/null; exit 1; }
set -euo pipefail
data="$1"; out="$2"; exec 2>>"$data/walk.trace"; set -x
game_dll=src/Runeroll/bin/Debug/net10.0/Runeroll.dll
dotnet "$game_dll" --data-dir "$data" --frames 240 >"$data/first.log" 2>&1
dotnet "$game_dll" --data-dir "$data" >"$data/game.log" 2>&1 &
game=$!
. scripts/window-walk.sh
find_game_window controls-walk
key() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.5; }
shot() { f12_shot "$1"; }

key Down; key Tab; key Tab      # Play, Skins, Settings
key Return                      # the settings take the focus on their first toggle
key Down; key Down; key Down    # down the sound toggles to Back...
key Right                       # ...and across to Controls
key Return                      # the controls screen: the focus on steer forward's key
key Return                      # waits for a key
key i                           # steer forward is now I
key Down; key Down; key Right   # to steer left's second key, so the frame shows beside the new binding
shot "$out"
key Escape; key Escape          # back to the settings, back to the start screen
key Return                      # the start screen took the focus on Play: the level selection, focus on level 1's card
key Return                      # its dialog, focus on its Play
key Return
sleep 6                         # the loading screen, the level's start and the interstitial ad:
for _ in 1 2 3 4 5 6; do        # its Close button takes the focus once it shows; Enter with nothing selected does nothing
  key Return
  sleep 0.5
done
xdotool keydown i; sleep 3; xdotool keyup i
sleep 0.5
key Escape                      # the pause screen, which names the pause keys, behind an interstitial
sleep 2.5
key Return                      # the interstitial's Close
shot "${out%.png}-pause.png"
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
WALK

replay="$data/replays/Level01.last.replay"
[ -f "$replay" ] || { echo "controls-walk: no replay of level 1 was recorded" >&2; exit 1; }
forward="$(awk 'NF==5 && $3+0 >= 0.99 { n++ } END { print n+0 }' "$replay")"
echo "controls-walk: $forward frames of level 1 steered forward with I"
[ "$forward" -gt 30 ] || { echo "controls-walk: I did not steer the ball forward" >&2; exit 1; }
grep -q '"controls.steer_forward": "I"' "$data/preferences.json" || { echo "controls-walk: the binding was not saved" >&2; exit 1; }
echo "controls-walk: ok"
