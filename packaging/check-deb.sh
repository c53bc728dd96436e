#!/usr/bin/env bash
# Installs the Debian package built by packaging/build.sh, runs the installed game headless
# (and in a window when xvfb-run is there), removes the package and checks that nothing of it
# is left and that the player's data folder is still there. Needs root (or sudo).
set -euo pipefail

cd "$(dirname "$0")/.."
deb=$(ls packaging/out/driftfin_*_amd64.deb | head -1)
sudo=(); [ "$(id -u)" -ne 0 ] && sudo=(sudo)
data=$(mktemp -d)

"${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "./$deb" >/dev/null
files=$(dpkg -L driftfin)
# Games live in /usr/games, which a login's PATH has; this script's PATH may not.
driftfin=/usr/games/driftfin
[ -x "$driftfin" ]
echo "installed: $("$driftfin" --version)"
"$driftfin" --headless --frames 120 --data-dir "$data" --report - | grep -q '"scene": "HomeScene"'
[ -f "$data/PlayerInfo.dat" ]
echo "headless run: saved to $data"
if command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$driftfin" --frames 120 --data-dir "$data" --screenshot "$data/shot.png" 2>/dev/null
    [ -s "$data/shot.png" ]
    echo "window run: screenshot taken"
fi
desktop-file-validate /usr/share/applications/io.github.driftfin.Driftfin.desktop
appstreamcli validate --no-net /usr/share/metainfo/io.github.driftfin.Driftfin.metainfo.xml >/dev/null
man -w driftfin >/dev/null 2>&1 || [ -f /usr/share/man/man6/driftfin.6.gz ]
[ -f /usr/share/icons/hicolor/256x256/apps/driftfin.png ]

"${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq driftfin >/dev/null
left=0
while read -r f; do
    # Shared folders (/usr, /usr/share, ...) stay; everything the package owns alone goes.
    if [ -f "$f" ] || [ -L "$f" ]; then echo "left behind: $f"; left=1; fi
done <<< "$files"
[ ! -e /usr/lib/driftfin ] || { echo "left behind: /usr/lib/driftfin"; left=1; }
[ -f "$data/PlayerInfo.dat" ] || { echo "the player's save was removed"; left=1; }
rm -rf "$data"
[ "$left" -eq 0 ] && echo "removed cleanly; the player's data stayed"
exit "$left"
