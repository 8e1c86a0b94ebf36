#!/usr/bin/env bash
# Screenshots of the game's screens in the real window, each from a fresh data folder, on a private Xvfb
# (tools/with-xvfb.sh), for looking at every screen as a player meets it after a change.
#
# usage: tools/screenshots.sh [--no-build] [--app PATH] [--text-report] [--out DIR] [--size WxH]... [--with OPTIONS] [NAME...]
#   --out DIR      where the PNGs go (default artifacts/screenshots); NAME-WxH.png, with the run's log beside it
#   --size         window sizes (default 1280x720 and 1920x1080 for the front end, the listed size for the rest)
#   --app PATH     run this build of the game: a Duok.dll, or a published executable such as an unpacked release's
#                  Duok, the trimmed build (default the Release build of src/Duok.App; implies --no-build)
#   --with OPTIONS more app options for every shot, e.g. --with "--language de --larger-text"
#   --text-report  also write NAME-WxH.texts.json: each text line of the shot's frame (words, size, colour, box)
#   NAME           only these shots (default all); `tools/screenshots.sh --list` names them
# Needs Xvfb. The studio and online shots also start src/Duok.Studio on a free loopback port; the online shot seeds its
# score boards with real won Easy level 1 games recorded by bench/Duok.Bench (so it also needs openssl).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
APP="$ROOT/src/Duok.App/bin/Release/net10.0/Duok.dll"
OUT="$ROOT/artifacts/screenshots"
build=1
report=0
sizes=()
only=()
with=""

# name | sizes (front: both default sizes, else a comma-separated list) | preferences (none, returning, progress, relaxed,
# online, offline) | app options
SHOTS=(
  "loading|front|returning|--screenshot-after 0.7"
  "menu|front|returning|--screenshot-after 4"
  "information|front|returning|--press Canvas/BtnInformation --screenshot-after 5"
  "settings|front|returning|--press Canvas/BtnSetting --screenshot-after 5"
  "rate|front|returning|--press Canvas/BtnRate --screenshot-after 5"
  "more-games|front|returning|--press Canvas/BtnMoreGame --screenshot-after 5"
  "classic|front|returning|--press Canvas/BtnClassic/Button --screenshot-after 5"
  "challenges|front|progress|--press Canvas/BtnChallenges/Button --screenshot-after 5"
  "new-game|front|progress|--press Canvas/BtnClassic/Button,Canvas/POPUP_CHOOSE_MODE_CLASSIC/Panel/BtnEasy --screenshot-after 6"
  "win-rating|front|returning|--mode Hard --level 28 --scene WinGame --screenshot-after 4"
  "game-over|front|returning|--mode Challenge --level 12 --scene OverGame --screenshot-after 4"
  "exit|front|returning|--press key:Escape --screenshot-after 5"
  "bundle-error|front|returning|--screenshot-after 3"
  "leaderboards|1280x720|returning|--service-screen leaderboards --screenshot-after 4"
  "online-leaderboards|1280x720,900x900|online|--service-screen leaderboards --screenshot-after 8"
  "online-name|1280x720,900x900|online|--service-screen leaderboards --press wait:2,DUOKGameServiceUI/Leaderboards/Panel/BtnName,text:Jürgen,key:Enter --screenshot-after 10"
  "name-popup|1280x720,900x900|offline|--service-screen leaderboards --press wait:1,DUOKGameServiceUI/Leaderboards/Panel/BtnName,text:Jürgen --screenshot-after 6"
  "achievements|1280x720|returning|--service-screen achievements --screenshot-after 4"
  "studio-more-games|1280x720|returning|--press Canvas/BtnMoreGame --screenshot-after 8"
  "tutorial|1280x720|none|--seed 7 --screenshot-after 6"
  "hard|900x900,1600x560|none|--mode Hard --level 22 --seed 7 --screenshot-after 6"
  "walled-challenge|1024x768|none|--mode Challenge --level 25 --seed 7 --screenshot-after 6"
  "refused|1280x720|none|--mode Easy --level 3 --seed 7 --screenshot-when refused"
  "smoke|1280x720|none|--mode Hard --level 22 --seed 7 --autoplay --screenshot-when smoke --run-for 90"
  "blue-lightning|1280x720|none|--mode Hard --level 22 --seed 7 --autoplay --screenshot-when blue-lightning --run-for 90"
  "paused|1280x720|none|--mode Normal --level 6 --seed 7 --screenshot-when paused"
  "level-settings|1280x720|none|--mode Normal --level 6 --seed 7 --press Canvas/GamePlayUI/MarginTop/BtnSettings --screenshot-after 7"
  "level-complete|1280x720|none|--mode Easy --level 2 --seed 7 --screenshot-when won --run-for 120"
  "time-up|1280x720|none|--mode Challenge --level 14 --seed 7 --screenshot-when timeup --run-for 150"
  "keyboard-cursor|1280x720|none|--mode Easy --level 4 --seed 7 --press key:Right,key:Right,key:Down --screenshot-after 8"
  "statistics|1280x720|played|--press Canvas/BtnStatistics --screenshot-after 5"
  "relaxed|1280x720|relaxed|--mode Normal --level 3 --seed 7 --screenshot-after 9"
)

