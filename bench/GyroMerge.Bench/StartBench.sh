#!/usr/bin/env bash
# The game's start: a fresh save, the window opened under Xvfb, FRAMES frames drawn, a screenshot of the
# last, the process closed. Prints each run's wall seconds and CPU seconds (user + system, every thread:
# the runtime's compiler at work shows here) and the medians. One Xvfb serves every run, so its own start
# is left out.
#   bench/GyroMerge.Bench/StartBench.sh [-n RUNS] [-f FRAMES] [OTHER_TREE]      default: 5 runs, 60 frames
# With OTHER_TREE both trees' games run in turns. START_R2R=1 runs them published with their code
# compiled ahead of time (ReadyToRun, into src/Desktop/bin/Release/r2r) instead of the plain builds.
set -euo pipefail
cd "$(dirname "$0")/../.."
source bench/GyroMerge.Bench/game-build.sh
runs=5 frames=60
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs=$2; shift 2 ;;
    -f) frames=$2; shift 2 ;;
    *) break ;;
  esac
done
trees=("$PWD")
[ $# -gt 0 ] && trees+=("$(cd "$1" && pwd)")
work=$(mktemp -d)
xvfb=
cleanup() {
  [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
exes=()
for t in "${trees[@]}"; do
  bench_build_game "$t" "${START_R2R:-}" || exit 1
  exes+=("$game_exe")
done
# a display of our own, free from the others' (the first free number from 90)
for n in $(seq 90 140); do [ -e "/tmp/.X$n-lock" ] || { display=:$n; break; }; done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display
declare -A walls cpus
for r in $(seq "$runs"); do
  for i in "${!exes[@]}"; do
    rm -rf "${work:?}/data" "$work/shot.png"
    /usr/bin/time -f "%e %U %S" -o "$work/time" "${exes[$i]}" --seed 7 --now 2026-03-01T10:00:00 \
      --data-dir "$work/data" --window-size 540x960 --frames "$frames" --screenshot "$work/shot.png" >/dev/null 2>&1
    read -r wall user sys < "$work/time"
    cpu=$(awk -v u="$user" -v s="$sys" 'BEGIN { printf "%.2f", u + s }')
    echo "${exes[$i]} run $r: wall $wall s, cpu $cpu s"
    walls[$i]+="$wall " cpus[$i]+="$cpu "
  done
done
median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
for i in "${!exes[@]}"; do
  # shellcheck disable=SC2086
  echo "median of $runs, $frames frames: ${exes[$i]}: wall $(median ${walls[$i]}) s, cpu $(median ${cpus[$i]}) s"
done
