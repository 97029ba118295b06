# Sourced by the scripts that walk the game's window with xdotool under a virtual display: finding the window, and
# saving what it shows through the game's own F12 screenshot. Needs $data (the run's data directory) and $game (the
# game's process id) set by the caller.

# Waits up to 20 s for the game's window, raises it and sets $win; without one prints the game's log and fails.
find_game_window() {  # caller-name
  win=""
  for _ in $(seq 1 100); do
    win="$(xdotool search --name Runeroll 2>/dev/null | head -1 || true)"
    [ -n "$win" ] && break
    sleep 0.2
  done
  [ -n "$win" ] || { echo "$1: no window" >&2; cat "$data/game.log" >&2; kill "$game"; return 1; }
  xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win" 2>/dev/null || true
  sleep 2
}

# Presses F12 and moves the game's new screenshot to PATH once it is written.
f12_shot() {  # path
  local before; before="$( (ls "$data/screenshots" 2>/dev/null || true) | wc -l)"
  xdotool keydown F12; sleep 0.15; xdotool keyup F12; sleep 0.5
  for _ in $(seq 1 50); do
    [ "$( (ls "$data/screenshots" 2>/dev/null || true) | grep -c '^runeroll-' || true)" -gt "$before" ] && break
    sleep 0.1
  done
  sleep 0.3
  mv "$(ls -t "$data/screenshots"/runeroll-*.png | head -1)" "$1"
  echo "saved $1"
}
