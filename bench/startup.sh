#!/usr/bin/env bash
# Start-up side by side on one virtual screen: the bare window (first frame with the game's font set-up) and the
# game (first frame, splash, main menu), taking turns, RUNS times each. Figures are read from what each prints.
#   bench/startup.sh [RUNS=5] [SERVER=embedded|off] [GAME=path to a built lootrun]
set -euo pipefail
runs=${1:-5}
server=${2:-embedded}
root=$(cd "$(dirname "$0")/.." && pwd)
game=${3:-$root/src/Desktop/bin/Release/net10.0/lootrun}
bare=$root/bench/BareWindow/bin/Release/net10.0/bare-window
[ -x "$bare" ] || dotnet build -c Release "$root/bench/BareWindow" >/dev/null
[ -x "$game" ] || dotnet build -c Release "$root/src/Desktop" >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
ratios=()
for i in $(seq "$runs"); do
  b=$(xvfb-run -a "$bare" --frames 60 | sed -n 's/^first frame: \([0-9]*\) ms.*/\1/p')
  # A fresh data folder each time: the embedded server's first start, the slowest case.
  rm -rf "$data/run"
  # Played as anyone plays it (paced by the wall clock), stopped once the menu is up.
  log=$(xvfb-run -a bash -c 'timeout 6 "$0" --mute --server "$1" --data-dir "$2"' "$game" "$server" "$data/run" 2>&1 || true)
  # A build that does not log its first frame: the splash is compared with the bare first frame instead.
  first=$(sed -n 's/.*Start-up: the first frame was drawn \([0-9]*\) ms.*/\1/p' <<<"$log")
  first=${first:-0}
  splash=$(sed -n "s/.*Start-up: the splash's first frame was drawn \([0-9]*\) ms.*/\1/p" <<<"$log")
  menu=$(sed -n 's/.*Start-up: the main menu was drawn \([0-9]*\) ms.*/\1/p' <<<"$log")
  awk -v b="$b" -v f="$first" -v s="$splash" -v m="$menu" 'BEGIN {
    if (f > 0) printf "bare first frame %5d ms | game first frame %5d ms (%.2fx bare) | splash %5d ms (%.2fx first frame)", b, f, f / b, s, s / f
    else printf "bare first frame %5d ms | game first frame   n/a | splash %5d ms (%.2fx the bare first frame)", b, s, s / b
    if (m > 0) printf " | menu %5d ms (%5d ms after the splash)\n", m, m - s; else printf " | menu not reached in 6 s\n" }'
  [ "$first" -gt 0 ] && [ -n "$b" ] && ratios+=("$(awk -v f="$first" -v b="$b" 'BEGIN { printf "%.3f", f / b }')")
done
# One run's ratio moves with the bare window's own start (about ±50 ms): the median of the runs says more.
if [ ${#ratios[@]} -gt 1 ]; then
  printf '%s\n' "${ratios[@]}" | sort -n | awk '{ r[NR] = $1 } END {
    m = NR % 2 ? r[(NR + 1) / 2] : (r[NR / 2] + r[NR / 2 + 1]) / 2
    printf "first frame against the bare window over %d runs: median %.2fx, %.2f-%.2fx\n", NR, m, r[1], r[NR] }'
fi
