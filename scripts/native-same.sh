#!/usr/bin/env bash
# Builds the game natively (Native AOT, trimmed) and as the normal build, and compares what the
# headless level runner prints with each: levels 1-12 with three strategies and two seeds, and the
# two-sided battle's first three levels. Prints one line per run and exits 1 if any differ.
# Usage: scripts/native-same.sh [native build folder, default out/native]
set -euo pipefail
cd "$(dirname "$0")/.."
native=${1:-out/native}
bash scripts/native-build.sh "$native"
dotnet build src/Stonewood.Desktop -c Release -nologo -v quiet >/dev/null
jit=src/Stonewood.Desktop/bin/Release/net10.0/Stonewood
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
status=0
run() { # name, then the runner's arguments
  local name=$1; shift
  "$native/Stonewood" "$@" >"$tmp/native" 2>&1 || true
  "$jit" "$@" >"$tmp/jit" 2>&1 || true
  if cmp -s "$tmp/native" "$tmp/jit"; then echo "same: $name ($(grep -c '^| [0-9]' "$tmp/jit") levels)"
  else echo "DIFFERENT: $name"; diff "$tmp/jit" "$tmp/native" | head -20; status=1; fi
}
for seed in 1 2; do
  for strategy in greedy turtle retreat; do
    run "levels 1-12, $strategy, seed $seed" --levels 1-12 --strategy "$strategy" --seed "$seed"
  done
done
run "duel 1-3, massing, seed 1" --duel 1-3 --strategy massing --seed 1
exit "$status"
