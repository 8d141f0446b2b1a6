#!/usr/bin/env bash
# Runs every test. Installs what is missing (xvfb, fonts, NuGet packages) first.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh
gm_require_dotnet
gm_setup_window
gm_setup_xvfb
gm_setup_input_test
gm_setup_audio_test
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The package tests play what scripts/package.sh builds, once for unchanged inputs (kept in the cache they
# share; it has a build of its own). For a whole run it starts now, beside the build and the other tests,
# not when its tests' turn comes; they wait for it. A run that stops early stops it too.
pkg= pkg_log=
trap 'rm -f "${out:-}" "$pkg_log"; [ -z "$pkg" ] || kill -TERM -- "-$pkg" 2>/dev/null || true' EXIT
if [[ " $* " != *" --filter "* ]]; then
  pkg_log=$(mktemp)
  GM_PACKAGE_CACHE=${XDG_CACHE_HOME:-$HOME/.cache}/gyromerge-packages setsid scripts/package.sh linux-x64 deb >"$pkg_log" 2>&1 &
  pkg=$!
fi
# A restore that finds nothing to do still costs seconds: it runs only when a project, a build setting or the
# package list changed since the last one, or a project has never been restored.
stamp=obj/restored.stamp
restore=
if [ -f "$stamp" ] && [ -z "$(find . \( -name bin -o -name obj -o -name .git \) -prune -o \
    \( -name '*.csproj' -o -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -iname nuget.config -o -name global.json \) \
    -newer "$stamp" -print -quit)" ]; then
  restore=--no-restore
  for p in $(grep -o 'Path="[^"]*proj"' GyroMerge.slnx | cut -d'"' -f2); do
    [ -f "$(dirname "$p")/obj/project.assets.json" ] || restore=
  done
fi
if ! dotnet build GyroMerge.slnx -c Release --nologo -v q -clp:ErrorsOnly $restore; then
  # a package gone from the local cache since: the same build once more with its restore
  [ -n "$restore" ] || exit 1
  dotnet build GyroMerge.slnx -c Release --nologo -v q -clp:ErrorsOnly
fi
mkdir -p obj && touch "$stamp"
out=$(mktemp)
# The window tests need a display; Xvfb gives them one.
rc=0
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test GyroMerge.slnx -c Release --no-build --nologo -v q "$@" 2>&1 | tee "$out" || rc=$?
# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
# (a failed build is told by the package tests, which ran the same script)
if [ -n "$pkg" ]; then
  wait "$pkg" || true
  pkg=
fi
exit "$rc"
