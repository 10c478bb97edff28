# Sourced by the bench scripts: an Xvfb of their own, on a free display it names itself.
# start_private_display WORK WHO EXIT_CODE [Xvfb options...] sets xvfb_pid and DISPLAY, or says
# that WHO's Xvfb did not start, shows its log and exits with EXIT_CODE.
start_private_display() {
  local work=$1 who=$2 code=$3
  shift 3
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp "$@" 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do
    [ -s "$work/display" ] && break
    sleep 0.1
  done
  [ -s "$work/display" ] || { echo "$who: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit "$code"; }
  export DISPLAY=":$(head -n 1 "$work/display")"
}
