#!/usr/bin/env bash
# Desktop checks on a virtual X display: start-up without a display, the window's size and place on a small
# screen and their memory across runs, key presses shorter than one frame, and one file per F12.
# Usage: scripts/desktop-checks.sh
# Needs Xvfb (package xvfb), xdotool and a software OpenGL driver (libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in Xvfb xdotool; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "desktop-checks: $tool is not installed (apt-get install xvfb xdotool libgl1-mesa-dri)" >&2
    exit 1
  fi
done

dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null
game=(dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll)
work="$(mktemp -d)"
xvfb_pid=""
game_pid=""
cleanup() {
  if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

failures=0
passes=0
pass() { echo "ok: $1"; passes=$((passes + 1)); }
fail() { echo "FAILED: $1" >&2; failures=$((failures + 1)); }

# Starts a virtual screen of the given size on a free display number and points DISPLAY at it.
start_screen() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  local n=90
  while [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 "$1" -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  for _ in $(seq 50); do
    xdotool getmouselocation >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "desktop-checks: Xvfb did not start on $DISPLAY" >&2
  exit 1
}

# Waits until the game's log ($1) says its window is placed, then gives the window's X id.
wait_window() {
  for _ in $(seq 300); do
    if grep -q 'INFO  Window ' "$1" 2>/dev/null; then
      xdotool search --name '^Runeroll$' 2>/dev/null | head -1
      return 0
    fi
    sleep 0.1
  done
  return 1
}

# 1. No display: one line, exit code 3, no crash.
for env_case in "unset" ":4711"; do
  status=0
  if [ "$env_case" = "unset" ]; then
    env -u DISPLAY -u WAYLAND_DISPLAY "${game[@]}" --data-dir "$work/nodisplay" --frames 5 >"$work/out" 2>"$work/err" || status=$?
  else
    env -u WAYLAND_DISPLAY DISPLAY="$env_case" "${game[@]}" --data-dir "$work/nodisplay" --frames 5 >"$work/out" 2>"$work/err" || status=$?
  fi
  if [ "$status" -eq 3 ] && [ "$(cat "$work/err")" = "no display found; use --headless to run without a window" ] && [ ! -s "$work/out" ]; then
    pass "no display (DISPLAY $env_case): the one line and exit code 3"
  else
    fail "no display (DISPLAY $env_case): exit $status, stderr: $(head -c 300 "$work/err")"
  fi
done

# 2. A screen smaller than 1280x720: the largest 16:9 window, centred; moved and resized, it comes back there.
start_screen 800x600x24
data="$work/small"
"${game[@]}" --data-dir "$data" --frames 600 >"$work/log1" 2>&1 &
game_pid=$!
if id="$(wait_window "$work/log1")" && [ -n "$id" ]; then
  sleep 0.5
  geometry="$(xdotool getwindowgeometry "$id" | tr '\n' ' ')"
  if echo "$geometry" | grep -q 'Position: 0,75' && echo "$geometry" | grep -q 'Geometry: 800x450'; then
    pass "800x600 screen: window 800x450 at 0,75"
  else
    fail "800x600 screen: $geometry"
  fi
  xdotool windowsize "$id" 480 270
  xdotool windowmove "$id" 100 60
  sleep 2
else
  fail "800x600 screen: no window appeared"
fi
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
game_pid=""
"${game[@]}" --data-dir "$data" --frames 30 >"$work/log2" 2>&1 || true
if grep -q 'Window 480x270 at 100,60' "$work/log2"; then
  pass "the window opens again where it was left (480x270 at 100,60)"
else
  fail "remembered window: $(grep 'Window ' "$work/log2" || echo 'no window line') (prefs: $(tr -d ' \n' < "$data/preferences.json" 2>/dev/null | head -c 400))"
fi

# 3. Presses shorter than one frame: F3 then F12, each down and up at once (the screenshot shows the overlay, and
# exactly one file is written), then a click on the pause button.
start_screen 1280x720x24
data="$work/keys"
"${game[@]}" --data-dir "$data" --scene 2 --frames 100000 >"$work/log3" 2>&1 &
game_pid=$!
if id="$(wait_window "$work/log3")" && [ -n "$id" ]; then
  sleep 2
  xdotool mousemove --window "$id" 640 360
  xdotool windowfocus --sync "$id" 2>/dev/null || true
  xdotool keydown --delay 0 F3 keyup --delay 0 F3
  sleep 1
  xdotool keydown --delay 0 F12 keyup --delay 0 F12
  sleep 1.5
  shots=$(find "$data" -name '*.png' | wc -l)
  if [ "$shots" -eq 1 ]; then
    pass "a tap of F12 shorter than a frame writes one file"
    mkdir -p artifacts
    cp "$(find "$data" -name '*.png')" artifacts/desktop-f3-overlay.png
  else
    fail "F12 tap: $shots screenshot files ($(find "$data" -name '*.png' | tr '\n' ' '))"
  fi
  if grep -q 'Screenshot saved to' "$work/log3" && grep -q 'Frame stats shown' "$work/log3"; then
    pass "a tap of F3 shorter than a frame turns the overlay on"
  else
    fail "F3 tap: the overlay did not turn on"
  fi
  # A click on the pause button, down and up at once: the pause screen (and the interstitial pausing asks for)
  # changes the next screenshot markedly, where an idle level would look the same.
  xdotool mousemove --window "$id" 1180 50
  sleep 0.3
  xdotool mousedown 1 mouseup 1
  sleep 1
  xdotool keydown --delay 0 F12 keyup --delay 0 F12
  sleep 1.5
  variances=$(grep -o 'brightness variance [0-9.]*' "$work/log3" | awk '{print $3}' | tr '\n' ' ')
  if awk -v v="$variances" 'BEGIN { n = split(v, a, " "); exit !(n == 2 && (a[2] < a[1] / 1.5 || a[2] > a[1] * 1.5)) }'; then
    pass "a click shorter than a frame presses the pause button (brightness variance $variances)"
    cp "$(find "$data" -name '*.png' | sort | tail -1)" artifacts/desktop-tap-pause.png
  else
    fail "pause click: brightness variance of the screenshots before and after: $variances"
  fi
else
  fail "key presses: no window appeared"
fi
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
game_pid=""

echo "desktop checks: $passes ok, $failures failed"
[ "$failures" -eq 0 ]
