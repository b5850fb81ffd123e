#!/usr/bin/env bash
# Runs every Stonewood benchmark and prints the table of targets at the end. The drawing
# benchmark needs a display: without one this runs the suite under a virtual screen (xvfb-run)
# when it is installed, else the drawing benchmark is skipped with a message.
# Extra arguments go to BenchmarkDotNet (default: --filter '*').
set -euo pipefail
cd "$(dirname "$0")/.."
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(--filter '*')
cmd=(dotnet run -c Release --project bench/Stonewood.Bench -- "${args[@]}")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "${cmd[@]}"
fi
exec "${cmd[@]}"
