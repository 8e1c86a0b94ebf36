#!/usr/bin/env bash
# The whole test run: unit and integration tests, then the level checker over twenty seeds.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Duok.sln -c Release
dotnet run --project tools/Duok.LevelCheck -c Release -- --seeds 1-20
