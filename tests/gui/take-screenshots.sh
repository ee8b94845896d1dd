#!/usr/bin/env bash
# Plays level 3 on a virtual screen like a player would (drag the road into place, wait for two sales, buy
# the locked road, watch the finish) while the game saves its window every 0.2 s of game time into OUTDIR.
# Pick the frames for docs/ from there and shrink them with pngquant. Usage: take-screenshots.sh OUTDIR
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:?usage: take-screenshots.sh OUTDIR}

if [ -z "${DISPLAY:-}" ]; then
  if [ -x /work/shared/tools/virtual-screen ]; then exec /work/shared/tools/virtual-screen "$0" "$@"; fi
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

dotnet build _Game -v quiet -nologo >/dev/null
exe=_Game/bin/Debug/net10.0/Tessaly
mkdir -p "$out"
work=$(mktemp -d)
game=""
cleanup() {
  if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# Window pixels of the cells, read from the game itself.
"$exe" --data-dir "$work/layout" --level Level03 --print-layout >"$work/layout.txt"
cell() { awk -v x="$1" -v y="$2" '$1 == "cell" && $2 == x && $3 == y { print $4, $5 }' "$work/layout.txt"; }
read -r rx ry <<<"$(cell 2 4)"
read -r gx gy <<<"$(cell 2 3)"
read -r lx ly <<<"$(cell 3 1)"

shots=()
for i in $(seq 5 200); do
  t=$(awk -v i="$i" 'BEGIN { printf "%.1f", i / 5 }')
  shots+=(--screenshot "$out/t$(printf %05.1f "$t").png@$t")
done
"$exe" --data-dir "$work/data" --level Level03 --autoplay "${shots[@]}" >"$work/game.log" 2>&1 &
game=$!

hold() { sleep 0.08; }
xdotool search --sync --name '^Tessaly$' >/dev/null
for _ in $(seq 1 200); do grep -q '"Start"' "$work/data/analytics.jsonl" 2>/dev/null && break; sleep 0.1; done
sleep 0.8
# Raylib reads the mouse once a frame: hold every press for a few frames and move in steps.
win=$(xdotool search --name '^Tessaly$' | head -n 1)
xdotool mousemove --window "$win" "$rx" "$ry" mousedown 1; hold
for i in 1 2 3 4 5 6 7 8; do
  xdotool mousemove --window "$win" $((rx + (gx - rx) * i / 8)) $((ry + (gy - ry) * i / 8)); sleep 0.03
done
hold; xdotool mouseup 1
# Two sales at the x2 shop pay for the locked road; its panel's buy button opens over the tile.
sleep 14
xdotool mousemove --window "$win" "$lx" "$ly" mousedown 1; hold; xdotool mouseup 1
# Once more after a pause in case the first press came while the panel was still opening; on a bought tile
# a second press is only a tap on a road.
for _ in 1 2; do
  sleep 1
  xdotool mousemove --window "$win" "$lx" "$((ly + 6))" mousedown 1; hold; xdotool mouseup 1
done
wait "$game" || { cat "$work/game.log" >&2; exit 1; }
game=""
if grep -q '"Complete"' "$work/data/analytics.jsonl"; then
  echo "take-screenshots: level finished; $(ls "$out" | wc -l) frames in $out"
else
  echo "take-screenshots: the level did not finish (the machine may be too slow for the fixed waits); frames in $out" >&2
  exit 1
fi
