#!/usr/bin/env bash
# Builds the app as it ships (Release, compiled ahead of time for this machine) into build/numbrook
# and runs it; arguments and environment variables go to the app. Later runs rebuild only what changed.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Numbrook/Numbrook.csproj -c Release --use-current-runtime -o build/numbrook -nologo -v q -clp:ErrorsOnly >&2
exec build/numbrook/Numbrook "$@"
