#!/usr/bin/env bash
# Runs Stonewood (installs what is missing first). Extra arguments go to the game, e.g. --data-dir DIR.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
exec dotnet run --project src/Stonewood.Desktop -c Release -- "$@"
