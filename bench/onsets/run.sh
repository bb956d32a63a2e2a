#!/usr/bin/env bash
# Word onsets of a whole learn-screen reading, heard through SDL's disk audio driver (raw S16LE
# stereo 44.1 kHz, written as the device plays). Takes about 80 s. On demand only.
#
#   bash bench/onsets/run.sh            # table 5
#   bash bench/onsets/run.sh Table7
#
# Prints, per word, how late it was handed to the device (wall clock) and when it is heard in
# the file relative to the first word, against the grid 2.0 + 1.1·k s; then the largest error
# and the drift over the reading. Goal: every word within 17 ms, no drift.
set -euo pipefail
cd "$(dirname "$0")/../.."
table=${1:-Table5}

dotnet build bench/onsets/Onsets.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/onsets/Onsets.csproj -c Release -nologo -v q -clp:ErrorsOnly; exit 1; }

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
  return 0
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "needs an X display or Xvfb (apt-get install xvfb)"; exit 1; }
  # Xvfb picks a free display itself and tells its number
  Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(tr -d '[:space:]' < "$work/display")"
fi
if [ -z "${XDG_RUNTIME_DIR:-}" ]; then
  mkdir -p "$work/run" && chmod 700 "$work/run"
  export XDG_RUNTIME_DIR="$work/run"
fi

SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$work/out.raw" \
  dotnet bench/onsets/bin/Release/net10.0/Onsets.dll "$table"
