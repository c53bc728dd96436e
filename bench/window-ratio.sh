#!/usr/bin/env bash
# The window's frame against what the window library alone can do: for each size, the floor
# program (bench/draw-floor: a round's quads into a target, then one full-screen ripple pass) and
# then the game at home and in every mode, uncapped, under one X server. Prints each mean frame
# time, its ratio to the floor, and the run's peak resident memory.
#
#   bench/window-ratio.sh [SECONDS]     (default 30 seconds a run; the first 5 s are warm-up, and
#                                        each later 5 s is one figure: shorter runs give one or two)
#
# Needs xvfb-run; run it on an idle machine, since every figure is a wall-clock time.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-30}

# One X server for every run, so that all of them share the same renderer.
run_sized() {
    local w=$1 h=$2 side small frames
    if [ "$w" -ge 1920 ]; then side=368 small=24; else side=245 small=16; fi
    frames=$((seconds * 60))
    local floor_ms
    floor_ms=$("$out/floor/Floor" "$w" "$h" c 65 "$side" 180 "$small" 600 | sed -n 's/.*frame_ms=\([0-9.]*\).*/\1/p')
    printf '%-10s %-9s %8s ms\n' "${w}x${h}" floor "$floor_ms"
    for mode in Home Catch Survival Capture Tutorial; do
        local dir="$out/data-$mode-$w" start=()
        mkdir -p "$dir"
        [ "$mode" != Home ] && start=(--start "$mode" --autoplay)
        # Uncapped, the game runs as fast as it can: a fixed frame count would end early, so
        # the run is bounded by the wall clock instead (frames at 1000 fps at most).
        DRIFTFIN_FPS_LOG=uncapped /usr/bin/time -f '%M' -o "$dir/rss" \
            timeout --signal=INT "$seconds" "$out/game/Driftfin" --data-dir "$dir" --window "${w}x${h}" \
            --frames $((seconds * 1000)) --seed 1 "${start[@]}" >/dev/null 2>&1 || true
        # The first five-second line holds the warm-up; the rest are averaged.
        local ms
        ms=$(grep -ho 'frame ms [0-9.]*' "$dir"/*.log | awk 'NR > 1 { s += $3; n++ } END { if (n) printf "%.2f", s / n; else print "-" }')
        local rss
        rss=$(tail -n 1 "$dir/rss" | awk '{ printf "%d", $1 / 1024 }')
        if [ "$ms" = - ]; then
            printf '%-10s %-9s %8s    (no frame figures: is the run too short?)\n' "" "$mode" -
        else
            printf '%-10s %-9s %8s ms  %5s x floor  peak %s MB\n' "" "$mode" "$ms" \
                "$(awk -v a="$ms" -v b="$floor_ms" 'BEGIN { printf "%.2f", a / b }')" "$rss"
        fi
    done
}

# Inside the X server: the script runs again with the built folder as its second argument.
if [ -n "${2:-}" ]; then
    out=$2
    run_sized 1280 720
    run_sized 1920 1080
    exit
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -o "$out/floor" bench/draw-floor >/dev/null
dotnet build -c Release -v q -o "$out/game" src/Driftfin >/dev/null
xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$seconds" "$out"
