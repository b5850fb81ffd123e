#!/usr/bin/env bash
# Runs every test of Stonewood (installs what is missing first), and builds the benchmarks.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build bench/Stonewood.Bench -c Release -nologo -v quiet
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Stonewood.sln -c Release -nologo "$@" 2>&1 | tee "$log" || status=$?
# one closing line over all test projects
awk '/Failed:.*Passed:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
