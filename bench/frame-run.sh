#!/usr/bin/env bash
# Frame figures of real play on a virtual screen: the game (Release) on LEVEL with --frame-stats FRAMES, play
# pressed by hand, and the mouse carrying the tile at cell (2,2) to (4,4) and back, then letting go, every
# few seconds (REST seconds of walking between carries, 2.5 by default). Prints the game's percentiles.
# Usage: bench/frame-run.sh [LEVEL] [FRAMES]   (default Level32 1800)
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-Level32}
frames=${2:-1800}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$level" "$frames"; fi
dotnet build _Game -c Release -v quiet -nologo >/dev/null
exe=_Game/bin/Release/net10.0/Tessaly
work=$(mktemp -d)
game=""
trap 'if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; fi; rm -rf "$work"' EXIT
"$exe" --data-dir "$work/l" --level "$level" --print-layout >"$work/layout.txt"
cell() { awk -v x="$1" -v y="$2" '$1 == "cell" && $2 == x && $3 == y { print $4, $5 }' "$work/layout.txt"; }
read -r ax ay <<<"$(cell 2 2)"
read -r bx by <<<"$(cell 4 4)"
read -r _ px py <<<"$(grep '^play-button' "$work/layout.txt")"
"$exe" --data-dir "$work/d" --level "$level" --frame-stats "$frames" >"$work/out.txt" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1)
sleep 2
xdotool mousemove --window "$win" "$px" "$py"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
sleep 2
while kill -0 "$game" 2>/dev/null; do
  xdotool mousemove --window "$win" "$ax" "$ay" mousedown 1 2>/dev/null || true; sleep 0.1
  for i in $(seq 0 20) $(seq 20 -1 0); do
    xdotool mousemove --window "$win" $((ax + (bx - ax) * i / 20)) $((ay + (by - ay) * i / 20)) 2>/dev/null || true; sleep 0.03
  done
  xdotool mouseup 1 2>/dev/null || true; sleep "${REST:-2.5}"
done
wait "$game" || true
game=""
grep -E '^(update|draw|total|alloc|startup)' "$work/out.txt"
