#!/usr/bin/env bash
# Simulated children practising for sixty days under each way of choosing a round (README.md here).
# On demand only: never part of test.sh.
#
#   bash bench/learning/run.sh                      # 200 children, one and two rounds a day, seed 1
#   bash bench/learning/run.sh --seed=7 --rounds=1 --threads=2
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/learning/Learning.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/learning/Learning.csproj -c Release -nologo -v q -clp:ErrorsOnly; exit 1; }
dotnet bench/learning/bin/Release/net10.0/LearningBench.dll "$@"
