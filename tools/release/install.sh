#!/usr/bin/env bash
# Installs Numbrook from this folder into a prefix (default ~/.local), or takes it away again.
#   ./install.sh [--prefix DIR]
#   ./install.sh --uninstall [--prefix DIR]          the child's data folder stays
#   ./install.sh --uninstall --purge [--prefix DIR]  takes the data folder away too
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)

prefix="${HOME}/.local"
uninstall=0
purge=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) uninstall=1; shift ;;
    --purge) uninstall=1; purge=1; shift ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    *) echo "unknown argument: $1 (see --help)" >&2; exit 2 ;;
  esac
done
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)

app="$prefix/lib/numbrook"
entry="$prefix/share/applications/numbrook.desktop"
link="$prefix/bin/numbrook"
manifest="$app/.installed"

refresh_caches() {
  # menus and icon themes pick the change up at once where their tools are installed
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
  fi
}

if [ "$uninstall" -eq 1 ]; then
  if [ -f "$manifest" ]; then
    # only what the install put there: the files it lists, then the folders it made if now empty
    while IFS= read -r f; do rm -f "$prefix/$f"; done < "$manifest"
    rm -f "$manifest"
    rm -rf "$app"
    for d in "$prefix"/share/icons/hicolor/*/apps "$prefix"/share/icons/hicolor/* "$prefix/share/icons/hicolor" \
             "$prefix/share/icons" "$prefix/share/applications" "$prefix/share" "$prefix/bin" "$prefix/lib"; do
      [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
    done
    refresh_caches
    echo "Numbrook removed from $prefix"
  elif [ "$purge" -eq 0 ]; then
    echo "Numbrook is not installed in $prefix" >&2; exit 1
  else
    echo "Numbrook is not installed in $prefix"
  fi
  # the child's progress, the settings and the log: where the program keeps them for this user
  data="${NUMBROOK_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/numbrook}"
  if [ "$purge" -eq 1 ]; then
    if [ ! -d "$data" ]; then
      echo "no data folder at $data: nothing more to remove"
    elif [ "$(cd "$data" && pwd -P)" = "/" ] || [ "$(cd "$data" && pwd -P)" = "$(cd "$HOME" && pwd -P)" ]; then
      echo "the data folder $data is the root or the home folder: left as it is" >&2
      exit 1
    else
      rm -rf "$data"
      echo "the data folder $data (progress, settings, log) removed"
    fi
  elif [ -d "$data" ]; then
    echo "the child's progress, the settings and the log stay in $data; remove them too with: $0 --uninstall --purge"
  fi
  exit 0
fi

# a new version replaces the old one whole
[ -d "$app" ] && rm -rf "$app"
mkdir -p "$app" "$prefix/bin" "$prefix/share/applications"
cp -r "$here/lib/numbrook/." "$app/"
chmod 755 "$app/Numbrook"

files=()
ln -sfn "$app/Numbrook" "$link"
files+=("bin/numbrook")

# the menu entry starts the program where it now is; the icon is found by name in the prefix's
# icon theme when the desktop looks there, else by its full path
icon=numbrook
data_dirs=":${XDG_DATA_HOME:-$HOME/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}:"
case "$data_dirs" in *":$prefix/share:"*|*":$prefix/share/:"*) ;; *) icon="$prefix/share/icons/hicolor/256x256/apps/numbrook.png" ;; esac
# a path with spaces in it is quoted, as desktop entries want
exec_path="$app/Numbrook"
case "$exec_path" in *[[:space:]]*) exec_path="\"$exec_path\"" ;; esac
sed -e "s|^Exec=.*|Exec=$exec_path|" -e "s|^Icon=.*|Icon=$icon|" "$here/share/applications/numbrook.desktop" > "$entry"
chmod 644 "$entry"
files+=("share/applications/numbrook.desktop")

for png in "$here"/share/icons/hicolor/*/apps/numbrook.png; do
  rel=${png#"$here/"}
  mkdir -p "$(dirname "$prefix/$rel")"
  install -m 644 "$png" "$prefix/$rel"
  files+=("$rel")
done

printf '%s\n' "${files[@]}" > "$manifest"
refresh_caches
echo "Numbrook installed in $prefix: run it from the menu, or $link"
