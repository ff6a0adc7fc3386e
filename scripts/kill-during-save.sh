#!/usr/bin/env bash
# Crash during save: a child process saves progress and a stored setting in a loop and is killed with SIGKILL
# at a random moment, KILLS times (default 200). After every kill the save file and the stored settings must
# load whole, with a valid digest, never behind the last check. Prints one line per kill and a summary.
#   scripts/kill-during-save.sh [KILLS]
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
out=$(mktemp -d)
data=$(mktemp -d)
trap 'rm -rf "$out" "$data"' EXIT

dotnet build tests/SaveLoop -c Release -o "$out" -v quiet -nologo >/dev/null
helper="$out/LootRun.SaveLoop.dll"

coins=0; survived=0; broken=0; max_leftovers=0
for ((i = 1; i <= kills; i++)); do
    fifo="$data.ready"; rm -f "$fifo"; mkfifo "$fifo"
    dotnet "$helper" loop --data-dir "$data" >"$fifo" &
    pid=$!
    read -r _ <"$fifo"   # "ready ...": the loop has loaded and is saving
    sleep "0.$(printf '%03d' $((RANDOM % 400 + 10)))"
    kill -KILL "$pid"
    wait "$pid" 2>/dev/null || true
    rm -f "$fifo"
    if verdict=$(dotnet "$helper" check --data-dir "$data" --at-least "$coins"); then
        read -r _ coins _ leftovers <<<"$verdict"
        survived=$((survived + 1))
        ((leftovers > max_leftovers)) && max_leftovers=$leftovers
        echo "kill $i: $verdict"
    else
        broken=$((broken + 1))
        echo "kill $i: $verdict" >&2
    fi
done
echo "kills: $kills, survived: $survived, broken: $broken, last coins: $coins, most temporary files left at once: $max_leftovers"
((broken == 0))
