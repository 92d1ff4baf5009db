#!/usr/bin/env bash
# Checks the Linux release as a player gets it: unpacked into a fresh folder and run with no .NET on the PATH
# (env -i, a PATH without dotnet, HOME in a scratch folder), headless and in a window under Xvfb; then that saves
# pass between the build the tests run (JIT) and the release byte for byte, that an older save file is imported, and
# that the desktop entry and the AppStream metainfo validate.
# With --tests it then runs the test suite with the process tests starting the unpacked release instead of the
# build beside the tests (TIDEGARDEN_GAME); the suite must have been built.
# Usage: packaging/check-release.sh [--tests] [TARBALL]   (default: dist/TideGarden-<version>-linux-x64.tar.gz)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
with_tests=false
if [ "${1:-}" = "--tests" ]; then with_tests=true; shift; fi

version=$(sed -nE 's|.*<Version>([^<]+)</Version>.*|\1|p' Directory.Build.props | head -n 1)
name="TideGarden-$version-linux-x64"
tarball=${1:-dist/$name.tar.gz}
[ -f "$tarball" ] || { echo "check-release.sh: no $tarball (run packaging/build-release.sh first)" >&2; exit 1; }

scratch=$(mktemp -d)
xvfb_pid=
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null
  rm -rf "$scratch"
}
trap cleanup EXIT

step() { echo "check-release: $*"; }
fail() { echo "check-release: FAILED: $*" >&2; exit 1; }

step "unpacking $tarball"
mkdir -p "$scratch/unpacked"
tar -C "$scratch/unpacked" -xzf "$tarball"
app="$scratch/unpacked/$name"
[ -d "$app" ] || fail "the tarball holds no folder $name/"

app_id=io.tidegarden.TideGarden
for f in tidegarden libraylib.so libSkiaSharp.so Fonts/OFL.txt Fonts/NotoSans-Latin-Cyrillic.ttf LICENSE install.sh uninstall.sh \
  $app_id.desktop $app_id.metainfo.xml; do
  [ -e "$app/$f" ] || fail "the release lacks $f"
done
for n in 16 24 32 48 64 128 256 512; do
  [ -f "$app/icons/hicolor/${n}x$n/apps/$app_id.png" ] || fail "the release lacks the ${n}x$n icon"
done
[ -x "$app/tidegarden" ] && [ -x "$app/install.sh" ] && [ -x "$app/uninstall.sh" ] || fail "a program of the release is not executable"
# The click callback looks GLFW's functions up in raylib's symbol table.
readelf -S "$app/libraylib.so" | grep -q '\.symtab' || fail "libraylib.so was stripped of its symbol table"
if ldd "$app/tidegarden" | grep -Eq 'coreclr|hostfxr|hostpolicy'; then fail "tidegarden links a .NET runtime"; fi

