#!/usr/bin/env bash
# The whole test run: unit and integration tests (the real-window ones under Xvfb), the banned-API check, the level
# checker over twenty seeds, then the linux-x64 release archive built and its game started from an empty folder
# without .NET. Under CI=true every build in it fails on any compiler or analyzer warning.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Duok.sln -c Release
tools/check-banned-apis.sh
dotnet run --project tools/Duok.LevelCheck -c Release -- --seeds 1-20
tools/package.sh --check --out artifacts/ci linux-x64 win-x64
