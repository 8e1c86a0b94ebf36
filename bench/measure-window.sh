#!/usr/bin/env bash
# How light the game is on a player's machine, measured in the real window on a private Xvfb at 1920x1080 with
# software GL:
#   1. CPU cores used by an untouched level (Hard 22, after its tiles have entered) over 15 s;
#   2. CPU cores used by the menu (started as a returning player does: no --mode, first-run flag cleared) over 15 s;
#   3. peak resident memory of Hard 22 with automatic play over 30 s, and the frame rate while its tiles move.
# CPU is the game process's own (user + system time from /proc); the X server's share is given beside it.
#
# usage: bench/measure-window.sh [--no-build] [--out DIR] [-- APP-OPTIONS...]
#   --no-build  use the Release build as it is
#   --out DIR   keep logs, frame reports and the summary there (default: a temporary folder)
#   APP-OPTIONS are passed to every run (for example --always-redraw to compare with the redraw-every-frame loop)
# Goals: untouched level and menu under 0.5 core each, peak RSS under 200 MiB, 60 FPS while tiles move.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
APP="$ROOT/src/Duok.App/bin/Release/net10.0/Duok.dll"
SECONDS_IDLE=15
SECONDS_PLAY=30
SETTLE=2   # seconds left alone after a scene is up before counting (uploads, JIT, the first frames)

if [[ "${1:-}" != "--inner" ]]; then
    build=1
    out=""
    while [[ $# -gt 0 ]]; do
        case "$1" in
            --no-build) build=0; shift ;;
            --out) out="$2"; shift 2 ;;
            --) shift; break ;;
            *) echo "measure-window: unknown option '$1'" >&2; exit 2 ;;
        esac
    done
    command -v Xvfb >/dev/null || { echo "measure-window: Xvfb is needed" >&2; exit 1; }
    if [[ $build == 1 ]]; then dotnet build "$ROOT/src/Duok.App" -c Release -v q -nologo >/dev/null; fi
    [[ -f "$APP" ]] || { echo "measure-window: no build at $APP" >&2; exit 1; }
    out="${out:-$(mktemp -d)}"
    mkdir -p "$out"
    # A private 1920x1080 X server: parallel runs never share a display.
    exec "$ROOT/tools/with-xvfb.sh" "${BASH_SOURCE[0]}" --inner "$out" "$@"
fi

shift
OUT="$1"; shift
EXTRA=("$@")
TCK=$(getconf CLK_TCK)
XVFB=$(pgrep -P "$PPID" -x Xvfb || true)

