#!/usr/bin/env bash
# Soak benchmark (not a test): the real game in its window on a private Xvfb plays every level of Easy, Normal, Hard and
# the challenges by automatic play, one mode after another with a stay in the menu between them, round after round,
# game time running SPEED times the clock (--soak, --soak-speed of the app). Memory comes from the game's own log: a
# line every minute (resident set, managed heap) and one 1.5 s into every level.
#
# usage: bench/soak.sh [--minutes M] [--speed S] [--app DUOK.DLL] [--out DIR] [--no-build]
#   --minutes  real minutes of play (default 120)      --speed  game time per second of the clock (default 1)
#   --app      another build's Duok.dll                --out    keep the log and the tables there (default: a temp folder)
# Prints, per mode and round, the resident memory and managed heap at its first level and over its other levels; the
# goal is memory flat within 5 MB after the first level of each mode. Writes minutes.csv and levels.csv in the out folder.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
APP="$ROOT/src/Duok.App/bin/Release/net10.0/Duok.dll"
MINUTES=120; SPEED=1; OUT=""; BUILD=1
while [[ $# -gt 0 ]]; do
    case "$1" in
        --minutes) MINUTES="$2"; shift 2 ;;
        --speed) SPEED="$2"; shift 2 ;;
        --app) APP="$2"; BUILD=0; shift 2 ;;
        --out) OUT="$2"; shift 2 ;;
        --no-build) BUILD=0; shift ;;
        *) echo "soak: unknown option '$1'" >&2; exit 2 ;;
    esac
done
command -v Xvfb >/dev/null || { echo "soak: Xvfb is needed" >&2; exit 1; }
if [[ $BUILD == 1 ]]; then dotnet build "$ROOT/src/Duok.App" -c Release -v q -nologo >/dev/null; fi
OUT="${OUT:-$(mktemp -d)}"
DATA="$OUT/data"
rm -rf "$DATA"; mkdir -p "$DATA"
echo "soak: $MINUTES min at ${SPEED}x, $(uptime | sed 's/.*load/load/'), log in $DATA/duok.log" >&2
# A fresh data folder: the menu first (no tutorial), sound off for lack of a device.
DUOK_DATA_DIR="$DATA" "$ROOT/tools/with-xvfb.sh" dotnet "$APP" --scene Menu --size 1280x720 \
    --soak "$MINUTES" --soak-speed "$SPEED" >"$OUT/stdout.log" 2>&1 || { echo "soak: the game failed (see $OUT/stdout.log)" >&2; exit 1; }

LOG="$DATA/duok.log"
grep -h 'soak: minute' "$DATA"/duok*.log | sed -E 's/.*minute ([0-9]+) at ([0-9]+) s: resident ([0-9.]+) MiB, managed heap ([0-9.]+) MiB.*; ([0-9]+) levels played.*/\1,\2,\3,\4,\5/' \
    | sort -t, -k1,1n | { echo "minute,seconds,resident_mib,managed_mib,levels"; cat; } >"$OUT/minutes.csv"
grep -h 'soak: level ' "$DATA"/duok*.log | sort | sed -E 's/.*soak: level ([A-Za-z]+) ([0-9]+) \(round ([0-9]+)\): resident ([0-9.]+) MiB, managed heap ([0-9.]+) MiB(, ([0-9.]+) MiB live)?.*/\3,\1,\2,\4,\5,\7/' \
    | { echo "round,mode,level,resident_mib,managed_mib,live_mib"; cat; } >"$OUT/levels.csv"
echo "round mode      first level: resident / live managed   later levels: resident min..max, live managed min..max (MiB)"
awk -F, 'NR > 1 {
    key = $1 " " $2; live = ($6 == "" ? $5 : $6)
    if (!(key in first)) { first[key] = $4 " / " live; order[++n] = key; rmin[key] = 1e9; rmax[key] = 0; mmin[key] = 1e9; mmax[key] = 0; next }
    if ($4 < rmin[key]) rmin[key] = $4; if ($4 > rmax[key]) rmax[key] = $4
    if (live < mmin[key]) mmin[key] = live; if (live > mmax[key]) mmax[key] = live
} END {
    for (i = 1; i <= n; i++) { k = order[i]; split(k, p, " ")
        printf "%-5s %-9s %-38s %s..%s, %s..%s\n", p[1], p[2], first[k], rmin[k], rmax[k], mmin[k], mmax[k] }
}' "$OUT/levels.csv"
awk -F, 'NR == 2 { a = $3 } NR > 1 { b = $3; l = $5 } END { printf "resident: %s MiB at the start, %s MiB at the end, %s levels played\n", a, b, l }' "$OUT/minutes.csv"
echo "tables: $OUT/minutes.csv $OUT/levels.csv" >&2
