#!/bin/sh
# Adds Duok to the desktop's application menu for the current user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/duok.png" "$data/icons/hicolor/256x256/apps/duok.png"
# Exec and Path take the folder's absolute path; quotes keep spaces in it intact.
sed -e "s|^Exec=.*|Exec=\"$here/Duok\"|" -e "/^Exec=/a Path=$here" "$here/duok.desktop" > "$data/applications/duok.desktop"
chmod 644 "$data/applications/duok.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Duok is in the application menu now ($data/applications/duok.desktop)."
