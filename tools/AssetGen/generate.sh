#!/usr/bin/env bash
# Regenerates every asset under assets/ and the contact sheet docs/assets.png.
# Needs root (or sudo) for apt-get the first time; later runs skip installed packages.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"

packages=(festival festvox-us-slt-hts sox fonts-comic-neue python3-fonttools)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  sudo_cmd=(); [[ $(id -u) -ne 0 ]] && sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y "${missing[@]}"
fi

# Fonts: Debian ships Comic Neue with CFF outlines; the app gets TrueType copies.
fonts="$root/assets/fonts"
mkdir -p "$fonts"
src_dir="$(dirname "$(dpkg -L fonts-comic-neue | grep -m1 'ComicNeue-Bold\.otf$')")"
for style in Bold Regular; do
  /usr/bin/python3 "$here/otf2ttf.py" "$src_dir/ComicNeue-$style.otf" "$fonts/ComicNeue-$style.ttf"
done
{
  echo "Comic Neue"
  echo "Copyright 2014-2016 Craig Rozynski, 2014 Hrant Papazian, 2016 Brandon Schoech"
  echo "(converted from CFF to TrueType outlines; design unchanged)"
  echo
  # The licence body of the font's Debian copyright file, unindented.
  awk '/^License: SIL-OFL-1.1/{on=1; next} on && /^[^ ]/{exit} on{sub(/^  ?/,""); if ($0==".") $0=""; print}' \
    /usr/share/doc/fonts-comic-neue/copyright
} > "$fonts/OFL.txt"

dotnet run --project "$here/AssetGen.csproj" -c Release -- "$root" "$@"
