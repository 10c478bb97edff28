#!/usr/bin/env bash
# Auto-charts the 40 catalogue songs from their audio and scores each chart against the song's
# own (notes matched one to one within 50 ms), beside Debian's aubioonset with its defaults on the
# same audio; prints a Markdown table, the means and the analysis time per minute of audio.
#   bash bench/chart-bench.sh        # the comparison (about a minute)
#   bash bench/chart-bench.sh fft    # the two served FFT packages on the charter's frames
#   bash bench/chart-bench.sh files song.ogg ...   # charts of audio without a chart: tempo, densities, speed
# Run as root it installs aubio-tools when missing; otherwise the peer's columns stay empty.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v aubioonset >/dev/null && [ "$(id -u)" = 0 ]; then
  apt-get install -y -q aubio-tools >/dev/null
fi
dotnet build bench/Quavern.ChartBench -c Release -v quiet -nologo >/dev/null
exec dotnet bench/Quavern.ChartBench/bin/Release/net10.0/Quavern.ChartBench.dll "$@"
