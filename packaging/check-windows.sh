#!/usr/bin/env bash
# Plays the Windows zip under Wine (run by hand; not part of CI): unpacked into a folder whose
# name has spaces and non-ASCII letters, it must print its version, play a headless seeded
# Catch round that saves, and open its window under Xvfb, drawing with the DejaVu Sans it
# carries. Installs wine, xvfb and xauth when missing (Debian 12 has Wine 8.0). Builds the
# packages first when packaging/out/ has no zip.
set -euo pipefail

cd "$(dirname "$0")/.."
sudo=(); [ "$(id -u)" -ne 0 ] && sudo=(sudo)
needs=()
command -v wine >/dev/null || needs+=(wine wine64)
command -v xvfb-run >/dev/null || needs+=(xvfb xauth)
command -v unzip >/dev/null || needs+=(unzip)
if [ ${#needs[@]} -gt 0 ]; then
    "${sudo[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${needs[@]}"
fi
# Every Wine process of the check shares one X server: Wine's desktop process starts with the
# first command and keeps the display it found.
if [ -z "${DRIFTFIN_IN_XVFB:-}" ]; then
    DRIFTFIN_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi
zip=$(ls packaging/out/driftfin-*-win-x64.zip 2>/dev/null | head -1 || true)
if [ -z "$zip" ]; then
    bash packaging/build.sh >/dev/null
    zip=$(ls packaging/out/driftfin-*-win-x64.zip | head -1)
fi

work=$(mktemp -d /tmp/driftfin-wine.XXXXXX)
trap 'wineserver -k 2>/dev/null || true; rm -rf "$work"' EXIT
# Wine names Unix files in the locale's encoding; a player's desktop has a UTF-8 one.
export LANG=C.UTF-8 LC_ALL=C.UTF-8
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
place="$work/Spiele für alle"
mkdir -p "$place"
unzip -q "$zip" -d "$place"
exe=$(ls "$place"/driftfin-*/Driftfin.exe)
data="$work/data"
mkdir -p "$data"
wdata=$(winepath -w "$data" 2>/dev/null)
fail() { echo "check-windows: $*" >&2; exit 1; }

echo "wine: $(wine --version)"
got=$(wine "$exe" --version | tr -d '\r') || fail "--version failed"
echo "  $got"
[[ $got == "driftfin "* ]] || fail "--version printed '$got'"

wine "$exe" --headless --seed 1 --start Catch --autoplay --frames 3600 --data-dir "$wdata" \
    || fail "the headless round failed (exit $?)"
[ -s "$data/PlayerInfo.dat" ] || fail "the headless round saved nothing"
grep -q ' \[info\] save' "$data/driftfin.log" || fail "the log shows no save"
echo "  headless round saved; log: $(head -1 "$data/driftfin.log" | tr -d '\r')"

# The runtime's write-xor-execute pages crash Wine 8.0 after the first frame.
wineboot -i >/dev/null 2>&1 || true
DOTNET_EnableWriteXorExecute=0 wine "$exe" --frames 300 --data-dir "$wdata" --screenshot "$(winepath -w "$work/shot.png")" \
    || fail "the window run failed (exit $?)"
[ "$(stat -c %s "$work/shot.png")" -gt 10000 ] || fail "the window run's screenshot is empty"
grep -q 'font: .*\\fonts\\DejaVuSans.ttf' "$data/driftfin.log" || fail "the window did not draw with the DejaVu Sans it carries"
cp "$work/shot.png" packaging/out/wine-window.png
echo "  window run: packaging/out/wine-window.png"
echo "passed"
