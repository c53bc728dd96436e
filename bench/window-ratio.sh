#!/usr/bin/env bash
# The window's frame against what the window library alone can do. For each size and each of
# home, Catch, Survival, Capture and the tutorial, under one X server and one after the other so
# that the machine's load weighs on all three alike: the draw floor (bench/draw-floor) in mode b
# (a round's quads straight to the screen) and mode c (the same quads into a target, then one
# full-screen ripple pass), then the game, uncapped, from a save whose targets are out of reach
# (a round goes on until the fish dies). Prints for each:
#   - the game's mean frame, its frames drawn straight to the window ("plain") against floor (b)
#     and those that went through the ripple pass against floor (c), both floors beside them;
#   - the slowest frame that began after a sequence's first second (the game's log leaves out
#     each scene's and each round end's) against its window's median frame, and the garbage
#     collections after a sequence's third second; the most (and least) managed bytes a steady
#     second allocated;
#   - draw calls and texture switches a frame;
#   - the processor time of every thread a frame against the floors' (mixed by the share of
#     rippled frames): a busy machine moves it far less than the wall clock;
#   - the run's peak resident memory, and the first frame's time after launch against the
#     floor's whole run of opening its window, drawing one frame and closing it.
#
#   bench/window-ratio.sh [SECONDS [WxH...]]   (default 30 seconds a run, at 1280x720 and
#                                              1920x1080; the first 5 s are warm-up, and each
#                                              later 5 s is one figure: shorter runs give one or two)
#   MODES="Home Catch" bench/window-ratio.sh ...   (only those modes; default all five)
#   WARM=0 bench/window-ratio.sh ...   (no unmeasured run of each mode first: the first runs
#                                       then pay a first start's rasterising)
#   HITCH=1 bench/window-ratio.sh ...  (after each game run, the floor in modes b and c for as
#                                       long again, cut into the game's five-second windows: how
#                                       many of the machine's own go over twice their median)
#
# Needs xvfb-run and GNU time. Every figure but the processor time is a wall-clock time: say what
# load the machine had.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-30}
shift || true
sizes=("$@")
[ ${#sizes[@]} -eq 0 ] && sizes=(1280x720 1920x1080)

# The floor's quads scale with the window's height, as the round's art does.
floor_args() {
    local h=$1
    echo $((245 * h / 720)) $((16 * h / 720))
}

# Milliseconds of the floor in one mode, drawing 600 frames after its warm-up: the wall clock's
# and the processor time of all its threads, a frame, then its median and slowest frame. Its
# peak resident memory is left in $out/floor-rss-MODE.
floor_ms() {
    local w=$1 h=$2 mode=$3 side small
    read -r side small < <(floor_args "$h")
    /usr/bin/time -f '%M' -o "$out/floor-rss-$mode" timeout -k 5 120 "$out/floor/Floor" "$w" "$h" "$mode" 65 "$side" 180 "$small" 600 \
        | sed -n 's/.*frame_ms=\([0-9.]*\).*cpu_ms=\([0-9.]*\).*median_ms=\([0-9.]*\).*slowest_ms=\([0-9.]*\).*/\1 \2 \3 \4/p'
}

# The floor in one mode for about as many seconds as the game runs (from its mean frame in
# milliseconds): "N of M (worst R x)", its five-second windows with a frame over twice their median.
floor_windows() {
    local w=$1 h=$2 mode=$3 median=$4 side small frames
    read -r side small < <(floor_args "$h")
    frames=$(awk -v s="$seconds" -v m="$median" 'BEGIN { printf "%d", (m > 0 ? s * 1000 / m : 600) }')
    timeout -k 5 $((seconds * 4 + 60)) "$out/floor/Floor" "$w" "$h" "$mode" 65 "$side" 180 "$small" "$frames" \
        | sed -n 's/.*windows=\([0-9]*\) over_twice=\([0-9]*\) worst_ratio=\([0-9.]*\).*/\2 of \1 (worst \3 x)/p'
}

# Milliseconds the floor takes to open its window, draw one frame and close it.
floor_open_ms() {
    local w=$1 h=$2 side small t0 t1
    read -r side small < <(floor_args "$h")
    t0=$(date +%s%N)
    timeout -k 5 60 "$out/floor/Floor" "$w" "$h" b 65 "$side" 180 "$small" 1 >/dev/null
    t1=$(date +%s%N)
    echo $(((t1 - t0) / 1000000))
}

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "-" || b == "" || b + 0 == 0) print "-"; else printf "%.2f", a / b }'; }

