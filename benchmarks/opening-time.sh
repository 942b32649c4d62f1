#!/usr/bin/env bash
# Time from start to the opening's first frame and to the menu's first frame, for several ways of
# starting the game, run in turn (A B C A B C ...) and repeated, under Xvfb; prints the median,
# the smallest and the largest of each. Each way is one shell command that starts the game; the
# script adds the options. Time is counted from the moment the command is started, so a
# launcher's own work (dotnet run's build check) is in it.
#
#   benchmarks/opening-time.sh [-r REPEATS] [-f FRAMES] NAME=COMMAND ...
#
# FRAMES (700) must take each run past the menu's first frame.
#
# For example, the published program against the framework-dependent build and dotnet run:
#   benchmarks/opening-time.sh -r 5 \
#     published=artifacts/unpacked/StackMatch-1.0.0-linux-x64/StackMatch \
#     build=src/StackMatch/bin/Release/net10.0/StackMatch \
#     'run=dotnet run --project src/StackMatch -c Release --'
set -euo pipefail
repeats=5 frames=700
while getopts "r:f:" opt; do
    case $opt in
        r) repeats=$OPTARG ;;
        f) frames=$OPTARG ;;
        *) sed -n '2,17p' "$0"; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
[ $# -gt 0 ] || { sed -n '2,17p' "$0"; exit 2; }

names=() commands=()
for way in "$@"; do
    names+=("${way%%=*}")
    commands+=("${way#*=}")
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One display for every run, so its start is in none of them.
display=:$(( 150 + RANDOM % 50 ))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
export DISPLAY=$display

now_ms() { date +%s%3N; }
for (( r = 1; r <= repeats; r++ )); do
    for i in "${!names[@]}"; do
        data=$work/data-${names[$i]}-$r
        out=$work/out
        start=$(now_ms)
        # Every run from a new data folder of a player who agreed to the consent form before, so
        # the opening runs as on any later start (the first asks and waits for the answer).
        mkdir -p "$data"
        printf 'stackmatch-consent 1\nanswer agree\n' > "$data/consent.txt"
        # shellcheck disable=SC2086
        ${commands[$i]} --stats --frames "$frames" --data-dir "$data" >"$out" 2>&1 || true
        # The game reports both frames after its own process started; a launcher's time before it
        # is the gap between our start and the process's.
        main=$(sed -n 's/^opening ms: first frame of Main \([0-9]*\) after process start.*/\1/p' "$out")
        menu=$(sed -n 's/^opening ms: first frame of Menu \([0-9]*\) after process start.*/\1/p' "$out")
        started=$(sed -n 's/^process started at \([0-9]*\) ms$/\1/p' "$out")
        gap=0
        if [ -n "$started" ]; then gap=$(( started - start )); fi
        if [ -z "$main" ] || [ -z "$menu" ]; then echo "${names[$i]}: run $r did not reach the menu" >&2; tail -3 "$out" >&2; continue; fi
        echo "${names[$i]} $(( gap + main )) $(( gap + menu ))" >> "$work/figures"
    done
done

median() { sort -n | awk '{a[NR]=$1} END{if (NR==0) {print "-"; exit} m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; printf "%d (%d..%d)", m, a[1], a[NR]}'; }
printf '%-12s %-24s %-24s %s\n' "start" "Main first frame ms" "Menu first frame ms" "runs"
for n in "${names[@]}"; do
    m=$(awk -v n="$n" '$1==n {print $2}' "$work/figures" | median)
    u=$(awk -v n="$n" '$1==n {print $3}' "$work/figures" | median)
    c=$(awk -v n="$n" '$1==n' "$work/figures" | wc -l)
    printf '%-12s %-24s %-24s %s\n' "$n" "$m" "$u" "$c"
done
