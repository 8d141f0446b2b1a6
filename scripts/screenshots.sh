#!/usr/bin/env bash
# Plays docs/shots/tour.gms in a window under Xvfb and writes the pictures of docs/shots (and the
# README's picture, docs/screenshot.png) from the running game: the tour, then a second launch
# four hours later for the offline screen.
set -euo pipefail
cd "$(dirname "$0")/.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
DISPLAY= ./run.sh --data-dir "$data" --seed 3 --now 2026-12-24T10:00:00 --dev --script docs/shots/tour.gms
# the same save four hours later: the offline earnings screen
DISPLAY= ./run.sh --data-dir "$data" --seed 3 --now 2026-12-24T14:00:00 --dev --script docs/shots/offline.gms
# eight-digit diamonds in their counter (the saved total set straight in the store)
if command -v sqlite3 >/dev/null; then
  sqlite3 "$data/prefs.db" "update prefs set value = 12345678 where key = 'Data_Totol_Diamond'"
  DISPLAY= ./run.sh --data-dir "$data" --seed 3 --now 2026-12-24T14:00:05 --screenshot docs/shots/diamonds-8-digits.png --frames 300
fi
cp docs/shots/main-merged.png docs/screenshot.png
