#!/bin/sh
# Adds Yunhai to the desktop's application menu for this user: the menu entry and the icon, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/yunhai.png" "$icons/yunhai.png"
sed "s|^Exec=.*|Exec=\"$here/Yunhai\"|" "$here/yunhai.desktop" > "$apps/yunhai.desktop"
chmod 644 "$apps/yunhai.desktop"
echo "Yunhai is in the application menu now ($apps/yunhai.desktop)."
