#!/bin/sh
# Installs Stonewood for the current user (no root needed), from the folder this script is in:
#   the game       -> ~/.local/lib/stonewood/        (a copy of game/ here)
#   the command    -> ~/.local/bin/stonewood
#   its menu entry, icons and description -> $XDG_DATA_HOME (usually ~/.local/share):
#                     applications/, icons/hicolor/NxN/apps/, metainfo/
# Running it again replaces the installed copy (an update). ./uninstall.sh removes it again.
# Saved progress and settings stay where the game keeps them ($XDG_DATA_HOME/stonewood/) and are
# never touched by either script.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=org.stonewood.Stonewood
: "${HOME:?HOME is not set}"
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac   # a relative XDG_DATA_HOME is ignored, as the rules say
lib=$HOME/.local/lib/stonewood
bin=$HOME/.local/bin

if [ ! -x "$here/game/Stonewood" ]; then
  echo "install.sh: $here/game/Stonewood is missing; unpack the whole archive and run install.sh from it" >&2
  exit 1
fi

# the game: copied beside the old copy first, then put in its place, so a failed copy leaves the old one
mkdir -p "$HOME/.local/lib" "$bin"
rm -rf "$lib.new"
cp -R "$here/game" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
rm -rf "$lib.old"
if [ -e "$lib" ]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/Stonewood" "$bin/stonewood"

# the menu entry names the game by its full path, so it starts even when ~/.local/bin is not on PATH:
# in double quotes, with \ " ` $ escaped (twice, as a desktop entry's values are read) and % doubled
exe=$lib/Stonewood
exec_value="\"$(printf '%s' "$exe" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')\""
tryexec_value=$(printf '%s' "$exe" | sed 's/\\/\\\\/g')
mkdir -p "$data/applications" "$data/metainfo"
sed -e "s|^Exec=.*|Exec=$(printf '%s' "$exec_value" | sed 's/[|&\\]/\\&/g')|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$tryexec_value" | sed 's/[|&\\]/\\&/g')|" \
    "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for d in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$d")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$d/$id.png" "$data/icons/hicolor/$size/apps/$id.png"
done

# let the menus know (where these tools exist; a desktop finds the files without them too)
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$data/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi
if command -v xdg-desktop-menu >/dev/null 2>&1; then xdg-desktop-menu forceupdate 2>/dev/null || true; fi

echo "Stonewood $(cat "$here/VERSION" 2>/dev/null || echo) installed:"
echo "  game:       $lib"
echo "  command:    $bin/stonewood"
echo "  menu entry: $data/applications/$id.desktop"
echo "  icons:      $data/icons/hicolor/*/apps/$id.png"
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "  ($bin is not on your PATH: start it from the menu, or as $bin/stonewood)" ;; esac
echo "To remove it: $lib/uninstall.sh"
