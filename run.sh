#!/usr/bin/env bash
# Plays GyroMerge. Installs what is missing on first use, builds, then starts the game.
#   ./run.sh                 play in a window
#   ./run.sh --headless      run the game loop without a window
#   ./run.sh --bot HOURS     a bot plays HOURS of game time headless; progression as CSV and PNG
#   ./run.sh --help          every option
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh
gm_require_dotnet
gm_setup_window
dotnet build src/Desktop/GyroMerge.Desktop.csproj -c Release --nologo -v q -clp:"ErrorsOnly;NoSummary" >&2
exe=src/Desktop/bin/Release/net10.0/GyroMerge
# Without a display, a window still works under Xvfb.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]] && [[ " $* " != *" --bot "* ]] && [[ " $* " != *" --help "* ]]; then
  gm_setup_xvfb
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" "$@"
fi
exec "$exe" "$@"
