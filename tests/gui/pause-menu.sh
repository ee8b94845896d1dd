#!/usr/bin/env bash
# GUI test: on a saved game at level 2, plays the level, opens the pause menu with Escape, restarts the level
# (no "Fail" or "Complete" report, a new "Start" once played again), then quits through the menu: the game
# must exit with code 0 and leave the saved progress as it was. Runs itself on a virtual screen when there
# is no display.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools pause-menu
gui_build_and_workspace
data="$work/data"
fail() { echo "pause-menu: FAIL: $*" >&2; [ -f "$work/game.log" ] && cat "$work/game.log" >&2; exit 1; }

"$exe" --print-layout --data-dir "$work/layout-data" >"$work/layout.txt"
at() { awk -v n="$1" '($1 == "button" && $2 == n) || ($1 == "play-button" && n == "play") { print $(NF - 1), $NF; exit }' "$work/layout.txt"; }
read -r px py <<<"$(at play)"
read -r rx ry <<<"$(at RestartButton)"
read -r qx qy <<<"$(at QuitButton)"
[ -n "$qx" ] || fail "the layout lists no Quit button"

mkdir -p "$data"
cat >"$data/prefs.json" <<'JSON'
{
  "format": 1,
  "values": {
    "Level Index": { "int": 1 },
    "Level Progression": { "int": 2 }
  }
}
JSON
# The two progress keys with their values, whatever the file's layout.
progress() { tr -d ' \n' <"$data/prefs.json" | grep -oE '"Level(Index|Progression)":\{"int":-?[0-9]+\}' | sort | tr '\n' ' '; }
before=$(progress)

starts() { cat "$data/analytics.jsonl" 2>/dev/null | grep -c '"Start"' || true; }
wait_starts() {
  for _ in $(seq 1 150); do [ "$(starts)" -ge "$1" ] && return 0; sleep 0.1; done
  fail "expected $1 \"Start\" lines in analytics, found $(starts)"
}
# Raylib polls input once a frame: hold every press for several frames.
tap() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; }

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || fail "no window named Tessaly"
sleep 3
# Keys go to the focused window.
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win" 2>/dev/null || true
tap "$px" "$py"
wait_starts 1
sleep 1

key Escape
sleep 1
tap "$rx" "$ry"
sleep 2.5
tap "$px" "$py"
wait_starts 2
if grep -qE '"(Fail|Complete)"' "$data/analytics.jsonl"; then fail "the restart reported a finish: $(cat "$data/analytics.jsonl")"; fi

key Escape
sleep 1
tap "$qx" "$qy"
code=""
for _ in $(seq 1 100); do
  if ! kill -0 "$game" 2>/dev/null; then
    set +e; wait "$game"; code=$?; set -e
    game=""
    break
  fi
  sleep 0.1
done
[ -n "$code" ] || fail "the game did not quit through the menu"
[ "$code" -eq 0 ] || fail "the game exited with code $code"
after=$(progress)
[ "$before" = "$after" ] || fail "the saved progress changed: before $before, after $after"
grep -q '"Option Window Width"' "$data/prefs.json" || fail "the window's size was not remembered"
echo "pause-menu: PASS (paused, restarted: $(starts) starts and no finish, quit with code 0, progress kept)"