# A PATH of the system's programs without dotnet, and nothing else of the caller's environment.
mkdir -p "$scratch/bin" "$scratch/home"
for dir in /usr/bin /bin; do
  for tool in "$dir"/*; do
    base=$(basename "$tool")
    case "$base" in dotnet*) continue ;; esac
    [ -e "$scratch/bin/$base" ] || ln -s "$tool" "$scratch/bin/$base"
  done
done
player() { env -i HOME="$scratch/home" PATH="$scratch/bin" LANG=C.UTF-8 "$@"; }
if player sh -c 'command -v dotnet' >/dev/null; then fail "dotnet is still on the player's PATH"; fi

step "--version"
printed=$(player "$app/tidegarden" --version)
[ "$printed" = "TideGarden $version" ] || fail "--version printed '$printed', not 'TideGarden $version'"

step "a headless run of 600 frames (the first start: empty cache, new data folder)"
player "$app/tidegarden" --headless --frames 600 --seed 3 --dump-state "$scratch/headless.json" || fail "the headless run exited $?"
[ -s "$scratch/headless.json" ] || fail "the headless run wrote no dump"
[ -f "$scratch/home/.local/share/TideGarden/prefs.json" ] || fail "the headless run saved no game in the player's data folder"
[ -n "$(ls "$scratch/home/.cache/TideGarden" 2>/dev/null)" ] || fail "the first start left no cache"

step "a window under Xvfb to its first frames"
command -v Xvfb >/dev/null || fail "Xvfb is not installed"
exec 3>"$scratch/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >"$scratch/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do [ -s "$scratch/display" ] && break; sleep 0.1; done
display=":$(head -n 1 "$scratch/display")"
[ "$display" != ":" ] || fail "Xvfb did not start: $(cat "$scratch/xvfb.log")"
player DISPLAY="$display" timeout 120 "$app/tidegarden" --frames 30 --data-dir "$scratch/window" --dump-state "$scratch/window.json" \
  || fail "the window run exited $?"
[ -s "$scratch/window.json" ] || fail "the window run wrote no dump"
grep -q '"window"' "$scratch/window.json" || fail "the window run's dump tells no window"

step "the contact sheet and the simulator"
player "$app/tidegarden" --contact-sheet "$scratch/sheet.png" || fail "--contact-sheet exited $?"
[ "$(head -c 8 "$scratch/sheet.png" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "the contact sheet is no PNG"
player "$app/tidegarden" --simulate 0.2 --seed 1 --simulate-out "$scratch/sim" 2>/dev/null || fail "--simulate exited $?"
ls "$scratch/sim"/*.csv >/dev/null 2>&1 || fail "the simulator wrote no CSV"

# Saves: the build the tests run beside the release, on the same data folder.
jit="src/TideGarden.Desktop/bin/Debug/net10.0/TideGarden.Desktop.dll"
[ -f "$jit" ] || dotnet build src/TideGarden.Desktop -v:q -nologo >/dev/null
jit_run() { dotnet "$jit" "$@"; }
native_run() { player "$app/tidegarden" "$@"; }
same_file() { cmp -s "$1" "$2" || fail "$3: $1 and $2 differ"; }

step "saves: the same seed and step played from nothing write the same file in both builds"
jit_run --headless --frames 1200 --seed 21 --data-dir "$scratch/fresh-jit"
native_run --headless --frames 1200 --seed 21 --data-dir "$scratch/fresh-native"
same_file "$scratch/fresh-jit/prefs.json" "$scratch/fresh-native/prefs.json" "a fresh game"

step "saves: a played game written by the JIT build loads in the release and back"
# Half an hour of the simulator's play: levels, upgrades and coins, not a new game's record.
jit_run --simulate 0.5 --seed 4 --data-dir "$scratch/played" >/dev/null 2>&1
grep -q 'fishLevel\\u0022:0,' "$scratch/played/prefs.json" && fail "the simulated game reached no level"
cp -a "$scratch/played" "$scratch/to-native"
cp -a "$scratch/played" "$scratch/to-jit"
# Each build loads the JIT build's file, plays the same two seconds and saves: the files must agree to the byte...
native_run --headless --frames 120 --seed 9 --data-dir "$scratch/to-native"
jit_run --headless --frames 120 --seed 9 --data-dir "$scratch/to-jit"
same_file "$scratch/to-native/prefs.json" "$scratch/to-jit/prefs.json" "the JIT build's save loaded in each build"
# ...and back: each loads the file the other wrote.
jit_run --headless --frames 120 --seed 10 --data-dir "$scratch/to-native"
native_run --headless --frames 120 --seed 10 --data-dir "$scratch/to-jit"
same_file "$scratch/to-native/prefs.json" "$scratch/to-jit/prefs.json" "the release's save loaded in the JIT build"

step "saves: an older save file is imported"
mkdir -p "$scratch/legacy/Nacre"
python3 - "$scratch/legacy/Nacre/4e20a851" <<'PY'
import struct, sys
text = '{"fishLevel":9,"fishCoin":4321,"fishcountLimit":8,"FishLevelCount_List":[0,2,0,1]}'.encode()
# MS-NRBF: header (root id 1, header id -1, version 1.0), one string record (id 1, 7-bit length), end.
size, prefix = len(text), b""
while True:
    prefix += bytes([(size & 0x7F) | (0x80 if size > 0x7F else 0)])
    size >>= 7
    if not size: break
open(sys.argv[1], "wb").write(b"\0" + struct.pack("<iiii", 1, -1, 1, 0) + b"\x06" + struct.pack("<i", 1) + prefix + text + b"\x0b")
PY
native_run --headless --frames 1 --data-dir "$scratch/legacy" 2>/dev/null
grep -q 'fishCoin\\u0022:4321' "$scratch/legacy/prefs.json" || fail "the older save file was not imported"

step "the desktop entry and the AppStream metainfo"
desktop-file-validate "$app/$app_id.desktop" || fail "desktop-file-validate"
appstreamcli validate --no-net "$app/$app_id.metainfo.xml" || fail "appstreamcli validate"

if $with_tests; then
  step "the test suite, its process tests starting the release"
  TIDEGARDEN_GAME="$app/tidegarden" dotnet test TideGarden.sln --no-build || fail "the test suite failed against the release"
fi

step "passed ($(du -sk "$app" | cut -f1) KB unpacked, $(du -k "$tarball" | cut -f1) KB as $(basename "$tarball"))"
