#!/usr/bin/env bash
# Starts the game on each hostile settings file of tools/make-hostile-settings.py: the main menu with the settings
# panel opened and closed (which writes the settings), then the gameplay scene on what was stored, then the main menu
# once more, which must have nothing left to report. Prints "hostile files: N, failed starts: F, damaged files: D";
# exits 1 unless F and D are 0. A start fails when it does not end by itself, ends with an exit code other than 0,
# or logs an error; a file counts as damaged when the folder does not hold a whole settings file afterwards.
#
#   tools/hostile-settings.sh
#
# Builds the host in Release first; set WAYLINE_HOST to a built Wayline.dll to skip that.
set -uo pipefail
cd "$(dirname "$0")/.."
. tools/headless-host.sh
echo '[{"wait_for": "SettingsButton", "timeout": 30}, {"click": "SettingsButton"}, {"wait": 0.3},
       {"click": "SettingCloseButton"}, {"wait": 0.3}, {"quit": true}]' > "$work/settings.json"

start() { # name, what, options...
  local name="$1" what="$2"
  shift 2
  timeout 60 dotnet "$host" --headless --fixed-step --remote-config "$remote" "$@" >"$work/out" 2>&1
  local code=$?
  if [ $code -ne 0 ] || grep -q "\[error\]\|unexpected fault" "$work/out"; then
    echo "$name: $what failed (exit $code$([ $code -eq 124 ] && echo ', did not end'))"
    grep -v "\[info\]" "$work/out" | head -5
    return 1
  fi
}

count=0 failed=0 damaged=0
while IFS= read -r name; do
  count=$((count + 1))
  data="$work/case$count"
  mkdir -p "$data"
  python3 tools/make-hostile-settings.py "$name" "$data/settings.json"
  start "$name" "the menu start" --scene MainMenu --data-dir "$data" --script "$work/settings.json" || failed=$((failed + 1))
  start "$name" "the gameplay start" --scene Gameplay --frames 30 --data-dir "$data" || failed=$((failed + 1))
  start "$name" "the third start" --scene MainMenu --frames 3 --data-dir "$data" || failed=$((failed + 1))
  if grep -q "\[warning\] settings:" "$work/out"; then
    echo "$name: the third start still had something to report:"; grep "settings:" "$work/out" | head -3
    failed=$((failed + 1))
  fi
  report="$(python3 tools/check-data-folder.py "$data" --damaged-ok)"
  if [ -n "$report" ] || [ ! -f "$data/settings.json" ]; then
    echo "$name: the folder is not left whole: ${report:-no settings.json}"
    damaged=$((damaged + 1))
  fi
  # What the first start logged about the file, for the record.
  grep -h "settings:" "$data/wayline.log" | head -1 | sed "s|^[^ ]* |  $name: |; s|$work/case$count/||g"
done < <(python3 tools/make-hostile-settings.py --list)
echo "hostile files: $count, failed starts: $failed, damaged files: $damaged"
[ "$failed" -eq 0 ] && [ "$damaged" -eq 0 ]
