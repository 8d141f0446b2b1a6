#!/usr/bin/env bash
# Plays the game in its window by hand, through the X server's own pointer and keyboard (xdotool), while
# --record writes the session: HandPlayTests replays the recording headless and compares the saves.
# Usage: hand-play.sh GAME_DLL DATA_DIR RECORDING   (needs DISPLAY and xdotool; window 360x640)
#
# Nothing here sleeps for a guessed time: each step waits until the game has seen it. The recording gets
# each line as it is played (a press, a release, a move, a key), and the game's log says what came of it
# (a purchase, a merge, a send), so a slow software-drawn frame on a loaded machine only makes it slower.
set -euo pipefail
command -v xdotool >/dev/null || { echo "hand-play: xdotool is missing (./test.sh installs it: apt-get install xdotool)" >&2; exit 1; }
dll=$1 data=$2 rec=$3
out=$(mktemp)
dotnet "$dll" --window-size 360x640 --dev --seed 3 --data-dir "$data" --record "$rec" >"$out" 2>&1 &
game=$!
# the game's own output comes after this script's, whatever way it ends
trap 'cat "$out"; rm -f "$out"; kill "$game" 2>/dev/null || true' EXIT

fail() { echo "hand-play: $*" >&2; exit 1; }
count() { local n; n=$(grep -c -- "$1" "$2" 2>/dev/null || true); echo "${n:-0}"; }
# until FILE holds N lines matching PATTERN (a minute at most: the game may be drawn slowly, never stuck)
until_lines() {
  local pattern=$1 n=$2 file=$3 end=$((SECONDS + 60))
  while [ "$(count "$pattern" "$file")" -lt "$n" ]; do
    kill -0 "$game" 2>/dev/null || fail "the game ended while waiting for $n x '$pattern'"
    [ "$SECONDS" -lt "$end" ] || fail "waited a minute for $n x '$pattern' in $(basename "$file")"
    sleep 0.02
  done
}
seen() { until_lines "$1" "$2" "$rec"; }   # the window took the input: the recording has its line
logged() { until_lines "$1" "$2" "$out"; } # the game did it: its log says so
# until N more frames have run: each nudge of the pointer by a pixel is a recorded move, and the idle
# frames before it are written as "frames K" with it
settle() {
  local want=$1 mark ran=0 dx=1 lines
  mark=$(wc -l <"$rec")
  while [ "$ran" -lt "$want" ]; do
    lines=$(wc -l <"$rec")
    xdotool mousemove_relative -- "$dx" 0
    dx=$((-dx))
    until_lines '' $((lines + 1)) "$rec"
    ran=$(tail -n +$((mark + 1)) "$rec" | awk '/^frames /{n+=$2; next} /^(down|up|move) /{n++} END{print n+0}')
  done
}

win=
for _ in $(seq 300); do
  win=$(xdotool search --all --pid "$game" --name '^GyroMerge$' 2>/dev/null | head -1 || true)
  [ -n "$win" ] && break
  sleep 0.1
done
[ -n "$win" ] || fail "no game window"
logged 'OnInit==========MainUI' 1 # the loading screen hands over
xdotool mousemove --window "$win" 180 400
settle 30

downs=0 ups=0
press() {
  xdotool mousemove --window "$win" "$1" "$2" mousedown 1
  seen '^down ' $((++downs))
  xdotool mouseup 1
  seen '^up ' $((++ups))
}
drag() {
  local moves
  xdotool mousemove --window "$win" "$1" "$2" mousedown 1
  seen '^down ' $((++downs))
  for s in 1 2 3 4 5; do
    moves=$(count '^move ' "$rec")
    xdotool mousemove --window "$win" $(($1 + ($3 - $1) * s / 5)) $(($2 + ($4 - $2) * s / 5))
    seen '^move ' $((moves + 1))
  done
  xdotool mouseup 1
  seen '^up ' $((++ups))
}
buy=(180 597) s0=(94 389) s1=(151 389) s2=(209 389) s3=(266 389) arena=(180 207)

xdotool keydown --window "$win" g; seen '^keydown G' 1; xdotool keyup --window "$win" g; seen '^keyup G' 1 # developer gold
for n in 1 2 3; do press "${buy[@]}"; logged 'number buy = ' "$n"; settle 10; done # tops on slots 1, 2, 3
drag "${s0[@]}" "${s1[@]}"; logged 'hh合成=' 1; settle 10 # level 2 on slot 1
drag "${s2[@]}" "${s3[@]}"; logged 'hh合成=' 2; settle 10 # level 2 on slot 3
drag "${s1[@]}" "${s3[@]}"; logged 'hh合成=' 3; settle 10 # level 3 on slot 3
drag "${s3[@]}" "${arena[@]}"; logged 'mergeType == 2' 1    # into the arena
settle 60 # it fights a while
press "${buy[@]}"; logged 'number buy = ' 4
# Escape asks before quitting; its "quit" button closes the game
xdotool keydown --window "$win" Escape; seen '^keydown Escape' 1; xdotool keyup --window "$win" Escape; seen '^keyup Escape' 1
settle 20
press 243 360; logged 'the player quits' 1
for _ in $(seq 200); do kill -0 "$game" 2>/dev/null || break; sleep 0.05; done
kill -0 "$game" 2>/dev/null && fail "the game did not close"
wait "$game"
