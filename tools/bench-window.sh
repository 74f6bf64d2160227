#!/usr/bin/env bash
# The window benchmarks: every level's frame figures and every level's retry, on a display of their own.
# usage: tools/bench-window.sh [levels|reload|render|startup ...]   (default: levels reload render startup)
set -euo pipefail
cd "$(dirname "$0")/.."
names=("$@")
[ ${#names[@]} -eq 0 ] && names=(levels reload render startup)
dotnet build -c Release bench/Wayline.Bench -v q -nologo >/dev/null
for name in "${names[@]}"; do
  args=("$name")
  # The Low look, the one every figure of the frame budget was first taken in.
  [ "$name" = levels ] && args+=(low)
  if [ -n "${DISPLAY:-}" ]; then
    dotnet run -c Release --no-build --project bench/Wayline.Bench -- "${args[@]}" | grep -E '^[a-z0-9_]+: '
  else
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project bench/Wayline.Bench -- "${args[@]}" | grep -E '^[a-z0-9_]+: '
  fi
done
