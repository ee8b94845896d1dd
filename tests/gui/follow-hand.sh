#!/usr/bin/env bash
# GUI test: starts the real game on a fresh data folder at the first teaching level, presses play, watches
# the teaching hand in screenshots to learn where it presses and where it lets go, does the same with the
# mouse (a real press, carry and release through xdotool), and checks that the level is won and the
# level-complete card comes up. Runs itself on a virtual screen when there is no display. With SHOTS=DIR it
# keeps its screenshots there.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
gui_need_tools follow-hand
gui_build_and_workspace
data="$work/data"
shots="${SHOTS:-$work}"
mkdir -p "$shots"
fail() { echo "follow-hand: FAIL: $*" >&2; [ -f "$work/game.log" ] && cat "$work/game.log" >&2; exit 1; }

layout=$("$exe" --print-layout --data-dir "$work/layout-data" | grep '^play-button' || true)
[ -n "$layout" ] && [ "$layout" != "play-button none" ] || fail "--print-layout shows no play button"
read -r _ px py <<<"$layout"

"$exe" --data-dir "$data" >"$work/game.log" 2>&1 &
game=$!
win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1) || fail "no window named Tessaly"
sleep 3

# Raylib polls the mouse once a frame: hold each press for several frames or it is lost.
xdotool mousemove --window "$win" "$px" "$py"; sleep 0.1
xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
sleep 1.5

# The hand is drawn in one flat colour; its fingertip is the top middle of the pixels of that colour. The
# lower part of the window (goal line, hint button) is left out of the search.
hand_tip() {
  local box w h x y
  box=$(convert "$1" -crop 540x760+0+0 +repage -fuzz 1.5% -fill black +opaque '#FFF7E6' -format '%@' info: 2>/dev/null || true)
  [[ "$box" =~ ^([0-9]+)x([0-9]+)\+([0-9]+)\+([0-9]+)$ ]] || { echo ""; return; }
  w=${BASH_REMATCH[1]}; h=${BASH_REMATCH[2]}; x=${BASH_REMATCH[3]}; y=${BASH_REMATCH[4]}
  if [ "$w" -lt 20 ] || [ "$h" -lt 20 ]; then echo ""; return; fi
  echo "$((x + w / 2)) $((y + 2))"
}

# Watch a few showings: the first tip seen after the hand was away is where it presses, the last one before
# it goes away again is where it lets go.
press="" release="" previous="" seen_gap=""
for i in $(seq 1 60); do
  import -window "$win" "$shots/hand-$i.png"
  tip=$(hand_tip "$shots/hand-$i.png")
  if [ -z "$tip" ]; then
    if [ -n "$press" ] && [ -n "$previous" ]; then release="$previous"; break; fi
    seen_gap=yes
  elif [ -n "$seen_gap" ] && [ -z "$press" ]; then
    press="$tip"
  fi
  previous="$tip"
  sleep 0.05
done
[ -n "$press" ] && [ -n "$release" ] || fail "the teaching hand was not seen pressing and letting go (press '$press', release '$release')"
read -r x1 y1 <<<"$press"
read -r x2 y2 <<<"$release"
dist=$(( (x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1) ))
[ "$dist" -gt 900 ] || fail "the hand pressed at ($x1, $y1) and let go at ($x2, $y2): no drag to follow"

# Do what the hand shows: press, carry in steps, let go.
xdotool mousemove --window "$win" "$x1" "$y1"; sleep 0.1
xdotool mousedown 1; sleep 0.15
for k in 1 2 3 4 5 6 7 8; do
  xdotool mousemove --window "$win" $((x1 + (x2 - x1) * k / 8)) $((y1 + (y2 - y1) * k / 8)); sleep 0.05
done
sleep 0.1
xdotool mouseup 1

won=""
for _ in $(seq 1 300); do
  if [ -f "$data/analytics.jsonl" ] && grep -q 'Complete' "$data/analytics.jsonl"; then won=yes; break; fi
  kill -0 "$game" 2>/dev/null || fail "the game exited"
  sleep 0.1
done
[ -n "$won" ] || fail "the level was not won within 30 s of the drag from ($x1, $y1) to ($x2, $y2)"

# The finish sequence plays for four seconds, then the card pops in; its NEXT button is green in the middle.
card=""
for _ in $(seq 1 40); do
  import -window "$win" "$shots/card.png"
  pixel=$(convert "$shots/card.png" -format '%[fx:int(255*p{270,600}.r)] %[fx:int(255*p{270,600}.g)] %[fx:int(255*p{270,600}.b)]' info:)
  read -r r g b <<<"$pixel"
  # The go-ahead green of the card's button (dark, so its white label reads; lit grass is far redder).
  if [ "$r" -lt 70 ] && [ "$g" -gt 100 ] && [ "$b" -lt 100 ] && [ "$g" -gt $((r + 50)) ]; then card=yes; break; fi
  sleep 0.25
done
[ -n "$card" ] || fail "no level-complete card after the win (the pixel under its button is $pixel)"
echo "follow-hand: PASS (followed the hand from ($x1, $y1) to ($x2, $y2); the level-complete card came up)"
