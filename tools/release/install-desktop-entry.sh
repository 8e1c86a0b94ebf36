#!/bin/sh
# Adds Duok to the desktop's application menu for the current user, pointing at this folder.
# ./uninstall.sh takes the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$here" in
  *"
"*) echo "install-desktop-entry: the folder's name holds a line break; move the game to a plainer folder" >&2; exit 1 ;;
esac

# Exec is a list of arguments: inside its quotes " ` $ and \ take a backslash, then the file's own string rule doubles
# every backslash, and a literal % is written %%. TryExec and Path are plain strings: only the backslash is doubled.
quoted=$(printf '%s' "$here/Duok" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
plain() { printf '%s' "$1" | sed -e 's/\\/\\\\/g'; }

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/duok.png" "$data/icons/hicolor/256x256/apps/duok.png"
entry="$data/applications/duok.desktop"
{
  grep -v -e '^Exec=' -e '^TryExec=' -e '^Path=' "$here/duok.desktop"
  printf 'TryExec=%s\n' "$(plain "$here/Duok")"
  # GLib looks for the program before it turns %% back into %, so a folder with % in its name would never be
  # found: there env starts the game, and the launcher finds env.
  case "$here" in *%*) printf 'Exec=env "%s"\n' "$quoted" ;; *) printf 'Exec="%s"\n' "$quoted" ;; esac
  printf 'Path=%s\n' "$(plain "$here")"
} > "$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Duok is in the application menu now ($entry)."
