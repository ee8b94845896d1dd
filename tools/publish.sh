#!/usr/bin/env bash
# Builds the downloads: for each runtime (linux-x64, win-x64 and osx-arm64 by default) one self-contained
# executable with the window library and the content inside, packed with LICENSE.txt and README.txt (and on
# Linux a .desktop file and its icon) into artifacts/Tessaly-VERSION-RUNTIME.tar.gz (.zip for Windows).
# Prints each archive's path and size. Usage: tools/publish.sh [RUNTIME...]
set -euo pipefail
cd "$(dirname "$0")/.."
runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)
version=1.0.0
out=artifacts
mkdir -p "$out"
for rid in "${runtimes[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "publish: no window library ships for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
  name="Tessaly-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  mkdir -p "$stage"
  dotnet publish _Game -c Release -r "$rid" -o "$out/publish/$rid" -nologo -v quiet
  exe=Tessaly
  [ "$rid" = win-x64 ] && exe=Tessaly.exe
  cp "$out/publish/$rid/$exe" "$stage/"
  cp packaging/README.txt "$stage/"
  cat packaging/LICENSE.txt _Game/Content/fonts/LICENSE-DejaVu.txt >"$stage/LICENSE.txt"
  case "$rid" in
    linux-*)
      cp packaging/tessaly.desktop "$stage/"
      cp _Game/Content/icon.png "$stage/tessaly.png"
      ;;
    osx-*)
      # Built off a Mac the executable is unsigned; macOS runs it once signed for this machine.
      printf '\nmacOS: sign the executable once before the first start: codesign --sign - Tessaly\n' >>"$stage/README.txt"
      ;;
  esac
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    if command -v zip >/dev/null; then (cd "$out/stage" && zip -qr "../$name.zip" "$name")
    elif command -v python3 >/dev/null; then (cd "$out/stage" && python3 -m zipfile -c "../$name.zip" "$name")
    else echo "publish: the Windows archive needs zip or python3" >&2; exit 1
    fi
    archive="$out/$name.zip"
  else
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    archive="$out/$name.tar.gz"
  fi
  echo "$archive $(du -h "$archive" | cut -f1)"
done
