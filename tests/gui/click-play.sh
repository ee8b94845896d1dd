#!/usr/bin/env bash
# GUI test: starts the real game on a fresh data folder, clicks its play button like a player would and
# checks that the level starts (a "Start" line in the analytics log) and that the window changes.
# Runs itself on a virtual screen when there is no display. Skips (exit 0) while the game has no play button.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools click-play
gui_build_and_workspace
data="$work/data"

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
changed=$(gui_changed "$work/before.png" "$work/after.png")
if [ -z "$changed" ] || [ "$changed" -le 0 ]; then
  echo "click-play: FAIL: the window did not change after the click" >&2
  exit 1
fi
echo "click-play: PASS (clicked ($x, $y), $changed pixels changed)"
