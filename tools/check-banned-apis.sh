#!/usr/bin/env bash
# Proves the banned-API list holds: a copy of the engine and of the game, each given one file that calls every symbol
# of BannedSymbols.txt, must fail to build with RS0030 on every one of those calls and on nothing else.
#
#   tools/check-banned-apis.sh
#
# The copy is built from the working tree's own props, .editorconfig and list, so what is checked is what every
# developer builds with. Exit 0 when both builds fail exactly as expected.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One call per banned symbol, each on its own line and tagged with the symbol's id.
probe() {
  cat <<EOF
namespace BanProbe;

internal static class Probe
{
    internal static async System.Threading.Tasks.Task Calls()
    {
        _ = System.DateTime.Now; // P:System.DateTime.Now
        _ = System.DateTime.UtcNow; // P:System.DateTime.UtcNow
        _ = System.DateTime.Today; // P:System.DateTime.Today
        _ = System.DateTimeOffset.Now; // P:System.DateTimeOffset.Now
        _ = System.DateTimeOffset.UtcNow; // P:System.DateTimeOffset.UtcNow
        _ = System.TimeProvider.System; // P:System.TimeProvider.System
        _ = System.Environment.TickCount; // P:System.Environment.TickCount
        _ = System.Environment.TickCount64; // P:System.Environment.TickCount64
        _ = new System.Diagnostics.Stopwatch(); // T:System.Diagnostics.Stopwatch
        System.Threading.Thread.Sleep(1); // M:System.Threading.Thread.Sleep(System.Int32)
        System.Threading.Thread.Sleep(System.TimeSpan.Zero); // M:System.Threading.Thread.Sleep(System.TimeSpan)
        await System.Threading.Tasks.Task.Delay(1); // M:System.Threading.Tasks.Task.Delay(System.Int32)
        await System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero); // M:System.Threading.Tasks.Task.Delay(System.TimeSpan)
        await System.Threading.Tasks.Task.Delay(1, System.Threading.CancellationToken.None); // M:System.Threading.Tasks.Task.Delay(System.Int32,System.Threading.CancellationToken)
        await System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero, System.Threading.CancellationToken.None); // M:System.Threading.Tasks.Task.Delay(System.TimeSpan,System.Threading.CancellationToken)
    }
}
EOF
}

# Every listed symbol has its call in the probe, and the probe calls nothing unlisted.
listed=$(grep -v '^\s*\(#\|$\)' BannedSymbols.txt | cut -d';' -f1 | sort)
probed=$(probe | sed -n 's|.*// \([A-Z]:.*\)$|\1|p' | sort)
if [ "$listed" != "$probed" ]; then
  echo "banned-apis: the probe and BannedSymbols.txt disagree:" >&2
  diff <(echo "$listed") <(echo "$probed") >&2 || true
  exit 1
fi
expected=$(probe | grep -n '// [A-Z]:' | cut -d: -f1 | sort -n | tr '\n' ' ')

# The repository's build settings and the two projects, without build output.
mkdir -p "$work/src"
cp Directory.Build.props Directory.Packages.props BannedSymbols.txt .editorconfig "$work/"
cp -r build "$work/"
mkdir -p "$work/assets/scenes"
cp -r assets/scenes/loading "$work/assets/scenes/"
for project in Duok.Engine Duok.Game; do
  (cd src && find "$project" \( -name bin -o -name obj \) -prune -o -type f -print | while read -r f; do
    mkdir -p "$work/src/$(dirname "$f")"; cp "$f" "$work/src/$f"; done)
done

status=0
for project in Duok.Engine Duok.Game; do
  rm -f "$work"/src/*/BanProbe.cs
  probe > "$work/src/$project/BanProbe.cs"
  log="$work/$project.log"
  if dotnet build "$work/src/$project/$project.csproj" -c Release -nologo -clp:NoSummary >"$log" 2>&1; then
    echo "banned-apis: $project built with every banned call in it" >&2
    status=1
    continue
  fi
  hit=$(grep -o 'BanProbe\.cs([0-9]*,[0-9]*): error RS0030' "$log" | sed 's/BanProbe\.cs(\([0-9]*\),.*/\1/' | sort -nu | tr '\n' ' ')
  other=$(grep -E ': error [A-Z]+[0-9]+' "$log" | grep -v 'error RS0030' | sort -u || true)
  if [ "$hit" != "$expected" ] || [ -n "$other" ]; then
    echo "banned-apis: $project: expected RS0030 on probe lines $expected, got ${hit:-none}" >&2
    [ -z "$other" ] || echo "$other" >&2
    status=1
    continue
  fi
  echo "banned-apis: $project refuses all $(echo "$listed" | wc -l) banned symbols"
done
exit $status
