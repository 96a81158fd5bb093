#!/bin/sh
# Adds Sidewise to the desktop's application menu for this user: a .desktop entry that starts the
# game from this folder, and its icon (the SVG, and PNGs at every size when the publish drew them).
# Run it from the published build (it finds the game beside itself); run it with --remove to take
# away everything it put there, the icon-theme and menu caches it made included.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
apps="$data/applications"
hicolor="$data/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"
# What this script made that was not there before, one path a line, so --remove takes away only that.
made="$apps/.sidewise-installed"

note_new() {
  [ -e "$1" ] || printf '%s\n' "$1" >> "$list_new"
}

refresh_caches() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/sidewise.desktop" "$hicolor/scalable/apps/sidewise.svg"
  for n in $sizes; do rm -f "$hicolor/${n}x${n}/apps/sidewise.png"; done
  list=""
  [ -f "$made" ] && list=$(sort -r "$made") && rm -f "$made"
  made_here() { printf '%s\n' "$list" | grep -qxF "$1"; }
  # A cache this script made goes; one that was there before is brought up to date without Sidewise.
  if made_here "$apps/mimeinfo.cache"; then rm -f "$apps/mimeinfo.cache"
  elif [ -f "$apps/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true
  fi
  if made_here "$hicolor/icon-theme.cache"; then rm -f "$hicolor/icon-theme.cache"
  elif [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$hicolor" 2>/dev/null || true
  fi
  # Then the folders it made, deepest first, where nothing else has come to live in them.
  printf '%s\n' "$list" | while IFS= read -r path; do
    case "$path" in
      "$data"|"$data"/*) [ -d "$path" ] && rmdir "$path" 2>/dev/null || true ;;
    esac
  done
  echo "removed the Sidewise menu entry, its icons and the caches made for them"
  exit 0
fi

if [ ! -x "$here/Sidewise" ] || [ ! -f "$here/content/icon/sidewise.svg" ]; then
  echo "install-desktop-entry.sh: run me from the published game (dotnet publish src/Sidewise -c Release)" >&2
  exit 1
fi

list_new=$(mktemp)
trap 'rm -f "$list_new"' EXIT
[ -f "$made" ] && cat "$made" > "$list_new" || true
for d in "$data" "$apps" "$data/icons" "$hicolor" "$hicolor/scalable" "$hicolor/scalable/apps"; do note_new "$d"; done
note_new "$apps/mimeinfo.cache"
note_new "$hicolor/icon-theme.cache"
mkdir -p "$apps" "$hicolor/scalable/apps"
cp "$here/content/icon/sidewise.svg" "$hicolor/scalable/apps/sidewise.svg"
for n in $sizes; do
  png="$here/icons/sidewise-$n.png"
  [ -f "$png" ] || continue
  note_new "$hicolor/${n}x${n}"
  note_new "$hicolor/${n}x${n}/apps"
  mkdir -p "$hicolor/${n}x${n}/apps"
  cp "$png" "$hicolor/${n}x${n}/apps/sidewise.png"
done
# Exec wants its path quoted when it has spaces; the entry's own escaping rules double backslashes.
exec_path=$(printf '%s' "$here/Sidewise" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g')
cat > "$apps/sidewise.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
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
sort -u "$list_new" > "$made"
refresh_caches
echo "Sidewise is in the application menu ($apps/sidewise.desktop)"
