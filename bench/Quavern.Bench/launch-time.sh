#!/usr/bin/env bash
# Launch time: runs the Release build under a virtual display RUNS times (7 by default) and prints
# the game's own "menu ready N ms after the process started" figures and their median.
# FRESH=1 gives every run a new data folder (a first launch); otherwise the runs share one.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-7}
game=${GAME:-src/Quavern.Desktop/bin/Release/net10.0/Quavern}
shared=$(mktemp -d)
trap 'rm -rf "$shared"' EXIT
figures=()
for _ in $(seq "$runs"); do
  data=$shared
  if [ "${FRESH:-0}" = 1 ]; then data=$(mktemp -d -p "$shared"); fi
  : >"$data/quavern.log"
  xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$data" --quit-after 1.5 >/dev/null 2>&1
  figures+=("$(grep -o 'menu ready [0-9]*' "$data/quavern.log" | awk '{print $3}')")
done
echo "launch times (ms): ${figures[*]}"
printf '%s\n' "${figures[@]}" | sort -n | awk '{a[NR]=$1} END {print "median:", a[int((NR+1)/2)], "ms"}'
