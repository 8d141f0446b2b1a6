#!/usr/bin/env bash
# Drawn frame of the full game (HUD, full board, six arena tops, the boss and its laser; see
# full-scene.gms) beside an empty clear-and-swap frame of the same run, under Xvfb (Mesa's software
# renderer here; the 3D picture is drawn with 4 samples a pixel and averaged onto the window), at
# 540 x 960 and 1080 x 1920. Prints the player's --stats lines and the ratio of the median frame to
# the median empty frame.
#   bench/GyroMerge.Bench/FullSceneBench.sh [WxH ...]
# GYROMERGE_NO_SCENERY_CACHE=1 in front draws every model every frame (the still scenery is otherwise
# drawn once into a picture and copied on), for the figures without it.
set -euo pipefail
cd "$(dirname "$0")/../.."
sizes=("$@")
[ ${#sizes[@]} -eq 0 ] && sizes=(540x960 1080x1920)
dotnet build src/Desktop/GyroMerge.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >&2
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for size in "${sizes[@]}"; do
  # a fresh save each run: the same game every time
  rm -rf "${data:?}"/*
  out=$(xvfb-run -a -s "-screen 0 2048x2048x24" src/Desktop/bin/Release/net10.0/GyroMerge --dev --stats --seed 7 \
    --now 2026-03-01T10:00:00 --data-dir "$data" --window-size "$size" --script bench/GyroMerge.Bench/full-scene.gms 2>/dev/null | grep '^stats:')
  echo "$size"
  echo "$out"
  full=$(echo "$out" | sed -n 's/.*frame median \([0-9.]*\) ms.*/\1/p' | head -1)
  empty=$(echo "$out" | sed -n 's/.*empty frame (clear and swap) median \([0-9.]*\) ms.*/\1/p')
  [ -n "$full" ] && [ -n "$empty" ] && awk -v f="$full" -v e="$empty" 'BEGIN { printf "full / empty median: %.1fx\n", f / e }'
done
