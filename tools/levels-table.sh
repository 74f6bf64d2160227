#!/usr/bin/env bash
# Frame figures of every level at every graphics setting, as one markdown table (the levels window benchmark).
# usage: tools/levels-table.sh [LEVELS...]   (default: 0 1 2 3 4 5 6; every level at Low, Medium and High)
# Each row is its own benchmark run; the load average (1 minute) is read before and after it, since other work on
# the machine costs a software renderer a great deal.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=(0 1 2 3 4 5 6)
dotnet build -c Release bench/Wayline.Bench -v q -nologo >/dev/null
run=(dotnet run -c Release --no-build --project bench/Wayline.Bench --)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}")
load() { cut -d' ' -f1 /proc/loadavg; }
field() { # FILE NAME SUFFIX -> the number, or nothing
  awk -v k="$2_$3:" '$1 == k { print $2 }' "$1"
}
echo "$(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, 1280x720"
echo
echo "| level | graphics | walking: fps uncapped | p99 | fps capped | p99 capped | ride with the gun: fps uncapped | p99 | fps capped | p99 capped | bytes/frame (most) | load average |"
echo "|---|---|---|---|---|---|---|---|---|---|---|---|"
out="$(mktemp)"
for level in "${levels[@]}"; do
  for setting in low medium high; do
    before="$(load)"
    "${run[@]}" levels "$level" "$setting" >"$out" 2>&1 || { echo "| $level | $setting | the benchmark failed: see below |"; tail -5 "$out"; continue; }
    after="$(load)"
    n="level${level}_${setting}"
    cells=()
    for part in uncapped capped ride_uncapped ride_capped; do
      fps="$(field "$out" "$n" "${part}_fps")"; p99="$(field "$out" "$n" "${part}_p99")"
      cells+=("${fps}" "${p99:+$p99 ms}")
    done
    most="$(awk '/_allocated:/ { if ($2 + 0 > m) m = $2 + 0 } END { printf "%.1f", m }' "$out")"
    name="$(tr '[:lower:]' '[:upper:]' <<<"${setting:0:1}")${setting:1}"
    printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s to %s |\n' "$level" "$name" "${cells[@]}" "$most" "$before" "$after"
  done
done
rm -f "$out"
