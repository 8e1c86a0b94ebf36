#!/bin/sh
# Takes away what ./install-desktop-entry.sh put into your home folder: the menu entry and the icon.
#   ./uninstall.sh              the menu entry and the icon
#   ./uninstall.sh --progress   also the game's files in its data folder (progress, settings, log)
# The game's own folder (this one) is left for you to delete.
set -eu
progress=false
case "${1:-}" in
  "") ;;
  --progress) progress=true ;;
  *) echo "usage: ./uninstall.sh [--progress]" >&2; exit 2 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
for f in "$data/applications/duok.desktop" "$data/icons/hicolor/256x256/apps/duok.png"; do
  if [ -e "$f" ] || [ -L "$f" ]; then rm -f "$f"; echo "removed $f"; fi
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true

$progress || { echo "Your progress stays in ${DUOK_DATA_DIR:-$data/Duok} (./uninstall.sh --progress removes it)."; exit 0; }
folder=${DUOK_DATA_DIR:-$data/Duok}
[ -d "$folder" ] || { echo "no data folder at $folder"; exit 0; }
# Only the game's own files, by name: the folder may be one DUOK_DATA_DIR shares with other things.
cd "$folder"
for f in prefs.json* level-save.json* statistics.json* window.json* leaderboards.json* install-id* \
         duok.log duok.log.* duok.[0-9].log duok.lock duok.lock.bad-* analytics.jsonl* .duok-write-test-*; do
  if [ -e "$f" ] || [ -L "$f" ]; then rm -f "$f"; echo "removed $folder/$f"; fi
done
if [ -d promote-res ]; then rm -rf promote-res; echo "removed $folder/promote-res"; fi
cd /
rmdir "$folder" 2>/dev/null && echo "removed $folder" || echo "left $folder: it holds files that are not the game's"
