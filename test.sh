#!/usr/bin/env bash
# Runs every test of Stonewood (installs what is missing first), and builds the benchmarks.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build bench/Stonewood.Bench -c Release -nologo -v quiet
dotnet test Stonewood.sln -c Release -nologo "$@"
