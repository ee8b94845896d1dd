#!/usr/bin/env bash
# Plays level 9 on a virtual screen by replaying its stored solution (drag the road into place, wait for the
# sales, buy the locked road, watch the finish) while the game saves its window every 0.2 s of game time into OUTDIR.
# Pick the frames for docs/ from there and shrink them with pngquant. Usage: take-screenshots.sh OUTDIR
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:?usage: take-screenshots.sh OUTDIR}

if [ -z "${DISPLAY:-}" ]; then
  if [ -x /work/shared/tools/virtual-screen ]; then exec /work/shared/tools/virtual-screen "$0" "$@"; fi
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

dotnet build _Game -v quiet -nologo >/dev/null
exe=_Game/bin/Debug/net10.0/Tessaly
mkdir -p "$out"
work=$(mktemp -d)
game=""
cleanup() {
  if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

shots=()
for i in $(seq 5 160); do
  t=$(awk -v i="$i" 'BEGIN { printf "%.1f", i / 5 }')
  shots+=(--screenshot "$out/t$(printf %05.1f "$t").png@$t")
done
# The autoplay replays the level's stored solution with simulated touches: the drag, then the purchase once
# the sales have paid for it.
"$exe" --data-dir "$work/data" --level Level09 --autoplay "${shots[@]}" >"$work/game.log" 2>&1 || { cat "$work/game.log" >&2; exit 1; }
if grep -q '"Complete"' "$work/data/analytics.jsonl"; then
  echo "take-screenshots: level finished; $(ls "$out" | wc -l) frames in $out"
else
  echo "take-screenshots: the level did not finish within the frames taken; frames in $out" >&2
  exit 1
fi