# user + system clock ticks of a process (fields 14 and 15, counted after the command name's closing parenthesis)
ticks() { awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat" 2>/dev/null || echo 0; }
now() { date +%s.%N; }

wait_for() { # LOG PATTERN SECONDS PID
    local end=$(( $(date +%s) + $3 ))
    until grep -q -- "$2" "$1" 2>/dev/null; do
        if ! kill -0 "$4" 2>/dev/null; then echo "measure-window: the game exited before '$2' (see $1)" >&2; return 1; fi
        if (( $(date +%s) >= end )); then echo "measure-window: no '$2' within $3 s (see $1)" >&2; return 1; fi
        sleep 0.2
    done
}

# Cores a process (and the X server) use over a span: "game xserver".
cores_over() { # PID SECONDS
    local g0 x0=0 t0 g1 x1=0 t1
    g0=$(ticks "$1"); [[ -n "$XVFB" ]] && x0=$(ticks "$XVFB"); t0=$(now)
    sleep "$2"
    g1=$(ticks "$1"); [[ -n "$XVFB" ]] && x1=$(ticks "$XVFB"); t1=$(now)
    awk -v g="$((g1 - g0))" -v x="$((x1 - x0))" -v t="$(awk -v a="$t0" -v b="$t1" 'BEGIN{print b-a}')" -v k="$TCK" \
        'BEGIN { printf "%.2f %.2f\n", g / k / t, x / k / t }'
}

stop() { kill -TERM "$1" 2>/dev/null || true; wait "$1" 2>/dev/null || true; }

run_game() { # DATA LOG ARGS... (sets PID)
    local data="$1" log="$2"; shift 2
    DUOK_DATA_DIR="$data" dotnet "$APP" --size 1920x1080 "$@" ${EXTRA[@]+"${EXTRA[@]}"} >"$log" 2>&1 &
    PID=$!
}

summary="$OUT/summary.txt"
: >"$summary"
say() { echo "$*" | tee -a "$summary"; }
say "measure-window: $(date -u +%FT%TZ), $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), extra options: ${EXTRA[*]:-none}"

# 1. An untouched level: Hard 22 once its tiles have entered.
run_game "$OUT/data-level" "$OUT/level.log" --mode Hard --level 22 --seed 7
wait_for "$OUT/level.log" "board ready for taps" 60 "$PID"
sleep "$SETTLE"
read -r game xs < <(cores_over "$PID" "$SECONDS_IDLE")
stop "$PID"
say "untouched level (Hard 22, ${SECONDS_IDLE} s): $game cores (X server $xs)   goal < 0.5"

# 2. The menu as a returning player meets it: a first run through a level clears the first-run flag, then no --mode.
run_game "$OUT/data-menu" "$OUT/menu-setup.log" --mode Easy --level 1 --run-for 1
wait "$PID" || { echo "measure-window: the set-up run failed (see $OUT/menu-setup.log)" >&2; exit 1; }
run_game "$OUT/data-menu" "$OUT/menu.log"
wait_for "$OUT/menu.log" "frame loop running" 60 "$PID"
grep -q "start: scene" "$OUT/menu.log" && grep "start: scene" "$OUT/menu.log" | head -1 | sed 's/^.*start: /menu run: /' >>"$summary"
sleep "$SETTLE"
read -r game xs < <(cores_over "$PID" "$SECONDS_IDLE")
stop "$PID"
say "menu (${SECONDS_IDLE} s): $game cores (X server $xs)   goal < 0.5"

# 3. Hard 22 with automatic play: peak resident memory over the run and frames while its tiles move.
report="$OUT/hard22-frames.json"
DUOK_DATA_DIR="$OUT/data-play" /usr/bin/time -f "%M %U %S %e" -o "$OUT/hard22-maxrss.txt" \
    dotnet "$APP" --size 1920x1080 --mode Hard --level 22 --seed 7 --autoplay --run-for "$SECONDS_PLAY" \
    --frames-report "$report" ${EXTRA[@]+"${EXTRA[@]}"} >"$OUT/hard22.log" 2>&1 || true
[[ -f "$report" ]] || { echo "measure-window: no frames report (see $OUT/hard22.log)" >&2; exit 1; }
read -r rss_kib user sys wall < <(tail -1 "$OUT/hard22-maxrss.txt")
say "Hard 22 automatic play (${SECONDS_PLAY} s): peak RSS $(awk -v k="$rss_kib" 'BEGIN{printf "%.0f", k/1024}') MiB   goal < 200"
say "  (whole run, start-up included: $(awk -v u="$user" -v s="$sys" -v w="$wall" 'BEGIN{printf "%.2f", (u+s)/w}') cores)"
field() { grep -o "\"$1\": *\"\{0,1\}[0-9.]*" "$report" | head -1 | sed 's/.*: *"\{0,1\}//' || true; }
motion=$(field motion_fps)
if [[ -n "$motion" ]]; then
    say "frames while tiles move: $motion FPS (median interval $(field motion_median_ms) ms over $(field motion_frames) frames); frames drawn over the whole run: $(field presented_fps) a second   goal 60"
else
    # A loop that draws every frame: every frame is a presented one.
    say "frames while tiles move: $(field mean_fps) FPS (median interval $(field median_ms) ms, every frame drawn)   goal 60"
fi
grep "assets: " "$OUT/hard22.log" | head -8 | sed 's/^/  /' >>"$summary" || true
say "logs and reports: $OUT"
