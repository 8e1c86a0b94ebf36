#!/bin/sh
# Runs a command on a private Xvfb screen (1920x1080 unless told): tools/with-xvfb.sh COMMAND [ARGS...]
#
# The display number is drawn at random from a high range and only taken when no lock or socket of that number is in
# /tmp. On shared machines /tmp can be shared between sandboxes whose processes cannot see each other; there an X
# server judges another sandbox's lock stale and takes its number (xvfb-run -a and -displayfd both can), pulling the
# display from under a running test. The server is stopped when the command ends; its exit code is the command's.
# XVFB_DPI=192 makes it a high-density screen: Xvfb's own resolution and the desktop's "Xft.dpi" resource (what
# toolkits and GLFW read as the content scale), loaded with xrdb; the server then keeps it when its clients leave.
# XVFB_SCREEN=3840x2160 sets another screen size.
set -u
work=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null && wait "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
trap 'exit 130' INT TERM
display=""
dpi_args=""
screen="${XVFB_SCREEN:-1920x1080}"
case "$screen" in [0-9]*x[0-9]*) ;; *) echo "with-xvfb: XVFB_SCREEN must be WIDTHxHEIGHT" >&2; exit 2;; esac
if [ -n "${XVFB_DPI:-}" ]; then
  case "$XVFB_DPI" in *[!0-9]*) echo "with-xvfb: XVFB_DPI must be a number of dots per inch" >&2; exit 2;; esac
  command -v xrdb >/dev/null 2>&1 || { echo "with-xvfb: XVFB_DPI needs xrdb (apt-get install x11-xserver-utils)" >&2; exit 2; }
  # A bare X server resets when its last client leaves, which would drop the resource before the command connects.
  dpi_args="-dpi $XVFB_DPI -noreset"
fi
for try in 1 2 3 4 5 6 7 8 9 10; do
  n=$(( $(od -An -N2 -tu2 /dev/urandom) % 30000 + 2000 ))
  if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then continue; fi
  rm -f "$work/ready"
  Xvfb ":$n" -displayfd 3 -screen 0 "${screen}x24" -nolisten tcp $dpi_args 3>"$work/ready" >"$work/xvfb.log" 2>&1 &
  xvfb=$!
  i=0
  while [ ! -s "$work/ready" ] && kill -0 "$xvfb" 2>/dev/null && [ $i -lt 400 ]; do sleep 0.05; i=$((i + 1)); done
  if [ -s "$work/ready" ]; then display=":$n"; break; fi
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; xvfb=""
done
if [ -z "$display" ]; then
  echo "with-xvfb: no X server could be started" >&2
  cat "$work/xvfb.log" >&2 2>/dev/null
  exit 91
fi
DISPLAY=$display
export DISPLAY
if [ -n "${XVFB_DPI:-}" ]; then
  printf 'Xft.dpi: %s\n' "$XVFB_DPI" | xrdb -nocpp -merge - || { echo "with-xvfb: xrdb could not set Xft.dpi" >&2; exit 91; }
fi
"$@"
