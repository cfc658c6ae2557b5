#!/bin/sh
# Adds Whisker Run to this user's applications menu: the icon at every size and a launcher pointing at this folder.
# Run it again after moving the folder; remove-desktop-entry is: rm ~/.local/share/applications/whisker-run.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for png in "$here"/icons/icon-*.png; do
  size=$(basename "$png" .png); size=${size#icon-}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/whisker-run.png"
done
mkdir -p "$data/applications"
sed "s|@EXEC@|\"$here/WhiskerRun\"|" "$here/whisker-run.desktop" > "$data/applications/whisker-run.desktop"
echo "Whisker Run is in your applications menu."
