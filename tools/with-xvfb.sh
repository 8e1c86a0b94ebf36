#!/bin/sh
# Runs a command on a private 1920x1080 Xvfb screen: tools/with-xvfb.sh COMMAND [ARGS...]
#
# The display number is drawn at random from a high range and only taken when no lock or socket of that number is in
# /tmp. On shared machines /tmp can be shared between sandboxes whose processes cannot see each other; there an X
# server judges another sandbox's lock stale and takes its number (xvfb-run -a and -displayfd both can), pulling the
# display from under a running test. The server is stopped when the command ends; its exit code is the command's.
set -u
work=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null && wait "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
trap 'exit 130' INT TERM
display=""
for try in 1 2 3 4 5 6 7 8 9 10; do
  n=$(( $(od -An -N2 -tu2 /dev/urandom) % 30000 + 2000 ))
  if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then continue; fi
  rm -f "$work/ready"
  Xvfb ":$n" -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/ready" >"$work/xvfb.log" 2>&1 &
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
"$@"
