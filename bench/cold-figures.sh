#!/usr/bin/env bash
# Cold-start figures of one build of the game, each in a fresh process with a data folder of its own:
#   startup   process start to the first frame on screen (median of RUNS window runs on a virtual screen)
#   lap       game seconds per wall-clock (and per processor) second of the first 32 levels of the campaign
#             (--autoplay --headless), start-up included, against the next 32 levels of a 64-level run
#   solve     the solver's search time for LEVEL the first time in a process and the third time
# Usage: bench/cold-figures.sh [EXE] [LEVEL]   (default: the Release build in _Game/bin, Level36)
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${1:-}
if [ -z "$exe" ]; then
  dotnet build _Game -c Release -v quiet -nologo >/dev/null
  exe=_Game/bin/Release/net10.0/Tessaly
fi
exe=$(realpath "$exe")
level=${2:-Level36}
runs=${RUNS:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
content=$(dirname "$exe")/Content/levels
[ -d "$content" ] || content=_Game/Content/levels

starts=()
for i in $(seq "$runs"); do
  s=$(xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --data-dir "$work/s$i" --level Level01 --frame-stats 30 | awk '$1 == "startup" { print $2 }')
  starts+=("$s")
done
printf 'startup ms: %s (median %s)\n' "${starts[*]}" "$(printf '%s\n' "${starts[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')"

# Wall-clock and processor seconds of one run (the processor time is steadier on a busy machine).
lap() {
  local levels=$1 out=$2
  /usr/bin/time -f "%e %U %S" -o "$work/time$levels" "$exe" --autoplay --headless --levels "$levels" --data-dir "$work/lap$levels" >"$out"
  awk '{ print $1, $2 + $3 }' "$work/time$levels"
}
read -r w32 c32 <<<"$(lap 32 "$work/lap32.txt")"
read -r w64 c64 <<<"$(lap 64 "$work/lap64.txt")"
g1=$(awk '$1 ~ /^[0-9]+$/ && $1 <= 32 { s += $6 } END { print s }' "$work/lap32.txt")
g2=$(awk '$1 ~ /^[0-9]+$/ && $1 > 32 { s += $6 } END { print s }' "$work/lap64.txt")
awk -v g1="$g1" -v w1="$w32" -v c1="$c32" -v g2="$g2" -v w2="$(echo "$w64 - $w32" | bc -l)" -v c2="$(echo "$c64 - $c32" | bc -l)" 'BEGIN {
  printf "lap: cold %.0f game s per s (%.0f game s in %.2f s, %.2f processor s), warm %.0f game s per s (%.0f per processor s); cold/warm %.2f (processor %.2f)\n",
    g1 / w1, g1, w1, c1, g2 / w2, g2 / c2, (g1 / w1) / (g2 / w2), (g1 / c1) / (g2 / c2) }'

"$exe" --solve "$content/$level.json" "$content/$level.json" "$content/$level.json" | awk '
  /searched/ { for (i = 1; i <= NF; i++) if ($i == "in") t[++n] = $(i + 1) }
  END { printf "solve: first %.2f s, third %.2f s, first/third %.1f\n", t[1], t[3], t[1] / t[3] }'
