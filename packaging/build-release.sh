#!/usr/bin/env bash
# Makes the player's builds in dist/, from a fresh publish and the files in packaging/:
#   linux-x64  TideGarden-<version>-linux-x64.tar.gz and .tar.xz (the folder TideGarden-<version>-linux-x64/),
#              and TideGarden-<version>-linux-x64-debug.tar.xz with the symbols
#   win-x64    TideGarden-<version>-win-x64.zip, and -debug.zip with the game's own .pdb files
#   osx-arm64  TideGarden-<version>-osx-arm64.tar.gz holding TideGarden.app, and -debug.tar.xz
# Usage: packaging/build-release.sh [RID ...]   (default: the machine's own, linux-x64 on Linux)
# A target of the machine's own system and processor is compiled to native code (PublishAot); any other is
# self-contained, trimmed and single-file, since native code for it can only be linked on its own system.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

version=$(sed -nE 's|.*<Version>([^<]+)</Version>.*|\1|p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "build-release.sh: no <Version> in Directory.Build.props" >&2; exit 1; }

case "$(uname -s)" in
  Linux) host_os=linux ;;
  Darwin) host_os=osx ;;
  MINGW* | MSYS* | CYGWIN*) host_os=win ;;
  *) host_os=other ;;
esac
case "$(uname -m)" in
  x86_64 | amd64) host_arch=x64 ;;
  arm64 | aarch64) host_arch=arm64 ;;
  *) host_arch=other ;;
esac

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=("$host_os-$host_arch")

# Archives that name no build machine: sorted names, owner root, every time the last commit's (where GNU tar and
# touch allow it; other systems' archives still unpack the same).
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
pack_tar() { # pack_tar ARCHIVE FOLDER: FOLDER (inside dist/) into ARCHIVE, compressed by its suffix
  local archive=$1 folder=$2 list
  if tar --version 2>/dev/null | grep -q GNU; then
    list=(tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C dist -cf - "$folder")
  else
    list=(tar -C dist -cf - "$folder")
  fi
  case "$archive" in
    *.tar.gz) "${list[@]}" | gzip -9n >"dist/$archive" ;;
    *.tar.xz) "${list[@]}" | xz -9 -T1 >"dist/$archive" ;;
  esac
}
pack_zip() { # pack_zip ARCHIVE FOLDER
  (
    cd dist
    rm -f "$1"
    find "$2" -exec touch -h -d "@$epoch" {} + 2>/dev/null || true
    if command -v zip >/dev/null 2>&1; then
      find "$2" | LC_ALL=C sort | zip -q -X -9 "$1" -@
    else
      python3 -c 'import shutil, sys; shutil.make_archive(sys.argv[1][:-4], "zip", ".", sys.argv[2])' "$1" "$2"
    fi
  )
}

require() { # require FILE...: every file the package takes from the repository, named together when some are missing
  local missing=()
  for f in "$@"; do [ -e "$f" ] || missing+=("$f"); done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "build-release.sh: missing release files: ${missing[*]}" >&2
    exit 1
  fi
}

icon_sizes=(16 24 32 48 64 128 256 512)
app_id=io.tidegarden.TideGarden

publish() { # publish RID FOLDER: the program and what it needs, natively compiled where this machine can
  local rid=$1 out=$2 mode
  if [ "$rid" = "$host_os-$host_arch" ]; then
    mode=(-p:PublishAot=true)
  else
    mode=(--self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true)
  fi
  rm -rf "$out"
  echo "publishing $rid (${mode[*]})"
  local start=$SECONDS
  dotnet publish src/TideGarden.Desktop -c Release -r "$rid" -o "$out" "${mode[@]}" -p:ContinuousIntegrationBuild=true -v:q -nologo
  echo "published $rid in $((SECONDS - start)) s"
  # Fonts/README.md tells a developer how the subsets were cut; the player's copy keeps the fonts and their licence.
  rm -f "$out/Fonts/README.md"
}

