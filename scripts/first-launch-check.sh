#!/usr/bin/env bash
# A new player's first two launches, checked from the log and the saved files (no screenshots, no pixel positions):
#  1. a fresh data directory: the start scene opens level 1 by itself; two gems are taken and the level is passed, the
#     player leaves to the menu (the level selection), starts level 1 again from its card and dialog, leaves again and
#     quits from the start screen through the quit confirmation (scripts/play/first-launch.script);
#  2. the same data directory: the start scene opens the main menu, not level 1, and the progress is kept: the banked
#     gems and level 1's pass and first objective tick (scripts/play/returning-launch.script).
# Runs the game headless (the same loop and scenes as the window) with --script. Usage: scripts/first-launch-check.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null
game=(dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll --headless)
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
failed=0
check() {  # description, then a command that succeeds when it holds
  local what="$1"; shift
  if "$@" >/dev/null 2>&1; then echo "ok   $what"; else echo "FAIL $what"; failed=1; fi
}
starts() { grep -c '"name":"Lvl_001","value":"Start"' "$data/analytics/progression.jsonl" || true; }

"${game[@]}" --data-dir "$data" --script scripts/play/first-launch.script >"$data/first.log" 2>&1
log="$data/first.log"
check "first launch: level 1 opens by itself" grep -q 'script: frame 60 Ball at' "$log"
check "first launch: level 1 is passed" grep -q '"name":"Lvl_001","value":"Complete"' "$data/analytics/progression.jsonl"
check "first launch: the menu opens from the level" grep -q 'script: frame 480 LevelCards at' "$log"
check "first launch: level 1 starts again from the level selection" test "$(starts)" = 2
check "first launch: level 1 is open again" grep -q 'script: frame 900 Ball at' "$log"
check "first launch: the quit confirmation shows" grep -q 'script: frame 1240 QuitConfirm at' "$log"
check "first launch: the confirmed quit ends the game" grep -q 'Runeroll stopped after 1260 frames' "$log"
check "first launch: no warnings or errors" bash -c "! grep -E ' (WARN|ERROR) ' '$log'"
db="$data/saves/SO_DatabaseSavedData"
level="$data/saves/SO_Level_01SavedData"
check "saved: two gems banked" grep -q '"GemsInBank":2' "$db"
check "saved: level 1 passed with its first objective ticked" grep -q '"IsPassed":true.*"Objective01":true' "$level"
count_before="$(grep -o '"GameStartCount":[0-9]*' "$db" | cut -d: -f2)"

"${game[@]}" --data-dir "$data" --script scripts/play/returning-launch.script >"$data/second.log" 2>&1
log="$data/second.log"
check "second launch: the main menu opens" grep -q 'script: frame 90 ShowcaseBall at' "$log"
check "second launch: level 1 does not open" grep -q "script: no object 'Ball'" "$log"
check "second launch: no level started" test "$(starts)" = 2
check "second launch: quit from the menu" grep -q 'Runeroll stopped after 140 frames' "$log"
check "second launch: no warnings or errors" bash -c "! grep -E ' (WARN|ERROR) ' '$log'"
check "kept: two gems banked" grep -q '"GemsInBank":2' "$db"
check "kept: level 1 passed with its first objective ticked" grep -q '"IsPassed":true.*"Objective01":true' "$level"
check "kept: the start count went up" test "$(grep -o '"GameStartCount":[0-9]*' "$db" | cut -d: -f2)" -gt "$count_before"

if [ "$failed" -ne 0 ]; then
  echo "first-launch-check: FAILED; the logs:" >&2
  cat "$data/first.log" "$data/second.log" >&2
  exit 1
fi
echo "first-launch-check: passed"
