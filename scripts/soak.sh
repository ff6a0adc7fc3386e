#!/usr/bin/env bash
# Soak: `lootrun soak` plays level after level with the greedy bot in one process for MINUTES of wall time
# (default 60), then prints its JSON summary (levels, exceptions, save validity, memory samples and growth).
# Fails when an exception was logged, a save was invalid, no level ended or the managed heap grew > 10 %.
# A level that has not ended after 300 s of game time is restarted from the pause dialogue and listed.
#   scripts/soak.sh [MINUTES]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-60}
out=$(mktemp -d); data=$(mktemp -d)
trap 'rm -rf "$out" "$data"' EXIT
dotnet build src/Desktop -c Release -o "$out" -v quiet -nologo >/dev/null
dotnet "$out/lootrun.dll" soak --data-dir "$data" --minutes "$minutes" --report "$out/soak.json" 2>"$out/soak.log" && status=0 || status=$?
cat "$out/soak.json"
exit "$status"
