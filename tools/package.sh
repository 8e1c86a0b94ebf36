#!/usr/bin/env bash
# Builds the release archives for players: one self-contained, trimmed game per platform with its bundles, a README
# and the third-party notices (Linux also gets a desktop entry, its icon, AppStream metainfo and an uninstall script;
# macOS gets Duok.app).
#
#   tools/package.sh [--out DIR] [--check] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). Archives: Duok-VERSION-RID.tar.gz (Linux, macOS) or
# .zip (Windows), in DIR (default artifacts/release). --check (needs linux-x64) then, under Xvfb: starts the unpacked
# linux-x64 game from an empty folder with no .NET, with a read-only home and with no home; installs its desktop
# entry from a folder named with spaces, % and $, validates it and the metainfo and starts the game through it;
# builds linux-x64 again from a copy of the sources in another folder and compares the archives; and with win-x64,
# runs the Windows game under Wine. Without Xvfb (or Wine) those steps are skipped, except under CI (CI=true).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out="$root/artifacts/release"
check=false
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --check) check=true; shift ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
has_rid() { [[ " ${rids[*]} " == *" $1 "* ]]; }
if $check && ! has_rid linux-x64; then
  echo "package: --check runs the linux-x64 archive; add linux-x64" >&2
  exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
prop() { dotnet msbuild src/Duok.App -nologo -getProperty:"$1" -p:Configuration=Release "${@:2}"; }
version=$(prop Version)
copyright=$(prop Copyright)
runtime_version=$(prop BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
# Archive members get one time stamp and owner, so equal inputs give equal archives: SOURCE_DATE_EPOCH when set, else
# the last commit's time.
stamp=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 946684800)}
day=$(date -u -d "@$stamp" +%Y-%m-%d)
# The oldest macOS the shipped native code runs on (raylib's dylib is built for it).
macos_floor=15.0

work=$(mktemp -d)
background=""
cleanup() { [ -n "$background" ] && kill "$background" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
mkdir -p "$out"

dotnet run --project tools/Duok.AssetBuilder -c Release -- --icons "$work/icons" >/dev/null

native_of() { case "$1" in linux-*) echo libraylib.so ;; win-*) echo raylib.dll ;; osx-*) echo libraylib.dylib ;; esac; }

