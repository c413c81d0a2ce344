#!/usr/bin/env bash
# Runs every test of the solution; sets up the machine first when something is missing.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
bash scripts/setup.sh || { echo "setup failed"; exit 1; }
log="$(mktemp)"
# A test that hangs is stopped after 15 minutes and named in the output (with a small dump beside its results),
# instead of holding the run until the CI limit.
dotnet test Game.sln -c Release --blame-hang --blame-hang-timeout 15m --blame-hang-dump-type mini 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$failed" -ne 0 ]; then status=1; fi
exit "$status"
