#!/usr/bin/env bash
# The balance bot's personas side by side over several seeds: for each persona the time to every top
# level and boss milestone (median, least, most over the seeds), the minutes each level took after the one
# before, the diamonds spent at every 6 h mark, the share of bought tops binned, the share of the gold that
# came from offline claims, and the boss's pace at the end. One run is a random walk (which videos have
# loaded, the payouts, where tops meet), so a single seed can show a step shorter than the one before; the
# median shows the curve.
#   scripts/balance.sh [HOURS [SEED ...]]      default: 24 hours, seeds 1 to 10
# PERSONAS="ads noads" picks the personas (default: ads ads10 noads sessions);
# GYROMERGE_ASSETS=<folder> plays other tables (a copy of assets/ with changed Configs);
# BALANCE_OUT=<folder> keeps every run's summary, CSV and picture there; with BALANCE_TABLE_ONLY=1 the
# script plays nothing and prints the tables of the runs already in that folder.
set -euo pipefail
cd "$(dirname "$0")/.."
hours=${1:-24}
shift || true
seeds=("$@")
[ ${#seeds[@]} -eq 0 ] && seeds=(1 2 3 4 5 6 7 8 9 10)
read -r -a personas <<< "${PERSONAS:-ads ads10 noads sessions}"
if [ -n "${BALANCE_OUT:-}" ]; then out=$BALANCE_OUT; mkdir -p "$out"; else out=$(mktemp -d); trap 'rm -rf "$out"' EXIT; fi
if [ "${BALANCE_TABLE_ONLY:-0}" != 1 ]; then
  source scripts/setup.sh
  gm_publish_bot
  # a few at a time: the machine's cores, less one
  jobs=$(( $(nproc) > 1 ? $(nproc) - 1 : 1 ))
  for p in "${personas[@]}"; do
    for s in "${seeds[@]}"; do
      while [ "$(jobs -rp | wc -l)" -ge "$jobs" ]; do sleep 0.2; done
      tools/Bot/bin/Release/publish/GyroMerge.Bot --bot "$hours" --seed "$s" --persona "$p" --bot-out "$out/$p-s$s" >/dev/null &
    done
  done
  wait
fi
for p in "${personas[@]}"; do
  files=()
  for s in "${seeds[@]}"; do files+=("$out/$p-s$s.txt"); done
  awk -v persona="$p" -v hours="$hours" '
    function secs(t,  q) { split(t, q, ":"); return q[1] * 3600 + q[2] * 60 + q[3] }
    function clock(x) { return x >= 1e17 ? "-" : sprintf("%d:%02d", int(x / 3600), int((x % 3600) / 60)) }
    # median, least and most of the values v[key, 1..n[key]]; a missing value counts as never
    function stats(key, fmt,   m, i, j, x, a, med) {
      m = n[key]
      if (m == 0) return "      -       -       -"
      for (i = 1; i <= m; i++) a[i] = v[key, i] + 0
      for (i = 2; i <= m; i++) { x = a[i]; j = i - 1; while (j > 0 && a[j] > x) { a[j + 1] = a[j]; j-- } a[j + 1] = x }
      med = (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2
      if (fmt == "clock") return sprintf("%7s %7s %7s", clock(med), clock(a[1]), clock(a[m]))
      return sprintf(fmt " " fmt " " fmt, med, a[1], a[m])
    }
    function median(key) { split(stats(key, "%.6f"), q, " "); return q[1] + 0 }
    function add(key, x) { n[key]++; v[key, n[key]] = x }
    # one run ends where the next file begins, the last at the end
    function flush(  k, i) {
      for (k = 2; k <= 15; k++) add("top" k, (k in lv) ? lv[k] : 1e18)
      for (k = 3; k <= 15; k++) if ((k in lv) && ((k - 1) in lv)) add("step" k, (lv[k] - lv[k - 1]) / 60)
      for (i = 1; i <= 4; i++) add("boss" ms[i], (ms[i] in bs) ? bs[ms[i]] : 1e18)
      split("", lv); split("", bs)
    }
    BEGIN { split("10 100 300 1000", ms, " ") }
    FNR == 1 { if (runs++) flush(); inTop = 0; inBoss = 0 }
    /^top level reached at/ { inTop = 1; next }
    /^boss level reached at/ { inTop = 0; inBoss = 1; next }
    inTop && $1 ~ /^[0-9]+$/ && $2 ~ /:/ { lv[$1] = secs($2) }
    inBoss && $1 ~ /^[0-9]+$/ { bs[$1] = ($2 ~ /:/) ? secs($2) : 1e18 }
    /^diamonds at [0-9]+ h:/ { h = $3; share = $NF; gsub(/[()%]/, "", share); add("dia" h, share); marks[h] = 1 }
    /^binned / { x = $NF; gsub(/[()%]/, "", x); add("bin", x) }
    /^offline gold / { x = $NF; gsub(/[()%]/, "", x); add("off", x) }
    /^boss pace at the end:/ { add("last30", $6); add("wait", $(NF - 1)) }
    /^persona / { x = $4; add("sessions", x) }
    END {
      if (runs) flush()
      printf "\n== %s: %d seeds, %s h of play each\n", persona, runs, hours
      printf "top level  reached at (h:mm) median  least   most | step (min) median  least   most\n"
      rising = 1; last = -1
      for (k = 2; k <= 15; k++) {
        printf "%9d  %s | %s\n", k, stats("top" k, "clock"), (k >= 3) ? stats("step" k, "%7.1f") : ""
        if (k >= 3 && n["step" k] > 0) { m = median("step" k); if (m <= last) rising = 0; last = m }
      }
      print rising ? "the median step rises at every level" : "the median step does not rise at every level"
      for (i = 1; i <= 4; i++) printf "boss %4d  reached at     %s\n", ms[i], stats("boss" ms[i], "clock")
      for (h = 6; h <= hours; h += 6) if (h in marks) printf "diamonds spent at %2d h (%% of earned)  %s\n", h, stats("dia" h, "%6.0f")
      printf "bought tops binned (%%)              %s\n", stats("bin", "%6.1f")
      printf "gold from offline claims (%%)        %s\n", stats("off", "%6.1f")
      printf "bosses in the last 30 min           %s\n", stats("last30", "%6.0f")
      printf "longest wait for a boss, last 2 h   %s  (min)\n", stats("wait", "%6.1f")
      if (n["sessions"] > 0 && median("sessions") > 1) printf "sessions played                     %s\n", stats("sessions", "%6.0f")
    }' "${files[@]}"
done
