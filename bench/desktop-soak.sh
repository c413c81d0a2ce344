#!/usr/bin/env bash
# Soak of the real desktop program under a virtual screen, played with the X server's mouse: the Start
# button, every room's door tapped on the map, a few items dragged in each room, the back control to the
# map, pass after pass, for MINUTES (default 20); prints what the resident memory is made of at the first
# map, resident memory, managed heap and GPU texture bytes after each pass, and the figures the README
# quotes at the end (bench/readme-figures.sh keeps them).
#   bench/desktop-soak.sh [MINUTES]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/bench/Benchmarks" -c Release -v quiet -nologo > /dev/null
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$root/bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll" desktop-soak "${1:-20}" 2>/dev/null | grep '^// desktop soak'
