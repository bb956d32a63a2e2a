#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what the tests need, starts a virtual screen when
# there is no display, runs the solution's tests and ends with "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v import >/dev/null 2>&1 || missing+=(imagemagick)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
command -v xprop >/dev/null 2>&1 || missing+=(x11-utils)
# the release test compiles the app to native code
{ command -v clang || command -v gcc; } >/dev/null 2>&1 || missing+=(clang)
[ -e /usr/include/zlib.h ] || missing+=(zlib1g-dev)
# the Windows release test builds the installer with NSIS and runs it under Wine
{ [ -x /usr/lib/wine/wine64 ] || command -v wine64 || command -v wine; } >/dev/null 2>&1 || missing+=(wine64)
command -v makensis >/dev/null 2>&1 || missing+=(nsis)
command -v zip >/dev/null 2>&1 || missing+=(zip)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  as_root apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
command -v dotnet >/dev/null 2>&1 || { echo "the .NET 10 SDK is needed (dotnet on PATH)"; echo "0 passed, 1 failed"; exit 1; }
# The sample promotion server the tests start is an ASP.NET Core app; the .NET SDK brings that runtime along.
dotnet --list-runtimes | grep -q '^Microsoft.AspNetCore.App 10\.' || {
  echo "the ASP.NET Core 10 runtime is needed (it comes with the .NET 10 SDK; see dotnet --list-runtimes)"; echo "0 passed, 1 failed"; exit 1; }

xvfb_pid=""
work=$(mktemp -d)
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; return 0; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display number itself and writes it to fd 3
  Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(tr -d '[:space:]' < "$work/display")"
  echo "virtual screen on $DISPLAY"
fi
if [ -z "${XDG_RUNTIME_DIR:-}" ]; then
  mkdir -p "$work/run" && chmod 700 "$work/run"
  export XDG_RUNTIME_DIR="$work/run"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log="$work/test.log"
# the packages first, once; then the layout check (.editorconfig: indents, braces, the order of
# usings) reads the solution on other cores while the tests build and run. The analysers' own
# findings need no second look here: the build fails on them (warnings are errors).
dotnet restore Numbrook.slnx -v q -nologo >/dev/null 2>&1 || dotnet restore Numbrook.slnx -nologo
dotnet format Numbrook.slnx --verify-no-changes --no-restore --diagnostics IDE0055 >"$work/format.log" 2>&1 &
format_pid=$!
dotnet test Numbrook.slnx --no-restore 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
format_ok=1
if ! wait "$format_pid"; then
  format_ok=0
  echo "dotnet format --verify-no-changes: files differ from .editorconfig's layout (run dotnet format Numbrook.slnx):"
  grep -E 'error|warning' "$work/format.log" | sed 's|^'"$PWD"'/||' | head -40
fi

passed=0; failed=0; skipped=0
while read -r f p k; do passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + k)); done < <(
  sed -n 's/.*Failed:[[:space:]]*\([0-9]\+\),[[:space:]]*Passed:[[:space:]]*\([0-9]\+\),[[:space:]]*Skipped:[[:space:]]*\([0-9]\+\).*/\1 \2 \3/p' "$log")
# a crash or a build error leaves no summary behind: count it as a failure
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
# so does a file the layout check finds out of shape
[ "$format_ok" -eq 1 ] || failed=$((failed + 1))
# what was skipped, and why (a test that cannot run here says so rather than fail)
grep -E '^[[:space:]]*Skipped ' "$log" | sed -E 's/^[[:space:]]*Skipped /skipped: /' | sort -u
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ] && [ "$status" -eq 0 ]
