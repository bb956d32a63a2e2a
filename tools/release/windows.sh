# Sourced by release.sh --windows, with $project, $version and $out set: makes, from Linux,
# numbrook-<version>-windows-x64-setup.exe (an NSIS installer) and numbrook-<version>-windows-x64.zip
# (the same program to unpack anywhere). The program is self-contained (no .NET needed where it
# runs), trimmed and compiled ReadyToRun: Native AOT cannot target Windows from Linux.

have_windows_tools() { command -v makensis >/dev/null 2>&1 && command -v convert >/dev/null 2>&1 && command -v zip >/dev/null 2>&1; }
if ! have_windows_tools; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: nsis imagemagick zip" >&2
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends nsis imagemagick zip; } >/dev/null
  fi
  have_windows_tools || { echo "release.sh --windows needs nsis, imagemagick and zip: apt-get install nsis imagemagick zip" >&2; exit 1; }
fi

name="numbrook-$version-windows-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# the frog in the sizes Windows asks of an icon, embedded in Numbrook.exe and shown by the installer
icon="$work/numbrook.ico"
convert assets/pictures/app_icon.png -define icon:auto-resize=256,64,48,32,24,16 "$icon"

publish="$work/publish"
dotnet publish "$project" -c Release -r win-x64 --self-contained -p:PublishAot=false -p:PublishReadyToRun=true \
  -p:PublishTrimmed=true -p:DebugType=none -p:ApplicationIcon="$icon" -o "$publish" -nologo -v q -clp:ErrorsOnly >&2

# the program, the runtime and the native libraries it loads (SDL3, SQLite); what only a debugger
# or a crash dump uses, and the standalone garbage collectors nothing here asks for, stay behind
app="$work/$name"
mkdir -p "$app"
cp -r "$publish/." "$app/"
rm -f "$app"/createdump.exe "$app"/Microsoft.DiaSymReader.Native.*.dll "$app"/mscordaccore*.dll "$app"/mscordbi.dll \
      "$app"/clrgc.dll "$app"/clrgcexp.dll "$app"/*.pdb
cat > "$app/README.txt" <<TXT
Numbrook $version for Windows (x64)

Numbrook teaches children the multiplication tables from 1 to 10.
Start Numbrook.exe from this folder; nothing else is needed.
The children's progress and the settings are kept in %LOCALAPPDATA%\Numbrook.
TXT
sed -i 's/$/\r/' "$app/README.txt"

# the uninstaller removes exactly these files, then the folders they were in, deepest first
list="$work/files.nsh"
( cd "$app"
  find . -type f | sed 's|^\./||' | sort | while IFS= read -r f; do printf 'Delete "$INSTDIR\\%s"\n' "${f//\//\\}"; done
  find . -mindepth 1 -type d | sed 's|^\./||' | sort -r | while IFS= read -r d; do printf 'RMDir "$INSTDIR\\%s"\n' "${d//\//\\}"; done
) > "$list"

size_kb=$(du -sk "$app" | cut -f1)
setup="$out/$name-setup.exe"
makensis -V2 -NOCD -DVERSION="$version" -DSOURCE="$app" -DICON="$icon" -DOUTFILE="$setup" -DFILELIST="$list" \
  -DSIZE_KB="$size_kb" tools/release/numbrook.nsi >&2

portable="$out/$name.zip"
rm -f "$portable"
( cd "$work" && zip -q -r -X "$portable" "$name" )

for f in "$setup" "$portable"; do
  echo "$f ($(( $(stat -c %s "$f") / 1024 )) KiB)"
done
