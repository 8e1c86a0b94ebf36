#!/usr/bin/env bash
# Load test of the studio server on this machine: the server pinned to CORES cores, wrk on others, signed AppInfo
# links of 200 installs. Prints wrk's report (requests/s, latency percentiles). Loopback only.
#   src/Duok.Studio/loadtest/run.sh [CORES=1] [SECONDS=15] [CONNECTIONS=64]
set -euo pipefail
cd "$(dirname "$0")/../../.."
CORES=${1:-1}; SECONDS_=${2:-15}; CONNS=${3:-64}
FIRST=${FIRST_CORE:-0}  # first core of the server; wrk takes the four after its cores
PORT=5099
LINKS=$(mktemp --suffix=.lua)
{
  echo 'local paths = {'
  for i in $(seq 1 200); do
    id=$(printf '%032x' "$i")
    sign=$(printf '%s' "DUOK-VANTIRVELDOR-DUOK-VANTIR01${id}" | md5sum | cut -c1-32 | tr 'a-f' 'A-F')
    echo "  \"/AppInfo?GameName=DUOK-VANTIR&DevName=VELDOR-DUOK-VANTIR&Partner=VELDOR.STUDIO.DESKTOP.DIRECT.DUOK&Platform=0&VersionCode=1&VersionName=1&IdentifyID=com.veldor.duok&DevideID=${id}&Token=&Lang=vi&Sign=${sign}&Time=1.5\","
  done
  echo '}'
  echo 'local n = 0'
  echo 'request = function() n = n % #paths + 1; return wrk.format("GET", paths[n]) end'
} > "$LINKS"
dotnet build src/Duok.Studio -c Release -v q -nologo >/dev/null
LAST=$((FIRST + CORES - 1)); W=$((LAST + 1))
Studio__Secret=load-test-secret Logging__LogLevel__Default=Warning \
  taskset -c "$FIRST-$LAST" dotnet src/Duok.Studio/bin/Release/net10.0/Duok.Studio.dll --urls "http://127.0.0.1:$PORT" >/dev/null 2>&1 &
SERVER=$!
trap 'kill $SERVER 2>/dev/null; rm -f "$LINKS"' EXIT
for _ in $(seq 1 50); do curl -sf "http://127.0.0.1:$PORT/healthz" >/dev/null && break; sleep 0.2; done
# Warm-up long enough for tiered compilation to finish on a single core (5 s is not), then the measured run.
taskset -c "$W-$((W + 3))" wrk -t4 -c"$CONNS" -d20s -s "$LINKS" "http://127.0.0.1:$PORT" >/dev/null
echo "server on $CORES core(s), wrk on 4 others, $CONNS connections, ${SECONDS_} s:"
taskset -c "$W-$((W + 3))" wrk -t4 -c"$CONNS" -d"${SECONDS_}s" --latency -s "$LINKS" "http://127.0.0.1:$PORT"