notices() {
  local pack="$packages/microsoft.netcore.app.runtime.$1/$runtime_version"
  [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || { echo "package: $1: the .NET runtime's notices are not in $pack" >&2; exit 1; }
  cat tools/release/THIRD-PARTY-NOTICES.txt
  printf '\n\nDejaVu Sans (the game'"'"'s typeface)\n-----------------------------------\n\n'
  cat assets/fonts/LICENSE.txt
  printf '\n\n.NET runtime %s\n-----------------\n\n' "$runtime_version"
  cat "$pack/LICENSE.TXT"
  printf '\n\n'
  cat "$pack/THIRD-PARTY-NOTICES.TXT"
}

for rid in "${rids[@]}"; do
  name="Duok-$version-$rid"
  stage="$work/$name"
  publish="$work/publish-$rid"
  echo "package: $name"
  dotnet publish src/Duok.App -c Release -r "$rid" -o "$publish" -nologo -v quiet -clp:ErrorsOnly
  exe=Duok; [[ $rid == win-* ]] && exe=Duok.exe
  native=$(native_of "$rid")
  for f in "$exe" "$native" StreamingAssets; do
    [ -e "$publish/$f" ] || { echo "package: $rid: no $f in the publish output" >&2; exit 1; }
  done
  # Anything else would be a file the game needs but the archive leaves out.
  extra=$(cd "$publish" && find . -mindepth 1 -maxdepth 1 ! -name "$exe" ! -name "$native" ! -name StreamingAssets ! -name '*.pdb')
  [ -z "$extra" ] || { echo "package: $rid: unexpected files beside the executable: $extra" >&2; exit 1; }

  mkdir -p "$stage"
  sed "s/@VERSION@/$version/" tools/release/README.txt > "$stage/README.txt"
  notices "$rid" > "$stage/THIRD-PARTY-NOTICES.txt"
  if [[ $rid == osx-* ]]; then
    # An application bundle: Finder shows the icon and starts the game without a Terminal window.
    app="$stage/Duok.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    cp "$publish/$exe" "$publish/$native" "$app/MacOS/"
    cp -r "$publish/StreamingAssets" "$app/Resources/"
    cp "$work/icons/duok.icns" "$app/Resources/"
    sed -e "s/@VERSION@/$version/g" -e "s/@MACOS@/$macos_floor/" -e "s/@COPYRIGHT@/$copyright/" tools/release/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    chmod 755 "$app/MacOS/$exe"
  else
    cp "$publish/$exe" "$publish/$native" "$stage/"
    cp -r "$publish/StreamingAssets" "$stage/"
    chmod 755 "$stage/$exe"
  fi
  if [[ $rid == linux-* ]]; then
    cp tools/release/duok.desktop tools/release/install-desktop-entry.sh tools/release/uninstall.sh "$stage/"
    cp "$work/icons/duok.png" "$stage/duok.png"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" tools/release/duok.metainfo.xml > "$stage/example.vantir.Duok.metainfo.xml"
    chmod 755 "$stage/install-desktop-entry.sh" "$stage/uninstall.sh"
  fi
  find "$stage" -exec touch -h -d "@$stamp" {} +

  if [[ $rid == win-* ]]; then
    archive="$out/$name.zip"
    rm -f "$archive"
    (cd "$work" && find "$name" -print | LC_ALL=C sort | TZ=UTC zip -X -q -9 "$archive" -@)
  else
    archive="$out/$name.tar.gz"
    tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" | gzip -n -9 > "$archive"
  fi
  echo "package: $archive ($(du -h "$archive" | cut -f1), $(stat -c %s "$archive") bytes)"
done

$check || exit 0

need() {
  if command -v "$1" >/dev/null 2>&1; then return 0; fi
  if [ "${CI:-}" = true ]; then echo "package: --check needs $1 ($2), and CI=true: failing" >&2; exit 1; fi
  echo "package: check: $3 skipped: $1 is not installed (apt-get install $2)"
  return 1
}
need Xvfb xvfb "the window checks" || exit 0

# The same archive from another folder: a copy of the sources (what git tracks, and new files not ignored) built
# while the checks below run.
repro="$work/elsewhere/a copy"
mkdir -p "$repro/src"
if [ -e .git ]; then
  git ls-files -z -c -o --exclude-standard | tar --null --ignore-failed-read -T - -cf - 2>/dev/null | tar -C "$repro/src" -xf -
else
  tar --exclude=./artifacts --exclude=bin --exclude=obj -cf - . | tar -C "$repro/src" -xf -
fi
(cd "$repro/src" && SOURCE_DATE_EPOCH=$stamp MSBUILDDISABLENODEREUSE=1 tools/package.sh --out "$repro/out" linux-x64 > "$repro/build.log" 2>&1) &
background=$!
echo "package: check: building linux-x64 again in '$repro/src' meanwhile"

fail() { echo "package: check failed: $1" >&2; [ -n "${2:-}" ] && grep -v '^ALSA lib' "$2" | tail -n 30 >&2; exit 1; }
png_size() { local w0 w1 w2 w3 h0 h1 h2 h3; read -r w0 w1 w2 w3 h0 h1 h2 h3 < <(od -An -tu1 -j16 -N8 "$1"); echo "$(( (w0<<24)|(w1<<16)|(w2<<8)|w3 ))x$(( (h0<<24)|(h1<<16)|(h2<<8)|h3 ))"; }
mkdir -p "$out/check"

# --- The linux-x64 game, unpacked into an empty folder, with no .NET on PATH (and none at its usual place, where the
# machine lets us hide it): with a fresh home, with a read-only home, and with no home at all.
run="$work/check"
mkdir -p "$run/bin"
tar -C "$run" -xzf "$out/Duok-$version-linux-x64.tar.gz"
game="$run/Duok-$version-linux-x64"
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
private_mounts=false
if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1 && unshare -m true 2>/dev/null; then private_mounts=true; fi

# start_game CASE HOME-OR-"none" [readonly]: runs the game for a screenshot; its output goes to $run/CASE.txt.
start_game() {
  local case=$1 home=$2 readonly=${3:-} script="$run/$1.sh" shot="$run/$1.png" env_home="HOME='$2'" prelude=""
  [ "$home" = none ] && env_home="DUOK_DATA_DIR='$run/$case-data'"
  if $private_mounts; then
    mkdir -p "$run/empty"
    prelude="mount --bind '$run/empty' '$dotnet_dir' && test ! -e '$dotnet_dir/dotnet' && "
    # Root writes through file modes; a read-only mount holds even for root.
    [ -n "$readonly" ] && prelude+="mount --bind '$home' '$home' && mount -o remount,bind,ro '$home' && "
  elif [ -n "$readonly" ]; then
    chmod -R a-w "$home"
  fi
  cat > "$script" <<EOF
#!/bin/sh
${prelude}exec env -i $env_home PATH='$run/bin' LANG=C.UTF-8 DISPLAY="\$DISPLAY" \\
  '$game/Duok' --size 1280x720 --screenshot '$shot' --screenshot-after 5
EOF
  local runner=(sh "$script")
  $private_mounts && runner=(unshare -m sh "$script")
  set +e
  tools/with-xvfb.sh timeout 120 "${runner[@]}" > "$run/$case.txt" 2>&1
  local code=$?
  set -e
  [ -n "$readonly" ] && ! $private_mounts && chmod -R u+w "$home"
  [ $code -eq 0 ] || fail "$case: the game exited with code $code" "$run/$case.txt"
  [ -f "$shot" ] || fail "$case: no screenshot" "$run/$case.txt"
  [ "$(png_size "$shot")" = 1280x720 ] || fail "$case: the screenshot is $(png_size "$shot"), not 1280x720" "$run/$case.txt"
  cp "$shot" "$out/check/"
}

echo "package: check: running $game/Duok from an empty folder, PATH=$run/bin${private_mounts:+, $dotnet_dir hidden}"
mkdir -p "$run/home"
start_game first-start "$run/home"
log="$run/home/.local/share/Duok/duok.log"
[ -f "$log" ] && head -n 1 "$log" | grep -q "Duok $version on " || fail "no log file starting with the version in $log" "$run/first-start.txt"
cp "$log" "$out/check/"
[ -z "$(find "$run/home" -mindepth 1 -maxdepth 1 ! -name .local ! -name .cache ! -name .config)" ] \
  || fail "the game wrote outside its data folder in the home: $(ls -A "$run/home")"

mkdir -p "$run/readonly-home"
start_game readonly-home "$run/readonly-home" readonly
[ -z "$(ls -A "$run/readonly-home")" ] || fail "something was written into the read-only home: $(ls -A "$run/readonly-home")"
grep -q "Progress cannot be saved" "$run/readonly-home.txt" || fail "the read-only home was not reported" "$run/readonly-home.txt"

start_game no-home none
[ -f "$run/no-home-data/duok.log" ] || fail "no log in the data folder of the run without a home" "$run/no-home.txt"
echo "package: check: the unpacked game drew its window with a fresh home, a read-only home and no home (screenshots in $out/check/)"

# --- The desktop entry from a folder whose name has spaces, % and $: valid, and a launcher starts the game from it.
odd="$work/Games 100% \$HOME"
mkdir -p "$odd"
cp -r "$game" "$odd/"
odd_game="$odd/$(basename "$game")"
xdg="$work/xdg"
XDG_DATA_HOME="$xdg" "$odd_game/install-desktop-entry.sh" > /dev/null
entry="$xdg/applications/duok.desktop"
if need desktop-file-validate desktop-file-utils "the desktop entry's validation"; then
  desktop-file-validate "$entry" || fail "desktop-file-validate refuses $entry"
fi
if need appstreamcli appstream "the metainfo validation"; then
  appstreamcli validate --no-net "$odd_game/example.vantir.Duok.metainfo.xml" > "$run/appstream.txt" 2>&1 \
    || fail "appstreamcli refuses the metainfo" "$run/appstream.txt"
fi
if need gio libglib2.0-bin "the start through the desktop entry"; then
  # gio reads the entry as a desktop's menu does and starts the game detached; it is found by its executable.
  launch_data="$work/launch-data"
  mkdir -p "$launch_data"
  cat > "$run/launch.sh" <<EOF
#!/bin/sh
DUOK_DATA_DIR='$launch_data' gio launch '$entry' || exit 1
for i in \$(seq 1 600); do grep -q 'frame loop running' '$launch_data/duok.log' 2>/dev/null && break; sleep 0.1; done
for p in /proc/[0-9]*; do
  [ "\$(readlink "\$p/exe" 2>/dev/null)" = '$odd_game/Duok' ] && kill -TERM "\${p#/proc/}"
done
for i in \$(seq 1 100); do grep -q 'quit: ' '$launch_data/duok.log' && break; sleep 0.1; done
EOF
  tools/with-xvfb.sh timeout 120 sh "$run/launch.sh" > "$run/launch.txt" 2>&1 || true
  grep -q 'frame loop running' "$launch_data/duok.log" 2>/dev/null || fail "the game did not start through $entry" "$run/launch.txt"
  grep -q "command line: (none)" "$launch_data/duok.log" || fail "the desktop entry passed arguments to the game" "$launch_data/duok.log"
fi
XDG_DATA_HOME="$xdg" "$odd_game/uninstall.sh" > /dev/null
[ ! -e "$entry" ] && [ ! -e "$xdg/icons/hicolor/256x256/apps/duok.png" ] || fail "uninstall.sh left the menu entry or the icon"
echo "package: check: desktop entry and metainfo valid from '$odd', the game started through the entry, uninstall.sh took it away"

# --- The highest glibc the shipped Linux code needs, against the one the players' README promises.
glibc_needed=$( (strings -a "$game/Duok" "$game/libraylib.so" 2>/dev/null || cat "$game/Duok" "$game/libraylib.so" | tr -c '[:print:]' '\n') \
  | grep -o '^GLIBC_[0-9][0-9.]*$' | sed 's/GLIBC_//' | sort -t. -k1,1n -k2,2n -k3,3n | tail -n 1)
grep -q "glibc $glibc_needed or newer" "$game/README.txt" || fail "the shipped code needs glibc $glibc_needed, the README says otherwise"
echo "package: check: the shipped Linux code needs glibc $glibc_needed, as the README says"

# --- The Windows build. What its executable says of itself (file name, product, version, copyright, manifest).
if has_rid win-x64 && need python3 python3 "the Windows checks"; then
  shipped="$work/win"
  mkdir -p "$shipped"
  (cd "$shipped" && unzip -q "$out/Duok-$version-win-x64.zip")
  shipped="$shipped/Duok-$version-win-x64"
  tools/release/pe-resources.py "$shipped/Duok.exe" > "$run/win-resources.txt" || fail "Duok.exe has no version resource"
  for want in "OriginalFilename=Duok.exe" "InternalName=Duok.exe" "ProductName=Duok" "CompanyName=Vantir" \
              "LegalCopyright=$copyright" "ProductVersion=$version" "assemblyIdentity version=\"$version.0\" name=\"Vantir.Duok\""; do
    grep -qF "$want" "$run/win-resources.txt" || fail "Duok.exe does not say $want" "$run/win-resources.txt"
  done

  # Wine runs the game from the unbundled layout of the same build: its single-file host maps the bundled runtime with
  # placeholder memory (VirtualAlloc2 with MEM_RESERVE_PLACEHOLDER), which Wine 8 refuses, so Duok.exe stops there
  # ("Failed to load System.Private.CoreLib.dll (error code 0x80070057)") where Windows 10 and 11 run it. The layout
  # holds the same assemblies, byte for byte, as the shipped executable.
  if need wine wine "the Windows game under Wine"; then
    layout="$work/wine-layout"
    # Unbundled, but compiled ahead of time into one composite image as the single-file build is.
    dotnet publish src/Duok.App -c Release -r win-x64 -p:PublishSingleFile=false -p:PublishReadyToRunComposite=true -o "$layout" -nologo -v quiet -clp:ErrorsOnly
    cp -r "$shipped/StreamingAssets" "$layout/"
    cmp -s "$layout/raylib.dll" "$shipped/raylib.dll" || fail "the Wine layout's raylib.dll is not the shipped one"
    tools/release/same-as-bundle.py "$layout" "$shipped/Duok.exe" > "$run/win-same.txt" 2>&1 || fail "the Wine layout is not the shipped build" "$run/win-same.txt"
    wine64=$(command -v wine64 || { [ -x /usr/lib/wine/wine64 ] && echo /usr/lib/wine/wine64; } || command -v wine)
    wineserver=$(command -v wineserver || { [ -x /usr/lib/wine/wineserver ] && echo /usr/lib/wine/wineserver; } || echo true)
    prefix="$work/wine-prefix"
    cat > "$run/wine.sh" <<EOF
#!/bin/sh
# A prefix of our own (made on this first start), no Mono or Gecko installers, the game's own exit code kept.
export WINEPREFIX='$prefix' WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES='mscoree=;mshtml='
cd '$layout'
timeout 150 '$wine64' Duok.exe --size 1280x720 --screenshot wine-first-start.png --screenshot-after 5
code=\$?
'$wineserver' -k 2>/dev/null
exit \$code
EOF
    set +e
    tools/with-xvfb.sh sh "$run/wine.sh" > "$run/wine.txt" 2>&1
    code=$?
    set -e
    [ $code -eq 0 ] || fail "under Wine the game exited with code $code" "$run/wine.txt"
    [ -f "$layout/wine-first-start.png" ] || fail "under Wine the game took no screenshot" "$run/wine.txt"
    [ "$(png_size "$layout/wine-first-start.png")" = 1280x720 ] || fail "under Wine the screenshot is $(png_size "$layout/wine-first-start.png")"
    wine_log=$(find "$prefix/drive_c/users" -path '*/AppData/Roaming/Duok/duok.log' | head -n 1)
    [ -n "$wine_log" ] && head -n 1 "$wine_log" | grep -q "Duok $version on Microsoft Windows" \
      || fail "no log starting with the version and Windows in the Wine profile's data folder" "$run/wine.txt"
    cp "$layout/wine-first-start.png" "$out/check/"
    cp "$wine_log" "$out/check/duok-wine.log"
    echo "package: check: Duok.exe names itself; under Wine the same build drew its window and quit with 0 ($(cat "$run/win-same.txt"))"
  fi
fi

# --- The copy from the other folder gives the same archive.
if ! wait "$background"; then background=""; fail "the build in '$repro/src' failed" "$repro/build.log"; fi
background=""
a=$(sha256sum < "$out/Duok-$version-linux-x64.tar.gz" | cut -d' ' -f1)
b=$(sha256sum < "$repro/out/Duok-$version-linux-x64.tar.gz" | cut -d' ' -f1)
[ "$a" = "$b" ] || fail "the archive built in '$repro/src' differs ($a, $b)"
echo "package: check: the archive built from another folder is the same (sha256 $a)"
echo "package: check passed"
