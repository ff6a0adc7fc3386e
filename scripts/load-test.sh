#!/usr/bin/env bash
# Bounded load test of the products server on loopback: wrk for DURATION seconds (default 30) with CONNECTIONS open
# connections in all (default 64), cycling through every request the game sends (the five form POSTs, the region GET
# and an ad-file GET). With INSTANCES above 1 (default 1) that many server processes share one PostgreSQL database
# (LOOTRUN_DATABASE if set, else a throwaway cluster from scripts/with-postgres.sh) and one media folder, each gets
# its own wrk with its share of the connections, all at once, and the answers of every instance are compared before
# and after. Prints each instance's requests per second and p99, plus the refusals and server errors seen; fails on
# any error or any difference.
#   scripts/load-test.sh [DURATION] [CONNECTIONS] [INSTANCES]     (needs wrk: apt-get install wrk)
#   scripts/load-test.sh 30 192 3                                 # three instances on PostgreSQL, 64 connections each
set -euo pipefail
cd "$(dirname "$0")/.."
duration=${1:-30}
connections=${2:-64}
instances=${3:-1}
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 2; }
[[ "$duration" =~ ^[0-9]+$ && "$duration" -ge 1 && "$duration" -le 600 ]] || { echo "DURATION: 1 to 600 seconds" >&2; exit 2; }
[[ "$connections" =~ ^[0-9]+$ && "$connections" -ge 1 && "$connections" -le 1024 ]] || { echo "CONNECTIONS: 1 to 1024" >&2; exit 2; }
[[ "$instances" =~ ^[0-9]+$ && "$instances" -ge 1 && "$instances" -le 8 ]] || { echo "INSTANCES: 1 to 8" >&2; exit 2; }
if (( instances > 1 )) && [[ -z "${LOOTRUN_DATABASE:-}" ]]; then
  if [[ -z "${LOOTRUN_TEST_POSTGRES:-}" ]]; then
    exec scripts/with-postgres.sh "$0" "$@"
  fi
  export LOOTRUN_DATABASE="$LOOTRUN_TEST_POSTGRES"
fi
(( instances > 1 )) || unset LOOTRUN_DATABASE
per_instance=$(( (connections + instances - 1) / instances ))

out=$(mktemp -d); data=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$out" "$data"; }
trap cleanup EXIT

dotnet build src/ProductsServer -c Release -o "$out/server" -v quiet -nologo >/dev/null
# A signature of this run only, so nothing secret travels in the script.
signature="load-$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
bases=()
for i in $(seq "$instances"); do
  dotnet "$out/server/LootRun.ProductsServer.dll" --data-dir "$data" --port 0 --signature "$signature" --no-videos --quiet \
    >"$out/server-$i.log" 2>&1 &
  pids+=($!)
done
for i in $(seq "$instances"); do
  base=""
  for _ in $(seq 600); do
    base=$(grep -o 'Products server listening on http://127\.0\.0\.1:[0-9]*' "$out/server-$i.log" | grep -o 'http://.*' || true)
    [[ -n "$base" ]] && break
    sleep 0.2
  done
  [[ -n "$base" ]] || { echo "instance $i did not start:" >&2; cat "$out/server-$i.log" >&2; exit 1; }
  bases+=("$base")
done
echo "instances: ${bases[*]} ($([[ -n "${LOOTRUN_DATABASE:-}" ]] && echo PostgreSQL || echo SQLite))"

form="ProjectId=101&Signature=$signature&Platform=Google"
adfiles=$(curl -fs --data "ProjectId1=201&Signature=$signature&Platform=Google&Count=1" "${bases[0]}/ostrelads/scripts/fetchcpadurl.php")
adfile=$(python3 -c 'import json,sys; print(json.loads(sys.argv[1])["Data"][0]["FileLink"])' "$adfiles")

