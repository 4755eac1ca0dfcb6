#!/bin/sh
# Adds Pack & Zip to your desktop's application menu (for you only, no root needed):
# the menu entry and the icon go under ~/.local/share, pointing at the program in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/pack-and-zip.png" "$data/icons/hicolor/256x256/apps/pack-and-zip.png"
sed "s|^Exec=.*|Exec=\"$here/PackAndZip\"|" "$here/pack-and-zip.desktop" > "$data/applications/pack-and-zip.desktop"
echo "Added Pack & Zip to the application menu ($data/applications/pack-and-zip.desktop)."
