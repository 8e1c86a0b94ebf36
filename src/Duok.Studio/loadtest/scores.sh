#!/usr/bin/env bash
# Load test of the score service over one throw-away PostgreSQL on this machine (loopback only, bounded in time):
# INSTANCES server processes, each pinned to one core, PostgreSQL on PG_CORES (four) cores, one wrk per instance on two cores
# of its own. Seeds PLAYERS players on the Normal board, warms every instance up, then measures one scenario:
#   top     GET /api/v1/boards/Normal?count=10 (the public top ten)
#   me      GET /api/v1/boards/Normal/me as 200 different players (rank and neighbours)
#   page    GET /boards/Normal (the public HTML page, top 100)
#   submit  POST /api/v1/results, each request a new result id and run id, cycling through the replay envelopes in
#           REPLAYS (files of {"rulesVersion":N,"replay":"<base64>"} recorded from real wins of a run's first level:
#           dotnet run --project bench/Duok.Bench -c Release -- --record-wins DIR 32)
# Prints each wrk's report (requests/s, p50/p99 latency), the sum over instances, and the requests per CPU-second the
# server instances spent (what a core of their own would do on a machine shared with other work).
#   src/Duok.Studio/loadtest/scores.sh [SCENARIO=top] [INSTANCES=1] [SECONDS=15] [CONNECTIONS=32 per instance]
# Environment: PLAYERS (100000), REPLAYS (folder, for submit), FIRST_CORE (0), PG_CORES (4), WARMUP seconds (20),
# CACHE_SECONDS (the servers' Scores:PublicCacheSeconds, 1; 0 sends every public read to the database).
set -euo pipefail
cd "$(dirname "$0")/../../.."
SCENARIO=${1:-top}; INSTANCES=${2:-1}; DURATION=${3:-15}; CONNS=${4:-32}
PLAYERS=${PLAYERS:-100000}; FIRST=${FIRST_CORE:-0}; WARMUP=${WARMUP:-20}; CACHE=${CACHE_SECONDS:-1}
SECRET=load-test-secret
BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -x "$BIN/initdb" ] || { echo "needs PostgreSQL (Debian package postgresql)" >&2; exit 1; }
command -v wrk >/dev/null || { echo "needs wrk (Debian package wrk)" >&2; exit 1; }
case "$SCENARIO" in top|me|page|submit) ;; *) echo "unknown scenario $SCENARIO" >&2; exit 2 ;; esac
if [ "$SCENARIO" = submit ] && ! ls "${REPLAYS:-/nonexistent}"/*.json >/dev/null 2>&1; then
  echo "submit needs REPLAYS=folder of recorded replay envelopes (*.json)" >&2; exit 2
fi

as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

WORK=$(as_pg mktemp -d /tmp/duok-load-XXXXXX)
LUA=$(mktemp -d)
PIDS=()
cleanup() {
  for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done
  as_pg "$BIN/pg_ctl" -D "$WORK/data" -m immediate stop >/dev/null 2>&1 || true
  rm -rf "$WORK" "$LUA"
}
trap cleanup EXIT

PG_FIRST=$((FIRST + INSTANCES)); PG_LAST=$((PG_FIRST + ${PG_CORES:-4} - 1)); WRK_FIRST=$((PG_LAST + 1))
PGPORT=$(free_port)
as_pg "$BIN/initdb" -D "$WORK/data" -U duok -A trust -E UTF8 --locale=C --no-sync >/dev/null
as_pg taskset -c "$PG_FIRST-$PG_LAST" "$BIN/pg_ctl" -D "$WORK/data" -l "$WORK/pg.log" -w -o \
  "-p $PGPORT -k $WORK -c listen_addresses=127.0.0.1 -c max_connections=400 -c shared_buffers=256MB" start >/dev/null
PSQL=("$BIN/psql" -q -h 127.0.0.1 -p "$PGPORT" -U duok -d postgres -v ON_ERROR_STOP=1)
CONN="Host=127.0.0.1;Port=$PGPORT;Username=duok;Database=postgres;Maximum Pool Size=64;No Reset On Close=true"

dotnet build src/Duok.Studio -c Release -v q -nologo >/dev/null
DLL=src/Duok.Studio/bin/Release/net10.0/Duok.Studio.dll
start_instance() { # core port
  Studio__Secret=$SECRET Scores__Postgres="$CONN" Scores__PerAddressPerMinute=100000000 Scores__PerInstallPerMinute=100000000 Scores__PublicCacheSeconds=$CACHE \
    Logging__LogLevel__Default=Warning DOTNET_TieredPGO=1 \
    taskset -c "$1" dotnet "$DLL" --urls "http://127.0.0.1:$2" >"$WORK/server-$2.log" 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:$2/healthz" >/dev/null && return; sleep 0.2; done
  echo "instance on port $2 did not start:" >&2; cat "$WORK/server-$2.log" >&2; exit 1
}
PORTS=()
for i in $(seq 0 $((INSTANCES - 1))); do PORTS+=("$(free_port)"); start_instance $((FIRST + i)) "${PORTS[$i]}"; done

# Players load000001.. with scores spread over the Normal board (its count follows by the entries' trigger); install keys
# are what the server stores (SHA-256).
"${PSQL[@]}" <<SQL
INSERT INTO players (install_key, name, name_key, tag, created_at)
  SELECT upper(encode(sha256(convert_to('load' || lpad(i::text, 6, '0'), 'UTF8')), 'hex')), 'Player ' || i, 'PLAYER ' || i, 'LOAD', 0
  FROM generate_series(1, $PLAYERS) i;
INSERT INTO entries (board, period, player_id, rank_key, time_ms, achieved_at)
  SELECT 1, 0, player_id, -((player_id * 7919) % 50000), 0, player_id FROM players;
SQL
"${PSQL[@]}" -c "VACUUM ANALYZE"

# The Authorization headers of 200 seeded players (tokens as the server issues them: HMAC-SHA256, first 16 bytes).
{
  echo 'auth = {'
  for i in $(seq 1 200); do
    id=$(printf 'load%06d' $((i * (PLAYERS / 200))))
    tok=$(printf 'duok-token\n%s' "$id" | openssl dgst -sha256 -hmac "$SECRET" -r | cut -c1-32 | tr 'a-f' 'A-F')
    echo "  \"Duok $id:$tok\","
  done
  echo '}'
} > "$LUA/auth.lua"
case "$SCENARIO" in
  top)  printf 'request = function() return wrk.format("GET", "/api/v1/boards/Normal?count=10") end\n' > "$LUA/s.lua" ;;
  page) printf 'request = function() return wrk.format("GET", "/boards/Normal") end\n' > "$LUA/s.lua" ;;
  me)   { cat "$LUA/auth.lua"; printf 'local n = 0\nrequest = function() n = n %% #auth + 1\n  return wrk.format("GET", "/api/v1/boards/Normal/me", { Authorization = auth[n] }) end\n'; } > "$LUA/s.lua" ;;
  submit)
    { cat "$LUA/auth.lua"
      echo 'bodies = {'
      for f in "$REPLAYS"/*.json; do printf '  [==[%s]==],\n' "$(tr -d '\n' < "$f")"; done
      echo '}'
      cat <<'LUAEOF'
local n, thread_id = 0, 0
setup = function(thread) thread_id = thread_id + 1; thread:set("tid", thread_id) end
request = function()
  n = n + 1
  -- A new result id per request ("t<thread>-<n>-<random>"), so every submission is verified and stored, each the first
  -- level of a run of its own.
  local id = string.format("t%d-%d-%08x", tid or 0, n, math.random(0, 0x7fffffff))
  local env = bodies[n % #bodies + 1]
  local body = '{"resultId":"' .. id .. '","runId":"' .. id .. '",' .. string.sub(env, 2)
  return wrk.format("POST", "/api/v1/results", { Authorization = auth[n % #auth + 1], ["Content-Type"] = "application/json" }, body)
end
LUAEOF
    } > "$LUA/s.lua" ;;
esac

run_wrk() { # seconds extra-args...
  local secs=$1; shift
  local i=0 waits=()
  for port in "${PORTS[@]}"; do
    local c=$((WRK_FIRST + 2 * i))
    taskset -c "$c-$((c + 1))" wrk -t2 -c"$CONNS" -d"${secs}s" "$@" -s "$LUA/s.lua" "http://127.0.0.1:$port" > "$WORK/wrk-$port.txt" &
    waits+=($!)
    i=$((i + 1))
  done
  wait "${waits[@]}"
}
# CPU seconds the server instances have used (user + system), so a figure per core holds on a machine shared with other work.
cpu_seconds() {
  local tck total=0 p
  tck=$(getconf CLK_TCK)
  for p in "${PIDS[@]}"; do total=$((total + $(awk '{print $14 + $15}' "/proc/$p/stat"))); done
  awk -v t="$total" -v k="$tck" 'BEGIN {printf "%.2f", t / k}'
}
# Warm-up long enough for tiered compilation on one core, then the measured run.
run_wrk "$WARMUP"
cpu_before=$(cpu_seconds)
run_wrk "$DURATION" --latency
cpu_after=$(cpu_seconds)
echo "scenario $SCENARIO (public cache ${CACHE} s): $INSTANCES instance(s) on one core each, PostgreSQL on ${PG_CORES:-4} cores, $PLAYERS players, $CONNS connections per instance, ${DURATION} s; load: $(uptime | sed 's/.*load average/load average/')"
total=0
for port in "${PORTS[@]}"; do
  echo "--- instance on port $port"; grep -E 'Requests/sec|Latency  |50%|99%|Non-2xx|Socket errors' "$WORK/wrk-$port.txt"
  rps=$(awk '/Requests\/sec/ {print $2}' "$WORK/wrk-$port.txt"); total=$(awk -v a="$total" -v b="$rps" 'BEGIN {print a + b}')
done
echo "total requests/s: $total"
cpu=$(awk -v a="$cpu_before" -v b="$cpu_after" 'BEGIN {print b - a}')
per_cpu=$(awk -v r="$total" -v d="$DURATION" -v c="$cpu" 'BEGIN { if (c > 0) printf "%.0f", r * d / c; else print 0 }')
echo "server CPU: $cpu s over ${DURATION} s; requests per server CPU-second: $per_cpu"
