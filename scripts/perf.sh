#!/usr/bin/env bash
# Measures the game's frame rate and CPU per frame, uncapped, in a 1280x720 window under Xvfb with Mesa's software
# renderer, on level 1 and on the level that draws slowest (PERF_SCENES: build indices, default "2 13"), and, when the
# neverball package is installed, the same figures for its first easy level, in alternating rounds. Each run's figures
# come from Mesa's HUD dump (frames a second) and the process's CPU time (all its threads, the rasterizer's included)
# over the same span, after a warm-up; the game also prints its own --stats.
# Usage: scripts/perf.sh [ROUNDS] [SECONDS] [extra game options...]
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "${1:-}" = "--inner" ]; then
  # One measured run, inside the virtual display: --inner NAME SECONDS OUTDIR COMMAND...
  name="$2"; secs="$3"; out="$4"; shift 4
  warm=4
  hud="$out/hud-$name"; rm -rf "$hud"; mkdir -p "$hud"
  GALLIUM_HUD=fps,cpu GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=0.5 GALLIUM_HUD_DUMP_DIR="$hud" \
    LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe "$@" >"$out/log-$name" 2>&1 &
  pid=$!
  ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
  sleep "$warm"
  c0="$(ticks)"; t0="$(date +%s.%N)"; n0="$(wc -l <"$hud/fps" 2>/dev/null || echo 0)"
  sleep "$((secs - warm))"
  c1="$(ticks)"; t1="$(date +%s.%N)"; n1="$(wc -l <"$hud/fps" 2>/dev/null || echo 0)"
  kill -TERM "$pid" 2>/dev/null || true
  for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  hz="$(getconf CLK_TCK)"
  # The HUD's samples taken between the two CPU readings.
  sed -n "$((n0 + 1)),${n1}p" "$hud/fps" | awk '{ print $NF + 0 }' | sort -g | awk -v c0="$c0" -v c1="$c1" -v t0="$t0" -v t1="$t1" -v hz="$hz" -v name="$name" '
    { v[NR] = $1; sum += $1 }
    END {
      if (NR == 0) { printf "%s: no frames measured\n", name; exit }
      n = NR; med = (n % 2) ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
      frames = sum / NR * (t1 - t0); cpu = (c1 - c0) / hz * 1000
      printf "%s: median %.1f fps, CPU %.1f ms per frame (%.1f cores)\n", name, med, cpu / frames, cpu / 1000 / (t1 - t0)
    }'
  grep -h '^Stats:' "$out/log-$name" | sed "s/^/$name game /" || true
  exit 0
fi

rounds="${1:-3}"
secs="${2:-20}"
shift $(( $# > 2 ? 2 : $# )) || true

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "perf: xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2
  exit 1
fi

dotnet build src/Runeroll -c Release -v q -nologo >/dev/null
out="$(mktemp -d)"
trap '[ -n "${PERF_KEEP:-}" ] || rm -rf "$out"' EXIT
# Level 1 and the level that draws slowest (Heart of Winter, level 12), by build index.
scenes="${PERF_SCENES:-2 13}"
for arg in "$@"; do
  if [ "$arg" = "--scene" ]; then
    echo "perf: the levels are chosen by PERF_SCENES (build indices, default \"2 13\"), not --scene" >&2
    exit 2
  fi
done

peer=""
if command -v neverball >/dev/null 2>&1 || [ -x /usr/games/neverball ]; then
  peer="$(command -v neverball || echo /usr/games/neverball)"
  home="$out/home"; mkdir -p "$home/.neverball"
  printf 'fullscreen 0\nwidth 1280\nheight 720\nvsync 0\naniso 0\n' >"$home/.neverball/neverballrc"
fi

results="$out/results"
for round in $(seq "$rounds"); do
  for scene in $scenes; do
    # A fresh data directory each run: every round starts as a first launch does.
    data="$out/data-$round-$scene"; mkdir -p "$data"
    xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" --inner "scene$scene" "$secs" "$out" \
      dotnet src/Runeroll/bin/Release/net10.0/Runeroll.dll --data-dir "$data" --scene "$scene" --fps-cap 0 --no-vsync --stats "$@" \
      | tee -a "$results"
  done
  if [ -n "$peer" ]; then
    HOME="$home" xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" --inner peer "$secs" "$out" "$peer" -l map-easy/easy.sol | tee -a "$results"
  fi
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
summary() {
  local f c
  f="$(grep "^$1: median" "$results" | awk '{ print $3 }' | median)"
  c="$(grep "^$1: median" "$results" | awk '{ print $6 }' | median)"
  [ -n "$f" ] && echo "$1 $f $c"
}
echo "== medians over $rounds rounds of ${secs} s"
p="$(summary peer || true)"
[ -n "$p" ] && awk '{ printf "peer: %.1f fps, %.1f ms CPU per frame\n", $2, $3 }' <<<"$p"
for scene in $scenes; do
  g="$(summary "scene$scene" || true)"
  [ -n "$g" ] || continue
  awk '{ printf "game, build index %s: %.1f fps, %.1f ms CPU per frame\n", substr($1, 6), $2, $3 }' <<<"$g"
  if [ -n "$p" ]; then
    paste -d' ' <(echo "$g") <(echo "$p") | awk '{ printf "  ratio: %.2fx the frame rate at %.2fx the CPU per frame\n", $2 / $5, $3 / $6 }'
  fi
done
