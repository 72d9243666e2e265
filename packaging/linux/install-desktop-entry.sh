#!/bin/sh
# Adds Pairfall to the desktop's application menu for the current user: the menu entry points at
# the Pairfall program in this folder, and the icon goes where icon themes look for it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/pairfall.png" "$data/icons/hicolor/256x256/apps/pairfall.png"
# The program's path is quoted as a desktop entry's Exec key wants it.
exec_path=$(printf '%s' "$here/Pairfall" | sed 's/[\\"`$]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/pairfall.desktop" > "$data/applications/pairfall.desktop"
chmod 644 "$data/applications/pairfall.desktop"
echo "Pairfall is in the application menu (entry: $data/applications/pairfall.desktop)."
