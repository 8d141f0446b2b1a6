#!/usr/bin/env bash
# CPU per drawn frame outside the GL driver: what would remain on a real GPU (the game's .NET work,
# raylib's batching, GLFW) once Mesa's software rasteriser is taken away. The full scene
# (full-scene.gms, fresh save, seed 7) plays in a window under Xvfb at 540 x 960 while `perf record`
# samples every thread of the process each 100 us of its CPU time, with call chains, and counts the
# frames by a probe on raylib's EndDrawing. draw_cpu.py then charges each sample to Mesa/X11 (left
# out), raylib or .NET, over frames 900 to 4500 (the fight; loading and set-up left out), and splits
# the drawing thread's share by phase of the frame. The probe's own cost (its breakpoint trap and the
# single step of the instruction it replaced, about 0.03 ms a frame, once charged to EndDrawing and to
# unnamed code) is the bench's, not the game's: it is left out and printed apart.
#
# CPU-time samples count only time on a core, so the figure holds up under load far better than wall
# time (a busy machine still slows every core a little: compare builds in pairs, in turns).
#
#   bench/GyroMerge.Bench/DrawCpuBench.sh [-n ROUNDS] [OTHER_TREE]
# With OTHER_TREE (another checkout of the game, e.g. a worktree of an older commit) both are built
# and run in turns, ROUNDS times each (default 1). Needs perf and root (for the probe).
#
# The window is DRAW_CPU_FIRST..DRAW_CPU_LAST (900..4500). The first frames still carry the runtime's
# compiler at work on the frame's methods (it fades over the first half minute of the fight), so for
# steady play look at a later window too: DRAW_CPU_ALSO="4500-9000 ..." reads the same run over more
# windows. The scene lasts about 4,570 frames; when a window ends later, the fight is played on, one
# more round of six sends each 980 frames or so, as long as needed. Other switches:
#   DRAW_CPU_SIZE=WxH     the window (540x960)
#   DRAW_CPU_KEEP=DIR     keeps each run's perf dump (perf-ROUND-TREE.txt) for draw_cpu.py
#   DRAW_CPU_R2R=1        runs each tree's game published with its code compiled ahead of time
#                         (ReadyToRun, into src/Desktop/bin/Release/r2r) instead of the plain build
set -euo pipefail
cd "$(dirname "$0")/../.."
source bench/GyroMerge.Bench/game-build.sh
rounds=1
if [ "${1:-}" = "-n" ]; then rounds=$2; shift 2; fi
trees=("$PWD")
[ $# -gt 0 ] && trees+=("$(cd "$1" && pwd)")
first=${DRAW_CPU_FIRST:-900}
last=${DRAW_CPU_LAST:-4500}
size=${DRAW_CPU_SIZE:-540x960}
script=$PWD/bench/GyroMerge.Bench/full-scene.gms
analyse=$PWD/bench/GyroMerge.Bench/draw_cpu.py
work=$(mktemp -d)
end=$last
for w in ${DRAW_CPU_ALSO:-}; do
  if ! [[ "$w" =~ ^[0-9]+-[0-9]+$ ]]; then echo "DRAW_CPU_ALSO: \"$w\" is not FIRST-LAST" >&2; exit 2; fi
  [ "${w#*-}" -gt "$end" ] && end=${w#*-}
done
if [ "$end" -gt 4500 ]; then
  # the scene's last round of sends (its last seven lines), played again until frame END
  longer=$work/scene.gms
  cp "$script" "$longer"
  for _ in $(seq 1 $(( (end - 4500) / 900 + 1 ))); do tail -n 7 "$script" >> "$longer"; done
  script=$longer
fi
probes=()
probe_of=()
declare -A by_inode=()
cleanup() {
  for p in "${probes[@]}"; do perf probe -q -d "probe_libraylib:$p" >/dev/null 2>&1 || true; done
  rm -rf "$work"
}
trap cleanup EXIT
exes=()
for i in "${!trees[@]}"; do
  t=${trees[$i]}
  bench_build_game "$t" "${DRAW_CPU_R2R:-}" || exit 1
  exe=$game_exe
  lib=$game_lib
  exes+=("$exe")
  # the library is often one file linked into every build: one probe a file
  inode=$(stat -L -c %d:%i "$lib")
  if [ -z "${by_inode[$inode]:-}" ]; then
    name=gmframe$$_$i
    perf probe -q -x "$lib" -a "$name=EndDrawing"
    probes+=("$name")
    by_inode[$inode]=$name
  fi
  probe_of+=("${by_inode[$inode]}")
done
for r in $(seq 1 "$rounds"); do
  for i in "${!trees[@]}"; do
    t=${trees[$i]}
    data=$work/data && rm -rf "$data" && mkdir -p "$data"
    # the runtime writes a map of its generated code for perf; without W^X that code runs where the map says
    DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 xvfb-run -a -s "-screen 0 2048x2048x24" \
      perf record -q -g -o "$work/perf.data" -e cpu-clock -c 100000 -e "probe_libraylib:${probe_of[$i]}" -- \
      "${exes[$i]}" --dev --stats --seed 7 --now 2026-03-01T10:00:00 \
      --data-dir "$data" --window-size "$size" --script "$script" 2>/dev/null | grep '^stats: frames' > "$work/stats" || true
    perf script -i "$work/perf.data" -F comm,tid,time,event,ip,sym,dso 2>/dev/null > "$work/perf.txt"
    echo "== ${exes[$i]} (round $r, load $(cut -d' ' -f1-3 /proc/loadavg))"
    sed 's/;.*drawing thread/; drawing thread/; s/ a frame;.*/ a frame/' "$work/stats"
    if ! python3 "$analyse" "$work/perf.txt" 100 "$first" "$last"; then
      cp "$work/perf.txt" /tmp/draw-cpu-failed.txt
      echo "(the dump is kept in /tmp/draw-cpu-failed.txt)"
    fi
    for w in ${DRAW_CPU_ALSO:-}; do
      echo "-- the same run over frames $w"
      python3 "$analyse" "$work/perf.txt" 100 "${w%-*}" "${w#*-}" || true
    done
    if [ -n "${DRAW_CPU_KEEP:-}" ]; then mkdir -p "$DRAW_CPU_KEEP" && cp "$work/perf.txt" "$DRAW_CPU_KEEP/perf-$r-$i.txt"; fi
    # the process's id is its drawing thread's, the first whole number on a probe's line
    pid=$(awk '/gmframe/ { for (f = 1; f <= NF; f++) if ($f ~ /^[0-9]+$/) { print $f; exit } }' "$work/perf.txt")
    rm -f "$work/perf.data" "$work/perf.txt"
    [ -n "$pid" ] && rm -f "/tmp/perf-$pid.map"
  done
done
