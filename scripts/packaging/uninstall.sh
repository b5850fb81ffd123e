#!/bin/sh
# Removes what install.sh put in place for the current user: the game in ~/.local/lib/stonewood,
# the command ~/.local/bin/stonewood, the menu entry, the icons and the description.
# Saved progress and settings ($XDG_DATA_HOME/stonewood/, usually ~/.local/share/stonewood/) are
# kept: delete that folder yourself to forget them too.
set -eu
id=org.stonewood.Stonewood
: "${HOME:?HOME is not set}"
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/stonewood
bin=$HOME/.local/bin

removed=0
remove() {
  if [ -e "$1" ] || [ -L "$1" ]; then rm -rf "$1"; removed=$((removed + 1)); fi
}
# the command only when it is ours (a link into the installed game)
if [ -L "$bin/stonewood" ] && [ "$(readlink "$bin/stonewood")" = "$lib/Stonewood" ]; then remove "$bin/stonewood"; fi
remove "$data/applications/$id.desktop"
remove "$data/metainfo/$id.metainfo.xml"
for f in "$data"/icons/hicolor/*/apps/$id.png; do remove "$f"; done
remove "$lib"

if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$data/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi

if [ "$removed" -eq 0 ]; then echo "Stonewood was not installed for $(id -un 2>/dev/null || echo this user)"; else echo "Stonewood removed ($removed files and folders)"; fi
if [ -d "$data/stonewood" ]; then echo "Your saved progress is kept in $data/stonewood/ (delete it to forget it)"; fi
