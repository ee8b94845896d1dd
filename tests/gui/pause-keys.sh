#!/usr/bin/env bash
# GUI test: on the running level, Escape opens the pause menu, the arrows move the focus ring to Quit and
# Enter presses it: the game must exit with code 0. Each key is one xdotool press and release.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools pause-keys
gui_build_and_workspace
data="$work/data"
fail() { echo "pause-keys: FAIL: $*" >&2; [ -f "$work/game.log" ] && cat "$work/game.log" >&2; exit 1; }
key() { xdotool key --window "$win" "$1"; sleep 0.4; }

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || fail "no window named Tessaly"
sleep 3
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win" 2>/dev/null || true

key Down
key Return
for _ in $(seq 1 100); do grep -q '"Start"' "$data/analytics.jsonl" 2>/dev/null && break; sleep 0.1; done
grep -q '"Start"' "$data/analytics.jsonl" 2>/dev/null || fail "the level did not start"
sleep 1
key Escape
sleep 0.6
# Quit is the menu's last button: the first arrow lands on the menu, the others walk down to it.
for _ in 1 2 3 4 5 6 7; do key Down; done
[ -n "${SHOTS:-}" ] && import -window "$win" "$SHOTS/pause-keys-focus.png"
key Return
code=""
for _ in $(seq 1 100); do
  if ! kill -0 "$game" 2>/dev/null; then
    set +e; wait "$game"; code=$?; set -e
    game=""
    break
  fi
  sleep 0.1
done
[ -n "$code" ] || fail "Enter on the focused Quit button did not quit"
[ "$code" -eq 0 ] || fail "the game exited with code $code"
echo "pause-keys: PASS (Escape, the arrows and Enter quit through the menu with code 0)"
