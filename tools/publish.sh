#!/usr/bin/env bash
# Makes the builds a player downloads: for each runtime (default: linux-x64 win-x64 osx-arm64 osx-x64) a
# self-contained folder with the .NET runtime, the precompiled game (ReadyToRun), every native library it loads
# (raylib, Skia, HarfBuzz; Thai word breaking is managed code with its own dictionary, so no ICU is needed),
# Resources/ with the scripted player's routes, the fonts' licence and a text on how to start it, packed as
# artifacts/Closetlight-<version>-<runtime>.tar.gz (Linux, macOS) or .zip (Windows). The Linux build also holds a
# .desktop file, the icon and a script that adds both to the desktop's applications.
#
# Usage: tools/publish.sh [RUNTIME...]       Runs on Linux, macOS (bash 3.2) and Windows (Git Bash).
set -euo pipefail
cd "$(dirname "$0")/.."

runtimes=("$@")
if [ ${#runtimes[@]} -eq 0 ]; then
  runtimes=(linux-x64 win-x64 osx-arm64 osx-x64)
fi

version=$(dotnet msbuild src/Closetlight/Closetlight.csproj -getProperty:Version)
stage_root=artifacts/stage
mkdir -p artifacts "$stage_root"

# The native libraries a build must hold, by the runtime's operating system.
natives_of() {
  case "$1" in
    linux-*) echo "Closetlight libraylib.so libSkiaSharp.so libHarfBuzzSharp.so" ;;
    win-*) echo "Closetlight.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll" ;;
    osx-*) echo "Closetlight libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib" ;;
    *) echo "publish: unknown runtime '$1' (linux-x64, win-x64, osx-arm64 or osx-x64)" >&2; return 1 ;;
  esac
}

zip_folder() { # zip_folder PARENT NAME ARCHIVE
  if command -v zip >/dev/null 2>&1; then
    (cd "$1" && zip -qr "$3" "$2")
  else
    (cd "$1" && python3 -m zipfile -c "$3" "$2")
  fi
}

for rid in "${runtimes[@]}"; do
  natives=$(natives_of "$rid")
  name="Closetlight-$version-$rid"
  stage="$stage_root/$name"
  rm -rf "$stage"
  echo "publish: $name"
  dotnet publish src/Closetlight -c Release -r "$rid" --self-contained -o "$stage" -v quiet -nologo
  # The API documentation files are for developers.
  rm -f "$stage"/*.xml

  for file in $natives; do
    [ -f "$stage/$file" ] || { echo "publish: $name lacks $file" >&2; exit 1; }
  done
  [ -d "$stage/Routes" ] && [ -d "$stage/Resources" ] || { echo "publish: $name lacks Resources/ or Routes/" >&2; exit 1; }

  cp src/Closetlight.Game/Resources/Fonts/OFL.txt "$stage/OFL.txt"
  case "$rid" in
    linux-*)
      sed "s/@VERSION@/$version/" tools/publish/start-linux.txt > "$stage/README.txt"
      cp tools/publish/closetlight.desktop "$stage/"
      cp tools/publish/install-desktop-entry.sh "$stage/"
      cp src/Closetlight.Game/Resources/UI/Icon.png "$stage/closetlight.png"
      ;;
    win-*)
      sed "s/@VERSION@/$version/" tools/publish/start-windows.txt > "$stage/README.txt"
      ;;
    osx-*)
      arch=${rid#osx-}
      [ "$arch" = x64 ] && arch="Intel, x86-64" || arch="Apple silicon, arm64"
      sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" tools/publish/start-macos.txt > "$stage/README.txt"
      ;;
  esac

  case "$rid" in
    win-*)
      rm -f "artifacts/$name.zip"
      zip_folder "$stage_root" "$name" "$PWD/artifacts/$name.zip"
      echo "publish: artifacts/$name.zip"
      ;;
    *)
      tar -C "$stage_root" -czf "artifacts/$name.tar.gz" "$name"
      echo "publish: artifacts/$name.tar.gz"
      ;;
  esac
done
