#!/usr/bin/env bash
# Saves the pictures of the docs/ gallery: for each window size, the start screen, a tile carried with its
# landing outline (level 32), a tap on a locked tile that cannot be paid yet and its unlock panel once it can
# (level 3, after F6's debug coins). Play is pressed by hand: --autoplay would play the levels' own solutions. Usage: take-gallery.sh OUTDIR [WxH ...] (default 540x960 1200x700 1000x400 700x700)
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:?usage: take-gallery.sh OUTDIR [WxH ...]}
shift
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(540x960 1200x700 1000x400 700x700)

. tests/gui/lib.sh
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "${sizes[@]}"; fi
gui_need_tools take-gallery
gui_build_and_workspace
mkdir -p "$out"

cell() { awk -v x="$2" -v y="$3" '$1 == "cell" && $2 == x && $3 == y { print $4, $5 }' "$1"; }
press() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
start() {
  "$exe" --data-dir "$work/d$RANDOM" --window "$1" --level "$2" ${3:-} >"$work/game.log" 2>&1 &
  game=$!
  win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1)
}
stop() { kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; game=""; }

for size in "${sizes[@]}"; do
  "$exe" --data-dir "$work/layout" --window "$size" --level Level32 --print-layout >"$work/l32.txt"
  "$exe" --data-dir "$work/layout" --window "$size" --level Level03 --print-layout >"$work/l03.txt"

  start "$size" Level03
  sleep 3
  import -window "$win" "$out/start-$size.png"
  stop

  start "$size" Level32
  sleep 3
  read -r _ px py <<<"$(grep '^play-button' "$work/l32.txt")"
  press "$px" "$py"
  sleep 2
  read -r ax ay <<<"$(cell "$work/l32.txt" 2 2)"
  read -r bx by <<<"$(cell "$work/l32.txt" 3 3)"
  read -r cx cy <<<"$(cell "$work/l32.txt" 3 2)"
  xdotool mousemove --window "$win" "$ax" "$ay" mousedown 1
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$win" $((ax + (bx - ax) * i / 6)) $((ay + (by - ay) * i / 6)); sleep 0.05; done
  sleep 0.4
  import -window "$win" "$out/carry-swap-$size.png"
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$win" $((bx + (cx - bx) * i / 6)) $((by + (cy - by) * i / 6)); sleep 0.05; done
  sleep 0.4
  import -window "$win" "$out/carry-refused-$size.png"
  xdotool mouseup 1
  sleep 6
  import -window "$win" "$out/play-$size.png"
  stop

  start "$size" Level03
  sleep 3
  read -r _ px py <<<"$(grep '^play-button' "$work/l03.txt")"
  press "$px" "$py"
  sleep 2
  read -r lx ly <<<"$(cell "$work/l03.txt" 2 1)"
  press "$lx" "$ly"
  sleep 0.3
  import -window "$win" "$out/short-$size.png"
  sleep 1.5
  xdotool key F6
  sleep 0.5
  press "$lx" "$ly"
  sleep 0.8
  import -window "$win" "$out/panel-$size.png"
  stop
done
echo "take-gallery: pictures in $out"
