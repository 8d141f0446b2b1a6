#!/usr/bin/env bash
# Plays GyroMerge. Installs what is missing on first use, builds, then starts the game.
#   ./run.sh                 play in a window
#   ./run.sh --headless      run the game loop without a window
#   ./run.sh --bot HOURS     a bot plays HOURS of game time headless; progression as CSV and PNG
#   ./run.sh --help          every option
set -euo pipefail
# Paths on the command line (a script, a recording, a picture, a data folder) are the caller's: the
# build runs in the repository, the game in the folder ./run.sh was called from.
caller=$PWD
cd "$(dirname "$0")"
repo=$PWD
source scripts/setup.sh
gm_require_dotnet
gm_setup_window
# The balance bot is a tool of its own (tools/Bot), so the player carries no plotting library; it runs
# published, its code compiled ahead of time (see its project).
# The build says nothing unless it fails (then all of it goes to stderr), so stdout is the player's alone.
if [[ " $* " == *" --bot "* ]]; then
  exe=$repo/tools/Bot/bin/Release/publish/GyroMerge.Bot
  gm_publish_bot || exit 1
else
  exe=$repo/src/Desktop/bin/Release/net10.0/GyroMerge
  if ! build_log=$(dotnet build src/Desktop/GyroMerge.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly 2>&1); then
    printf '%s\n' "$build_log" >&2
    exit 1
  fi
fi
# Help needs no display.
gm_wants_help() {
  local a
  for a in "$@"; do case "$a" in --help|-h|-\?|/h|/\?) return 0 ;; esac; done
  return 1
}
cd "$caller"
# Without a display, a window still works under Xvfb.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]] && [[ " $* " != *" --bot "* ]] && ! gm_wants_help "$@"; then
  gm_setup_xvfb
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" "$@"
fi
exec "$exe" "$@"
