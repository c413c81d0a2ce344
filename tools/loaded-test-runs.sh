#!/usr/bin/env bash
# Runs the whole test suite N times in a row while as many busy threads as the machine has cores load it,
# and names every test that failed in any run. A suite that passes here passes on a busy laptop.
#
#   bash tools/loaded-test-runs.sh [N]      (N defaults to 5)
#
# Each run's full output is kept in $TMPDIR (or /tmp) under loaded-runs-<time>/run-K.log.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
runs="${1:-5}"
out="${TMPDIR:-/tmp}/loaded-runs-$(date +%Y%m%d-%H%M%S)"
mkdir -p "$out"
cores=$(nproc)

load_pids=()
stop_load() { for p in "${load_pids[@]}"; do kill "$p" 2>/dev/null; done; }
# A signal ends the whole script, not only the run it interrupts.
trap stop_load EXIT
trap 'exit 130' INT TERM
for _ in $(seq "$cores"); do
  ( while :; do :; done ) &
  load_pids+=("$!")
done
echo "load: $cores busy threads; runs: $runs; logs: $out"

failed_runs=0
for k in $(seq "$runs"); do
  start=$(date +%s)
  bash test.sh >"$out/run-$k.log" 2>&1
  status=$?
  summary=$(grep -E '^tests: ' "$out/run-$k.log" | tail -1)
  echo "run $k: exit $status, $(( $(date +%s) - start )) s, ${summary:-no summary}"
  if [ "$status" -ne 0 ]; then
    failed_runs=$((failed_runs + 1))
    grep -E '^\s+Failed [A-Za-z_.]' "$out/run-$k.log" | sed -E 's/^\s+Failed /  failed: /; s/ \[[^]]*\]$//' | sort -u
  fi
done
echo "runs failed: $failed_runs of $runs"
[ "$failed_runs" -eq 0 ]
