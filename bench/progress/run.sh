#!/usr/bin/env bash
# What keeping progress costs: recording answers, and opening the star map with 10,000 stored.
# On demand only: never part of test.sh. With DISPLAY set it also draws the map in a real window.
#
#   bash bench/progress/run.sh        # 21 openings of the map
#   bash bench/progress/run.sh 51
#   bash bench/progress/run.sh 21 --app=build/numbrook/Numbrook   # and the real app (run.sh's build), clicked
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/progress/Progress.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/progress/Progress.csproj -c Release -nologo -v q -clp:ErrorsOnly; exit 1; }
SDL_AUDIO_DRIVER=${SDL_AUDIO_DRIVER:-dummy} dotnet bench/progress/bin/Release/net10.0/ProgressBench.dll "${@:-21}"
