#!/bin/sh
# Adds Gloop to the desktop's application menu for this user: a desktop entry that starts the game from this folder,
# and its icon. Run it again after moving the folder; remove ~/.local/share/applications/gloop.desktop to undo.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/gloop.png" "$icons/gloop.png"
sed -e "s|^Exec=.*|Exec=\"$here/Gloop.Desktop\"|" -e "s|^Icon=.*|Icon=$icons/gloop.png|" "$here/gloop.desktop" > "$apps/gloop.desktop"
chmod +x "$apps/gloop.desktop"
echo "Gloop is in the application menu ($apps/gloop.desktop)"
