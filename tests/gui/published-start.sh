#!/usr/bin/env bash
# GUI test of the download: builds the Linux archive (tools/publish.sh linux-x64), unpacks it alone in an empty
# folder with an empty home, starts it on a virtual screen with --screenshot and checks that the start screen
# is drawn (the picture is not one flat colour), that the window carries the game's icon, that --version
# answers and that a missing piece is one clear line with exit 1. Prints the archive's size and the start time.
set -euo pipefail
cd "$(dirname "$0")/../.."

. tests/gui/lib.sh
gui_on_screen "$@"
command -v convert >/dev/null || { echo "published-start: missing convert (install imagemagick)" >&2; exit 1; }
work=$(mktemp -d)
game=""
trap gui_cleanup EXIT

archive=$(tools/publish.sh linux-x64 | awk '{ print $1 }')
echo "published-start: $archive is $(du -h "$archive" | cut -f1)"
mkdir "$work/home" "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
dir=$(echo "$work"/unpacked/Tessaly-*)
[ "$(ls "$dir" | wc -l)" -le 5 ] || { echo "published-start: FAIL: more than the game, its read-me, licence and desktop files: $(ls "$dir")" >&2; exit 1; }
run() { env -i PATH=/usr/bin:/bin HOME="$work/home" DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} "$@"; }

version=$(run "$dir/Tessaly" --version)
[[ "$version" =~ ^1\.0\.0\+[0-9a-f]{7,}$ ]] || { echo "published-start: FAIL: --version printed '$version'" >&2; exit 1; }

run "$dir/Tessaly" --screenshot "$work/start.png" --frame-stats 60 >"$work/stats.txt" 2>"$work/err.txt" \
  || { echo "published-start: FAIL: the game exited with an error" >&2; cat "$work/err.txt" >&2; exit 1; }
spread=$(convert "$work/start.png" -colorspace Gray -format '%[fx:standard_deviation]' info:)
awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }' || { echo "published-start: FAIL: the screenshot is blank (spread $spread)" >&2; exit 1; }
[ -f "$work/home/.local/share/Tessaly/prefs.json" ] || { echo "published-start: FAIL: no progress saved in the player's data folder" >&2; exit 1; }
echo "published-start: first start (unpacking included): $(grep '^startup' "$work/stats.txt")"
run "$dir/Tessaly" --frame-stats 30 >"$work/stats2.txt" 2>/dev/null
echo "published-start: second start: $(grep '^startup' "$work/stats2.txt")"

# The icon: the window's _NET_WM_ICON, read while it is open.
if command -v xprop >/dev/null; then
  run "$dir/Tessaly" --frames 600 >/dev/null 2>&1 &
  game=$!
  timeout 20 xdotool search --sync --name '^Tessaly$' >/dev/null
  icon=""
  # The icon is set just after the window appears: look a few times, at every window of that name.
  for _ in $(seq 50); do
    for win in $(xdotool search --name '^Tessaly$'); do
      if xprop -id "$win" _NET_WM_ICON 2>/dev/null | grep -q 'Icon (128 x 128)'; then icon=yes; fi
    done
    [ -n "$icon" ] && break
    sleep 0.1
  done
  [ -n "$icon" ] || { echo "published-start: FAIL: the window has no icon" >&2; exit 1; }
  kill "$game"; wait "$game" 2>/dev/null || true; game=""
fi

# A plain build without its window library: one line, exit 1, no stack trace.
dotnet build _Game -c Release -v quiet -nologo >/dev/null
cp -r _Game/bin/Release/net10.0 "$work/plain"
rm "$work/plain/libraylib.so" "$work/plain/runtimes/linux-x64/native/libraylib.so" 2>/dev/null || true
set +e
run "$work/plain/Tessaly" --frames 1 >/dev/null 2>"$work/nolib.txt"; code=$?
set -e
[ "$code" = 1 ] && [ "$(wc -l <"$work/nolib.txt")" -le 2 ] && grep -q 'window library' "$work/nolib.txt" \
  || { echo "published-start: FAIL: without libraylib.so: exit $code," >&2; cat "$work/nolib.txt" >&2; exit 1; }
echo "published-start: PASS"
