#!/bin/sh
# Puts Crowd Sneak in this user's application menu, pointing at the game in this folder (run it
# again after moving the folder). The .deb package does this for every user instead.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/CrowdSneak.png" "$data/icons/hicolor/256x256/apps/crowd-sneak.png"
sed -e "s|^Exec=.*|Exec=\"$here/CrowdSneak\"|" "$here/crowd-sneak.desktop" > "$data/applications/crowd-sneak.desktop"
echo "Crowd Sneak is in the menu now ($data/applications/crowd-sneak.desktop)."
