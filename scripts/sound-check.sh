#!/usr/bin/env bash
# Sound heard, not assumed: plays level 1 four times under a virtual display with a PulseAudio null sink as the
# sound card, records the sink's monitor with parec while the ball rolls, and measures the recordings with sox:
#   1. default settings                  -> audible (the garden's tune and the effects)
#   2. master muted                      -> silent
#   3. music off                         -> the effects alone
#   4. music off, effects slider at 0.5  -> about half the amplitude of run 3
# Each run is a returning player: the start scene opens the menu (whose settings screen applies the saved volumes),
# the level is started from level selection with the mouse, the interstitial closed, and the ball steered with W.
# Needs xvfb-run, xauth, xdotool, pulseaudio, pulseaudio-utils (pactl, parec) and sox.
set -euo pipefail
cd "$(dirname "$0")/.."
for tool in xvfb-run xdotool pulseaudio pactl parec sox; do
  command -v "$tool" >/dev/null 2>&1 || { echo "sound-check: $tool is not installed" >&2; exit 1; }
done

work="$(mktemp -d)"
pa_pid=""
cleanup() {
  [ -n "$pa_pid" ] && kill "$pa_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

export PULSE_RUNTIME_PATH="$work/pulse" XDG_RUNTIME_DIR="$work/xdg" HOME="$work/home"
mkdir -p "$PULSE_RUNTIME_PATH" "$XDG_RUNTIME_DIR" "$HOME"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
  --load="module-native-protocol-unix" --load="module-null-sink sink_name=check rate=44100" >"$work/pulse.log" 2>&1 &
pa_pid=$!
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink check

dotnet build src/Runeroll -c Debug -v q -nologo >/dev/null

# run NAME SETTINGS_JSON: prints the RMS amplitude of the recording made while the ball rolls.
run() {
  local name="$1" settings="$2" data="$work/$1"
  mkdir -p "$data/saves"
  printf '{"IsFirstTime":false,"IsTutorialCompleted":true,"GameStartCount":1,"GemsInBank":0,"RelicsInBank":0,"MusicVolume":1,"SfxVolume":1}' >"$data/saves/SO_DatabaseSavedData"
  [ -n "$settings" ] && printf '%s' "$settings" >"$data/saves/SO_SettingsSavedData"
  xvfb-run -a -s "-screen 0 1280x720x24" bash -s "$data" <<'PLAY' >"$work/$name.out" 2>&1
set -euo pipefail
data="$1"
dotnet src/Runeroll/bin/Debug/net10.0/Runeroll.dll --data-dir "$data" >"$data/game.log" 2>&1 &
game=$!
for _ in $(seq 1 100); do xdotool search --name Runeroll >/dev/null 2>&1 && break; sleep 0.2; done
sleep 3                                   # the start scene's half second, then the menu
click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.8; }
click 290 337                             # Play
click 140 275                             # level 1's card
click 960 558                             # the dialog's Play: interstitial, then the level after 5 seconds
sleep 2.5
click 640 505                             # close the interstitial
sleep 4
parec -d check.monitor --format=s16le --rate=44100 --channels=2 >"$data/level.raw" &
rec=$!
xdotool keydown w; sleep 3; xdotool keyup w
sleep 0.3
kill "$rec"; wait "$rec" 2>/dev/null || true
kill "$game"; wait "$game" 2>/dev/null || true
grep -q "No audio device" "$data/game.log" && { echo "no audio device" >&2; exit 1; }
PLAY
  sox -t raw -r 44100 -e signed -b 16 -c 2 "$data/level.raw" -n stat 2>&1 | awk '/RMS +amplitude/ { print $3 }'
}

full="$(run defaults '')"
muted="$(run muted '{"MasterVolume":0,"MusicVolume":1,"SfxVolume":1}')"
sfx="$(run sfx '{"MasterVolume":1,"MusicVolume":0,"SfxVolume":1}')"
half="$(run sfx-half '{"MasterVolume":1,"MusicVolume":0,"SfxVolume":0.5}')"
echo "sound-check: RMS amplitude with default settings $full, master muted $muted, effects alone $sfx, effects at 0.5 $half"

awk -v full="$full" -v muted="$muted" -v sfx="$sfx" -v half="$half" 'BEGIN {
  ok = 1
  if (full < 0.01) { print "sound-check: FAIL: the level is not audible with the default settings"; ok = 0 }
  if (muted > 0.0005) { print "sound-check: FAIL: the level is not silent with the master muted"; ok = 0 }
  if (sfx < 0.005) { print "sound-check: FAIL: the rolling ball is not audible with the music off"; ok = 0 }
  ratio = sfx > 0 ? half / sfx : 0
  printf "sound-check: effects at 0.5 play at %.2f of the effects alone\n", ratio
  if (ratio < 0.35 || ratio > 0.65) { print "sound-check: FAIL: effects at 0.5 are not about half as loud"; ok = 0 }
  exit ok ? 0 : 1
}'
echo "sound-check: ok"