answers() {
  local b=$1
  curl -fs --data "$form&Version=1.0" "$b/fen/fetchproject.php"; echo
  curl -fs --data "$form" "$b/fen/fetchadplacements.php"; echo
  curl -fs --data "$form" "$b/pn/fetchMediationData.php"; echo
  curl -fs --data "$form&Brand=Brightmoor&Category=Arcade" "$b/ostrelads/scripts/fetchcpproject.php"; echo
  curl -fs --data "ProjectId1=201&ProjectId2=202&Signature=$signature&Platform=Google&Count=2" "$b/ostrelads/scripts/fetchcpadurl.php"; echo
  curl -fs "$b/ostrelads/ads/$adfile" | sha256sum
}
same_answers() {
  answers "${bases[0]}" >"$out/answers-1"
  for i in $(seq 2 "$instances"); do
    answers "${bases[$((i - 1))]}" >"$out/answers-$i"
    cmp -s "$out/answers-1" "$out/answers-$i" || { echo "instance $i answers differently from instance 1 ($1)" >&2; return 1; }
  done
}
same_answers "before the load"

cat >"$out/mix.lua" <<LUA
local requests = {
  {"POST", "/fen/fetchproject.php", "$form&Version=1.0"},
  {"POST", "/fen/fetchadplacements.php", "$form"},
  {"POST", "/pn/fetchMediationData.php", "$form"},
  {"POST", "/ostrelads/scripts/fetchcpproject.php", "$form&Brand=Brightmoor&Category=Arcade"},
  {"POST", "/ostrelads/scripts/fetchcpadurl.php", "ProjectId1=201&ProjectId2=202&Signature=$signature&Platform=Google&Count=2"},
  {"GET", "/getconfig/pubvendors", nil},
  {"GET", "/ostrelads/ads/$adfile", nil},
}
local threads = {}
function setup(thread) table.insert(threads, thread) end
function init(args) n = 0; refused = 0; failed = 0 end
function request()
  n = n + 1
  local r = requests[(n % #requests) + 1]
  if r[3] then
    return wrk.format(r[1], r[2], {["Content-Type"] = "application/x-www-form-urlencoded"}, r[3])
  end
  return wrk.format(r[1], r[2])
end
function response(status, headers, body)
  if status >= 500 then failed = failed + 1
  elseif status ~= 200 or body:find("Sorry", 1, true) then refused = refused + 1 end
end
function done(summary, latency, requests)
  local r, f = 0, 0
  for _, t in ipairs(threads) do r = r + t:get("refused"); f = f + t:get("failed") end
  local e = summary.errors
  io.write(string.format("requests: %d, per second: %.0f, p99 ms: %.2f, refusals: %d, server errors: %d, socket errors: %d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(99) / 1000, r, f,
    e.connect + e.read + e.write + e.timeout + e.status))
end
LUA

threads=$(( per_instance < 2 ? 1 : 2 ))
wrks=()
for i in $(seq "$instances"); do
  wrk -t"$threads" -c"$per_instance" -d"${duration}s" --timeout 10s --latency -s "$out/mix.lua" "${bases[$((i - 1))]}" >"$out/wrk-$i.txt" &
  wrks+=($!)
done
status=0
for w in "${wrks[@]}"; do wait "$w" || status=1; done
(( status == 0 )) || { echo "wrk failed" >&2; exit 1; }

total=0
ok=1
for i in $(seq "$instances"); do
  line=$(grep '^requests:' "$out/wrk-$i.txt")
  echo "instance $i (${bases[$((i - 1))]}, $per_instance connections): $line"
  [[ "$line" == *"refusals: 0, server errors: 0, socket errors: 0"* ]] || ok=0
  total=$(( total + $(sed -E 's/.*per second: ([0-9]+).*/\1/' <<<"$line") ))
done
echo "all instances: $total requests/s over ${duration}s with $connections connections"
(( instances == 1 )) && cat "$out/wrk-1.txt"
same_answers "after the load"
(( ok == 1 ))
