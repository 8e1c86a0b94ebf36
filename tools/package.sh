#!/usr/bin/env bash
# Builds the release archives for players: one self-contained game per platform with its bundles, a README and the
# third-party notices (Linux also gets a .desktop entry and the icon).
#
#   tools/package.sh [--out DIR] [--check] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). Archives: Duok-VERSION-RID.tar.gz (Linux, macOS) or
# .zip (Windows), in DIR (default artifacts/release). --check then unpacks the linux-x64 archive into an empty folder
# and runs it under Xvfb with no .NET on PATH (and none at its usual place, where the machine lets us hide it), taking
# a screenshot; without Xvfb that step is skipped, except under CI (CI=true), where it fails.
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
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
if $check && [[ ! " ${rids[*]} " == *" linux-x64 "* ]]; then
  echo "package: --check runs the linux-x64 archive; add linux-x64" >&2
  exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
prop() { dotnet msbuild src/Duok.App -nologo -getProperty:"$1" -p:Configuration=Release "${@:2}"; }
version=$(prop Version)
runtime_version=$(prop BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
# Archive members get one time stamp and owner, so equal inputs give equal archives.
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 946684800)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

dotnet run --project tools/Duok.AssetBuilder -c Release -- --icons "$work/icons" >/dev/null

for rid in "${rids[@]}"; do
  name="Duok-$version-$rid"
  stage="$work/$name"
  echo "package: $name"
  dotnet publish src/Duok.App -c Release -r "$rid" -o "$work/publish-$rid" -nologo -v quiet -clp:ErrorsOnly
  mkdir -p "$stage"
  exe=Duok; [[ $rid == win-* ]] && exe=Duok.exe
  [ -f "$work/publish-$rid/$exe" ] || { echo "package: $rid: no $exe in the publish output" >&2; exit 1; }
  cp "$work/publish-$rid/$exe" "$stage/"
  cp -r "$work/publish-$rid/StreamingAssets" "$stage/"
  # Anything else in the publish output would be a file the single executable failed to take in.
  extra=$(cd "$work/publish-$rid" && find . -mindepth 1 -maxdepth 1 ! -name "$exe" ! -name StreamingAssets ! -name '*.pdb')
  [ -z "$extra" ] || { echo "package: $rid: unexpected files beside the executable: $extra" >&2; exit 1; }

  sed "s/@VERSION@/$version/" tools/release/README.txt > "$stage/README.txt"
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
  [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || { echo "package: $rid: the .NET runtime's notices are not in $pack" >&2; exit 1; }
  {
    cat tools/release/THIRD-PARTY-NOTICES.txt
    printf '\n\nDejaVu Sans (the game'"'"'s typeface)\n-----------------------------------\n\n'
    cat assets/fonts/LICENSE.txt
    printf '\n\n.NET runtime %s\n-----------------\n\n' "$runtime_version"
    cat "$pack/LICENSE.TXT"
    printf '\n\n'
    cat "$pack/THIRD-PARTY-NOTICES.TXT"
  } > "$stage/THIRD-PARTY-NOTICES.txt"

  if [[ $rid == linux-* ]]; then
    cp tools/release/duok.desktop tools/release/install-desktop-entry.sh "$stage/"
    cp "$work/icons/duok.png" "$stage/duok.png"
    chmod 755 "$stage/install-desktop-entry.sh"
  fi
  chmod 755 "$stage/$exe"
  find "$stage" -exec touch -h -d "@$stamp" {} +

  if [[ $rid == win-* ]]; then
    archive="$out/$name.zip"
    rm -f "$archive"
    (cd "$work" && find "$name" -print | LC_ALL=C sort | zip -X -q -9 "$archive" -@)
  else
    archive="$out/$name.tar.gz"
    tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" | gzip -n -9 > "$archive"
  fi
  echo "package: $archive ($(du -h "$archive" | cut -f1))"
done

$check || exit 0

if ! command -v Xvfb >/dev/null 2>&1; then
  if [ "${CI:-}" = true ]; then echo "package: --check needs Xvfb, and CI=true: failing" >&2; exit 1; fi
  echo "package: --check skipped: Xvfb is not installed (apt-get install xvfb)"
  exit 0
fi

# An empty folder, a fresh home (so a fresh data folder), no .NET on PATH and no DOTNET_ variables.
run="$work/check"
mkdir -p "$run/home" "$run/bin"
tar -C "$run" -xzf "$out/Duok-$version-linux-x64.tar.gz"
game="$run/Duok-$version-linux-x64"
shot="$run/first-start.png"
# Where we may (root, unshare), the SDK's own folder is also hidden under an empty one for the run.
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
hide=""
if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1 && unshare -m true 2>/dev/null; then
  mkdir -p "$run/empty"
  hide="mount --bind '$run/empty' '$dotnet_dir' && test ! -e '$dotnet_dir/dotnet' && "
fi
script="$run/run.sh"
cat > "$script" <<EOF
#!/bin/sh
${hide}exec env -i HOME='$run/home' PATH='$run/bin' LANG=C.UTF-8 DISPLAY="\$DISPLAY" \\
  '$game/Duok' --size 1280x720 --screenshot '$shot' --screenshot-after 5
EOF
echo "package: check: running $game/Duok from an empty folder, PATH=$run/bin${hide:+, $dotnet_dir hidden}"
if [ -n "$hide" ]; then runner=(unshare -m sh "$script"); else runner=(sh "$script"); fi
set +e
tools/with-xvfb.sh timeout 120 "${runner[@]}" > "$run/output.txt" 2>&1
code=$?
set -e
log="$run/home/.local/share/Duok/duok.log"
fail() { echo "package: check failed: $1" >&2; grep -v '^ALSA lib' "$run/output.txt" | tail -n 30 >&2; exit 1; }
[ $code -eq 0 ] || fail "the game exited with code $code"
[ -f "$shot" ] || fail "no screenshot"
# PNG width and height: bytes 16..23 of the file, big-endian.
read -r w0 w1 w2 w3 h0 h1 h2 h3 < <(od -An -tu1 -j16 -N8 "$shot")
size="$(( (w0<<24)|(w1<<16)|(w2<<8)|w3 ))x$(( (h0<<24)|(h1<<16)|(h2<<8)|h3 ))"
[ "$size" = 1280x720 ] || fail "the screenshot is $size, not 1280x720"
[ -f "$log" ] && head -n 1 "$log" | grep -q "Duok $version on " || fail "no log file starting with the version in $log"
mkdir -p "$out/check"
cp "$shot" "$log" "$out/check/"
echo "package: check passed: first start of the unpacked game drew its window ($size screenshot in $out/check/)"
