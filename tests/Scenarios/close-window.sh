#!/usr/bin/env bash
# Destroys the game's window from outside once the game is up (as a window manager or a kill tool may),
# then says how the game ended: WindowCloseTests checks that it saved and exited 0.
# Usage: close-window.sh GAME_DLL DATA_DIR   (needs DISPLAY and xdotool)
#
# Nothing sleeps for a guessed time: it waits for the game's log to say the main screen is built.
set -uo pipefail
command -v xdotool >/dev/null || { echo "close-window: xdotool is missing (./test.sh installs it: apt-get install xdotool)" >&2; exit 1; }
dll=$1 data=$2
out=$(mktemp)
dotnet "$dll" --window-size 540x960 --data-dir "$data" >"$out" 2>&1 &
game=$!
trap 'cat "$out"; rm -f "$out"; kill "$game" 2>/dev/null || true' EXIT
end=$((SECONDS + 60))
until grep -q 'OnInit==========MainUI' "$out"; do
  kill -0 "$game" 2>/dev/null || { echo "close-window: the game ended before its main screen was up" >&2; exit 1; }
  [ "$SECONDS" -lt "$end" ] || { echo "close-window: waited a minute for the main screen" >&2; exit 1; }
  sleep 0.05
done
win=$(xdotool search --name '^GyroMerge$' | head -1)
[ -n "$win" ] || { echo "close-window: no window named GyroMerge" >&2; exit 1; }
xdotool windowclose "$win"
# a game that hangs instead of ending is killed by the test's own time limit
wait "$game"
echo "close-window: the game exited with $?"
