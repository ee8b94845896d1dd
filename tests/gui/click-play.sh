#!/usr/bin/env bash
# GUI test: starts the real game on a fresh data folder, clicks its play button like a player would and
# checks that the level starts (a "Start" line in the analytics log) and that the window changes.
# Runs itself on a virtual screen when there is no display. Skips (exit 0) while the game has no play button.
set -euo pipefail
cd "$(dirname "$0")/../.."

if [ -z "${DISPLAY:-}" ]; then
  if [ -x /work/shared/tools/virtual-screen ]; then exec /work/shared/tools/virtual-screen "$0" "$@"; fi
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

for tool in xdotool import compare; do
  command -v "$tool" >/dev/null || { echo "click-play: missing $tool (install xdotool and imagemagick)" >&2; exit 1; }
done

dotnet build _Game -c Release -v quiet -nologo >/dev/null
exe=_Game/bin/Release/net10.0/Tessaly
work=$(mktemp -d)
data="$work/data"
game=""
cleanup() {
  if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

layout=$("$exe" --print-layout --data-dir "$work/layout-data" | grep '^play-button' || true)
if [ -z "$layout" ] || [ "$layout" = "play-button none" ]; then
  echo "click-play: SKIP: the game shows no play button yet"
  exit 0
fi
read -r _ x y <<<"$layout"

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || { echo "click-play: FAIL: no window named Tessaly" >&2; exit 1; }
sleep 3
import -window "$win" "$work/before.png"

# Raylib polls the mouse once a frame: hold the press for several frames or the click is lost.
xdotool mousemove --window "$win" "$x" "$y"
sleep 0.1
xdotool mousedown 1
sleep 0.12
xdotool mouseup 1

started=""
for _ in $(seq 1 200); do
  if [ -f "$data/analytics.jsonl" ] && grep -q 'Start' "$data/analytics.jsonl"; then started=yes; break; fi
  if ! kill -0 "$game" 2>/dev/null; then echo "click-play: FAIL: the game exited" >&2; cat "$work/game.log" >&2; exit 1; fi
  sleep 0.1
done
if [ -z "$started" ]; then
  echo "click-play: FAIL: no \"Start\" line in $data/analytics.jsonl within 20 s of clicking ($x, $y)" >&2
  exit 1
fi

sleep 1
import -window "$win" "$work/after.png"
diff=$(compare -metric AE "$work/before.png" "$work/after.png" null: 2>&1 || true)
# Some ImageMagick versions print large counts in exponent form; awk reads both.
changed=$(printf '%s\n' "$diff" | awk 'NR == 1 && $1 ~ /^[0-9.eE+]+$/ { printf "%d", $1 + 0; exit } END { if (NR == 0) print "" }')
if [ -z "$changed" ] || [ "$changed" -le 0 ]; then
  echo "click-play: FAIL: the window did not change after the click (compare said: $diff)" >&2
  exit 1
fi
echo "click-play: PASS (clicked ($x, $y), $changed pixels changed)"
