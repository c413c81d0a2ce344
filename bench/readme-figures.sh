#!/usr/bin/env bash
# Runs every benchmark the README quotes, once, and writes the README's benchmark table from that run
# (bench/readme-table.md holds its rows, each figure a token this run fills in), with the machine's core
# count and the date. Run it on a machine without other load.
#   bench/readme-figures.sh [--job short|default] [--soak-minutes M] [--note TEXT]
# (--note: a line printed under the table's heading, e.g. what else ran on the machine)
# (the short job and the 20-minute desktop soak: about an hour in all)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
job="short"
minutes=20
note=""
while [[ $# -gt 0 ]]; do
    case "$1" in
        --job) job="${2:?--job needs a value}"; shift 2;;
        --soak-minutes) minutes="${2:?--soak-minutes needs a value}"; shift 2;;
        --note) note="${2:?--note needs a value}"; shift 2;;
        *) echo "unknown option $1" >&2; exit 2;;
    esac
done
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
cd "$root"

echo "start time..." >&2
bench/start-time.sh 3 | tee "$out/start.log" >&2

echo "desktop soak ($minutes min)..." >&2
bench/desktop-soak.sh "$minutes" | tee "$out/desktop-soak.log" >&2

echo "benchmarks ($job job)..." >&2
# The soak runs alone (one invocation is the whole soak; its samples are printed).
# A benchmark run out of process builds its own program first: on a busy machine that takes longer
# than the two minutes BenchmarkDotNet allows by default, so it is given half an hour.
dotnet run -c Release --project bench/Benchmarks -- --filter '*RoomSoakBenchmarks*' --exporters csv --buildTimeout 1800 \
    --artifacts "$out/soak" | tee "$out/soak.log" | grep -E '^// soak round|still growing' >&2
# Every other benchmark class, by name.
mapfile -t classes < <(grep -ho 'public class [A-Za-z]*Benchmarks\b' bench/Benchmarks/*.cs | awk '{print $3}' | grep -v '^RoomSoakBenchmarks$' | sort -u)
filters=()
for c in "${classes[@]}"; do filters+=("*.${c}.*"); done
dotnet run -c Release --project bench/Benchmarks -- --filter "${filters[@]}" --job "$job" --inProcess --exporters csv --buildTimeout 1800 \
    --artifacts "$out/all" > "$out/all.log" 2>&1 || { tail -40 "$out/all.log" >&2; exit 1; }
cp "$out"/soak/results/*-report.csv "$out/all/results/" 2>/dev/null || true

echo "moving sprites, fresh processes..." >&2
dotnet run -c Release --project bench/Benchmarks -- moving-sprites 5 | tee "$out/sprites.log" >&2

python3 bench/readme_figures.py "$out/all/results" "$out/soak.log" "$out/start.log" "$out/desktop-soak.log" bench/readme-table.md README.md \
    "$(nproc)" "$(date -u +%Y-%m-%d)" "$note" "$out/sprites.log"
echo "README.md's benchmark table written; look at it before committing (git diff README.md)." >&2
