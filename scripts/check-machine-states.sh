#!/usr/bin/env bash
# Usage: scripts/check-machine-states.sh
# Puts the game in the machine states it must survive (bad bytes in content, unwritable and odd data directories, a
# full disk, FIFOs and devices under content names, bad command lines, SIGTERM) and prints, for each, the command, its
# exit code and the lines the player sees (INFO lines left out). Fails when any run crashed (exit code above 2), hung
# (timeout) or printed a stack trace. States that need another user are tried as "nobody" when run as root.
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Runeroll -v quiet -nologo >/dev/null || exit 1
app="$PWD/src/Runeroll/bin/Debug/net10.0/Runeroll"
work="$(mktemp -d /tmp/runeroll-states-XXXXXX)"
chmod 755 "$work"
trap 'chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"' EXIT
failed=0

try() { # try NAME EXPECTED_CODE COMMAND...
  local name="$1" expected="$2"; shift 2
  local out; out="$(timeout 60 "$@" 2>&1)"; local code=$?
  echo "== $name"
  local shown="$*"; echo "   \$ ${shown//$app/Runeroll}"
  echo "$out" | grep -av ' INFO  ' | grep -av '^Usage:\|^  --\|^     ' | head -6 | sed 's/^/   | /'
  echo "   exit $code (expected $expected)"
  if [ "$code" != "$expected" ] || echo "$out" | grep -aq '^   at \|Unhandled exception'; then
    echo "   !! FAILED"; failed=1
  fi
}

nobody=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$work/nobody-home")

content() { rm -rf "$work/c"; cp -r content "$work/c"; chmod -R a+rX "$work/c"; }
run=(--headless --fast --frames 30)

content; prefab="$(ls "$work"/c/prefabs/*.prefab.jsonc | head -1)"
python3 - "$prefab" <<'PY'
import sys; p = sys.argv[1]; b = open(p, 'rb').read(); i = b.index(b'"', b.index(b'"id"') + 5) + 1
open(p, 'wb').write(b[:i] + b'\x80' + b[i:])
PY
try "invalid UTF-8 in a prefab's string (--validate)" 1 "$app" --validate --content "$work/c"
try "invalid UTF-8 in a prefab's string (the game)" 1 "$app" "${run[@]}" --content "$work/c" --data-dir "$work/d1"

content; asset="$(ls "$work"/c/assets/*.asset.jsonc | head -1)"
sed -i '0,/"type"/s//"name": "G\\ud800em", "type"/' "$asset"
try "a lone surrogate in a name (--validate)" 1 "$app" --validate --content "$work/c"

content; victim="$(ls "$work"/c/assets/*.asset.jsonc | head -1)"
rm "$victim"; mkfifo "$victim"; ln -s /dev/zero "$work/c/assets/Zero.asset.jsonc"
try "a FIFO and a /dev/zero link named like content (--validate)" 1 "$app" --validate --content "$work/c"
try "a FIFO and a /dev/zero link named like content (the game)" 1 "$app" "${run[@]}" --content "$work/c" --data-dir "$work/d2"

content
python3 - "$work/c/scenes/Huge.scene.jsonc" <<'PY'
import sys, json
rows = ["." * 1000] * 1000
open(sys.argv[1], 'w').write(json.dumps({"objects": [{"id": "huge", "tiles": {"legend": {".": "Floor"}, "rows": rows}}]}))
PY
try "a 1,000 x 1,000 tile block (--validate)" 1 "$app" --validate --content "$work/c"

mkdir -p "$work/d3"; ln -s /dev/full "$work/d3/logs"; mkdir -p "$work/d3b/logs"; ln -s /dev/full "$work/d3b/logs/runeroll.log"
try "the log written to a full device" 0 "$app" "${run[@]}" --data-dir "$work/d3b"
mkdir -p "$work/d4"; touch "$work/d4/logs"
try "logs/ is a file" 0 "$app" "${run[@]}" --data-dir "$work/d4"
mkdir -p "$work/d5/logs/runeroll.log"
try "runeroll.log is a directory" 0 "$app" "${run[@]}" --data-dir "$work/d5"
mkdir -p "$work/d6/preferences.json"
try "preferences.json is a directory" 0 "$app" "${run[@]}" --data-dir "$work/d6"

if [ "$(id -u)" = 0 ] && command -v setpriv >/dev/null; then
  mkdir -p "$work/nobody-home" "$work/d7" "$work/d8/logs" "$work/d9"; chown 65534 "$work/nobody-home"
  chmod 555 "$work/d7"
  try "a read-only data directory (as nobody)" 0 "${nobody[@]}" "$app" "${run[@]}" --data-dir "$work/d7"
  chown 65534 "$work/d8"; chmod 555 "$work/d8/logs"
  try "a read-only logs/ (as nobody)" 0 "${nobody[@]}" "$app" "${run[@]}" --data-dir "$work/d8"
  echo '{ damaged' > "$work/d9/preferences.json"; chmod 555 "$work/d9"
  try "a damaged preferences.json in a read-only directory (as nobody)" 0 "${nobody[@]}" "$app" "${run[@]}" --data-dir "$work/d9"
  mkdir -p "$work/d10"
  try "a data directory of another user (as nobody)" 0 "${nobody[@]}" "$app" "${run[@]}" --data-dir "$work/d10"
fi

mkfifo "$work/script.fifo"
try "a FIFO as --script" 1 "$app" "${run[@]}" --script "$work/script.fifo" --data-dir "$work/d13"

try "--content \"\"" 2 "$app" --content ""
try "--data-dir \"\"" 2 "$app" --data-dir ""
try "HOME unset, no XDG variable" 1 env -u HOME -u XDG_DATA_HOME -u RUNEROLL_DATA_DIR "$app" "${run[@]}"
try "--scene out of range" 2 "$app" "${run[@]}" --scene 99 --data-dir "$work/d11"
try "--validate with --headless" 2 "$app" --validate --headless
try "--help with --version" 2 "$app" --help --version
try "an option given twice" 2 "$app" --frames 3 --frames 4
try "a value with spaces around it" 2 "$app" --content " content"
try "--fast without --headless" 2 "$app" --fast

"$app" --headless --data-dir "$work/d12" > "$work/term.log" 2>&1 & pid=$!
sleep 3; kill -TERM "$pid"; wait "$pid"; code=$?
echo "== SIGTERM during a headless run"
grep -a 'stopped after' "$work/term.log" | sed 's/^/   | /'
echo "   exit $code (expected 0)"
[ "$code" = 0 ] && grep -aq 'stopped after' "$work/term.log" || { echo "   !! FAILED"; failed=1; }

exit $failed