run_sized() {
    local size=$1 w=${1%x*} h=${1#*x}
    local modes
    read -r -a modes <<<"${MODES:-Home Catch Survival Capture Tutorial}"
    for mode in "${modes[@]}"; do
        local fb fc fo cb cc mb sb mc sc
        read -r fb cb mb sb < <(floor_ms "$w" "$h" b)
        read -r fc cc mc sc < <(floor_ms "$w" "$h" c)
        fo=$(floor_open_ms "$w" "$h")
        local fpeak
        fpeak=$(tail -n 1 "$out/floor-rss-b" 2>/dev/null | awk '{ printf "%d", $1 / 1024 }')
        local dir="$out/data-$mode-$size" start=()
        rm -rf "$dir"
        mkdir -p "$dir"
        cp "$out/save/PlayerInfo.dat" "$dir/"
        [ "$mode" != Home ] && start=(--start "$mode" --autoplay)
        # Uncapped, the game runs as fast as it can: a fixed frame count would end early, so the
        # run is bounded by the wall clock instead. SIGTERM ends it through the game's own quit
        # (a background job of a non-interactive shell ignores SIGINT); SIGKILL if it has not quit
        # 30 s later (a quit that saves can take that long on a heavily loaded machine). In the
        # foreground mode, because timeout otherwise signals its whole process group as well: the
        # game would see a second SIGTERM, which ends the process once the save is written and
        # before the run report.
        DRIFTFIN_FPS_LOG=uncapped /usr/bin/time -f '%M' -o "$dir/rss" \
            timeout --foreground -k 30 "$seconds" "$out/game/Driftfin" --data-dir "$dir" --window "$size" \
            --frames $((seconds * 1000)) --seed 1 --report "$dir/report.json" "${start[@]}" >/dev/null 2>&1 || true
        local log
        log=$(cat "$dir"/*.log 2>/dev/null || true)
        # The first five-second line holds the warm-up; the rest are averaged, plain and rippled
        # frames each by their own count. The hitch figures are the log's own, which leave out a
        # sequence's first seconds, so they are read from every line.
        local figures
        figures=$(grep -o 'fps: .*' <<<"$log" | awk '
            {
                for (i = 1; i <= NF; i++) {
                    if ($i == "median") med = $(i - 1)
                    if ($i == "settled" && $(i + 1) != "-") { m = $(i + 1); if (med > 0 && m / med > worst) worst = m / med; if (m > slow) slow = m; judged++; if (med > 0 && m > 2 * med) over++ }
                    if ($i == "late" && $(i - 1) != "-") late += $(i - 1)
                }
            }
            NR > 1 {
                n++
                for (i = 1; i <= NF; i++) {
                    if ($i == "avg") { s += $(i - 1) }
                    if ($i == "plain") { pm += $(i + 1) * $(i + 3); pn += $(i + 3) }
                    if ($i == "rippled") { rm += $(i + 1) * $(i + 3); rn += $(i + 3) }
                    if ($i == "draw" && $(i + 1) == "calls") dc += $(i - 1)
                    if ($i == "texture") ts += $(i - 1)
                    if ($i == "cpu") cpu += $(i + 1)
                }
            }
            END {
                if (!n) { print "- - - - - - - - - - - -"; exit }
                printf "%.2f %s %s %.1f %.1f %d %d %d %d %.2f %d %d\n", s / n, pn ? sprintf("%.2f", pm / pn) : "-", rn ? sprintf("%.2f", rm / rn) : "-",
                    slow, worst, dc / n, ts / n, late, rn * 100 / (pn + rn), cpu / n, over, judged
            }')
        local ms plain rippled slow worst calls switches gcs share cpu over judged
        read -r ms plain rippled slow worst calls switches gcs share cpu over judged <<<"$figures"
        local rss first most least windows
        rss=$(tail -n 1 "$dir/rss" | awk '{ printf "%d", $1 / 1024 }')
        first=$(sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p' <<<"$log" | head -n 1)
        most=$(sed -n 's/.*"mostSteadyBytes": \([0-9]*\).*/\1/p' "$dir/report.json" 2>/dev/null | head -n 1)
        least=$(sed -n 's/.*"leastSteadyBytes": \([0-9]*\).*/\1/p' "$dir/report.json" 2>/dev/null | head -n 1)
        # How many steady windows of 60 frames those are (none: every one warmed up or collected).
        windows=$(sed -n 's/.*"steadyWindows": \([0-9]*\).*/\1/p' "$dir/report.json" 2>/dev/null | head -n 1)
        [ -f "$dir/report.json" ] || windows="no report (killed?)"
        if [ "$ms" = - ]; then
            printf '%-10s %-9s (no frame figures: is the run too short?)  floor b %s c %s ms\n' "$size" "$mode" "$fb" "$fc"
            continue
        fi
        printf '%-10s %-9s frame %6s ms  plain %6s = %5s x b (%s)  rippled %6s = %5s x c (%s, %s%% of frames)\n' \
            "$size" "$mode" "$ms" "$plain" "$(ratio "$plain" "$fb")" "$fb" "$rippled" "$(ratio "$rippled" "$fc")" "$fc" "$share"
        # Processor time against the floors mixed in the game's own share of rippled frames.
        local mix
        mix=$(awk -v b="$cb" -v c="$cc" -v s="$share" 'BEGIN { printf "%.2f", b + (c - b) * s / 100 }')
        printf '%-10s %-9s cpu %s ms a frame = %s x the floors mixed (%s: b %s, c %s)\n' "" "" "$cpu" "$(ratio "$cpu" "$mix")" "$mix" "$cb" "$cc"
        # What the machine alone does to a frame: the floor's own slowest against its median (over
        # 600 frames, against the game's five-second windows).
        printf '%-10s %-9s floor slowest b %s ms (%s x median)  c %s ms (%s x median)\n' "" "" "$sb" "$(ratio "$sb" "$mb")" "$sc" "$(ratio "$sc" "$mc")"
        printf '%-10s %-9s slowest %s ms (%s x median; %s of %s windows over 2 x)  late collections %s  steady bytes most %s least %s (%s windows of 60 frames)  %s draws %s switches  peak %s MB (floor b %s)  first frame %s ms = %s x floor open %s ms\n' \
            "" "" "$slow" "$worst" "$over" "$judged" "$gcs" "${most:--}" "${least:--}" "${windows:--}" "$calls" "$switches" "$rss" "${fpeak:--}" "${first:--}" "$(ratio "${first:--}" "$fo")" "$fo"
        # HITCH=1: the floor again, each mode for as long as the game's run, cut into the same
        # five-second windows: how often the machine alone goes over twice its median, in the
        # same minute as the game's windows.
        if [ "${HITCH:-0}" = 1 ]; then
            local wb wc
            wb=$(floor_windows "$w" "$h" b "$fb")
            wc=$(floor_windows "$w" "$h" c "$fc")
            printf '%-10s %-9s floor windows over 2 x median: b %s  c %s  (game %s of %s)\n' "" "" "$wb" "$wc" "$over" "$judged"
        fi
    done
}

# Inside the X server: the script runs again with the built folder as its second argument.
if [ -n "${INSIDE_X:-}" ]; then
    # One run that fails (a floor or the game killed on a loaded machine) leaves its figures
    # out; the others go on.
    set +e
    out=$INSIDE_X
    # A player's first start fills the kept rasters; the measured runs are a later start's. One
    # short unmeasured run of each mode at each size first (WARM=0 leaves it out, and then the
    # first run of each shows the first start's cost).
    if [ "${WARM:-1}" != 0 ]; then
        read -r -a warm_modes <<<"${MODES:-Home Catch Survival Capture Tutorial}"
        for size in "${sizes[@]}"; do
            for mode in "${warm_modes[@]}"; do
                warm=(); [ "$mode" != Home ] && warm=(--start "$mode" --autoplay)
                d=$(mktemp -d -p "$out"); cp "$out/save/PlayerInfo.dat" "$d/"
                timeout --foreground -k 30 6 "$out/game/Driftfin" --data-dir "$d" --window "$size" \
                    --frames 6000 --seed 1 "${warm[@]}" >/dev/null 2>&1
            done
        done
    fi
    for size in "${sizes[@]}"; do run_sized "$size"; done
    exit
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# The game as a player's Linux package has it (packaging/build.sh): self-contained and
# ReadyToRun; the floor built the same way, so that both pay the same runtime start.
publish() { dotnet publish "$1" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -v q -o "$2" >/dev/null; }
publish bench/draw-floor "$out/floor"
publish src/Driftfin/Driftfin.csproj "$out/game"
dotnet build -c Release -v q -o "$out/bench" bench/Driftfin.Bench >/dev/null
"$out/bench/Driftfin.Bench" --long-round-save "$out/save"
# The game's kept art rasters live in a cache of the run's own: the first start fills
# it, as a player's first start does, and the later ones read it.
export XDG_CACHE_HOME="$out/cache"
# The screen holds the largest size asked for.
screen=$(printf '%s\n' "${sizes[@]}" | awk -Fx '{ if ($1 > w) w = $1; if ($2 > h) h = $2 } END { print w "x" h }')
# With HITCH=1 each mode runs the floor for twice the game's seconds more.
per_mode=$((seconds + 180)); [ "${HITCH:-0}" = 1 ] && per_mode=$((3 * seconds + 240))
INSIDE_X=$out timeout -k 10 $((${#sizes[@]} * 5 * per_mode + 60)) \
    xvfb-run -a -s "-screen 0 ${screen}x24" "$0" "$seconds" "${sizes[@]}"
