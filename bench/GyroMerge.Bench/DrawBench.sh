#!/usr/bin/env bash
# Drawn frame of the game (loading, then the main screen) at 540 x 960 under Xvfb (Mesa's software renderer here): CPU time of
# the update and of the drawing per frame, median and 99th percentile, from the player's --stats.
#   bench/GyroMerge.Bench/DrawBench.sh [frames]
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-900}"
dotnet build src/Desktop/GyroMerge.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >&2
xvfb-run -a -s "-screen 0 1280x1024x24" src/Desktop/bin/Release/net10.0/GyroMerge --frames "$frames" --stats 2>/dev/null | grep '^stats:'
xvfb-run -a -s "-screen 0 1280x1024x24" src/Desktop/bin/Release/net10.0/GyroMerge --model-gallery --frames "$frames" --stats 2>/dev/null | sed 's/^stats:/gallery stats:/' | grep 'stats:'
