#!/usr/bin/env bash
# Fuzzes the loaders with AFL++ and SharpFuzz: builds tools/Fuzz/Runner, instruments the game's own
# assemblies, and runs one afl-fuzz per target in parallel until each has run EXECS inputs.
#   scripts/fuzz.sh [EXECS] [TARGET...]       (default 1000000 inputs, every target)
# Findings go to $FUZZ_OUT (default /dev/shm/gm-fuzz/<target>: AFL rewrites its input file for every run); seeds are tests/Fuzz/corpus/<target>.
# scripts/fuzz.sh --min TARGET                minimises a run's queue back into the corpus folder.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
command -v afl-fuzz >/dev/null || { apt-get update -qq && apt-get install -y -qq afl++; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0
out=${FUZZ_OUT:-/dev/shm/gm-fuzz}
bin=$out/bin
targets_all=(tables saved uipackage adsanswer settings script)

build() {
  rm -rf "$bin"
  dotnet publish tools/Fuzz/Runner/GyroMerge.Fuzz.Runner.csproj -c Release -o "$bin" --nologo -v q -clp:ErrorsOnly
  # Only our own code is instrumented: coverage of the framework's JSON reader would drown it.
  for dll in GyroMerge.Platform GyroMerge.Game GyroMerge.Sdk GyroMerge; do sharpfuzz "$bin/$dll.dll"; done
}

# AFL++ in the background, without its screen; .NET starts slowly, so the fork server gets time.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
export AFL_FORKSRV_INIT_TMOUT=60000 AFL_NO_AFFINITY=1

if [[ ${1:-} == --min ]]; then
  t=$2
  dir=tests/Fuzz/corpus/$t
  tmp=$(mktemp -d)
  afl-cmin -i "$out/$t/default/queue" -o "$tmp/min" -t 5000 -- dotnet "$bin/GyroMerge.Fuzz.Runner.dll" "$t"
  rm -rf "$dir" && mkdir -p "$dir"
  i=0
  for f in "$tmp"/min/*; do cp "$f" "$dir/$(printf '%04d' $i)"; i=$((i + 1)); done
  rm -rf "$tmp"
  echo "$t: $i inputs in $dir"
  exit 0
fi

execs=${1:-1000000}
shift || true
targets=("${@:-${targets_all[@]}}")
[[ ${#targets[@]} -gt 0 ]] || targets=("${targets_all[@]}")
build
pids=()
for t in "${targets[@]}"; do
  rm -rf "${out:?}/$t"
  afl-fuzz -i "tests/Fuzz/corpus/$t" -o "$out/$t" -t 2000 -E "$execs" -x "tools/Fuzz/dict/$t.dict" \
    -- dotnet "$bin/GyroMerge.Fuzz.Runner.dll" "$t" > /dev/null 2> "$out/$t.log" &
  pids+=($!)
done
rc=0
for p in "${pids[@]}"; do wait "$p" || rc=1; done
for t in "${targets[@]}"; do
  s=$out/$t/default/fuzzer_stats
  printf '%-10s execs_done=%s crashes=%s hangs=%s corpus=%s\n' "$t" \
    "$(awk -F' : ' '/^execs_done/{print $2}' "$s")" "$(awk -F' : ' '/^saved_crashes/{print $2}' "$s")" \
    "$(awk -F' : ' '/^saved_hangs/{print $2}' "$s")" "$(awk -F' : ' '/^corpus_count/{print $2}' "$s")"
done
exit "$rc"