while [[ $# -gt 0 ]]; do
  case "$1" in
    --no-build) build=0; shift ;;
    --app) APP="$(cd "$(dirname "$2")" && pwd)/$(basename "$2")"; build=0; shift 2 ;;
    --text-report) report=1; shift ;;
    --out) OUT="$2"; shift 2 ;;
    --size) sizes+=("$2"); shift 2 ;;
    --with) with="$2"; shift 2 ;;
    --list) for s in "${SHOTS[@]}"; do echo "${s%%|*}"; done; exit 0 ;;
    -*) echo "screenshots: unknown option '$1'" >&2; exit 2 ;;
    *) only+=("$1"); shift ;;
  esac
done
command -v Xvfb >/dev/null || { echo "screenshots: Xvfb is needed" >&2; exit 1; }
if [[ $build == 1 ]]; then dotnet build "$ROOT/src/Duok.App" -c Release -v q -nologo >/dev/null; fi
mkdir -p "$OUT"
WORK=$(mktemp -d)
SERVER=""
cleanup() {
  if [[ -n "$SERVER" ]]; then kill "$SERVER" 2>/dev/null || true; fi
  rm -rf "$WORK"
}
trap cleanup EXIT

prefs() { # DIR KIND
  local values='"KEY_SAVE_OPEN_FOR_THE_FIRST_TIME": {"string": "FALSE"}'
  case "$2" in
    none) return ;;
    progress)
      # Challenge level 24 next (page 3 of the grid) with stars on 1-23; an Easy run at level 5 in progress.
      values+=', "KEY_SAVE_BEST_LEVEL_CHALLENGES": {"int": 24}, "KEY_SAVE_CURRENT_LEVEL_CHALLENGES": {"int": 24}'
      values+=', "KEY_SAVE_CURRENT_LEVEL_EASY": {"int": 5}, "KEY_SAVE_CURRENT_SCORE_EASY": {"int": 880}'
      for n in $(seq 1 23); do values+=", \"KEY_MAP_CHALLENGE_$n\": {\"int\": $((1 + n % 3))}"; done ;;
    relaxed) values+=', "KEY_SAVE_RELAXED_MODE": {"int": 1}' ;;
    offline)
      # A studio address where nothing answers, online scores off: the online screens say so.
      ;;
    online)
      # Online scores on, as the seeded player of the running studio (its install id), whose Easy win is on the board.
      values+=', "KEY_SAVE_ONLINE_SCORES": {"int": 1}'
      printf '%s' "$ONLINE_PLAYER" > "$1/install-id" ;;
    played)
      # Daily deals: 9 days played, 6 won, finished today as the fourth day in a row.
      values+=", \"KEY_SAVE_DAILY_LAST_DAY\": {\"int\": $(date -u +%Y%m%d)}, \"KEY_SAVE_DAILY_STREAK\": {\"int\": 4}"
      values+=', "KEY_SAVE_DAILY_BEST_STREAK": {"int": 5}, "KEY_SAVE_DAILY_PLAYED": {"int": 9}, "KEY_SAVE_DAILY_WON": {"int": 6}'
      cat > "$1/statistics.json" <<'EOF'
{"format": "duok-statistics", "version": 1, "tracks": {
  "Easy": {"started": 14, "won": 11, "lost": 3, "bestSeconds": 71.4, "wonSeconds": 1262.8, "playedSeconds": 1730.2, "streak": 4, "longestStreak": 6},
  "Normal": {"started": 5, "won": 3, "lost": 2, "bestSeconds": 118.9, "wonSeconds": 430.5, "playedSeconds": 801.0, "streak": 0, "longestStreak": 2},
  "Hard": {"started": 2, "won": 0, "lost": 2, "bestSeconds": 0, "wonSeconds": 0, "playedSeconds": 512.7, "streak": 0, "longestStreak": 0},
  "Challenge": {"started": 9, "won": 7, "lost": 2, "bestSeconds": 44.2, "wonSeconds": 640.3, "playedSeconds": 922.6, "streak": 3, "longestStreak": 5},
  "EasyRelaxed": {"started": 3, "won": 3, "lost": 0, "bestSeconds": 160.0, "wonSeconds": 552.1, "playedSeconds": 552.1, "streak": 3, "longestStreak": 3}}}
