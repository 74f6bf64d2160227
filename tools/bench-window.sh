#!/usr/bin/env bash
# The window benchmarks in one run: every level's frame figures in the Low and Medium looks, every level's retry,
# the start-up and the render comparison, each beside the load average it ran under, then the whole table.
# usage: tools/bench-window.sh [levels|reload|render|startup ...]   (default: all four)
#        LOOKS="low medium" picks the looks of the levels benchmark; the raw figures go to $OUT (default a new file in /tmp, named at the end).
set -euo pipefail
cd "$(dirname "$0")/.."
names=("$@")
[ ${#names[@]} -eq 0 ] && names=(levels reload render startup)
looks=${LOOKS:-low medium}
out=${OUT:-$(mktemp --tmpdir bench-window.XXXXXX.txt)}
dotnet build -c Release bench/Wayline.Bench -v q -nologo >/dev/null
: > "$out"
run() {
  if [ -n "${DISPLAY:-}" ]; then
    dotnet run -c Release --no-build --project bench/Wayline.Bench -- "$@"
  else
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project bench/Wayline.Bench -- "$@"
  fi
}
load() { echo "load $1: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores" | tee -a "$out"; }
for name in "${names[@]}"; do
  if [ "$name" = levels ]; then
    # One level at a time, so each row carries the load it ran under.
    for look in $looks; do
      for level in 0 1 2 3 4 5 6; do
        load "level$level $look"
        run levels "$level" "$look" | grep -E '^[a-z0-9_]+: ' | tee -a "$out"
      done
    done
  else
    load "$name"
    run "$name" | grep -E '^[a-z0-9_]+: ' | tee -a "$out"
  fi
done
load end
echo
python3 tools/bench-table.py < "$out"
echo "(raw figures: $out)"
