#!/usr/bin/env bash
# Launch time, from outside, as a player meets it: from the moment the published build (what
# players start: self-contained, ReadyToRun) is started to the moment its window shows the
# interactive song list on the screen. A virtual display of our own (Xvfb) keeps its screen in a
# file that the launch probe (bench/Quavern.LaunchProbe) reads about once a millisecond, without a
# request to the X server; the list is on the screen in the first look that shows the picture the
# window settles on. RUNS (7 by default) first launches, each with a new data folder, alternate
# with RUNS warm ones, sharing a data folder launched once before; each prints its median, beside
# the game's own "menu ready" figure from its log.
# Without a published build it makes one first (`bash packaging/publish.sh linux-x64`, a few
# minutes); GAME=path/to/Quavern names another.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-7}
command -v Xvfb >/dev/null || { echo "launch-time.sh needs Xvfb (Debian and Ubuntu: apt-get install xvfb)" >&2; exit 1; }
version=$(tr -d '[:space:]' <packaging/VERSION)
game=${GAME:-artifacts/publish/linux-x64/quavern-$version-linux-x64/Quavern}
if [ -z "${GAME:-}" ] && [ ! -x "$game" ]; then
  echo "no published build at $game: making it with bash packaging/publish.sh linux-x64" >&2
  bash packaging/publish.sh linux-x64 >&2
fi
[ -x "$game" ] || { echo "no game at $game: set GAME to a built Quavern, or run bash packaging/publish.sh linux-x64" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Quavern.LaunchProbe -c Release -v quiet -nologo >/dev/null
probe=bench/Quavern.LaunchProbe/bin/Release/net10.0/Quavern.LaunchProbe

work=$(mktemp -d)
# The screen's file in memory where there is a memory file system: a disk would write it back.
screen=$(mktemp -d -p /dev/shm 2>/dev/null || mktemp -d -p "$work")
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
  fi
  rm -rf "$work" "$screen"
}
trap cleanup EXIT
# -noreset: the server would otherwise start anew, with a new screen file, whenever a run's game leaves.
. bench/private-display.sh
start_private_display "$work" launch-time.sh 1 -fbdir "$screen" -noreset

# One launch in the data folder $1: the probe's figure, a space, the game's own.
launch() {
  local data=$1 seen own
  : >"$data/quavern.log"
  seen=$("$probe" --screen "$screen/Xvfb_screen0" -- "$game" --data-dir "$data" --quit-after 2) || {
    echo "a launch was not seen to the song list; the game's log ends:" >&2
    tail -n 5 "$data/quavern.log" >&2
    exit 1
  }
  own=$(grep -o 'menu ready [0-9]*' "$data/quavern.log" | tail -n 1 | awk '{print $3}' || true)
  echo "$(sed -E 's/^settled picture on screen ([0-9.]+) ms.*/\1/' <<<"$seen" | awk '{printf "%.0f", $1}') ${own:-?}"
}

warm="$work/warm"
mkdir -p "$warm"
launch "$warm" >/dev/null
first_seen=() first_own=() warm_seen=() warm_own=()
for run in $(seq "$runs"); do
  mkdir -p "$work/first-$run"
  result=$(launch "$work/first-$run")
  read -r seen own <<<"$result"
  first_seen+=("$seen") first_own+=("$own")
  result=$(launch "$warm")
  read -r seen own <<<"$result"
  warm_seen+=("$seen") warm_own+=("$own")
done

median() { printf '%s\n' "$@" | grep -v '?' | sort -n | awk '{a[NR]=$1} END {if (NR) print a[int((NR+1)/2)]; else print "?"}'; }
report() {
  local name=$1
  shift
  local seen=("${@:1:$runs}") own=("${@:$((runs + 1))}")
  echo "$name launch, start to the list on the screen (ms): ${seen[*]}"
  echo "$name launch median: $(median "${seen[@]}") ms (the game's own figure: $(median "${own[@]}") ms)"
}
report first "${first_seen[@]}" "${first_own[@]}"
report warm "${warm_seen[@]}" "${warm_own[@]}"
