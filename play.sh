#!/usr/bin/env bash
# Runs Stonewood. The first time (and whenever a source file changed since) it installs what is
# missing and builds the game into out/stonewood as one native executable (Native AOT: it starts
# in a few milliseconds; scripts/native-build.sh), or, without a C compiler to link it with,
# compiled ahead of time for the .NET runtime (ReadyToRun); after that it starts the built game
# straight away.
# Extra arguments go to the game, e.g. --data-dir DIR.
set -euo pipefail
cd "$(dirname "$0")"
out=out/stonewood
exe=$out/Stonewood
stamp=$out/.built
# (the build's own obj/ and bin/ folders hold generated sources that any build rewrites)
if [[ ! -x $exe || ! -e $stamp ]] || [[ -n $(find src Directory.Build.props \( -name obj -o -name bin \) -prune -o \
    -newer "$stamp" \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' \) -print -quit) ]]; then
  bash scripts/setup.sh
  rm -rf "$out"
  if command -v clang >/dev/null || command -v gcc >/dev/null; then
    bash scripts/native-build.sh "$out"
  else
    rid=$(dotnet --info | awk '$1 == "RID:" { print $2; exit }')
    dotnet publish src/Stonewood.Desktop -c Release -r "${rid:-linux-x64}" --self-contained false \
      -p:PublishReadyToRun=true -o "$out" -nologo -v quiet
  fi
  touch "$stamp"
fi
# a window needs a display; the runs without one say so
if [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} ]]; then
  case " $* " in
    *" --headless "*|*" --levels "*|*" --play-level "*|*" --help "*|*" -h "*|*" --version "*) ;;
    *) echo "play.sh: no display to open a window on (DISPLAY is not set); run ./play.sh --headless to play without one" >&2; exit 1 ;;
  esac
fi
exec "$exe" "$@"
