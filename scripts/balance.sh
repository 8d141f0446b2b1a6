#!/usr/bin/env bash
# The balance bot over several seeds side by side: each seed's minutes per top level (from the level
# before), then the median, least and most of every step, and the spread of the times to level 15 and
# to bosses 100 and 300. One run is a random walk (which videos have loaded, the payouts, where tops
# meet), so a single seed can show a step shorter than the one before; the median shows the curve.
#   scripts/balance.sh [HOURS [SEED ...]]      default: 12 hours, seeds 1 to 10
# GYROMERGE_ASSETS=<folder> plays other tables (a copy of assets/ with changed Configs).
set -euo pipefail
cd "$(dirname "$0")/.."
hours=${1:-12}
shift || true
seeds=("$@")
[ ${#seeds[@]} -eq 0 ] && seeds=(1 2 3 4 5 6 7 8 9 10)
dotnet build tools/Bot/GyroMerge.Bot.csproj -c Release --nologo -v q -clp:ErrorsOnly >&2
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# a few at a time: the machine's cores, less one
jobs=$(( $(nproc) > 1 ? $(nproc) - 1 : 1 ))
for s in "${seeds[@]}"; do
  while [ "$(jobs -rp | wc -l)" -ge "$jobs" ]; do sleep 0.2; done
  tools/Bot/bin/Release/net10.0/GyroMerge.Bot --bot "$hours" --seed "$s" --bot-out "$out/s$s" >/dev/null &
done
wait
for s in "${seeds[@]}"; do
  awk -v seed="$s" '
    function secs(t,  p) { split(t, p, ":"); return p[1] * 3600 + p[2] * 60 + p[3] }
    /^top level reached at/ { inTop = 1; next }
    /^boss level reached at/ { inTop = 0; inBoss = 1; next }
    inTop && $1 ~ /^[0-9]+$/ && $2 ~ /:/ { lv[$1] = secs($2) }
    inBoss && ($1 == 100 || $1 == 300) && $2 ~ /:/ { boss[$1] = secs($2) }
    /^in the hour from boss 300/ { if (match($0, /[0-9.]+ minutes of earnings/)) buy = substr($0, RSTART, RLENGTH - 20) }
    END {
      line = "seed " seed ":"
      for (k = 2; k <= 15; k++) if ((k in lv) && ((k - 1) in lv)) line = line sprintf(" %d:%.1f", k, (lv[k] - lv[k - 1]) / 60)
      printf "%s | L15 %s | boss100 %s | boss300 %s | gold buy at boss 300: %s\n", line,
        (15 in lv) ? sprintf("%.2f h", lv[15] / 3600) : "-", (100 in boss) ? sprintf("%.2f h", boss[100] / 3600) : "-",
        (300 in boss) ? sprintf("%.2f h", boss[300] / 3600) : "-", buy == "" ? "-" : buy " min of earnings"
    }' "$out/s$s.txt"
done | tee "$out/all"
# per level: median, least and most step over the seeds
awk '
  { for (i = 3; i <= NF; i++) if ($i ~ /^[0-9]+:[0-9.]+$/) { split($i, p, ":"); n[p[1]]++; v[p[1], n[p[1]]] = p[2] + 0 } }
  END {
    rising = 1; last = -1
    printf "level   median  least   most\n"
    for (k = 2; k <= 15; k++) {
      if (!(k in n)) continue
      m = n[k]
      for (i = 1; i <= m; i++) a[i] = v[k, i]
      for (i = 2; i <= m; i++) { x = a[i]; j = i - 1; while (j > 0 && a[j] > x) { a[j + 1] = a[j]; j-- } a[j + 1] = x }
      med = (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2
      printf "%5d %8.1f %6.1f %6.1f   (%d seeds)\n", k, med, a[1], a[m], m
      if (med <= last) rising = 0
      last = med
    }
    print rising ? "the median step rises at every level" : "the median step does not rise at every level"
  }' "$out/all"
