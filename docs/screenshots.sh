#!/usr/bin/env bash
# Takes the screenshots in docs/screenshots: the game in a 1280×720 window (800×600 for one),
# driven by clicks and keys as a player would. Needs xvfb-run and xdotool (Debian: the xvfb
# and xdotool packages). Clicks wait on the wall clock, so run it on an idle machine.
#
#   docs/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release -v q -o "$work/game" src/Driftfin >/dev/null

if [ -z "${INSIDE:-}" ]; then
    INSIDE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$0"
    exit
fi

# shot NAME FRAMES "game arguments" [PREFS-JSON] -- xdotool commands, one a second
shot() {
    local name=$1 frames=$2 args=$3 prefs=${4:-}
    shift 4
    local data="$work/data-$name"
    mkdir -p "$data"
    [ -n "$prefs" ] && printf '%s' "$prefs" > "$data/prefs.json"
    # shellcheck disable=SC2086
    "$work/game/Driftfin" --data-dir "$data" --frames "$frames" --seed 3 --screenshot "$out/$name.png" $args >/dev/null 2>&1 &
    local game=$!
    sleep 3
    for c in "$@"; do xdotool $c; sleep 1; done
    wait $game
    echo "$out/$name.png"
}

play="mousemove 640 460 click 1"
shot title 200 "" ""
shot home 300 "" "" "$play"
shot settings 400 "" "" "$play" "mousemove 1140 46 click 1"
shot controls 500 "" "" "$play" "mousemove 1140 46 click 1" "mousemove 533 666 click 1"
shot text-150 300 "" '{"TextSize":150}' "$play"
shot store 400 "" "" "$play" "mousemove 340 640 click 1"
shot power-up 500 "" "" "$play" "mousemove 340 640 click 1" "mousemove 250 536 click 1"
shot reward-over-store 650 "" "" "$play" "mousemove 340 640 click 1" "mousemove 773 210 click 1" "mousemove 250 536 click 1" "mousemove 527 480 click 1"
shot pond 400 "" "" "$play" "mousemove 490 640 click 1"
shot round 400 "--start Catch --autoplay" ""
shot pause 300 "--start Catch" "" "key p"
shot tutorial 900 "--start Tutorial --autoplay" ""
shot home-800x600 300 "--window 800x600" "" "key Return"
