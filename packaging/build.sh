#!/usr/bin/env bash
# Builds what a player installs, into packaging/out/:
#   driftfin-VERSION-linux-x64.tar.gz   self-contained, ReadyToRun; runs where it is unpacked
#   driftfin_VERSION_amd64.deb          /usr/bin/driftfin, a desktop entry and the icon
#   driftfin-VERSION-win-x64.zip        self-contained (built here, not run here)
#   driftfin-VERSION-osx-arm64.tar.gz   self-contained (built here, not run here)
# Needs the .NET 10 SDK; installs dpkg-dev, librsvg2-bin, desktop-file-utils and zip when missing.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/packaging/out"
work="$root/packaging/obj"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

needs=()
command -v dpkg-deb >/dev/null || needs+=(dpkg-dev)
command -v rsvg-convert >/dev/null || needs+=(librsvg2-bin)
command -v desktop-file-validate >/dev/null || needs+=(desktop-file-utils)
command -v zip >/dev/null || needs+=(zip)
if [ ${#needs[@]} -gt 0 ]; then
    sudo=(); [ "$(id -u)" -ne 0 ] && sudo=(sudo)
    "${sudo[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${needs[@]}"
fi

version=$(dotnet msbuild src/Driftfin/Driftfin.csproj -getProperty:Version)
rm -rf "$out" "$work"
mkdir -p "$out" "$work"

publish() {
    local rid=$1 r2r=$2
    dotnet publish src/Driftfin/Driftfin.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun="$r2r" -p:DebugType=none -o "$work/$rid" -v quiet
}

# Linux: ReadyToRun for a fast start; the archive unpacks to driftfin-VERSION/.
publish linux-x64 true
tar -C "$work" --transform "s,^linux-x64,driftfin-$version," -czf "$out/driftfin-$version-linux-x64.tar.gz" linux-x64

# Windows and macOS: the window library's own native files come with the publish; these are
# built here but cannot be run here. (ReadyToRun needs the target's own compiler pack.)
publish win-x64 false
(cd "$work/win-x64" && zip -qr "$out/driftfin-$version-win-x64.zip" .)
publish osx-arm64 false
tar -C "$work" --transform "s,^osx-arm64,driftfin-$version," -czf "$out/driftfin-$version-osx-arm64.tar.gz" osx-arm64

# The Debian package: the game under /usr/lib/driftfin, a link on the PATH, the desktop entry
# and the icon in the usual sizes. Nothing is written outside these, and the player's data
# folder (in their home) is never part of the package.
deb="$work/deb"
mkdir -p "$deb/DEBIAN" "$deb/usr/lib/driftfin" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/driftfin"
cp -a "$work/linux-x64/." "$deb/usr/lib/driftfin/"
ln -s ../lib/driftfin/Driftfin "$deb/usr/bin/driftfin"
install -m 644 packaging/driftfin.desktop "$deb/usr/share/applications/driftfin.desktop"
desktop-file-validate "$deb/usr/share/applications/driftfin.desktop"
icon=src/Driftfin.Game/art/fish/minnow-picture.svg
for size in 16 24 32 48 64 128 256 512; do
    dir="$deb/usr/share/icons/hicolor/${size}x${size}/apps"
    mkdir -p "$dir"
    rsvg-convert -w "$size" -h "$size" -o "$dir/driftfin.png" "$icon"
done
printf 'Driftfin %s\nA casual single-player fish game for the desktop.\n' "$version" > "$deb/usr/share/doc/driftfin/README"
installed=$(du -sk "$deb/usr" | cut -f1)
cat > "$deb/DEBIAN/control" <<EOF
Package: driftfin
Version: $version
Architecture: amd64
Maintainer: Driftfin developers <driftfin@localhost>
Installed-Size: $installed
Depends: libc6, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libasound2, fontconfig
Recommends: fonts-dejavu-core
Section: games
Priority: optional
Description: casual single-player fish game
 Steer one fish through an endless sea: eat food, collect pick-ups, dodge
 hostile fish, and play rounds of Catch, Survival and Capture.
EOF
find "$deb" -type d -exec chmod 755 {} +
dpkg-deb --root-owner-group --build "$deb" "$out/driftfin_${version}_amd64.deb" >/dev/null

ls -l "$out"
