#!/usr/bin/env bash
# Audio/visual sync judge: plays the song on autoplay in a private X display with a private
# PulseAudio null sink, captures what a player would see and hear, and prints per mode how far
# each tile's crossing of the aiming line is from its note's sound. Arguments go to the judge
# (bench/Quavern.SyncJudge; --help lists them), for example:
#   bash bench/sync-judge.sh --calibrate --modes NORMAL,HARD,EXPERT
#   bash bench/sync-judge.sh --modes NORMAL --max-mean 5 --max-p99 10
# Run as root on a fresh Debian machine it installs the tools it needs.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v ffmpeg >/dev/null || need+=(ffmpeg)
command -v xdotool >/dev/null || need+=(xdotool)
command -v Xvfb >/dev/null || need+=(xvfb)
command -v pulseaudio >/dev/null || need+=(pulseaudio)
command -v parec >/dev/null || need+=(pulseaudio-utils)
libs=$(ldconfig -p)
has_lib() { grep -q "$1" <<<"$libs"; }
# The calibration window's click goes through libpulse-simple; raylib needs GL and X11's extensions, the grabs MIT-SHM (libXext).
has_lib 'libpulse-simple\.so\.0 ' || need+=(libpulse0)
has_lib 'libGL\.so\.1 ' || need+=(libgl1)
has_lib 'libXcursor\.so\.1 ' || need+=(libxcursor1)
has_lib 'libXi\.so\.6 ' || need+=(libxi6)
has_lib 'libXext\.so\.6 ' || need+=(libxext6)
has_lib 'libXrandr\.so\.2 ' || need+=(libxrandr2)
has_lib 'libXinerama\.so\.1 ' || need+=(libxinerama1)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" != 0 ]; then
    echo "sync judge: missing ${need[*]}; install them (as root this script does)" >&2
    exit 2
  fi
  echo "sync judge: installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The game: the one named with --game, else the first project of the two layouts that exists.
game_given=0
for arg in "$@"; do [ "$arg" = --game ] && game_given=1; done
if [ "$game_given" = 0 ]; then
  for project in src/Quavern.Desktop src/Quavern; do
    if [ -d "$project" ]; then
      [ -f "$project/bin/Release/net10.0/Quavern.dll" ] || dotnet build "$project" -c Release -v quiet -nologo >/dev/null
      break
    fi
  done
fi
dotnet build bench/Quavern.SyncJudge -c Release -v quiet -nologo >/dev/null

work=$(mktemp -d)
xvfb_pid=""
pulse_pid=""
cleanup() {
  for pid in "$pulse_pid" "$xvfb_pid"; do
    if [ -n "$pid" ]; then
      kill "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || true
    fi
  done
  rm -rf "$work"
}
trap cleanup EXIT

# A display of our own: Xvfb names a free one on the descriptor it is given.
. bench/private-display.sh
start_private_display "$work" "sync judge" 3

# A PulseAudio of our own whose only sink is a null sink at 48 kHz: what it renders is what is heard.
export XDG_RUNTIME_DIR="$work/runtime"
unset PULSE_SERVER
mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=no --exit-idle-time=-1 --system=false --disallow-exit -n \
  --load="module-null-sink sink_name=judge rate=48000" --load="module-native-protocol-unix" \
  >"$work/pulse.log" 2>&1 &
pulse_pid=$!
for _ in $(seq 50); do
  [ -S "$XDG_RUNTIME_DIR/pulse/native" ] && break
  sleep 0.1
done
[ -S "$XDG_RUNTIME_DIR/pulse/native" ] || { echo "sync judge: PulseAudio did not start" >&2; cat "$work/pulse.log" >&2; exit 3; }

dotnet bench/Quavern.SyncJudge/bin/Release/net10.0/Quavern.SyncJudge.dll --sink judge "$@"
