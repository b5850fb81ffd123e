#!/usr/bin/env bash
# Makes the README's pictures from the game itself, so they can be made again after any change:
# docs/screenshots/{menu,battle,duel,shop}.png, each the game's window at 1280x720 (--window-shot).
# The save they start from is the same every time: levels 1-4 played headless by the game's own
# greedy player (seed 1); every shot then runs on a copy of it with a fixed seed and clock, and a
# fixed script of keys and button presses (--press NAME@FRAME presses a button by its object's
# name, so the script holds however the screens are laid out).
#   menu    the main menu
#   battle  level 5, a few swordsmen trained (key 4), sent to attack (F), the camera at the front (T)
#   duel    the two-sided battle against the computer's base, played the same way
#   shop    the Army screen's troops (Army, then Troops)
# usage: scripts/screenshots.sh [NAME ...]   (default: all four). Needs Xvfb (scripts/setup.sh installs it).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Stonewood.Desktop -c Release -nologo -v quiet >/dev/null
game=src/Stonewood.Desktop/bin/Release/net10.0/Stonewood.dll
dest=docs/screenshots
names=("$@")
((${#names[@]})) || names=(menu battle duel shop)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dest"

dotnet "$game" --levels 1-4 --strategy greedy --data-dir "$work/save" --seed 1 >/dev/null

# the battle's script: swordsmen ordered every two seconds, workers twice, the attack, the camera to the front
battle=()
for f in $(seq 400 120 2600); do battle+=(--key "D4@$f"); done
for f in 500 900; do battle+=(--key "D1@$f" --key "D2@$((f + 20))" --key "D3@$((f + 40))"); done
battle+=(--key F@2500)

shot() { # name frames options...
  local name=$1 frames=$2
  shift 2
  cp -r "$work/save" "$work/$name"
  ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 1280x720 \
    --screenshot "$work/$name-canvas.png" --window-shot "$work/$name.png" --frames "$frames" \
    --data-dir "$work/$name" --seed 1 --clock 2027-01-01T12:00:00 --verbose "$@" >"$work/$name.log" 2>&1 \
    || { cat "$work/$name.log" >&2; echo "screenshots: $name failed" >&2; return 1; }
  grep -q "; 0 errors" "$work/$name.log" || { cat "$work/$name.log" >&2; echo "screenshots: $name: the game logged errors" >&2; return 1; }
  if grep -q "^press: no button" "$work/$name.log"; then grep "^press:" "$work/$name.log" >&2; echo "screenshots: $name: a button of the script is missing" >&2; return 1; fi
  mv "$work/$name.png" "$dest/$name.png"
  echo "screenshots: $dest/$name.png ($(grep "^screenshot:" "$work/$name.log" | grep -o "scene [0-9]* ([a-z]*)"))"
}

pids=()
for name in "${names[@]}"; do
  case $name in
    menu) shot menu 90 & ;;
    battle) shot battle 2700 --press playButton@40 "${battle[@]}" --key T@2650 & ;;
    duel) shot duel 3000 --press duelButton@40 "${battle[@]}" --key T@2850 & ;;
    shop) shot shop 160 --press armyButton@40 --press tab.attack@100 & ;;   # Army, Troops
    *) echo "screenshots: no picture named '$name' (menu, battle, duel, shop)" >&2; exit 2 ;;
  esac
  pids+=($!)
done
status=0
for p in "${pids[@]}"; do wait "$p" || status=1; done
exit "$status"