EOF
      ;;
  esac
  printf '{"format": "duok-preferences", "version": 1, "values": {%s}}\n' "$values" > "$1/prefs.json"
}

start_studio() {
  local port
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
  dotnet build "$ROOT/src/Duok.Studio" -c Release -v q -nologo >/dev/null
  Studio__Secret=screenshots Scores__DataFolder="$WORK/studio-data" dotnet "$ROOT/src/Duok.Studio/bin/Release/net10.0/Duok.Studio.dll" \
    --urls "http://127.0.0.1:$port" > "$OUT/studio-server.log" 2>&1 &
  SERVER=$!
  for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:$port/healthz" >/dev/null 2>&1 && break; sleep 0.1; done
  STUDIO_URL="http://127.0.0.1:$port/"
}

# The studio's score boards filled: rivals and the shot's player, each registered with the token the studio issues
# (HMAC-SHA256 of the install id, first 16 bytes) and a won Easy level 1 of its own, verified by the studio.
seed_scores() {
  local replays="$WORK/replays" k id token
  dotnet run --project "$ROOT/bench/Duok.Bench" -c Release -- --record-wins "$replays" 13 Easy >/dev/null
  local names=("Ada Lovelace" "Nguyen Van" "grace_h" "Tom-7" "Kestrel" "Marguerite" "Player" "Olu 42" "Ines" "Bao" "Rival Ten" "Zed" "Mika")
  for k in $(seq 1 13); do
    id=$(printf '5eed%028x' "$k")
    token=$(printf 'duok-token\n%s' "$id" | openssl dgst -sha256 -hmac screenshots -r | cut -c1-32 | tr 'a-f' 'A-F')
    curl -sf -H "Authorization: Duok $id:$token" -H 'Content-Type: application/json' \
      -d "{\"name\":\"${names[$((k - 1))]}\"}" "${STUDIO_URL}api/v1/player" >/dev/null
    curl -sf -H "Authorization: Duok $id:$token" -H 'Content-Type: application/json' \
      -d "{\"resultId\":\"shot-$k\",\"runId\":\"shot-run-$k\",$(tail -c +2 "$(ls "$replays"/*.json | sed -n "${k}p")")" \
      "${STUDIO_URL}api/v1/results" >/dev/null
    if [[ ${names[$((k - 1))]} == Player ]]; then ONLINE_PLAYER=$id; fi
  done
}

for s in "${SHOTS[@]}"; do
  IFS='|' read -r name where kind options <<< "$s"
  if [[ ${#only[@]} -gt 0 && ! " ${only[*]} " == *" $name "* ]]; then continue; fi
  if [[ ${#sizes[@]} -gt 0 ]]; then shot_sizes=("${sizes[@]}")
  elif [[ $where == front ]]; then shot_sizes=(1280x720 1920x1080)
  else IFS=',' read -r -a shot_sizes <<< "$where"; fi
  for size in "${shot_sizes[@]}"; do
    data="$WORK/$name-$size"; mkdir -p "$data"
    if [[ $kind == online && -z "${ONLINE_PLAYER:-}" ]]; then
      [[ -n "$SERVER" ]] || start_studio
      seed_scores
    fi
    prefs "$data" "$kind"
    app="$APP"; env=(DUOK_DATA_DIR="$data")
    if [[ $name == bundle-error ]]; then
      # A copy of the build with its smallest bundle gone: the start must say which file and what to do.
      cp -r "$(dirname "$APP")" "$data/app"
      rm "$(ls -S "$data"/app/StreamingAssets/*.up | tail -n 1)"
      app="$data/app/$(basename "$APP")"
    fi
    if [[ $name == studio-* || $kind == online ]]; then
      [[ -n "$SERVER" ]] || start_studio
      env+=(DUOK_STUDIO_URL="$STUDIO_URL")
    fi
    # Port 9 (discard) of the loopback: nothing listens, so the game is offline at once.
    if [[ $kind == offline ]]; then env+=(DUOK_STUDIO_URL="http://127.0.0.1:9/"); fi
    extra=()
    if [[ $report == 1 ]]; then extra=(--text-report "$OUT/$name-$size.texts.json"); fi
    # shellcheck disable=SC2086
    # A build's Duok.dll runs on dotnet; a published executable runs by itself.
    runner=("$app"); [[ $app == *.dll ]] && runner=(dotnet "$app")
    if env "${env[@]}" "$ROOT/tools/with-xvfb.sh" "${runner[@]}" --size "$size" $options $with \
        --screenshot "$OUT/$name-$size.png" "${extra[@]}" > "$OUT/$name-$size.log" 2>&1 || [[ $name == bundle-error ]]; then
      echo "screenshots: $OUT/$name-$size.png"
    else
      echo "screenshots: $name at $size failed (see $OUT/$name-$size.log)" >&2
    fi
  done
done
