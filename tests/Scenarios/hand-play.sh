#!/usr/bin/env bash
# Plays the game in its window by hand, through the X server's own pointer and keyboard (xdotool), while
# --record writes the session: ReplayTests replays the recording headless and compares the saves.
# Usage: hand-play.sh GAME_DLL DATA_DIR RECORDING   (needs DISPLAY and xdotool; window 540x960)
set -euo pipefail
command -v xdotool >/dev/null || { echo "hand-play: xdotool is missing (./test.sh installs it: apt-get install xdotool)" >&2; exit 1; }
dll=$1 data=$2 rec=$3
dotnet "$dll" --window-size 540x960 --dev --seed 3 --data-dir "$data" --record "$rec" &
game=$!
win=
for _ in $(seq 60); do
  win=$(xdotool search --all --pid "$game" --name '^GyroMerge$' 2>/dev/null | head -1 || true)
  [ -n "$win" ] && break
  sleep 0.5
done
[ -n "$win" ] || { echo "hand-play: no game window" >&2; kill "$game"; exit 1; }
sleep 8 # the loading screen hands over

# held long enough for a slow software-drawn frame to see them
press() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.6; }
drag() {
  xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.15
  for s in 1 2 3 4 5; do xdotool mousemove --window "$win" $(($1 + ($3 - $1) * s / 5)) $(($2 + ($4 - $2) * s / 5)); sleep 0.06; done
  sleep 0.1; xdotool mouseup 1; sleep 0.7
}
buy=(270 895) s0=(141 584) s1=(227 584) s2=(313 584) s3=(399 584) arena=(270 311)

xdotool keydown --window "$win" g; sleep 0.15; xdotool keyup --window "$win" g; sleep 0.3  # developer gold
press "${buy[@]}"; press "${buy[@]}"; press "${buy[@]}"   # tops on slots 1, 2, 3
drag "${s0[@]}" "${s1[@]}"                                 # level 2 on slot 1
drag "${s2[@]}" "${s3[@]}"                                 # level 2 on slot 3
drag "${s1[@]}" "${s3[@]}"                                 # level 3 on slot 3
drag "${s3[@]}" "${arena[@]}"                              # into the arena
sleep 2
press "${buy[@]}"
xdotool key --window "$win" Escape                         # the window's close key
for _ in $(seq 40); do kill -0 "$game" 2>/dev/null || break; sleep 0.25; done
if kill -0 "$game" 2>/dev/null; then echo "hand-play: the game did not close" >&2; kill "$game"; exit 1; fi
wait "$game"
