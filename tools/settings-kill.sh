#!/usr/bin/env bash
# Kills the game (SIGKILL) at a random moment while it writes its settings, N times (default 50), and after each kill
# checks every file of the data folder (tools/check-data-folder.py) and the stored progress, then starts the game on
# that folder once more.
# Prints "kills: N (of them during a write: W), damaged files: D, lost progress: P, failed starts: F"; exits 1 unless
# D, P and F are all 0.
#
#   tools/settings-kill.sh [N]
#
# Builds the host in Release first; set WAYLINE_HOST to a built Wayline.dll to skip that.
set -uo pipefail
cd "$(dirname "$0")/.."
kills="${1:-50}"
. tools/headless-host.sh
data="$work/data"

# Opens and closes the settings panel again and again: every close writes five settings.
python3 - "$work/writes.json" <<'PY'
import json, sys
steps = [{"wait_for": "SettingsButton", "timeout": 30}]
for _ in range(400):
    steps += [{"click": "SettingsButton"}, {"wait": 0.1}, {"click": "SettingCloseButton"}, {"wait": 0.1}]
steps.append({"quit": True})
json.dump(steps, open(sys.argv[1], "w"))
PY

run() {
  dotnet "$host" --headless --fixed-step --scene MainMenu --data-dir "$data" --remote-config "$remote" "$@"
}

# One whole run first: the script must work, and its length sets the moments of the kills.
begin=$(date +%s.%N)
if ! run --set Levels=0 --script "$work/writes.json" >"$work/first.out" 2>&1; then
  echo "the writing run fails on its own:"; cat "$work/first.out"; exit 1
fi
length=$(python3 -c "import sys; print(max(0.2, $(date +%s.%N) - $begin))")
rm -rf "$data"

damaged=0 lost=0 failed=0 cut=0 previous=""
for ((i = 1; i <= kills; i++)); do
  level=$((i % 7))
  started_before=$(grep -c "starting in scene" "$data/wayline.log" 2>/dev/null)
  # Started straight from this shell, so the pids are the game's own and the kill reaches them. Every fifth time two
  # copies of the game share the folder, as when a player starts it twice.
  pids=()
  for ((copy = 0; copy < (i % 5 == 0 ? 2 : 1); copy++)); do
    dotnet "$host" --headless --fixed-step --scene MainMenu --data-dir "$data" --remote-config "$remote" \
      --set "Levels=$level" --script "$work/writes.json" >/dev/null 2>&1 &
    pids+=($!)
  done
  sleep "$(python3 -c "import random; print(round(random.uniform(0.05, $length), 3))")"
  kill -KILL "${pids[@]}" 2>/dev/null
  wait "${pids[@]}" 2>/dev/null

  # Once the run has logged its start, the level it was given is stored; before that, the earlier one may be.
  started_after=$(grep -c "starting in scene" "$data/wayline.log" 2>/dev/null)
  if [ "${started_after:-0}" -gt "${started_before:-0}" ]; then allowed="$level"; else allowed="$previous $level"; fi
  if compgen -G "$data/settings.json*.tmp" >/dev/null; then cut=$((cut + 1)); fi
  report="$(python3 tools/check-data-folder.py "$data" $allowed)"
  if [ -n "$report" ]; then
    echo "kill $i:"; echo "$report"
    if grep -q "progress lost\|settings.json is missing" <<<"$report"; then lost=$((lost + 1)); fi
    if grep -vq "progress lost\|settings.json is missing" <<<"$report"; then damaged=$((damaged + 1)); fi
  fi
  previous="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"].get("Levels",""))' "$data/settings.json" 2>/dev/null)"

  # The next start must open the folder as it was left, without setting anything aside.
  if ! timeout 60 dotnet "$host" --headless --fixed-step --frames 3 --scene MainMenu --data-dir "$data" >"$work/start.out" 2>&1 \
     || grep -q "settings: \|unexpected fault" "$work/start.out"; then
    echo "start after kill $i failed:"; cat "$work/start.out"
    failed=$((failed + 1))
  fi
done
echo "kills: $kills (of them during a write: $cut), damaged files: $damaged, lost progress: $lost, failed starts: $failed"
[ "$damaged" -eq 0 ] && [ "$lost" -eq 0 ] && [ "$failed" -eq 0 ]
