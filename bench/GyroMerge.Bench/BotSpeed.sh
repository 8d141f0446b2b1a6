#!/usr/bin/env bash
# The balance bot's speed: game time played over wall time, the figure the bot prints at its end
# ("played 2:00:00 of game time at Nx real time"): game seconds played, divided by the wall seconds from
# the first game start to the end of the last frame, in the bot's own process (the asset check before and
# the CSV, picture and summary after are outside it). Beside it, the whole process's wall and CPU
# seconds (/usr/bin/time), which include them. Runs of the classic player, seed 7, 2 h of play, a fresh
# save each; prints each run and the medians.
#   bench/GyroMerge.Bench/BotSpeed.sh [RUNS [HOURS [SEED [PERSONA]]]]     default: 5 runs, 2 h, seed 7, classic
# BOT=<program> times another build of the bot (for example a copy of tools/Bot/bin/Release/publish kept
# from before a change); the assets are this tree's unless GYROMERGE_ASSETS says otherwise.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5} hours=${2:-2} seed=${3:-7} persona=${4:-classic}
bot=${BOT:-}
if [ -z "$bot" ]; then
  # the bot as ./run.sh runs it
  source scripts/setup.sh
  gm_publish_bot
  bot=tools/Bot/bin/Release/publish/GyroMerge.Bot
fi
export GYROMERGE_ASSETS=${GYROMERGE_ASSETS:-$PWD/assets}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
speeds=() walls=() cpus=()
for i in $(seq "$runs"); do
  rm -rf "${work:?}"/*
  /usr/bin/time -f "%e %U %S" -o "$work/time" "$bot" --bot "$hours" --seed "$seed" --persona "$persona" \
    --data-dir "$work/data" --bot-out "$work/out/run" >/dev/null
  speed=$(sed -n 's/^played .* at \([0-9]*\)x real time$/\1/p' "$work/out/run.txt")
  read -r wall user sys < "$work/time"
  cpu=$(awk -v u="$user" -v s="$sys" 'BEGIN { printf "%.2f", u + s }')
  echo "run $i: ${speed}x real time; process wall ${wall} s, cpu ${cpu} s"
  speeds+=("$speed") walls+=("$wall") cpus+=("$cpu")
done
median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
echo "median of $runs ($persona, seed $seed, $hours h): $(median "${speeds[@]}")x real time; process wall $(median "${walls[@]}") s, cpu $(median "${cpus[@]}") s"
