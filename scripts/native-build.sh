#!/usr/bin/env bash
# Builds the game ahead of time into one native executable (Native AOT, trimmed) in the folder
# given (default out/native). Needs a C compiler and linker for the last step: clang, else gcc.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/native}
linker=clang
command -v clang >/dev/null || linker=gcc
command -v "$linker" >/dev/null || { echo "native-build: no clang or gcc to link with" >&2; exit 1; }
rid=$(dotnet --info | awk '$1 == "RID:" { print $2; exit }')
dotnet publish src/Stonewood.Desktop -c Release -r "${rid:-linux-x64}" -p:PublishAot=true \
  -p:CppCompilerAndLinker="$linker" -o "$out" -nologo -v quiet -clp:ErrorsOnly
