#!/usr/bin/env bash
# Runs the balance tables: every way of playing on seeds 1-4 with the headless level runner, in
# parallel processes, then writes docs/balance.md's tables (between its "balance:" markers) and
# the plots under docs/balance/ from the runner's own output.
#
#   scripts/balance.sh            the whole table (a few minutes on 8 cores)
#   scripts/balance.sh --sweep    also every strategy over 60 seeds, levels 1-12 and dual levels 1-12,
#                                 counting levels still undecided after 45 game minutes
#   JOBS=4 scripts/balance.sh     fewer processes at once (default: the cores, at most 8)
set -euo pipefail
cd "$(dirname "$0")/.."
sweep=0
[ "${1:-}" = "--sweep" ] && sweep=1
jobs=${JOBS:-$(( $(nproc) < 8 ? $(nproc) : 8 ))}
out=out/balance
rm -rf "$out"
mkdir -p "$out"
dotnet build src/Stonewood.Desktop -c Release -nologo -v quiet >/dev/null
dotnet build scripts/balance -c Release -nologo -v quiet >/dev/null
game=src/Stonewood.Desktop/bin/Release/net10.0/Stonewood.dll

# one line per run: the file it writes, then the runner's words
plays=(idle retreat turtle greedy massing upgrader swords archers spears giants retreat-builder watcher)
# the swordsman leading one other kind (cards free, no spending): measured for the kinds' roles, not in the sweep
mixes=(swords-archers swords-spears swords-giants)
spenders=(greedy upgrader retreat-builder watcher)
list=$out/runs.txt
: >"$list"
for seed in 1 2 3 4; do
  for s in "${plays[@]}" "${mixes[@]}"; do
    # the watcher's videos rest between levels of one sitting: it is measured in replays only
    [ "$s" = watcher ] && continue
    echo "levels-$s-$seed --levels 1-40 --strategy $s --seed $seed" >>"$list"
    echo "duel-$s-$seed --duel 1-12 --strategy $s --seed $seed" >>"$list"
  done
  for s in "${spenders[@]}"; do
    echo "replay-$s-$seed --levels 1-40 --strategy $s --seed $seed --replay 15 --minutes 180" >>"$list"
  done
done
if [ "$sweep" = 1 ]; then
  for seed in $(seq 1 60); do
    for s in "${plays[@]}"; do
      [ "$s" = watcher ] && continue
      echo "sweep-levels-$s-$seed --levels 1-12 --strategy $s --seed $seed" >>"$list"
      echo "sweep-duel-$s-$seed --duel 1-12 --strategy $s --seed $seed" >>"$list"
    done
  done
fi
started=$(date +%s)
echo "balance: $(wc -l <"$list") runs, $jobs at a time"
# the runner's exit status says a level was undecided: the tables show it, the script goes on
xargs -P "$jobs" -L 1 sh -c 'name=$1; shift; dotnet "$0" "$@" >"'"$out"'/$name.txt" 2>"'"$out"'/$name.err" || true' "$game" <"$list"
# dual levels on a veteran's save: the save upgrader's replay of levels 1-30 leaves (seed 1), copied for each strategy
vet=$out/veteran
rm -rf "$vet"; mkdir -p "$vet/save"
dotnet "$game" --levels 1-30 --strategy upgrader --replay 15 --data-dir "$vet/save" >"$out/veteran-save.txt" 2>/dev/null || true
for s in "${plays[@]}" "${mixes[@]}"; do
  [ "$s" = watcher ] && continue
  cp -r "$vet/save" "$vet/$s"
  echo "veteran-duel-$s-1 --duel 1-12 --strategy $s --data-dir $vet/$s"
done | xargs -P "$jobs" -L 1 sh -c 'name=$1; shift; dotnet "$0" "$@" >"'"$out"'/$name.txt" 2>"'"$out"'/$name.err" || true' "$game"
echo "balance: runs took $(( $(date +%s) - started )) s"
dotnet scripts/balance/bin/Release/net10.0/BalanceTables.dll "$out" docs/balance.md docs/balance
