#!/usr/bin/env bash
# Bounded load test of the products server on loopback: wrk, DURATION seconds (default 30) with CONNECTIONS open
# connections (default 64), cycling through every request the game sends (the five form POSTs, the region GET and
# an ad-file GET). Prints wrk's summary plus the refusals and server errors seen; fails on any error.
#   scripts/load-test.sh [DURATION] [CONNECTIONS]      (needs wrk: apt-get install wrk)
set -euo pipefail
cd "$(dirname "$0")/.."
duration=${1:-30}
connections=${2:-64}
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 2; }

out=$(mktemp -d); data=$(mktemp -d)
server_pid=""
cleanup() { [[ -n "$server_pid" ]] && kill "$server_pid" 2>/dev/null; wait 2>/dev/null; rm -rf "$out" "$data"; }
trap cleanup EXIT

dotnet build src/ProductsServer -c Release -o "$out" -v quiet -nologo >/dev/null
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
# A signature of this run only, so nothing secret travels in the script.
signature="load-$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
dotnet "$out/LootRun.ProductsServer.dll" --data-dir "$data" --port "$port" --signature "$signature" --no-videos --quiet &
server_pid=$!
base="http://127.0.0.1:$port"
for _ in $(seq 100); do curl -fs "$base/getconfig/pubvendors" >/dev/null 2>&1 && break; sleep 0.2; done

form="ProjectId=101&Signature=$signature&Platform=Google"
adfiles=$(curl -fs --data "ProjectId1=201&Signature=$signature&Platform=Google&Count=1" "$base/ostrelads/scripts/fetchcpadurl.php")
adfile=$(python3 -c 'import json,sys; print(json.loads(sys.argv[1])["Data"][0]["FileLink"])' "$adfiles")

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
  io.write(string.format("requests: %d, per second: %.0f, refusals: %d, server errors: %d, socket errors: %d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), r, f, e.connect + e.read + e.write + e.timeout + e.status))
end
LUA

result=$(wrk -t4 -c"$connections" -d"${duration}s" --timeout 10s --latency -s "$out/mix.lua" "$base")
echo "$result"
summary=$(grep '^requests:' <<<"$result")
[[ "$summary" == *"refusals: 0, server errors: 0, socket errors: 0"* ]]
