#!/usr/bin/env bash
# Builds what a player installs, into packaging/out/:
#   driftfin-VERSION-linux-x64.tar.gz   self-contained, ReadyToRun; runs where it is unpacked
#                                       (glibc 2.35 or later, ICU, X11 and OpenGL 3.3)
#   driftfin_VERSION_amd64.deb          /usr/games/driftfin, a desktop entry, the icon, the
#                                       metainfo, the manual page; its Depends are computed
#   driftfin-VERSION-win-x64.zip        self-contained, a windowed program with the icon
#   driftfin-VERSION-osx-arm64.tar.gz   Driftfin.app, unsigned
# Every package carries LICENSE and the notices of what it bundles; the archives and the
# macOS bundle also carry the interface font (DejaVu Sans), the .deb takes the system's.
# Needs the .NET 10 SDK; installs the Debian tools it uses when they are missing.
#
# Settings (environment), each with the value the project ships under:
#   DRIFTFIN_APP_ID        the desktop, metainfo and macOS bundle id
#   DRIFTFIN_MAINTAINER    the Debian package's maintainer ("Name <address>")
#   DRIFTFIN_SCREENSHOTS   where the metainfo's screenshots are published (packaging/screenshots/)
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/packaging/out"
work="$root/packaging/obj"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

app_id=${DRIFTFIN_APP_ID:-io.github.driftfin.Driftfin}
maintainer=${DRIFTFIN_MAINTAINER:-Driftfin developers <driftfin@driftfin.invalid>}
screenshots=${DRIFTFIN_SCREENSHOTS:-https://raw.githubusercontent.com/driftfin/driftfin/main/packaging/screenshots}
macos_min=14.0          # the oldest macOS the .NET 10 runtime supports
font_dir=/usr/share/fonts/truetype/dejavu
fonts=(DejaVuSans.ttf DejaVuSans-Bold.ttf)

# tool -> the Debian package that has it
declare -A tools=(
    [dpkg-deb]=dpkg-dev [dpkg-shlibdeps]=dpkg-dev [rsvg-convert]=librsvg2-bin
    [desktop-file-validate]=desktop-file-utils [zip]=zip [icotool]=icoutils [png2icns]=icnsutils
    [appstreamcli]=appstream [strip]=binutils [objdump]=binutils [gzip]=gzip
)
needs=()
for t in "${!tools[@]}"; do command -v "$t" >/dev/null || needs+=("${tools[$t]}"); done
[ -f "$font_dir/${fonts[0]}" ] || needs+=(fonts-dejavu-core)
if [ ${#needs[@]} -gt 0 ]; then
    sudo=(); [ "$(id -u)" -ne 0 ] && sudo=(sudo)
    "${sudo[@]}" apt-get update -qq
    mapfile -t needs < <(printf '%s\n' "${needs[@]}" | sort -u)
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${needs[@]}"
fi

version=$(dotnet msbuild src/Driftfin/Driftfin.csproj -getProperty:Version)
grep -q "^driftfin ($version)" packaging/changelog || { echo "packaging/changelog has no entry for $version" >&2; exit 1; }
grep -q "<release version=\"$version\"" "packaging/$app_id.metainfo.xml" || { echo "the metainfo has no release $version" >&2; exit 1; }
nuget=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')
rm -rf "$out" "$work"
mkdir -p "$out" "$work"

# The icon, drawn from the fish art at every size a system asks for.
art=src/Driftfin.Game/art/fish/minnow-picture.svg
icons="$work/icons"
mkdir -p "$icons"
for size in 16 24 32 48 64 128 256 512; do rsvg-convert -w "$size" -h "$size" -o "$icons/$size.png" "$art"; done
icotool -c -o "$icons/driftfin.ico" "$icons/16.png" "$icons/24.png" "$icons/32.png" "$icons/48.png" "$icons/64.png" --raw="$icons/256.png"
png2icns "$icons/Driftfin.icns" "$icons/16.png" "$icons/32.png" "$icons/48.png" "$icons/128.png" "$icons/256.png" "$icons/512.png" >/dev/null

publish() {
    local rid=$1 r2r=$2
    dotnet publish src/Driftfin/Driftfin.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun="$r2r" -p:DebugType=none -p:GameIcon="$icons/driftfin.ico" -o "$work/$rid" -v quiet
    # Native debug files come with some native packages; a player has no use for them.
    find "$work/$rid" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
    # The runtime's LTTng trace provider needs a library Debian no longer ships under that
    # name; without it the runtime simply does not trace.
    rm -f "$work/$rid/libcoreclrtraceptprovider.so"
    # Files come out of the package cache with mode 0744: plain files are 0644, programs 0755.
    find "$work/$rid" -type d -exec chmod 755 {} +
    find "$work/$rid" -type f -exec chmod 644 {} +
    local exe
    for exe in Driftfin createdump; do [ -f "$work/$rid/$exe" ] && chmod 755 "$work/$rid/$exe"; done
    return 0
}

# The version of a package the publish took, from the dependency file it wrote.
version_of() {
    grep -o "\"$2/[^\"]*\"" "$work/$1/Driftfin.deps.json" | head -1 | sed 's,.*/,,; s,",,g'
}

# The licence of the game and the notices of everything the build of RID bundles, into DIR;
# with "font", the font's licence too.
notices() {
    local rid=$1 dir=$2 font=${3:-} os native runtime skia harfbuzz
    case $rid in
        linux-*) os=Linux; native=SkiaSharp.NativeAssets.Linux.NoDependencies ;;
        win-*) os=Win32; native=SkiaSharp.NativeAssets.Win32 ;;
        osx-*) os=macOS; native=SkiaSharp.NativeAssets.macOS ;;
    esac
    runtime=$(version_of "$rid" "runtimepack.Microsoft.NETCore.App.Runtime.$rid")
    skia=$(version_of "$rid" "$native")
    harfbuzz=$(version_of "$rid" "HarfBuzzSharp.NativeAssets.$os")
    mkdir -p "$dir"
    cp LICENSE "$dir/LICENSE.txt"
    cp packaging/licenses/*.txt "$dir/"
    local pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime"
    cp "$pack/LICENSE.TXT" "$dir/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
    local p="$nuget/${native,,}/$skia"
    cp "$p/LICENSE.txt" "$dir/SkiaSharp-LICENSE.txt"
    cp "$p/THIRD-PARTY-NOTICES.txt" "$dir/SkiaSharp-THIRD-PARTY-NOTICES.txt"
    p="$nuget/harfbuzzsharp.nativeassets.${os,,}/$harfbuzz"
    cp "$p/LICENSE.txt" "$dir/HarfBuzzSharp-LICENSE.txt"
    cp "$p/THIRD-PARTY-NOTICES.txt" "$dir/HarfBuzzSharp-THIRD-PARTY-NOTICES.txt"
    [ "$font" = font ] && cp /usr/share/doc/fonts-dejavu-core/copyright "$dir/DejaVu-fonts-LICENSE.txt"
    chmod 644 "$dir"/*
}

bundle_fonts() {
    mkdir -p "$1"
    for f in "${fonts[@]}"; do install -m 644 "$font_dir/$f" "$1/$f"; done
}

# Linux: ReadyToRun for a fast start; the archive unpacks to driftfin-VERSION/.
publish linux-x64 true
bundle_fonts "$work/linux-x64/fonts"
notices linux-x64 "$work/linux-x64/licenses" font
tar -C "$work" --owner=0 --group=0 --transform "s,^linux-x64,driftfin-$version," -czf "$out/driftfin-$version-linux-x64.tar.gz" linux-x64

# Windows: a windowed program with the icon; the zip unpacks to driftfin-VERSION\.
publish win-x64 false
bundle_fonts "$work/win-x64/fonts"
notices win-x64 "$work/win-x64/licenses" font
mv "$work/win-x64" "$work/driftfin-$version"
(cd "$work" && zip -qr "$out/driftfin-$version-win-x64.zip" "driftfin-$version")
mv "$work/driftfin-$version" "$work/win-x64"

# macOS: the bundle a Mac player opens, Driftfin.app. The runtime's files stay beside the
# executable (Contents/MacOS); the icon, the font and the notices are resources.
publish osx-arm64 false
app="$work/mac/Driftfin.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -a "$work/osx-arm64/." "$app/Contents/MacOS/"
sed -e "s|@APPID@|$app_id|" -e "s|@VERSION@|$version|g" -e "s|@MACOS@|$macos_min|" packaging/Info.plist > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
install -m 644 "$icons/Driftfin.icns" "$app/Contents/Resources/Driftfin.icns"
bundle_fonts "$app/Contents/Resources/fonts"
notices osx-arm64 "$app/Contents/Resources/licenses" font
chmod 644 "$app/Contents/Info.plist" "$app/Contents/PkgInfo"
tar -C "$work/mac" --owner=0 --group=0 -czf "$out/driftfin-$version-osx-arm64.tar.gz" Driftfin.app

# The Debian package: the game under /usr/lib/driftfin, its link in /usr/games, the desktop
# entry, the icon, the metainfo, the manual page and the documents. Nothing is written outside
# these, and the player's data folder (in their home) is never part of the package.
deb="$work/deb"
lib="$deb/usr/lib/driftfin"
doc="$deb/usr/share/doc/driftfin"
mkdir -p "$deb/DEBIAN" "$lib" "$deb/usr/games" "$deb/usr/share/applications" "$doc" \
    "$deb/usr/share/metainfo" "$deb/usr/share/man/man6" "$deb/usr/share/lintian/overrides"
cp -a "$work/linux-x64/." "$lib/"
rm -rf "$lib/fonts" "$lib/licenses"       # the system's font; the notices go to the doc folder
ln -s ../lib/driftfin/Driftfin "$deb/usr/games/driftfin"
# Symbols are of no use to a player; the libraries' own (SkiaSharp's) are the bulk of them.
find "$lib" -type f \( -name '*.so' -o -name Driftfin -o -name createdump \) -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
sed 's|^Exec=driftfin$|Exec=/usr/games/driftfin|' "packaging/$app_id.desktop" > "$deb/usr/share/applications/$app_id.desktop"
chmod 644 "$deb/usr/share/applications/$app_id.desktop"
desktop-file-validate "$deb/usr/share/applications/$app_id.desktop"
for size in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "$icons/$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/driftfin.png"
done
sed "s|@SCREENSHOTS@|$screenshots|" "packaging/$app_id.metainfo.xml" > "$deb/usr/share/metainfo/$app_id.metainfo.xml"
chmod 644 "$deb/usr/share/metainfo/$app_id.metainfo.xml"
appstreamcli validate --no-net --explain "$deb/usr/share/metainfo/$app_id.metainfo.xml" >/dev/null \
    || { appstreamcli validate --no-net "$deb/usr/share/metainfo/$app_id.metainfo.xml"; exit 1; }
"$lib/Driftfin" --help | bash packaging/manpage.sh "$version" "$(date -u -d @"${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" +%Y-%m-%d)" \
    | gzip -9n > "$deb/usr/share/man/man6/driftfin.6.gz"
sed "s|@MAINTAINER@|$maintainer|" packaging/changelog | gzip -9n > "$doc/changelog.gz"
printf 'Driftfin %s\nA casual single-player fish game for the desktop.\n' "$version" > "$doc/README"
# The machine-readable copyright file names every licence; the runtime's, SkiaSharp's and
# HarfBuzzSharp's long third-party notices lie beside it.
notices linux-x64 "$work/notices"
bash packaging/copyright.sh "$work/notices" > "$doc/copyright"
for f in dotnet-THIRD-PARTY-NOTICES SkiaSharp-THIRD-PARTY-NOTICES HarfBuzzSharp-THIRD-PARTY-NOTICES; do
    gzip -9nc "$work/notices/$f.txt" > "$doc/$f.txt.gz"
done
install -m 644 packaging/lintian-overrides "$deb/usr/share/lintian/overrides/driftfin"
find "$deb" -type d -exec chmod 755 {} +
find "$deb/usr/share" -type f -exec chmod 644 {} +

# Depends: what the shipped native files link against, as dpkg-shlibdeps finds it (the C
# library's version among it), and what the game opens at run time: ICU (dates in old saves
# are read in the culture's own form), the window library's GL, X11 and sound, the font.
shl="$work/shlibdeps"
mkdir -p "$shl/debian"
printf 'Source: driftfin\n\nPackage: driftfin\nArchitecture: amd64\n' > "$shl/debian/control"
mapfile -t natives < <(find "$lib" -type f \( -name '*.so' -o -name Driftfin -o -name createdump \) | sort)
linked=$(cd "$shl" && dpkg-shlibdeps -O -l"$lib" "${natives[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
[ -n "$linked" ] || { echo "dpkg-shlibdeps found no dependencies" >&2; exit 1; }
icu="libicu72 | libicu76 | libicu74 | libicu70 | libicu71 | libicu73 | libicu75 | libicu77"
loaded="libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libxext6, libasound2 | libasound2t64, fontconfig, fonts-dejavu-core"
installed=$(du -sk "$deb/usr" | cut -f1)
cat > "$deb/DEBIAN/control" <<EOF
Package: driftfin
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed
Depends: $linked, $icu, $loaded
Section: games
Priority: optional
Description: casual single-player fish game
 Steer one fish through an endless sea: eat food, collect pick-ups, dodge
 hostile fish, and play rounds of Catch, Survival and Capture, plus a short
 tutorial. Between rounds a pond holds the roster of fish, and a store,
 quests, a daily bonus and a gift timer hand out food and diamonds.
EOF
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/driftfin_${version}_amd64.deb" >/dev/null

ls -l "$out"
