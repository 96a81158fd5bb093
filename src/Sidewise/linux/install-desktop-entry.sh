#!/bin/sh
# Adds Sidewise to the desktop's application menu for this user: a .desktop entry that starts the
# game from this folder, and its icon. Run it from the published build (it finds the game beside
# itself); run it with --remove to take both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
apps="$data/applications"
icons="$data/icons/hicolor/scalable/apps"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/sidewise.desktop" "$icons/sidewise.svg"
  echo "removed the Sidewise menu entry and icon"
  exit 0
fi

if [ ! -x "$here/Sidewise" ] || [ ! -f "$here/content/icon/sidewise.svg" ]; then
  echo "install-desktop-entry.sh: run me from the published game (dotnet publish src/Sidewise -c Release)" >&2
  exit 1
fi

mkdir -p "$apps" "$icons"
cp "$here/content/icon/sidewise.svg" "$icons/sidewise.svg"
# Exec wants its path quoted when it has spaces; the entry's own escaping rules double backslashes.
exec_path=$(printf '%s' "$here/Sidewise" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g')
cat > "$apps/sidewise.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=Sidewise
GenericName=Puzzle game
Comment=Trick questions: think sideways
Exec="$exec_path"
Icon=sidewise
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;riddle;brain;trick;
StartupWMClass=Sidewise
ENTRY
chmod 644 "$apps/sidewise.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Sidewise is in the application menu ($apps/sidewise.desktop)"
