#!/usr/bin/env bash
# The app's catalogue unpacking against `unzip -o -q` of the same 20 MB archive of 200 pictures,
# as one ratio of speeds. On demand only: never part of test.sh.
#
#   bash bench/unpack/run.sh          # 9 runs of each
#   bash bench/unpack/run.sh 21
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-9}
as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }
if ! command -v unzip >/dev/null 2>&1; then
  echo "installing unzip"
  as_root apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends unzip >/dev/null
fi
dotnet build bench/unpack/Unpack.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/unpack/Unpack.csproj -c Release -nologo -v q -clp:ErrorsOnly; exit 1; }
dotnet bench/unpack/bin/Release/net10.0/Unpack.dll "$runs"
