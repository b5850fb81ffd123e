#!/usr/bin/env bash
# The reliability suite, long version: the real game killed 100 times at random moments on one
# save, damaged saves, a read-only mount, full and small disks (tmpfs mounts: run as root, or the
# disk cases are skipped with the reason), two copies at once, the save deleted under the game, and
# a seeded monkey over every scene, settings.json in odd shapes, a hostile web server and clock
# jumps. ./test.sh runs the same cases briefly. Prints the table of
# figures at the end (the one docs/reliability.md keeps).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
report=$(mktemp)
trap 'rm -f "$report"' EXIT
status=0
dotnet build src/Stonewood.Desktop -c Release -nologo -v quiet
STONEWOOD_RELIABILITY=full STONEWOOD_RELIABILITY_REPORT="$report" \
  dotnet test tests/Stonewood.Reliability.Tests -c Release -nologo --logger "console;verbosity=normal" "$@" || status=$?
echo
echo "| case | how often | what was checked | result |"
echo "|---|---|---|---|"
sort "$report"
exit "$status"
