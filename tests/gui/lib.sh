# Shared steps of the GUI tests; source it from a test after `set -euo pipefail` and a `cd` to the repository root.

# Runs the calling script again on a virtual screen when there is no display: gui_on_screen "$@".
gui_on_screen() {
  if [ -z "${DISPLAY:-}" ]; then
    if [ -x /work/shared/tools/virtual-screen ]; then exec /work/shared/tools/virtual-screen "$0" "$@"; fi
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
  fi
}

# Stops with a message naming the test when xdotool or ImageMagick is missing: gui_need_tools NAME.
gui_need_tools() {
  for tool in xdotool import compare; do
    command -v "$tool" >/dev/null || { echo "$1: missing $tool (install xdotool and imagemagick)" >&2; exit 1; }
  done
}

# Builds the game and sets exe (the game), work (a folder removed at exit) and game (set it to the game's
# process id once started; the game is ended at exit).
gui_build_and_workspace() {
  dotnet build _Game -c Release -v quiet -nologo >/dev/null
  exe=_Game/bin/Release/net10.0/Tessaly
  work=$(mktemp -d)
  game=""
  trap gui_cleanup EXIT
}

gui_cleanup() {
  if [ -n "${game:-}" ]; then kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; fi
  rm -rf "$work"
}

# Prints how many pixels differ between two pictures (empty when ImageMagick could not tell): gui_changed A B.
gui_changed() {
  local diff
  diff=$(compare -metric AE "$1" "$2" null: 2>&1 || true)
  # Some ImageMagick versions print large counts in exponent form; awk reads both.
  printf '%s\n' "$diff" | awk 'NR == 1 && $1 ~ /^[0-9.eE+]+$/ { printf "%d", $1 + 0; exit }'
}
