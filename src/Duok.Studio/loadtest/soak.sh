#!/usr/bin/env bash
# Soak of the studio server (a benchmark, not a test): MINUTES of load on this machine from wrk (signed application
# and promotion list requests of 200 installs with their tokens, promotion images, forged Host headers, refused
# requests), the server's resident memory and managed heap sampled every minute. Loopback only; needs wrk and openssl.
#   src/Duok.Studio/loadtest/soak.sh [MINUTES=30] [CONNECTIONS=64]
set -euo pipefail
cd "$(dirname "$0")/../../.."
MINUTES=${1:-30}; CONNS=${2:-64}
PORT=5098
SECRET=soak-test-secret
LINKS=$(mktemp --suffix=.lua)
SAMPLES=$(mktemp)
upper_md5() { printf '%s' "$1" | md5sum | cut -c1-32 | tr 'a-f' 'A-F'; }
token() { printf 'duok-token\n%s' "$1" | openssl dgst -sha256 -hmac "$SECRET" -binary | head -c16 | od -An -tx1 | tr -d ' \n' | tr 'a-f' 'A-F'; }
{
  echo 'local paths = {'
  for i in $(seq 1 200); do
    id=$(printf '%032x' "$i")
    q="GameName=DUOK-VANTIR&DevName=VELDOR-DUOK-VANTIR&Partner=VELDOR.STUDIO.DESKTOP.DIRECT.DUOK&Platform=0&VersionCode=1&VersionName=1&IdentifyID=com.veldor.duok&DevideID=${id}&Lang=vi&Time=1.5"
    echo "  {\"/AppInfo?${q}&Token=&Sign=$(upper_md5 "DUOK-VANTIRVELDOR-DUOK-VANTIR01${id}")\"},"
    t=$(token "$id")
    echo "  {\"/PromoteList?${q}&Token=${t}&Sign=$(upper_md5 "DUOK-VANTIRVELDOR-DUOK-VANTIR01${id}${t}")\"},"
    echo "  {\"/PromoteList?${q}&Token=${t}&Sign=$(upper_md5 "DUOK-VANTIRVELDOR-DUOK-VANTIR01${id}${t}")\", \"evil.example:666\"},"
    echo "  {\"/AppInfo?${q}&Token=&Sign=0\"},"
  done
  echo '  {"/promote/VANTIR-REEF.png"}, {"/promote/../secret"}, {"/healthz"}, {"/nowhere"},'
  echo '}'
  echo 'local n = 0'
  echo 'request = function() n = n % #paths + 1; local p = paths[n]; if p[2] then return wrk.format("GET", p[1], { Host = p[2] }) end; return wrk.format("GET", p[1]) end'
} > "$LINKS"
dotnet build src/Duok.Studio -c Release -v q -nologo >/dev/null
# One address sends everything here: the per-address limit of the score service would refuse nearly all of it.
Studio__Secret=$SECRET Logging__LogLevel__Default=Warning Scores__PerAddressPerMinute=1000000000 \
  dotnet src/Duok.Studio/bin/Release/net10.0/Duok.Studio.dll --urls "http://127.0.0.1:$PORT" >/dev/null 2>&1 &
SERVER=$!
trap 'kill $SERVER 2>/dev/null; rm -f "$LINKS" "$SAMPLES"' EXIT
for _ in $(seq 1 50); do curl -sf "http://127.0.0.1:$PORT/healthz" >/dev/null && break; sleep 0.2; done
rss() { awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$SERVER/status"; }
echo "studio server soak: $MINUTES min, $CONNS connections, $(uptime | sed 's/.*load/load/')"
echo "minute resident_mib"
echo "0 $(rss)" | tee -a "$SAMPLES"
wrk -t4 -c"$CONNS" -d"$((MINUTES * 60))s" --latency -s "$LINKS" "http://127.0.0.1:$PORT" >"$SAMPLES.wrk" &
LOAD=$!
for m in $(seq 1 "$MINUTES"); do sleep 60; echo "$m $(rss)" | tee -a "$SAMPLES"; done
wait $LOAD || true
sed -n '/Latency Distribution/,$p' "$SAMPLES.wrk"
rm -f "$SAMPLES.wrk"
sleep 5
echo "after the load: $(rss) MiB resident"
