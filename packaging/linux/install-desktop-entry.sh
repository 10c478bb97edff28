#!/usr/bin/env sh
# Adds Quavern to the desktop's application menu, for this user, pointing at this folder.
# Run it again after moving the folder; remove the two files it names to take the entry away.
set -eu
folder=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$folder/quavern.png" "$data/icons/hicolor/256x256/apps/quavern.png"
sed "s|@FOLDER@|$folder|g" "$folder/quavern.desktop" >"$data/applications/quavern.desktop"
echo "added $data/applications/quavern.desktop and $data/icons/hicolor/256x256/apps/quavern.png"
