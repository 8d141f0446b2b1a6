#!/usr/bin/env bash
# CPU per drawn frame outside the GL driver: what would remain on a real GPU (the game's .NET work,
# raylib's batching, GLFW) once Mesa's software rasteriser is taken away. The full scene
# (full-scene.gms, fresh save, seed 7) plays in a window under Xvfb at 540 x 960 while `perf record`
# samples every thread of the process each 100 us of its CPU time, with call chains, and counts the
# frames by a probe on raylib's EndDrawing. draw_cpu.py then charges each sample to Mesa/X11 (left
# out), raylib or .NET, over frames 900 to 4500 (the fight; loading and set-up left out), and splits
# the drawing thread's share by phase of the frame.
#
# CPU-time samples count only time on a core, so the figure holds up under load far better than wall
# time (a busy machine still slows every core a little: compare builds in pairs, in turns).
#
#   bench/GyroMerge.Bench/DrawCpuBench.sh [-n ROUNDS] [OTHER_TREE]
# With OTHER_TREE (another checkout of the game, e.g. a worktree of an older commit) both are built
# and run in turns, ROUNDS times each (default 1). Needs perf and root (for the probe).
set -euo pipefail
cd "$(dirname "$0")/../.."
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
probes=()
probe_of=()
declare -A by_inode=()
cleanup() {
  for p in "${probes[@]}"; do perf probe -q -d "probe_libraylib:$p" >/dev/null 2>&1 || true; done
  rm -rf "$work"
}
trap cleanup EXIT
for i in "${!trees[@]}"; do
  t=${trees[$i]}
  if ! log=$(dotnet build "$t/src/Desktop/GyroMerge.Desktop.csproj" -c Release --nologo -v q -clp:ErrorsOnly 2>&1); then echo "$log" >&2; exit 1; fi
  lib=$t/src/Desktop/bin/Release/net10.0/runtimes/linux-x64/native/libraylib.so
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
      "$t/src/Desktop/bin/Release/net10.0/GyroMerge" --dev --stats --seed 7 --now 2026-03-01T10:00:00 \
      --data-dir "$data" --window-size "$size" --script "$script" 2>/dev/null | grep '^stats: frames' > "$work/stats" || true
    perf script -i "$work/perf.data" -F tid,time,event,ip,sym,dso 2>/dev/null > "$work/perf.txt"
    echo "== $t (round $r, load $(cut -d' ' -f1-3 /proc/loadavg))"
    sed 's/;.*drawing thread/; drawing thread/; s/ a frame;.*/ a frame/' "$work/stats"
    if ! python3 "$analyse" "$work/perf.txt" 100 "$first" "$last"; then
      cp "$work/perf.txt" /tmp/draw-cpu-failed.txt
      echo "(the dump is kept in /tmp/draw-cpu-failed.txt)"
    fi
    pid=$(awk '/gmframe/ { print $1; exit }' "$work/perf.txt")
    rm -f "$work/perf.data" "$work/perf.txt"
    [ -n "$pid" ] && rm -f "/tmp/perf-$pid.map"
  done
done
