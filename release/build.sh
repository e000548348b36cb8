#!/usr/bin/env bash
# Builds the packages a player downloads, from this one Linux machine:
#   tien-len-VERSION-linux-x64.tar.gz   the program, its menu entry and icons, install.sh and uninstall.sh
#   tien-len_VERSION_amd64.deb          the same for Debian and Ubuntu (where dpkg-deb is installed)
#   TienLen-VERSION-win-x64.zip         TienLen.exe with its icon and version, and what it needs beside it
#   TienLen-VERSION-osx-arm64.zip       TienLen.app, for Apple silicon
# Each is self-contained (no .NET to install) and compiled ahead of time (ReadyToRun) for a quick start.
# The icon is painted by the game's own code, which needs a display: xvfb-run stands in for one.
#
# usage: release/build.sh [VERSION] [--out DIR]
#   VERSION defaults to Directory.Build.props's and must match it, so the game and its packages agree.
#   DIR defaults to release/dist.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
die() { echo "build.sh: $*" >&2; exit 1; }

version=
out=$root/release/dist
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || die "--out needs a folder"; out=$2; shift 2 ;;
    --out=*) out=${1#--out=}; shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) die "unknown option $1" ;;
    *) [ -z "$version" ] || die "one version only"; version=$1; shift ;;
  esac
done

declared=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
version=${version:-$declared}
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || die "VERSION must be three numbers, as 1.2.3, not \"$version\""
[ "$version" = "$declared" ] || die "Directory.Build.props says $declared: set <Version>$version</Version> there first, so the game shows the version its packages carry"

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/tienlen-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Everything is built in the work folder, never in the checkout's bin and obj, and no build server
# stays behind once the script ends.
build=(--artifacts-path "$work/build" --disable-build-servers -nologo -v quiet)

echo "== icons"
dotnet build "$root/release/TienLen.Icons" -c Release "${build[@]}"
icons_tool=("$(command -v dotnet)" "$work/build/bin/TienLen.Icons/release/TienLen.Icons.dll" "$work/icons")
if [ -n "${DISPLAY:-}" ]; then
  "${icons_tool[@]}"
elif command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 640x480x24" "${icons_tool[@]}"
else
  die "painting the icon needs a display or xvfb-run (Debian's xvfb)"
fi
sizes=()
for png in "$work"/icons/icon-*.png; do s=${png##*-}; sizes+=("${s%.png}"); done

for rid in linux-x64 win-x64 osx-arm64; do
  echo "== $rid"
  dotnet publish "$root/src/TienLen.Desktop" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:TienLenIcon="$work/icons/tienlen.ico" -o "$work/publish/$rid" "${build[@]}"
done

echo "== packing"
# Linux: a folder to unpack anywhere and install for one user.
name=tien-len-$version-linux-x64
stage=$work/linux/$name
mkdir -p "$stage"
cp -R "$work/publish/linux-x64" "$stage/tien-len"
cp "$root/release/linux/tien-len.desktop" "$stage/"
install -m 755 "$root/release/linux/install.sh" "$root/release/linux/uninstall.sh" "$stage/"
printf '%s\n' "$version" > "$stage/VERSION"
for s in "${sizes[@]}"; do
  install -D -m 644 "$work/icons/icon-$s.png" "$stage/icons/hicolor/${s}x$s/apps/tien-len.png"
done
tar -C "$work/linux" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"

# Debian and Ubuntu: the same files system-wide, where dpkg-deb is at hand.
if command -v dpkg-deb >/dev/null; then
  deb=$work/deb
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications"
  cp -R "$work/publish/linux-x64" "$deb/usr/lib/tien-len"
  ln -s ../lib/tien-len/TienLen "$deb/usr/bin/tien-len"
  install -m 644 "$root/release/linux/tien-len.desktop" "$deb/usr/share/applications/"
  for s in "${sizes[@]}"; do
    install -D -m 644 "$work/icons/icon-$s.png" "$deb/usr/share/icons/hicolor/${s}x$s/apps/tien-len.png"
  done
  cat > "$deb/DEBIAN/control" <<CONTROL
Package: tien-len
Version: $version
Architecture: amd64
Section: games
Priority: optional
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: libc6, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libasound2, fontconfig, libicu72 | libicu76 | libicu74 | libicu71 | libicu70
Maintainer: Tiến Lên Miền Nam developers <maintainers@tienlen.example>
Description: Tiến Lên Miền Nam, the southern Vietnamese climbing card game
 You against three computer players at a four-seat table, with the game's own
 rules (the 3 of spades opens, 2s can be chopped, instant wins, rotten 2s) and
 gold balances kept between launches.
CONTROL
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/tien-len_${version}_amd64.deb" >/dev/null
else
  echo "(no dpkg-deb here: no .deb this time)"
fi

# Windows: a folder in a zip; TienLen.exe inside carries the icon and the version.
name=TienLen-$version
mkdir -p "$work/win"
cp -R "$work/publish/win-x64" "$work/win/$name"
(cd "$work/win" && zip -q -r -X "$out/TienLen-$version-win-x64.zip" "$name")

# macOS: an application bundle, zipped with its file modes so the program stays executable.
app=$work/mac/TienLen.app
mkdir -p "$app/Contents/Resources"
cp -R "$work/publish/osx-arm64" "$app/Contents/MacOS"
chmod 755 "$app/Contents/MacOS/TienLen"
sed "s/@VERSION@/$version/g" "$root/release/macos/Info.plist" > "$app/Contents/Info.plist"
cp "$work/icons/tienlen.icns" "$app/Contents/Resources/"
(cd "$work/mac" && zip -q -r -y -X "$out/TienLen-$version-osx-arm64.zip" TienLen.app)

echo "== done"
for f in "$out/tien-len-$version-linux-x64.tar.gz" "$out/tien-len_${version}_amd64.deb" "$out/TienLen-$version-win-x64.zip" "$out/TienLen-$version-osx-arm64.zip"; do
  if [ -e "$f" ]; then printf '%8s  %s\n' "$(du -h "$f" | cut -f1)" "$f"; fi
done
