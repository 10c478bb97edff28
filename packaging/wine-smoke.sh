#!/usr/bin/env bash
# Starts the Windows archive under Wine on a virtual display, as a player on Windows would: from
# the unpacked zip, with a new Wine prefix, so the data folder is the default one
# (%LOCALAPPDATA%\Quavern). It checks what only the Windows build has: Quavern.exe and its icon,
# the native raylib and SQLite DLLs, the content server started as Quavern.ContentServer.exe, the
# third song downloaded from it and played, no process of the game left once it quits, and one
# line and exit code 1 where OpenGL is missing.
#
#   bash packaging/wine-smoke.sh                          # the archive of packaging/VERSION, published if missing
#   bash packaging/wine-smoke.sh path/to/quavern-X-win-x64.zip
#
# Needs Wine (Debian: wine and wine64), icoutils, unzip, xvfb, xauth, imagemagick and sqlite3;
# run as root it installs what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

name="wine"
version=$(tr -d '[:space:]' <packaging/VERSION)
archive=${1:-artifacts/quavern-$version-win-x64.zip}
fail() {
  echo "$name: $1" >&2
  [ -n "${log:-}" ] && tail -n 20 "$log" 2>/dev/null | sed "s/^/$name log: /" >&2
  exit 1
}

need=()
command -v wine >/dev/null || need+=(wine wine64)
command -v wrestool >/dev/null || need+=(icoutils)
command -v unzip >/dev/null || need+=(unzip)
command -v xvfb-run >/dev/null || need+=(xvfb)
command -v xauth >/dev/null || need+=(xauth)
[ -x /usr/bin/identify ] || need+=(imagemagick)
command -v sqlite3 >/dev/null || need+=(sqlite3)
if [ ${#need[@]} -gt 0 ]; then
  [ "$(id -u)" = 0 ] || fail "missing: ${need[*]} (Debian and Ubuntu packages)"
  echo "$name: installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi
[ -f "$archive" ] || bash packaging/publish.sh win-x64

work=$(mktemp -d)
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
# No Gecko in the prefix, and the prefix made without a display, where Wine offers no download of
# Mono or Gecko. Mono's mscoree must stay: Wine loads the runtime's assemblies through it.
export WINEDLLOVERRIDES="mshtml="
# Wine 8 cannot give back code the runtime emitted while it keeps it write-xor-execute: the first
# collection that frees a dynamic method ends the game ("Internal CLR error. (0x80131506)" in
# DynamicResolver+DestroyScout.Finalize). Windows itself needs no such switch.
export DOTNET_EnableWriteXorExecute=0
cleanup() {
  wineserver -k 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

unzip -q "$archive" -d "$work"
folder="$work/$(basename "$archive" .zip)"
exe="$folder/Quavern.exe"
[ -f "$exe" ] || fail "$archive holds no $(basename "$folder")/Quavern.exe"
echo "$name: $(wine --version) on $archive"

wrestool -l --type=group_icon "$exe" | grep -q group_icon || fail "Quavern.exe has no icon"
env -u DISPLAY -u WAYLAND_DISPLAY wineboot -i >/dev/null 2>&1 || fail "the Wine prefix could not be made"
# A prefix's programs share one desktop, made by the first of them: one made without a display
# has to end before the game's, which has one, starts.
settle() { timeout 60 wineserver -w || fail "the Wine prefix did not settle"; }
settle

help=$(wine "$exe" --help 2>/dev/null) || fail "--help ended with an error"
grep -q -- '^  --play\b' <<<"$help" || fail "--help does not list --play"
settle

# The third song is not in the archive's game but on its content server: it downloads, then plays.
shot="$WINEPREFIX/drive_c/quavern-shot.png"
rc=0
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  wine "$exe" --play 3 --mode NORMAL --autoplay --screenshot 'C:\quavern-shot.png' --screenshot-after 8 --quit-after 9 \
  >"$work/out" 2>"$work/err" || rc=$?
data=$(find "$WINEPREFIX/drive_c/users" -maxdepth 4 -type d -path '*/AppData/Local/Quavern' | head -n 1)
log="$data/quavern.log"
[ "$rc" = 0 ] || { grep -v '^ALSA lib' "$work/err" | sed "s/^/$name stderr: /" >&2; fail "ended with exit code $rc"; }
[ -n "$data" ] || fail "no data folder in %LOCALAPPDATA%\\Quavern"
echo "$name: $(grep -m 1 'data folder' "$log" | cut -d' ' -f3-)"
grep -h 'audio' "$log" | cut -d' ' -f3- | sed "s/^/$name: /"
grep -q 'content server: process .* serves' "$log" || fail "the content server did not start"
song=asset_bundle/vortune/music/asset_mt_furelise_encrypted
cmp -s "$data/FurEliseTrack" "$folder/content/server/$song" || fail "the third song was not downloaded whole"
echo "$name: $(grep -m 1 "GET /$song" "$data/content-server.log" | cut -d' ' -f3-)"
mode=$(sqlite3 -batch -noheader "$data/preferences.db" \
  "SELECT json_extract(value, '\$.normal.mode') FROM preferences WHERE key = 'PREF_MODE_INFOFurEliseTrack';") \
  || fail "the preferences database cannot be read"
[ -n "$mode" ] || fail "the preferences database holds no record of the third song"
grep -q 'screenshot written' "$log" && [ -s "$shot" ] || fail "no screenshot was written"
colours=$(/usr/bin/identify -format %k "$shot")
[ "$colours" -gt 1 ] || fail "the screenshot is a single flat colour"
echo "$name: the song played; screenshot has $colours colours"
# The prefix's server ends once no program of it runs: a content server left behind keeps it.
timeout 20 wineserver -w || fail "a process of the game was still running 20 s after it quit"

# Without OpenGL (an X server without GLX gives Wine's WGL none) the game says why in a line and
# ends with exit code 1.
rc=0
timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24 -extension GLX -noreset" wine "$exe" --quit-after 5 \
  >/dev/null 2>"$work/err" || rc=$?
line=$(grep -v -e '^ALSA lib' -e '^X connection to' "$work/err" | tail -n 1)
[ "$rc" = 1 ] || fail "without OpenGL it ended with exit code $rc, not 1 ($line)"
case $line in
  "the window could not be opened: "*) echo "$name: without OpenGL: $line" ;;
  *) fail "without OpenGL its last line on standard error was '$line'" ;;
esac
settle
echo "$name passed"
