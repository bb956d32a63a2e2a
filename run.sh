#!/usr/bin/env bash
# Builds the app as it ships (Release, compiled to native code ahead of time) into build/numbrook
# and runs it; arguments and environment variables go to the app. Later runs rebuild only what changed.
# The native compile needs a C toolchain (clang, or gcc) and zlib's headers: run as root, this installs
# them with apt-get when missing; where it cannot, it builds ReadyToRun (needs .NET on the machine) and says why.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

native_tools() { { command -v clang || command -v gcc; } >/dev/null 2>&1 && [ -e /usr/include/zlib.h ]; }

mode=aot why=""
if ! native_tools; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing the native compiler's toolchain: clang zlib1g-dev" >&2
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends clang zlib1g-dev; } >/dev/null 2>&1 || true
  fi
  if ! native_tools; then
    mode=r2r
    if [ "$(id -u)" -ne 0 ]; then why="no clang/gcc or zlib headers, and not root to install them (apt-get install clang zlib1g-dev)"
    else why="clang and zlib1g-dev could not be installed"; fi
  fi
fi

out=build/numbrook
# the two builds leave different files behind: start afresh when switching
if [ -f "$out/.build-mode" ] && [ "$(cat "$out/.build-mode")" != "$mode" ]; then rm -rf "$out"; fi
# the first build fetches packages and compiles everything, which takes a while: it says so and
# shows dotnet's own progress; later ones rebuild only what changed, quietly
quiet=(-v q -clp:ErrorsOnly)
if [ ! -x "$out/Numbrook" ]; then
  kind="native code"; [ "$mode" = r2r ] && kind="ReadyToRun"
  echo "building Numbrook (Release, $kind) into $out; the first build takes a minute or so, later ones only seconds" >&2
  quiet=(-v m)
fi
if [ "$mode" = aot ]; then
  dotnet publish src/Numbrook.Program/Numbrook.Program.csproj -c Release --use-current-runtime -o "$out" -nologo "${quiet[@]}" >&2
else
  echo "building ReadyToRun, not native: $why" >&2
  dotnet publish src/Numbrook.Program/Numbrook.Program.csproj -c Release --use-current-runtime -p:PublishAot=false -o "$out" -nologo "${quiet[@]}" >&2
fi
echo "$mode" > "$out/.build-mode"
exec "$out/Numbrook" "$@"
