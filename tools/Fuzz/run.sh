#!/usr/bin/env bash
# Fuzzes the loaders with AFL++ and SharpFuzz: installs both when missing, builds tools/Fuzz/Runner,
# instruments the game's own assemblies and runs afl-fuzz until the harness has run EXECS inputs.
#   tools/Fuzz/run.sh HARNESS [EXECS]    one harness (default 1000000 inputs)
#   tools/Fuzz/run.sh all [EXECS]        every harness at once, one afl-fuzz each, in parallel
#   tools/Fuzz/run.sh --min HARNESS      minimises the last run's queue back into its corpus folder
# --min keeps at most $FUZZ_CORPUS_MAX inputs (default 100) besides the found-* ones.
# Harnesses: tables saved uipackage adsanswer settings script. Seeds are tests/Fuzz/corpus/HARNESS;
# the run goes to $FUZZ_OUT/HARNESS (default ~/.cache/gm-fuzz).
# A crash or hang lands in $FUZZ_OUT/HARNESS/default/{crashes,hangs}; replay one (uninstrumented) with
#   dotnet run --project tools/Fuzz/Runner -c Release -- HARNESS FILE...
# The exit status is 1 when any harness saved a crash or a hang.
set -euo pipefail
# read whole before it runs: a run takes a while, and the file may change under it
{
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
harnesses=(tables saved uipackage adsanswer settings script)
usage() { echo "usage: tools/Fuzz/run.sh HARNESS|all [EXECS] | --min HARNESS; harnesses: ${harnesses[*]}" >&2; exit 2; }
known() { local h; for h in "${harnesses[@]}"; do [[ $h == "$1" ]] && return 0; done; return 1; }

command -v afl-fuzz >/dev/null || { apt-get update -qq && apt-get install -y -qq afl++; }
command -v python3 >/dev/null || { apt-get update -qq && apt-get install -y -qq python3; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0
out=${FUZZ_OUT:-${XDG_CACHE_HOME:-$HOME/.cache}/gm-fuzz}
mkdir -p "$out"
out=$(cd "$out" && pwd)
bin=$out/bin
# The harnesses write every input to a scratch assets folder: in memory where there is /dev/shm.
scratch=$out/scratch
[[ -d /dev/shm && -w /dev/shm ]] && scratch=/dev/shm/gm-fuzz-scratch-$(printf %s "$out" | md5sum | cut -c1-8)

build() {
  rm -rf "$bin"
  dotnet publish tools/Fuzz/Runner/GyroMerge.Fuzz.Runner.csproj -c Release -o "$bin" --nologo -v q -clp:ErrorsOnly
  # Only our own code is instrumented: coverage of the framework's JSON reader would drown it.
  local dll
  for dll in GyroMerge.Platform GyroMerge.Game GyroMerge.Sdk GyroMerge; do sharpfuzz "$bin/$dll.dll"; done
}

# AFL++ in the background, without its screen; .NET starts slowly, so the fork server gets time.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
export AFL_FORKSRV_INIT_TMOUT=60000 AFL_NO_AFFINITY=1

if [[ ${1:-} == --min ]]; then
  h=${2:-}
  known "$h" || usage
  [[ -f $bin/GyroMerge.Fuzz.Runner.dll ]] || build
  dir=tests/Fuzz/corpus/$h
  traces=$out/traces-$h
  rm -rf "$traces" "$scratch/$h"
  mkdir -p "$traces" "$scratch/$h"
  # one edge trace per input: the queue's and those of the inputs kept for a mend (found-*)
  showmap() {
    GM_FUZZ_SCRATCH=$scratch/$h afl-showmap -e -i "$1" -o "$traces" -t 5000 \
      -- dotnet "$bin/GyroMerge.Fuzz.Runner.dll" "$h" > "$out/min-$h.log" 2>&1
  }
  showmap "$out/$h/default/queue"
  found=$out/found-$h
  rm -rf "$found" && mkdir -p "$found"
  cp "$dir"/found-* "$found"/ 2>/dev/null || true
  [[ -z $(ls -A "$found") ]] || showmap "$found"
  python3 tools/Fuzz/mincorpus.py "$traces" "$out/$h/default/queue" "$dir" "${FUZZ_CORPUS_MAX:-100}"
  rm -rf "$traces" "$found" "${scratch:?}/$h"
  rmdir "$scratch" 2>/dev/null || true
  exit 0
fi

[[ $# -ge 1 ]] || usage
if [[ $1 == all ]]; then run=("${harnesses[@]}"); else known "$1" || usage; run=("$1"); fi
execs=${2:-1000000}
[[ $execs =~ ^[0-9]+$ ]] || usage
# One harness; on a busy machine the dry run now and then reads no coverage from the first input
# ("No instrumentation detected"), so a start that fails is tried again.
fuzz() {
  local h=$1 try
  for try in 1 2 3; do
    rm -rf "${out:?}/$h" "$scratch/$h"
    mkdir -p "$scratch/$h"
    GM_FUZZ_SCRATCH=$scratch/$h afl-fuzz -i "tests/Fuzz/corpus/$h" -o "$out/$h" -t 2000 -E "$execs" -x "tools/Fuzz/dict/$h.dict" \
      -- dotnet "$bin/GyroMerge.Fuzz.Runner.dll" "$h" > "$out/$h.log" 2>&1 && return 0
    [[ -f $out/$h/default/fuzzer_stats ]] && return 1
  done
  return 1
}

build
pids=()
for h in "${run[@]}"; do
  fuzz "$h" &
  pids+=($!)
done
rc=0
for p in "${pids[@]}"; do wait "$p" || rc=1; done
for h in "${run[@]}"; do rm -rf "${scratch:?}/$h"; done
rmdir "$scratch" 2>/dev/null || true
stat() { awk -F' *: ' -v k="$2" '$1==k{print $2}' "$1" 2>/dev/null; }
for h in "${run[@]}"; do
  s=$out/$h/default/fuzzer_stats
  if [[ ! -f $s ]]; then echo "$h: afl-fuzz did not start, see $out/$h.log"; rc=1; continue; fi
  crashes=$(stat "$s" saved_crashes) hangs=$(stat "$s" saved_hangs)
  printf '%-10s execs_done=%s crashes=%s hangs=%s corpus=%s run_time=%ss\n' "$h" \
    "$(stat "$s" execs_done)" "$crashes" "$hangs" "$(stat "$s" corpus_count)" "$(stat "$s" run_time)"
  [[ $crashes == 0 && $hangs == 0 ]] || rc=1
done
exit "$rc"
}
