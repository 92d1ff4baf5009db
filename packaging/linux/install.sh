#!/bin/sh
# Installs TideGarden for the current user from the unpacked release folder this script sits in. No root, and
# nothing outside the XDG folders of the home folder:
#
#   the game          ${XDG_DATA_HOME:-~/.local/share}/tidegarden/     (everything in this folder)
#   the command       ~/.local/bin/tidegarden                          (a link to the game)
#   the launcher      .../applications/io.tidegarden.TideGarden.desktop
#   the icons         .../icons/hicolor/<N>x<N>/apps/io.tidegarden.TideGarden.png
#   the listing       .../metainfo/io.tidegarden.TideGarden.metainfo.xml
#
# Every file, link and folder it makes is written down in .../tidegarden/installed-files; uninstall.sh removes those
# and nothing else. Running it again over an earlier install replaces that install.
#
# NOTE: the install folder is "tidegarden", all lower case. The saved games live beside it in "TideGarden" (the
# game's data folder, capital T and G): two different folders, and neither script ever touches the saves.
set -eu

app_id=io.tidegarden.TideGarden
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)

# The XDG rules ignore a relative XDG_DATA_HOME.
case ${XDG_DATA_HOME:-} in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
dest=$data_home/tidegarden
manifest=$dest/installed-files
apps=$data_home/applications
hicolor=$data_home/icons/hicolor
metainfo=$data_home/metainfo
bin_dir=$HOME/.local/bin
link=$bin_dir/tidegarden

fail() { echo "install.sh: $*" >&2; exit 1; }

[ -x "$here/tidegarden" ] || fail "$here/tidegarden is missing: run the install.sh of the unpacked release folder"
[ -f "$here/$app_id.desktop" ] || fail "$here/$app_id.desktop is missing"
[ "$here" != "$(CDPATH='' cd -- "$dest" 2>/dev/null && pwd -P)" ] || fail "this copy is the installed one; run the install.sh of a release folder"
case $dest in *"
"*) fail "cannot install into a folder whose name holds a line break: $dest" ;; esac

if [ -f "$manifest" ]; then
  echo "Replacing the earlier install:"
  sh "$here/uninstall.sh"
fi

# Each line of the list is a kind and a path: f a file, l a link, d a folder this script made, c a cache file a
# cache tool made. uninstall.sh reads it backwards, so a folder goes after what it holds.
record() { printf '%s %s\n' "$1" "$2" >> "$manifest"; }

pending=
# Makes a folder and its missing parents, writing down those it made (parents first).
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname -- "$1")"
  mkdir -- "$1"
  if [ -f "$manifest" ]; then record d "$1"; else pending="$pending$1
"; fi
}

make_dir "$dest"
# The list lives in the folder it describes, so it is written down first and removed just before that folder.
: > "$manifest"
printf '%s' "$pending" | while IFS= read -r dir; do record d "$dir"; done
record f "$manifest"

# The release folder as it is, kept together, so the game finds its libraries and fonts beside itself.
(cd "$here" && find . -name . -o -print) | while IFS= read -r item; do
  item=${item#./}
  [ "$item" = installed-files ] && continue
  if [ -d "$here/$item" ] && [ ! -L "$here/$item" ]; then
    make_dir "$dest/$item"
  else
    cp -P -p -- "$here/$item" "$dest/$item"
    record f "$dest/$item"
  fi
done
echo "Installed the game into $dest"

# The command, where ~/.local/bin is on PATH. A file of another program in its place stays.
if [ -L "$link" ] || [ ! -e "$link" ]; then
  make_dir "$bin_dir"
  rm -f -- "$link"
  ln -s -- "$dest/tidegarden" "$link"
  record l "$link"
  echo "Linked $link"
  case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *) echo "  ($bin_dir is not on your PATH: the launcher works anyway; add it to PATH to type tidegarden in a terminal)" ;;
  esac
else
  echo "Left $link as it is: it is not a link (start the game from the launcher or $dest/tidegarden)"
fi

# The launcher entry runs the installed game by its full path, so it works whether or not ~/.local/bin is on PATH.
# The path goes in double quotes with ", \`, \$ and \\ escaped, every backslash doubled again for the file's own
# string escapes, and % written %%.
exec_path=$(printf '%s\n' "$dest/tidegarden" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
make_dir "$apps"
while IFS= read -r line || [ -n "$line" ]; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$app_id.desktop" > "$apps/$app_id.desktop"
record f "$apps/$app_id.desktop"
echo "Added the launcher entry $apps/$app_id.desktop"

count=0
for icon in "$here"/icons/hicolor/*/apps/"$app_id".png; do
  [ -f "$icon" ] || continue
  size=$(basename -- "$(dirname -- "$(dirname -- "$icon")")")
  make_dir "$hicolor/$size/apps"
  cp -p -- "$icon" "$hicolor/$size/apps/$app_id.png"
  record f "$hicolor/$size/apps/$app_id.png"
  count=$((count + 1))
done
echo "Added $count icons under $hicolor"

if [ -f "$here/$app_id.metainfo.xml" ]; then
  make_dir "$metainfo"
  cp -p -- "$here/$app_id.metainfo.xml" "$metainfo/$app_id.metainfo.xml"
  record f "$metainfo/$app_id.metainfo.xml"
  echo "Added the listing $metainfo/$app_id.metainfo.xml"
fi

# The desktops' caches, where their tools are here; without them the entry and the icons show after the next login.
# A cache that this install brings into being is written down, so uninstall.sh can take it away again.
refresh() { # tool, cache file, what, the tool's arguments...
  tool=$1 cache=$2 what=$3
  shift 3
  command -v "$tool" >/dev/null 2>&1 || return 0
  existed=no
  [ -e "$cache" ] && existed=yes
  if "$tool" "$@" >/dev/null 2>&1; then
    echo "Refreshed the $what cache"
  else
    echo "  ($tool failed; the $what shows after the next login)"
  fi
  if [ "$existed" = no ] && [ -e "$cache" ]; then record c "$cache"; fi
}
refresh update-desktop-database "$apps/mimeinfo.cache" launcher -q "$apps"
refresh gtk-update-icon-cache "$hicolor/icon-theme.cache" icon -q -t -f "$hicolor"

echo "Done. Start TideGarden from your desktop's launcher, or run $dest/tidegarden; $dest/uninstall.sh removes it."