linux_release() { # linux_release RID
  local rid=$1 name="TideGarden-$version-$1"
  local pub="dist/.publish-$rid" stage="dist/$name" debug="dist/$name-debug"
  require LICENSE src/TideGarden.Desktop/Fonts/OFL.txt packaging/linux/$app_id.desktop packaging/linux/$app_id.metainfo.xml \
    packaging/linux/install.sh packaging/linux/uninstall.sh \
    $(for n in "${icon_sizes[@]}"; do echo "packaging/icons/hicolor/${n}x$n/apps/$app_id.png"; done)
  publish "$rid" "$pub"
  [ -x "$pub/tidegarden" ] || { echo "build-release.sh: the publish made no $pub/tidegarden" >&2; exit 1; }
  rm -rf "$stage" "$debug"
  mkdir -p "$stage" "$debug"
  cp -a "$pub/tidegarden" "$pub"/*.so "$stage/"
  cp -a "$pub/Fonts" "$stage/Fonts"
  # The symbols go into the debug archive. libraylib.so keeps its symbol table: the click callback finds GLFW's
  # functions there. The Skia and HarfBuzz libraries give theirs up (a few MB), kept beside the debug files.
  find "$pub" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' \) -exec cp -a {} "$debug/" \;
  for lib in "$stage"/*.so; do
    case "$(basename "$lib")" in
      libraylib.so) ;;
      *)
        if readelf -S "$lib" 2>/dev/null | grep -q '\.symtab'; then
          objcopy --only-keep-debug "$lib" "$debug/$(basename "$lib").dbg"
          strip --strip-unneeded "$lib"
          objcopy --add-gnu-debuglink="$debug/$(basename "$lib").dbg" "$lib"
        fi
        ;;
    esac
  done
  cp LICENSE "$stage/"
  cp packaging/linux/$app_id.desktop packaging/linux/$app_id.metainfo.xml "$stage/"
  install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
  for n in "${icon_sizes[@]}"; do
    install -D -m 644 "packaging/icons/hicolor/${n}x$n/apps/$app_id.png" "$stage/icons/hicolor/${n}x$n/apps/$app_id.png"
  done
  rm -f "dist/$name.tar.gz" "dist/$name.tar.xz" "dist/$name-debug.tar.xz"
  pack_tar "$name.tar.gz" "$name"
  pack_tar "$name.tar.xz" "$name"
  pack_tar "$name-debug.tar.xz" "$name-debug"
  rm -rf "$pub"
  echo "dist/$name.tar.gz dist/$name.tar.xz dist/$name-debug.tar.xz ($(du -sk "$stage" | cut -f1) KB unpacked)"
}

windows_release() { # windows_release RID
  local rid=$1 name="TideGarden-$version-$1"
  local pub="dist/.publish-$rid" stage="dist/$name" debug="dist/$name-debug"
  require LICENSE src/TideGarden.Desktop/Fonts/OFL.txt packaging/icons/tidegarden.ico
  publish "$rid" "$pub"
  rm -rf "$stage" "$debug"
  mkdir -p "$stage" "$debug"
  # Skia's own .pdb (84 MB) serves Skia's developers, not a player's crash report: it goes into neither archive.
  rm -f "$pub/libSkiaSharp.pdb" "$pub/libHarfBuzzSharp.pdb"
  find "$pub" -maxdepth 1 -name '*.pdb' -exec mv {} "$debug/" \;
  cp -a "$pub"/. "$stage/"
  cp LICENSE "$stage/LICENSE.txt"
  pack_zip "$name.zip" "$name"
  pack_zip "$name-debug.zip" "$name-debug"
  rm -rf "$pub"
  echo "dist/$name.zip dist/$name-debug.zip"
}

macos_release() { # macos_release RID
  local rid=$1 name="TideGarden-$version-$1"
  local pub="dist/.publish-$rid" stage="dist/$name" debug="dist/$name-debug"
  require LICENSE src/TideGarden.Desktop/Fonts/OFL.txt packaging/icons/tidegarden.icns
  publish "$rid" "$pub"
  rm -rf "$stage" "$debug"
  local app="$stage/TideGarden.app/Contents"
  mkdir -p "$app/MacOS" "$app/Resources" "$debug"
  rm -f "$pub/libSkiaSharp.pdb" "$pub/libHarfBuzzSharp.pdb"
  find "$pub" -maxdepth 1 \( -name '*.pdb' -o -name '*.dSYM' \) -exec mv {} "$debug/" \;
  # The game finds its fonts and libraries beside the program, so they stay together in MacOS/.
  cp -a "$pub"/. "$app/MacOS/"
  cp packaging/icons/tidegarden.icns "$app/Resources/tidegarden.icns"
  cp LICENSE "$stage/LICENSE"
  cat >"$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>TideGarden</string>
  <key>CFBundleExecutable</key><string>tidegarden</string>
  <key>CFBundleIconFile</key><string>tidegarden</string>
  <key>CFBundleIdentifier</key><string>$app_id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>TideGarden</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
  rm -f "dist/$name.tar.gz" "dist/$name-debug.tar.xz"
  pack_tar "$name.tar.gz" "$name"
  pack_tar "$name-debug.tar.xz" "$name-debug"
  rm -rf "$pub"
  echo "dist/$name.tar.gz dist/$name-debug.tar.xz"
}

mkdir -p dist
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-*) linux_release "$rid" ;;
    win-*) windows_release "$rid" ;;
    osx-*) macos_release "$rid" ;;
    *) echo "build-release.sh: unknown target $rid (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
done
