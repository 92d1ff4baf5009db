#!/bin/sh
# Removes what install.sh installed for the current user: exactly the files, the link and the (empty) folders it
# wrote down in ${XDG_DATA_HOME:-~/.local/share}/tidegarden/installed-files, and nothing else.
#
# NOTE: the saved games are the player's and stay: they live in .../TideGarden (capital T and G, the game's data
# folder), beside the install folder .../tidegarden (lower case). The game's picture cache in ~/.cache/TideGarden
# stays too (it is only a cache, safe to delete by hand).
set -eu

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)
if [ -f "$here/installed-files" ]; then
  # Run from the install folder itself.
  manifest=$here/installed-files
else
  case ${XDG_DATA_HOME:-} in
    /*) data_home=$XDG_DATA_HOME ;;
    *) data_home=$HOME/.local/share ;;
  esac
  manifest=$data_home/tidegarden/installed-files
fi
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: TideGarden is not installed for this user (there is no $manifest)" >&2
  exit 1
fi
dest=$(dirname -- "$manifest")
data_home=$(dirname -- "$dest")
link=$HOME/.local/bin/tidegarden

# Backwards, so each folder comes after what it holds; read once, since the list itself goes with the files.
backwards=$(sed -n '1!G;h;$p' "$manifest")

# Only paths an install can have made are removed, whatever the list says.
ours() {
  case $1 in
    "$data_home"/*) return 0 ;;
    *) return 1 ;;
  esac
}

removed=0
while IFS= read -r entry; do
  kind=${entry%% *} path=${entry#* }
  case $kind in
    f|c)
      # A cache that the install brought into being goes too: the folder was read without one before.
      if ours "$path" && { [ -f "$path" ] || [ -L "$path" ]; }; then rm -f -- "$path"; removed=$((removed + 1)); fi
      ;;
    l)
      # Only our own link: a program put there since stays.
      if [ "$path" = "$link" ] && [ -L "$path" ] && [ "$(readlink -- "$path")" = "$dest/tidegarden" ]; then
        rm -f -- "$path"
        echo "Removed the link $path"
      fi
      ;;
  esac
done <<EOF
$backwards
EOF
echo "Removed $removed files of the game, its launcher entry, icons and listing"

# Caches that were there before the install are brought up to date, without the game's entry and icons.
apps=$data_home/applications hicolor=$data_home/icons/hicolor
if [ -f "$apps/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$apps" >/dev/null 2>&1 || true
fi
if [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$hicolor" >/dev/null 2>&1 || true
fi

while IFS= read -r entry; do
  kind=${entry%% *} path=${entry#* }
  # A folder that holds something of the player's (the saves' parent folders, say) stays.
  if [ "$kind" = d ] && [ -d "$path" ]; then rmdir -- "$path" 2>/dev/null || true; fi
done <<EOF
$backwards
EOF

if [ -d "$dest" ]; then
  echo "Kept $dest: it holds files the install did not put there"
fi
if [ -d "$data_home/TideGarden" ]; then
  echo "Kept your saved games in $data_home/TideGarden"
fi
echo "TideGarden is uninstalled."
