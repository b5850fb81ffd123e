#!/usr/bin/env bash
# Draws the benchmark's late battle (the still frame, and the live frame after 300 frames of play)
# with this tree and with another commit (default: main; for a change to the renderer, the commit it
# was made on, so both draw the same art), and compares them pixel for pixel (ImageMagick's
# compare -metric AE: 0 means the same).
# Usage: scripts/same-frames.sh [commit]   (needs a display or xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-main}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
git worktree add -q --detach "$tmp/base" "$base"
trap 'git worktree remove --force "$tmp/base"; rm -rf "$tmp"' EXIT
draw() { # tree, output folder
  dotnet build "$1/bench/Stonewood.Bench" -c Release -nologo -v quiet >/dev/null
  local cmd=(dotnet "$1/bench/Stonewood.Bench/bin/Release/net10.0/Stonewood.Bench.dll" quick-draw "$2")
  if [[ -z ${DISPLAY:-} ]]; then xvfb-run -a -s "-screen 0 1920x1080x24" "${cmd[@]}" >/dev/null; else "${cmd[@]}" >/dev/null; fi
}
draw "$tmp/base" "$tmp/before"
draw . "$tmp/now"
status=0
for f in renderer live; do
  n=$(compare -metric AE "$tmp/before/$f.png" "$tmp/now/$f.png" null: 2>&1 || true)
  echo "$f frame: $n pixels differ from $base"
  [[ $n == 0 ]] || status=1
done
exit "$status"
