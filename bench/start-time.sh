#!/usr/bin/env bash
# Start time of the real program: from process start to the map on screen (the game logs it once),
# under a virtual screen. A first start on an empty data folder, then later starts on the same folder
# (whose kept picture drawings they read). Prints "first S" and "later S" (the median of the later
# starts); bench/readme-figures.sh quotes them.
#   bench/start-time.sh [LATER_STARTS]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
later="${1:-3}"
program="$root/src/Desktop/bin/Release/net10.0/Desktop"
dotnet build "$root/src/Desktop" -c Release -v quiet -nologo > /dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

start() {
    local log
    log="$(SANDBOX_START_TIMING=1 xvfb-run -a -s "-screen 0 1280x720x24" "$program" --data-dir "$data" --scene Map --screenshot "$data/shot.png" --frames 600 2>&1 || true)"
    local seconds
    seconds="$(grep -o 'The map is on screen [0-9.]* s' <<<"$log" | grep -o '[0-9][0-9.]*' | head -1)"
    [[ -n "$seconds" ]] || { echo "the map never showed; the program said:" >&2; tail -20 <<<"$log" >&2; exit 1; }
    echo "$seconds"
}

first="$(start)"
times=()
for ((i = 0; i < later; i++)); do times+=("$(start)"); done
median="$(printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')"
echo "first $first"
echo "later $median (of ${times[*]})"
