#!/bin/sh
# Puts Plumvale in the desktop's menu: copies this folder (the published game) to
# ~/.local/share/plumvale, its icon beside the desktop's other icons, and a menu entry that
# starts it. Run it again to update; `install.sh --remove` takes it all out again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game="$data/plumvale"
entry="$data/applications/plumvale.desktop"
icon="$data/icons/hicolor/256x256/apps/plumvale.png"

if [ "${1:-}" = "--remove" ]; then
  rm -rf "$game" "$entry" "$icon"
  echo "Plumvale removed from $data"
  exit 0
fi
if [ ! -x "$here/Plumvale.Desktop" ]; then
  echo "install.sh: run it from the published game's folder (Plumvale.Desktop is not beside it)" >&2
  exit 1
fi

mkdir -p "$data/applications" "$(dirname "$icon")"
if [ "$here" != "$game" ]; then
  rm -rf "$game.new"
  cp -R "$here" "$game.new"
  rm -rf "$game"
  mv "$game.new" "$game"
fi
cp "$here/plumvale.png" "$icon"

# The path is quoted as desktop entries quote it, so a home folder with spaces still works.
exec_path=$(printf '%s' "$game/Plumvale.Desktop" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g')
cat > "$entry.new" <<ENTRY
[Desktop Entry]
Type=Application
Name=Plumvale
GenericName=Puzzle game
Comment=Swap, match and walk the map
Exec="$exec_path"
Icon=plumvale
Terminal=false
Categories=Game;LogicGame;
Keywords=match;puzzle;
ENTRY
mv "$entry.new" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Plumvale installed in $game; it is in the menu as Plumvale"
