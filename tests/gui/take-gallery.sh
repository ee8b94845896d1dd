#!/usr/bin/env bash
# Saves the pictures of the docs/ gallery, each screen and state at each window size. Play is pressed by hand
# with xdotool (--autoplay would play the levels' own solutions) except for the moments that only a played
# level reaches (a sale, a crowd at the shops, the finish and the card after it): those come from --autoplay
# with --screenshot FILE@SECONDS at fixed game times. Usage: take-gallery.sh OUTDIR [WxH ...]
# (default 540x960 1280x720 1280x1024). Shrink the chosen pictures with pngquant before committing.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:?usage: take-gallery.sh OUTDIR [WxH ...]}
shift
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(540x960 1280x720 1280x1024)

. tests/gui/lib.sh
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "${sizes[@]}"; fi
gui_need_tools take-gallery
gui_build_and_workspace
mkdir -p "$out"
out=$(cd "$out" && pwd)

cell() { awk -v x="$2" -v y="$3" '$1 == "cell" && $2 == x && $3 == y { print $4, $5 }' "$1"; }
# The Nth (1 = first) button of that name in a layout report: the level list and the options panel both have a Back.
button() { awk -v n="$2" -v k="${3:-1}" '$1 == "button" && $2 == n && ++seen == k { print $3, $4; exit }' "$1"; }
# Raylib polls input once a frame: hold every press for several frames.
press() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; }
shot() { import -window "$win" "$out/$1-$size.png"; }
# start SIZE DATA-DIR [ARGS...]: opens the game and waits for its window, which gets the keys.
start() {
  local s=$1 data=$2
  shift 2
  "$exe" --data-dir "$data" --window "$s" "$@" >"$work/game.log" 2>&1 &
  game=$!
  win=$(timeout 20 xdotool search --sync --name '^Tessaly$' | head -n 1)
  xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win" 2>/dev/null || true
}
stop() { kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; game=""; }
# Progress saved at a level (its index, 0 for the first; the progression counts from 1) with the best stars of the
# levels before it and of today's board.
progress_at() {
  local dir=$1 index=$2 i
  mkdir -p "$dir"
  {
    printf '{\n  "format": 1,\n  "values": {\n'
    printf '    "Level Index": { "int": %d },\n    "Level Progression": { "int": %d }' "$index" $((index + 1))
    for i in $(seq 1 "$index"); do printf ',\n    "Best Stars Level%02d": { "int": %d }' "$i" $((3 - i % 3)); done
    # The board of the day, once played, shows its stars on the DAILY button.
    printf ',\n    "Best Stars Daily %s": { "int": 2 }' "$(date -u +%F)"
    printf '\n  }\n}\n'
  } >"$dir/prefs.json"
}

# The board of the day is made in the background the first time a data folder sees the date; make it once and
# give each run a copy, so the DAILY button is ready.
daily="$work/daily"
"$exe" --data-dir "$daily" --window 540x960 --frames 360000 >/dev/null 2>&1 &
game=$!
for _ in $(seq 1 300); do compgen -G "$daily/daily/Daily-*.json" >/dev/null && break; sleep 1; done
stop
compgen -G "$daily/daily/Daily-*.json" >/dev/null || { echo "take-gallery: the board of the day was not made" >&2; exit 1; }

