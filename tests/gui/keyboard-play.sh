#!/usr/bin/env bash
# GUI test: plays the first teaching level with the keyboard alone (xdotool key presses, each sent as one
# press and release): an arrow brings the focus ring to the play button and Enter presses it; on the board
# Enter shows the cursor, Down moves it onto the road, Enter picks the road up, Up carries it to the gap and
# Enter drops it; the level must be won. Runs itself on a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools keyboard-play
gui_build_and_workspace
data="$work/data"
fail() { echo "keyboard-play: FAIL: $*" >&2; [ -f "$work/game.log" ] && cat "$work/game.log" >&2; exit 1; }
key() { xdotool key --window "$win" "$1"; sleep 0.4; }

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || fail "no window named Tessaly"
sleep 3
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win" 2>/dev/null || true

key Down
key Return
for _ in $(seq 1 100); do grep -q '"Start"' "$data/analytics.jsonl" 2>/dev/null && break; sleep 0.1; done
grep -q '"Start"' "$data/analytics.jsonl" 2>/dev/null || fail "Enter on the focused play button did not start the level"
sleep 1.5
for k in Return Down Return Up Return; do key "$k"; done

for _ in $(seq 1 300); do
  grep -q 'Complete' "$data/analytics.jsonl" 2>/dev/null && break
  kill -0 "$game" 2>/dev/null || fail "the game exited"
  sleep 0.1
done
grep -q 'Complete' "$data/analytics.jsonl" || fail "the level was not won with the keys"
echo "keyboard-play: PASS (started with the focus ring and Enter, won the first level with the board's cursor)"
