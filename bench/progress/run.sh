#!/usr/bin/env bash
# What keeping progress costs: recording answers, and opening the star map with many stored.
# On demand only: never part of test.sh. With DISPLAY set it also draws the map in a real window.
#
#   bash bench/progress/run.sh                       # 21 openings, 10,000 answers, one child
#   bash bench/progress/run.sh 51
#   bash bench/progress/run.sh 21 --answers=1000000 --children=6
#   bash bench/progress/run.sh 21 --answers=0 --record=no --app=build/numbrook/Numbrook   # the real app, clicked
#
# --answers=N   answers stored before the map is opened (default 10000)
# --children=C  children they are shared out among, 1 to 6 (default 1); the first one's map is opened
# --record=no   leaves out the recording figures (10,000 answers written one by one)
# --app=PATH    also the real app (run.sh's build, or a Numbrook.dll): the map by a real click,
#               the first frame and the peak RSS
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/progress/Progress.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/progress/Progress.csproj -c Release -nologo -v q -clp:ErrorsOnly; exit 1; }
SDL_AUDIO_DRIVER=${SDL_AUDIO_DRIVER:-dummy} dotnet bench/progress/bin/Release/net10.0/ProgressBench.dll "${@:-21}"
