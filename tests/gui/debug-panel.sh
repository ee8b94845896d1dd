#!/usr/bin/env bash
# GUI test: starts the real game on a fresh data folder, opens the debug options card with F1 like a tester
# would, clicks the "Level Index" field, types a level number, presses Enter and checks that the progress saved
# in prefs.json says so; then Escape in a second edit leaves the value alone and F1 closes the card.
# Runs itself on a virtual screen when there is no display. With SHOTS=DIR it keeps its screenshots there.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools debug-panel
gui_build_and_workspace
data="$work/data"
shots="${SHOTS:-$work}"
mkdir -p "$shots"
fail() { echo "debug-panel: FAIL: $*" >&2; [ -f "$work/game.log" ] && cat "$work/game.log" >&2; exit 1; }

field=$("$exe" --print-layout --data-dir "$work/layout-data" | grep '^debug-field LevelIndex ' || true)
[ -n "$field" ] || fail "--print-layout lists no debug-field LevelIndex"
read -r _ _ x y <<<"$field"

# Raylib polls keys and the mouse once a frame: hold each press for several frames or it is lost.
key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.2; }
click() {
  xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.3
}
stored_index() {
  [ -f "$data/prefs.json" ] || { echo ""; return; }
  # The store writes indented JSON: "Level Index": { "int": N }.
  tr -d ' \n\r\t' <"$data/prefs.json" | grep -o '"LevelIndex":{"int":[-0-9]*' | grep -o '[-0-9]*$' || true
}

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || fail "no window named Tessaly"
sleep 3
kill -0 "$game" 2>/dev/null || fail "the game exited"
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win" 2>/dev/null || true
import -window "$win" "$shots/closed.png"

key F1
import -window "$win" "$shots/open.png"
changed=$(gui_changed "$shots/closed.png" "$shots/open.png")
[ -n "$changed" ] && [ "$changed" -gt 0 ] || fail "F1 did not change the window"

click "$x" "$y"
xdotool type --delay 120 "3"
sleep 0.3
import -window "$win" "$shots/typed.png"
key Return
sleep 0.5
got=$(stored_index)
[ "$got" = "3" ] || fail "after typing 3 and Enter into Level Index, prefs.json holds Level Index '${got}' (expected 3)"

# A second edit cancelled with Escape keeps the saved value.
click "$x" "$y"
xdotool type --delay 120 "1"
key Escape
sleep 0.3
got=$(stored_index)
[ "$got" = "3" ] || fail "an edit cancelled with Escape changed Level Index to '${got}'"

key F1
import -window "$win" "$shots/closed-again.png"
changed=$(gui_changed "$shots/open.png" "$shots/closed-again.png")
[ -n "$changed" ] && [ "$changed" -gt 0 ] || fail "the second F1 did not close the card"
kill -0 "$game" 2>/dev/null || fail "the game exited"
echo "debug-panel: PASS (Level Index 3 saved through the field at ($x, $y); Escape kept it)"
