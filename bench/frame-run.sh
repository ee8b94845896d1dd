#!/usr/bin/env bash
# Frame figures of real play on a virtual screen: the game (Release) on LEVEL with --frame-stats FRAMES, play
# pressed by hand, and the mouse carrying the tile at cell (2,2) to (4,4) and back, then letting go, every
# few seconds (REST seconds of walking between carries, 2.5 by default). Prints the game's percentiles.
# WINDOW=WxH opens the window at that size (540x960 by default); SHOT=FILE saves the virtual screen halfway
# through the third carry, to see that the characters walk and the tile is carried (it costs that frame).
# DRAGS=N makes the first N drags of the level's stored solution right after play, so the characters have
# roads to walk on for the whole run; CARRY="X1 Y1 X2 Y2" names the carried tile's cell and where it goes.
# The board of the day is made on worker threads the first time the game runs on a date; the run starts with
# today's board made (once a day, kept under /tmp) so that only play is measured, unless FRESH=1.
# Usage: bench/frame-run.sh [LEVEL] [FRAMES]   (default Level32 1800)
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-Level32}
frames=${2:-1800}
window=(--window "${WINDOW:-540x960}")
# The processor time of the whole run, every thread (the software rasteriser's too): a busy machine stretches
# frame times far more than it changes this.
timer=(env)
if [ -x /usr/bin/time ]; then timer=(/usr/bin/time -f "cpu user %U s system %S s"); fi
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$level" "$frames"; fi
dotnet build _Game -c Release -v quiet -nologo >/dev/null
exe=_Game/bin/Release/net10.0/Tessaly
work=$(mktemp -d)
game=""
trap 'if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; fi; rm -rf "$work"' EXIT
"$exe" --data-dir "$work/l" --level "$level" "${window[@]}" --print-layout >"$work/layout.txt"
cell() { awk -v x="$1" -v y="$2" '$1 == "cell" && $2 == x && $3 == y { print $4, $5 }' "$work/layout.txt"; }
read -r cx1 cy1 cx2 cy2 <<<"${CARRY:-2 2 4 4}"
read -r ax ay <<<"$(cell "$cx1" "$cy1")"
read -r bx by <<<"$(cell "$cx2" "$cy2")"
read -r _ px py <<<"$(grep '^play-button' "$work/layout.txt")"
day=$(date -u +%F)
daily=${TMPDIR:-/tmp}/tessaly-frame-run-$day
if [ "${FRESH:-0}" != 1 ]; then
  if [ ! -f "$daily/daily/Daily-$day.json" ]; then
    "$exe" --data-dir "$daily" --level "$level" "${window[@]}" --frames 100000 >/dev/null 2>&1 &
    game=$!
    for _ in $(seq 600); do [ -f "$daily/daily/Daily-$day.json" ] && break; sleep 0.5; done
    kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; game=""
  fi
  mkdir -p "$work/d"; cp -r "$daily/daily" "$work/d/"
fi
"${timer[@]}" "$exe" --data-dir "$work/d" --level "$level" "${window[@]}" --frame-stats "$frames" >"$work/out.txt" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1)
sleep 2
xdotool mousemove --window "$win" "$px" "$py"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
sleep 2
jq -r --argjson n "${DRAGS:-0}" '[.solution[] | select(.drag)][:$n][] | .drag | flatten | join(" ")' \
  "_Game/Content/levels/$level.json" | while read -r x1 y1 x2 y2; do
  read -r sx sy <<<"$(cell "$x1" "$y1")"
  read -r tx ty <<<"$(cell "$x2" "$y2")"
  xdotool mousemove --window "$win" "$sx" "$sy" mousedown 1; sleep 0.1
  for i in $(seq 0 10); do xdotool mousemove --window "$win" $((sx + (tx - sx) * i / 10)) $((sy + (ty - sy) * i / 10)); sleep 0.03; done
  sleep 0.1; xdotool mouseup 1; sleep 0.5
done
sleep 2
carry=0
while kill -0 "$game" 2>/dev/null; do
  carry=$((carry + 1))
  xdotool mousemove --window "$win" "$ax" "$ay" mousedown 1 2>/dev/null || true; sleep 0.1
  for i in $(seq 0 20) $(seq 20 -1 0); do
    xdotool mousemove --window "$win" $((ax + (bx - ax) * i / 20)) $((ay + (by - ay) * i / 20)) 2>/dev/null || true; sleep 0.03
    if [ -n "${SHOT:-}" ] && [ "$carry" = 3 ] && [ "$i" = 20 ]; then import -window root "$SHOT" 2>/dev/null || true; fi
  done
  xdotool mouseup 1 2>/dev/null || true; sleep "${REST:-2.5}"
done
wait "$game" || true
game=""
grep -E '^(update|draw|total|alloc|startup|cpu)' "$work/out.txt"
