#!/bin/sh
# Adds Vorsel to the desktop's application menu for this user: a desktop entry that starts this folder's
# vorsel.sh, and the app's icon. Run it again after moving the folder; ./install-desktop-entry.sh --remove
# takes both away again. Nothing outside the user's own folders is touched.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/vorsel.desktop
icon=$data/icons/hicolor/512x512/apps/vorsel.png
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/vorsel.png" "$icon"
# Exec gets the script's full path, quoted as desktop entries quote arguments.
exec_path=$(printf '%s' "$here/vorsel.sh" | sed 's/[\\"`$]/\\\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e "s|^Icon=.*|Icon=$icon|" "$here/vorsel.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Vorsel is in the application menu ($entry)."
