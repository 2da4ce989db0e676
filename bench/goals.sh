#!/usr/bin/env bash
# The performance goals in one table: runs the harness behind each figure and prints figure, aim, measured and
# the machine's load average (1 min) at the start and the end of that harness's run.
#
#   bench/goals.sh [--quick] [--memory]
#
# --quick   fewer rounds and frames (a first look; the figures in docs/benchmarks.md use the defaults)
# --memory  also plays the whole story in the window for its peak memory (about ten minutes)
#
# Publishes the player's build into build/game first. The window harnesses run under xvfb-run. The machine may be
# shared: read every figure beside its load.
set -euo pipefail
cd "$(dirname "$0")/.."

quick=0
memory=0
for a in "$@"; do
    case "$a" in
        --quick) quick=1 ;;
        --memory) memory=1 ;;
        -h|--help) sed -n 2,11p "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "goals.sh: unknown option '$a' (see --help)" >&2; exit 2 ;;
    esac
done

rounds=5; frames=600; pairs=400
if [ "$quick" = 1 ]; then rounds=2; frames=240; pairs=120; fi

log=$(mktemp -d /tmp/closetlight-goals-XXXXXX)
rows=()
load() { cut -d' ' -f1 /proc/loadavg; }
xvfb() { xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; }
harness=(dotnet run -c Release --no-build --project bench/Closetlight.Bench --)
bench() { "${harness[@]}" "$@"; }

# row FIGURE AIM MEASURED LOAD_FROM LOAD_TO
row() { rows+=("$(printf '%s\t%s\t%s\t%s to %s' "$1" "$2" "$3" "$4" "$5")"); printf '%-34s %-26s %-40s load %s to %s\n' "$1" "$2" "$3" "$4" "$5" >&2; }

echo "building the player's build and the harnesses (log in $log)" >&2
dotnet publish src/Closetlight -c Release -r linux-x64 --self-contained false -o build/game > "$log/publish.txt"
dotnet build -c Release bench/Closetlight.Bench > "$log/build.txt"
exe=build/game/Closetlight

l0=$(load); xvfb "${harness[@]}" render --setup scene1 --frames "$pairs" --warm 60 > "$log/render.txt"; l1=$(load)
ratio=$(grep -m1 'ours/bare per frame pair' "$log/render.txt" | sed -E 's/.*median ([0-9.]+) +p99 ([0-9.]+).*/median \1, p99 \2 (p99 not aimed at)/')
row "render ratio, scene1 set-up" "<= 1.05 at the median" "$ratio" "$l0" "$l1"

for n in 1 2 3 4 5 6 7 8 9 10; do
    l0=$(load); xvfb "${harness[@]}" scene-frames --scene "Scene$n" --frames "$frames" > "$log/scene$n.txt"; l1=$(load)
    m=$(grep -m1 'median' "$log/scene$n.txt" | sed -E 's/.*median ([0-9.]+) ms, p99 ([0-9.]+) ms, managed bytes\/frame ([0-9.]+).*/median \1 ms, p99 \2 ms, \3 B a frame/')
    aim="-"; [ "$n" = 1 ] && aim="<= 13 ms at the median"; [ "$n" = 3 ] && aim="within 15% of Scene1's"
    row "Scene$n frame, 1120x832, 100%" "$aim" "$m" "$l0" "$l1"
done

# Frames 1 to 120 (the start steps and the first stretch) are the scene's start; from frame 121 on every frame
# counts, the first line's frame among the new lines.
l0=$(load); bench frame-bytes --warm 120 > "$log/bytes.txt"; l1=$(load)
still=$(grep -E '^Scene[0-9]+, frames' "$log/bytes.txt" | sed -E 's/.*without, ([0-9,]+) B \(max ([0-9,]+)\).*/\2/' | tr -d , | sort -n | tail -1)
line=$(grep -E '^Scene[0-9]+, frames' "$log/bytes.txt" | sed -E 's/.*new line, [0-9,]+ B \(max ([0-9,]+)\).*/\1/' | tr -d , | sort -n | tail -1)
row "bytes a frame, headless, 10 scenes" "0 B without a new line" "largest such frame ${still} B (frames 121 on)" "$l0" "$l1"
row "bytes of a new line's frame" "<= 64 KB" "largest ${line} B" "$l0" "$l1"

l0=$(load); bench game-loads --exe "$exe" --rounds "$rounds" > "$log/loads.txt"; l1=$(load)
slow=$(awk '$1 ~ /^(Splash|Main|Scene[0-9]+|Credits)$/ {print $4, $1}' "$log/loads.txt" | sort -n | tail -1)
row "first load, every scene" "<= 30 ms" "slowest ${slow% *} ms (${slow#* })" "$l0" "$l1"

l0=$(load); xvfb "${harness[@]}" start --exe "$exe" --rounds "$rounds" > "$log/start.txt"; l1=$(load)
row "start to the first frame" "<= 0.6 s" "$(grep -m1 '^wall s' "$log/start.txt" | sed 's/wall s: //')" "$l0" "$l1"

l0=$(load); xvfb "${harness[@]}" frame-cap --scene Empty --frames "$pairs" > "$log/frame-cap.txt"; l1=$(load)
caps=$(grep -E '^Empty, vsync off' "$log/frame-cap.txt" | sed -E 's/.*cap ([a-z0-9]+): ([0-9.]+) frames.*/\1: \2/' | paste -sd, - | sed 's/,/, /g')
row "frame caps held, empty scene" "30 and 60 within 5%" "$caps a second" "$l0" "$l1"

l0=$(load); bench story --exe "$exe" --rounds "$rounds" > "$log/story.txt"; l1=$(load)
row "headless story" ">= 500x real time" "$(grep -m1 '^times real time' "$log/story.txt" | sed 's/times real time: //')x" "$l0" "$l1"

if [ "$memory" = 1 ]; then
    l0=$(load); xvfb "${harness[@]}" memory --exe "$exe" > "$log/memory.txt"; l1=$(load)
    peak=$(grep -m1 '^whole run' "$log/memory.txt" | sed -E 's/.*max ([0-9.]+).*/\1/')
    top=$(awk '$1 ~ /^(Splash|Main|Scene[0-9]+|Credits|Exhibition)/ && $2 ~ /^[0-9.]+$/ {print $2, $1}' "$log/memory.txt" | sort -n | tail -1)
    row "whole story in the window, peak" "<= 200 MB" "${peak} MB (largest: ${top#* })" "$l0" "$l1"
fi

echo
printf '%-34s %-26s %-44s %s\n' "figure" "aim" "measured" "load average (1 min)"
for r in "${rows[@]}"; do
    IFS=$'\t' read -r f a m l <<< "$r"
    printf '%-34s %-26s %-44s %s\n' "$f" "$a" "$m" "$l"
done
echo "(the harnesses' own output is in $log)"
