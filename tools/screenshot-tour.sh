#!/usr/bin/env bash
# A screenshot tour of every level: a shot during the opening, then shots on foot turning round.
# usage: tools/screenshot-tour.sh [OUT_DIR] [Low|Medium|High]   (default: /tmp/wayline-tour High)
# Needs a display (DISPLAY set, or xvfb-run is used). Look at the pictures; they are not committed.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-/tmp/wayline-tour}"
setting="${2:-High}"
case "$setting" in
  Low) graphics=0 ;; Medium) graphics=1 ;; High) graphics=2 ;;
  *) echo "screenshot-tour: the setting is Low, Medium or High, not \"$setting\"" >&2; exit 2 ;;
esac
mkdir -p "$out"
out="$(cd "$out" && pwd)"
dotnet build -c Release src/Wayline.Desktop -v q -nologo >/dev/null
run=(dotnet src/Wayline.Desktop/bin/Release/net10.0/Wayline.dll)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}")
for level in 0 1 2 3 4 5 6; do
  data="$(mktemp -d)"
  script="$data/tour.json"
  # Past the longest opening flight (22 s), then a half turn in two steps.
  cat >"$script" <<JSON
[{"wait": 6}, {"screenshot": "$out/level$level-$setting-1-opening.png"},
 {"wait": 18}, {"screenshot": "$out/level$level-$setting-2-ahead.png"},
 {"axis": "Mouse X", "value": 12, "hold": 0.25}, {"wait": 0.3}, {"screenshot": "$out/level$level-$setting-3-right.png"},
 {"axis": "Mouse X", "value": 12, "hold": 0.25}, {"wait": 0.3}, {"screenshot": "$out/level$level-$setting-4-behind.png"},
 {"quit": true}]
JSON
  "${run[@]}" --data-dir "$data" --fixed-step --set "Levels=$level" --set "Graphics=$graphics" --scene Gameplay --script "$script" >/dev/null
  rm -rf "$data"
  echo "level $level: $out/level$level-$setting-*.png"
done