for size in "${sizes[@]}"; do
  for level in Level01 Level03 Level21 Level32; do
    "$exe" --data-dir "$work/layout" --window "$size" --level "$level" --print-layout >"$work/$level.txt"
  done
  read -r _ px py <<<"$(grep '^play-button' "$work/Level03.txt")"

  # Moments of played levels, at game times that show them.
  "$exe" --data-dir "$work/d$RANDOM" --window "$size" --level Level09 --autoplay --seed 7 \
    --screenshot "$out/sale-$size.png@12.5" >/dev/null 2>&1
  "$exe" --data-dir "$work/d$RANDOM" --window "$size" --level Level28 --autoplay --seed 7 \
    --screenshot "$out/crowd-$size.png@28.5" >/dev/null 2>&1
  "$exe" --data-dir "$work/d$RANDOM" --window "$size" --level Level01 --autoplay --seed 7 \
    --screenshot "$out/confetti-$size.png@6.5" --screenshot "$out/complete-$size.png@11.2" >/dev/null 2>&1

  # Progress that cannot be saved (a folder where prefs.json goes): the notice on the start screen, then in play.
  data="$work/d$RANDOM"
  mkdir -p "$data/prefs.json"
  "$exe" --data-dir "$data" --window "$size" --screenshot "$out/notice-start-$size.png@3" >/dev/null 2>&1
  data="$work/d$RANDOM"
  mkdir -p "$data/prefs.json"
  "$exe" --data-dir "$data" --window "$size" --autoplay --seed 7 --screenshot "$out/notice-play-$size.png@16" >/dev/null 2>&1

  # The start screen, a teaching level's goal and its price tapped before and after it can be paid.
  start "$size" "$work/d$RANDOM" --level Level03
  sleep 3
  shot start
  press "$px" "$py"
  sleep 2
  shot teach-buy
  read -r lx ly <<<"$(cell "$work/Level03.txt" 2 1)"
  press "$lx" "$ly"
  sleep 0.3
  shot short
  sleep 1.5
  key F6
  sleep 0.5
  press "$lx" "$ly"
  sleep 0.8
  shot panel
  stop

  # The first teaching level: the hand and the goal; once the drag is done, a hint says the rest is theirs.
  start "$size" "$work/d$RANDOM" --level Level01
  sleep 3
  press "$px" "$py"
  sleep 2.6
  shot teach-drag
  read -r ax ay <<<"$(cell "$work/Level01.txt" 1 0)"
  read -r bx by <<<"$(cell "$work/Level01.txt" 1 1)"
  xdotool mousemove --window "$win" "$ax" "$ay" mousedown 1
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$win" $((ax + (bx - ax) * i / 6)) $((ay + (by - ay) * i / 6)); sleep 0.05; done
  sleep 0.2
  xdotool mouseup 1
  sleep 0.5
  key h
  sleep 1.2
  shot just-watch
  stop

  # A level in play: the hint, the speed button, the pause menu, the options and the colour-blind palette.
  start "$size" "$work/d$RANDOM" --level Level21
  sleep 3
  press "$px" "$py"
  sleep 1.5
  key h
  sleep 2.5
  shot hint
  key space
  sleep 0.5
  shot speed-2x
  key space
  sleep 0.5
  shot speed-3x
  key space
  key Escape
  sleep 1
  shot pause
  read -r ox oy <<<"$(button "$work/Level21.txt" OptionsButton)"
  press "$ox" "$oy"
  sleep 1
  shot options
  read -r cx cy <<<"$(button "$work/Level21.txt" ColourBlindButton)"
  press "$cx" "$cy"
  sleep 0.5
  key Escape
  sleep 0.6
  key Escape
  sleep 1.5
  shot colour-blind
  stop

  # The largest board: a tile carried over a movable cell (green) and a fixed one (red), then play on.
  start "$size" "$work/d$RANDOM" --level Level32
  sleep 3
  press "$px" "$py"
  sleep 2
  read -r ax ay <<<"$(cell "$work/Level32.txt" 2 2)"
  read -r bx by <<<"$(cell "$work/Level32.txt" 3 3)"
  read -r cx cy <<<"$(cell "$work/Level32.txt" 3 2)"
  xdotool mousemove --window "$win" "$ax" "$ay" mousedown 1
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$win" $((ax + (bx - ax) * i / 6)) $((ay + (by - ay) * i / 6)); sleep 0.05; done
  sleep 0.4
  shot carry-swap
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$win" $((bx + (cx - bx) * i / 6)) $((by + (cy - by) * i / 6)); sleep 0.05; done
  sleep 0.4
  shot carry-refused
  xdotool mouseup 1
  sleep 6
  shot play
  stop

  # Saved progress at level 10: the start screen with the level list and the board of the day.
  data="$work/d$RANDOM"
  progress_at "$data" 9
  cp -r "$daily/daily" "$data/"
  "$exe" --data-dir "$data" --window "$size" --print-layout >"$work/saved.txt"
  start "$size" "$data"
  sleep 3
  shot start-saved
  read -r bx by <<<"$(button "$work/saved.txt" LevelsButton)"
  press "$bx" "$by"
  sleep 1
  shot levels
  read -r bx by <<<"$(button "$work/saved.txt" BackButton 1)"
  press "$bx" "$by"
  sleep 1
  read -r bx by <<<"$(button "$work/saved.txt" DailyButton)"
  press "$bx" "$by"
  sleep 3
  shot daily
  stop

  # Saved progress at the last level, won through the debug card: its card, then the campaign's.
  data="$work/d$RANDOM"
  progress_at "$data" 31
  "$exe" --data-dir "$data" --window "$size" --print-layout >"$work/last.txt"
  start "$size" "$data"
  sleep 3
  press "$px" "$py"
  sleep 1.5
  key F1
  sleep 0.5
  read -r fx fy <<<"$(button "$work/last.txt" FinishLevelSuccess)"
  press "$fx" "$fy"
  sleep 0.5
  key F1
  # The debug win counts no moves, so the last level's own card is left out.
  sleep 8
  read -r nx ny <<<"$(button "$work/last.txt" NextButton)"
  press "$nx" "$ny"
  sleep 2
  shot all-complete
  stop
done
echo "take-gallery: pictures in $out"
