#!/usr/bin/env bash
# Runs every test of the solution; sets up the machine first when something is missing.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
bash scripts/setup.sh || { echo "setup failed"; exit 1; }
log="$(mktemp)"
part="$(mktemp)"
# A test that hangs is stopped after 15 minutes and named in the output (with a small dump beside its results),
# instead of holding the run until the CI limit.
run=(-c Release --no-build --blame-hang --blame-hang-timeout 15m --blame-hang-dump-type mini)
# The window tests run one at a time in their process (one window per process), so they are the run's longest
# part: the test classes whose names start with one of these letters run in a second process beside the rest.
# Each process shows its windows on a virtual screen of its own (DISPLAY is left out), so neither sees or
# closes the other's windows.
second=(B D G R)
only=() without=()
for letter in "${second[@]}"; do
  only+=("FullyQualifiedName~Desktop.Tests.$letter")
  without+=("FullyQualifiedName!~Desktop.Tests.$letter")
done
only=$(IFS='|'; echo "${only[*]}")
without=$(IFS='&'; echo "${without[*]}")
status=0
if dotnet build Game.sln -c Release 2>&1 | tee "$log"; then
  env -u DISPLAY dotnet test tests/Desktop.Tests "${run[@]}" --filter "$only" >"$part" 2>&1 &
  apart=$!
  env -u DISPLAY dotnet test Game.sln "${run[@]}" --filter "$without" 2>&1 | tee -a "$log"
  status=${PIPESTATUS[0]}
  wait "$apart"
  apart_status=$?
  # The second process's output follows the rest, whole, so its lines are not mixed in with the others'.
  tee -a "$log" <"$part"
  [ "$apart_status" -eq 0 ] || status=$apart_status
else
  status=1
fi
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log" "$part"
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$failed" -ne 0 ]; then status=1; fi
exit "$status"
