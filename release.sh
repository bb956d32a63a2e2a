#!/usr/bin/env bash
# Makes the release for Linux on x86-64: numbrook-<version>-linux-x64.tar.gz, a self-contained
# native program (no .NET needed where it is installed) with its libraries, its assets, a desktop
# entry, the icon in the usual sizes and install.sh. Needs the .NET 10 SDK, a C toolchain (clang,
# or gcc) with zlib's headers, and ImageMagick for the icon sizes; run as root, it installs the
# last three with apt-get when missing.
#   bash release.sh [--out DIR]              (default: build/release)
#   bash release.sh --windows [--out DIR]    the Windows installer and zip instead (tools/release/windows.sh)
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=build/release
windows=0
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --windows) windows=1; shift ;;
    *) echo "usage: bash release.sh [--windows] [--out DIR]" >&2; exit 2 ;;
  esac
done

project=src/Numbrook.Program/Numbrook.Program.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
mkdir -p "$out"
out=$(cd "$out" && pwd)
if [ "$windows" -eq 1 ]; then
  # shellcheck source=tools/release/windows.sh
  source tools/release/windows.sh
  exit 0
fi

have_tools() {
  { command -v clang || command -v gcc; } >/dev/null 2>&1 && [ -e /usr/include/zlib.h ] && command -v convert >/dev/null 2>&1
}
if ! have_tools; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: clang zlib1g-dev imagemagick" >&2
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends clang zlib1g-dev imagemagick; } >/dev/null
  fi
  have_tools || { echo "release.sh needs clang (or gcc), zlib1g-dev and imagemagick: apt-get install clang zlib1g-dev imagemagick" >&2; exit 1; }
fi

name="numbrook-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish="$work/publish"
dotnet publish "$project" -c Release -r linux-x64 -p:PublishAot=true -o "$publish" -nologo -v q -clp:ErrorsOnly >&2

root="$work/$name"
app="$root/lib/numbrook"
mkdir -p "$app" "$root/share/applications"
# the program and the native libraries it loads (SDL, and any other a package brings), nothing else:
# the debugging symbols (.dbg, .pdb) stay behind
cp "$publish/Numbrook" "$app/"
find "$publish" -maxdepth 1 -name '*.so*' -exec cp {} "$app/" \;
cp -r "$publish/assets" "$app/"

cat > "$root/share/applications/numbrook.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=Numbrook
GenericName=Times tables
Comment=Learn the multiplication tables from 1 to 10
Exec=numbrook
Icon=numbrook
Terminal=false
Categories=Education;Math;
Keywords=times;tables;multiplication;children;
EOF

for size in 16 24 32 48 64 128 256; do
  dir="$root/share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  convert assets/pictures/app_icon.png -resize "${size}x${size}" -strip "PNG32:$dir/numbrook.png"
done

install -m 755 tools/release/install.sh "$root/install.sh"
cat > "$root/README" <<EOF
Numbrook $version for Linux (x86-64)

    ./install.sh                 installs into ~/.local (the program, its menu entry and icon)
    ./install.sh --prefix DIR    installs into DIR (e.g. /usr/local, as root)
    ./install.sh --uninstall     takes it away again (with the same --prefix)

It needs a desktop session (X11 or Wayland); nothing else. The program can also be run from
here: lib/numbrook/Numbrook.
EOF

tarball="$out/$name.tar.gz"
tar -C "$work" --owner=0 --group=0 -czf "$tarball" "$name"
bytes=$(stat -c %s "$tarball")
echo "$tarball ($((bytes / 1024)) KiB)"
