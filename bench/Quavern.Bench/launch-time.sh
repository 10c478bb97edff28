#!/usr/bin/env bash
# Launch time: runs the published build (what players start: self-contained, ReadyToRun) under a
# virtual display RUNS times (7 by default) and prints the game's own "menu ready N ms after the
# process started" figures and their median. Without a published build it makes one first
# (`bash packaging/publish.sh linux-x64`, a few minutes); GAME=path/to/Quavern names another.
# FRESH=1 gives every run a new data folder (a first launch); otherwise the runs share one.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-7}
command -v xvfb-run >/dev/null || { echo "launch-time.sh needs xvfb-run (Debian and Ubuntu: apt-get install xvfb xauth)" >&2; exit 1; }
version=$(tr -d '[:space:]' <packaging/VERSION)
game=${GAME:-artifacts/publish/linux-x64/quavern-$version-linux-x64/Quavern}
if [ -z "${GAME:-}" ] && [ ! -x "$game" ]; then
  echo "no published build at $game: making it with bash packaging/publish.sh linux-x64" >&2
  bash packaging/publish.sh linux-x64 >&2
fi
[ -x "$game" ] || { echo "no game at $game: set GAME to a built Quavern, or run bash packaging/publish.sh linux-x64" >&2; exit 1; }
shared=$(mktemp -d)
trap 'rm -rf "$shared"' EXIT
figures=()
for _ in $(seq "$runs"); do
  data=$shared
  if [ "${FRESH:-0}" = 1 ]; then data=$(mktemp -d -p "$shared"); fi
  : >"$data/quavern.log"
  xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$data" --quit-after 3 >/dev/null 2>&1 || true
  figure=$(grep -o 'menu ready [0-9]*' "$data/quavern.log" | tail -n 1 | awk '{print $3}' || true)
  if [ -z "$figure" ]; then
    echo "a run never reached the song list; its log ends:" >&2
    tail -n 5 "$data/quavern.log" >&2
    exit 1
  fi
  figures+=("$figure")
done
echo "launch times (ms): ${figures[*]}"
printf '%s\n' "${figures[@]}" | sort -n | awk '{a[NR]=$1} END {print "median:", a[int((NR+1)/2)], "ms"}'
