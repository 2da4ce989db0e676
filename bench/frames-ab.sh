#!/usr/bin/env bash
# The ten chapters' frames in the window before and after a change, interleaved in one run: for each round and
# each chapter, the scene-frames harness of one build and then of the other (which goes first alternates by round),
# so a burst of load on the machine falls on both. Prints each run's median and a table of the medians of the
# medians, their ratio and the machine's load average (1 min) at the start and the end.
#
#   bench/frames-ab.sh BEFORE AFTER [--rounds N] [--frames N] [--scenes Scene1,Scene2]
#
# BEFORE and AFTER are checkouts of the repository (a git worktree of the older commit, say); each one's harness is
# built there in Release first. Run it under a display: xvfb-run -a -s "-screen 0 1280x1024x24" bench/frames-ab.sh …
set -euo pipefail

if [ $# -lt 2 ] || [ "${1:-}" = "--help" ]; then sed -n 2,10p "$0" | sed 's/^# \{0,1\}//'; exit 2; fi
before=$(cd "$1" && pwd); after=$(cd "$2" && pwd); shift 2
rounds=3; frames=300; scenes=Scene1,Scene2,Scene3,Scene4,Scene5,Scene6,Scene7,Scene8,Scene9,Scene10
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --scenes) scenes=$2; shift 2 ;;
        *) echo "frames-ab.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
    esac
done

for tree in "$before" "$after"; do
    dotnet build "$tree/bench/Closetlight.Bench" -c Release > /dev/null
done

load() { cut -d' ' -f1 /proc/loadavg; }
median_of() { sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
log=$(mktemp -d /tmp/closetlight-frames-ab-XXXXXX)
from=$(load)
IFS=, read -ra list <<< "$scenes"
for ((r = 1; r <= rounds; r++)); do
    for scene in "${list[@]}"; do
        order=(before after)
        if [ $((r % 2)) = 0 ]; then order=(after before); fi
        for side in "${order[@]}"; do
            tree=$before; if [ "$side" = after ]; then tree=$after; fi
            line=$(dotnet "$tree/bench/Closetlight.Bench/bin/Release/net10.0/Closetlight.Bench.dll" scene-frames --scene "$scene" --frames "$frames" --warm 120 | tail -1)
            ms=$(sed -n 's/.*median \([0-9.]*\) ms.*/\1/p' <<< "$line")
            echo "$ms" >> "$log/$scene.$side"
            echo "round $r $scene $side: $ms ms (load $(load))" >&2
        done
    done
done

to=$(load)
echo "| scene | before: median | after: median | after / before |"
echo "|---|---:|---:|---:|"
for scene in "${list[@]}"; do
    b=$(median_of < "$log/$scene.before"); a=$(median_of < "$log/$scene.after")
    printf '| %s | %.2f ms | %.2f ms | %.3f |\n' "$scene" "$b" "$a" "$(awk -v a="$a" -v b="$b" 'BEGIN { print a / b }')"
done

echo "load average $from to $to; $rounds rounds of $frames frames each; each run's figures in $log"
