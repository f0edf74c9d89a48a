#!/bin/sh
# Puts Pressworks in this user's application menu, started from the folder this script is in:
# the folder stays where it is (move it first, then run this again).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/pressworks.png" "$data/icons/hicolor/256x256/apps/pressworks.png"
sed "s|^Exec=.*|Exec=\"$here/Pressworks\"|" "$here/pressworks.desktop" > "$data/applications/pressworks.desktop"
echo "Pressworks is in the application menu; it starts $here/Pressworks"
