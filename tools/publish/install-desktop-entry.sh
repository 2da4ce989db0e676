#!/bin/sh
# Adds Closetlight to the desktop's list of applications (for this user), started from this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/closetlight.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/closetlight.png" "$data/icons/hicolor/256x256/apps/closetlight.png"
sed -e "s|^Exec=.*|Exec=\"$here/Closetlight\"|" -e "s|^Icon=.*|Icon=$here/closetlight.png|" -e "/^Icon=/a Path=$here" \
  "$here/closetlight.desktop" > "$data/applications/closetlight.desktop"
echo "Closetlight is now in the list of applications ($data/applications/closetlight.desktop)."
