#!/usr/bin/env bash
# Crops of the same edges at 4x zoom, from a picture of frame 480 (seed 7, 540x960) of an older
# build and of this tree: the arena's fence on the left (3D) and the settings button (UI), the UI both
# as drawn on a renderer on the CPU (one sample, after the averaging) and as on a graphics card (in
# the frame's samples; forced here with GYROMERGE_UI_SAMPLES=1).
# usage: bench/pictures/crops.sh OLD_PLAYER [NAME]   (OLD_PLAYER: the GyroMerge program of the older build)
set -euo pipefail
cd "$(dirname "$0")/../.."
old=$1
name=${2:-frame3}
new=src/Desktop/bin/Release/net10.0/GyroMerge
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shot() { # player, picture, env...
  local player=$1 out=$2; shift 2
  mkdir -p "$work/data-$(basename "$out")"
  env "$@" xvfb-run -a -s "-screen 0 2048x2048x24" "$player" --seed 7 --now 2026-03-01T10:00:00 \
    --data-dir "$work/data-$(basename "$out")" --window-size 540x960 --frames 480 --screenshot "$out" >/dev/null 2>&1
}
shot "$old" "$work/old.png" GYROMERGE_UI_SAMPLES=
shot "$new" "$work/one.png" GYROMERGE_UI_SAMPLES=0
shot "$new" "$work/samples.png" GYROMERGE_UI_SAMPLES=1
crop() { convert "$1" -crop 48x48+"$2"+"$3" +repage -filter point -resize 400% "bench/pictures/$4"; }
crop "$work/old.png" 8 318 "$name-fence-before.png"
crop "$work/one.png" 8 318 "$name-fence-after.png"
crop "$work/old.png" 480 20 "$name-gear-before.png"
crop "$work/one.png" 480 20 "$name-gear-after-cpu-renderer.png"
crop "$work/samples.png" 480 20 "$name-gear-after-graphics-card.png"
