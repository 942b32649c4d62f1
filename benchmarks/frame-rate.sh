#!/usr/bin/env bash
# Frame period of the real window under Xvfb (software GL unless the display has a GPU):
# levels 0 and 145 at 1280x720 and 1920x1080, and the floor (clear and present only), run
# interleaved and repeated, one table at the end. With a second build, runs both and prints
# the ratio of their frame rates.
#
#   benchmarks/frame-rate.sh [-r REPEATS] [-f FRAMES] [-d DISPLAY] [-o ONLY] [-c CORES] [-n DLL] [BASELINE_DLL]
#
# ONLY keeps the cases whose name holds it (for example -o 145 or -o 1280x720). -n measures
# another build than this checkout's (a copy, so rebuilding meanwhile does not change it).
# -c runs everything (the display too) on the first CORES cores, with as many rasterizer
# threads, as on a machine of that many cores.
#
# The build measured is src/StackMatch/bin/Release/net10.0/StackMatch.dll (build it first with
# `dotnet build src/StackMatch -c Release`). BASELINE_DLL is the same file of another build.
set -euo pipefail
all_args=("$@")
repeats=3 frames=400 display=141 only= new= cores=
while getopts "r:f:d:o:n:c:" opt; do
  case $opt in
    r) repeats=$OPTARG ;;
    f) frames=$OPTARG ;;
    d) display=$OPTARG ;;
    o) only=$OPTARG ;;
    n) new=$OPTARG ;;
    c) cores=$OPTARG ;;
    *) sed -n '2,12p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
root=$(cd "$(dirname "$0")/.." && pwd)
new=${new:-"$root/src/StackMatch/bin/Release/net10.0/StackMatch.dll"}
base=${1:-}
[[ -f $new ]] || { echo "no build at $new: run dotnet build src/StackMatch -c Release" >&2; exit 1; }
[[ -z $base || -f $base ]] || { echo "no baseline build at $base" >&2; exit 1; }

if [[ -n $cores && -z ${FRAME_RATE_PINNED:-} ]]; then
  [[ $cores =~ ^[1-9][0-9]*$ && $cores -le $(nproc) ]] || { echo "-c wants a number of cores from 1 to $(nproc)" >&2; exit 2; }
  # Again, pinned, so that the display server and the game share the same cores.
  exec taskset -c "0-$((cores - 1))" env "LP_NUM_THREADS=$cores" FRAME_RATE_PINNED=1 "$0" "${all_args[@]}"
fi

work=$(mktemp -d)
Xvfb ":$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1

cases=("level 0 1280x720" "level 145 1280x720" "level 0 1920x1080" "level 145 1920x1080" "floor 1280x720" "floor 1920x1080")
builds=(new); [[ -n $base ]] && builds=(base new)
if [[ -n $only ]]; then
  kept=(); for c in "${cases[@]}"; do [[ $c == *"$only"* ]] && kept+=("$c"); done; cases=("${kept[@]}")
fi

# One run: prints "median p99" of the frame period.
run() {
  local dll=$1 kind=$2 arg=$3 size=$4 dir="$work/data"
  rm -rf "$dir"; mkdir -p "$dir"
  local opts=(--size "$size" --frames "$frames" --stats --data-dir "$dir")
  if [[ $kind == floor ]]; then opts+=(--floor)
  else opts+=(--scene MainGame --level "$arg" --style mahjong --seed 1)
  fi
  DISPLAY=":$display" dotnet "$dll" "${opts[@]}" 2>/dev/null |
    sed -n 's/^frame period ms: median \([0-9.]*\), p99 \([0-9.]*\) over.*/\1 \2/p'
}

for ((r = 1; r <= repeats; r++)); do
  for c in "${cases[@]}"; do
    read -r kind arg size <<<"$c"
    [[ $kind == floor ]] && size=$arg
    for b in "${builds[@]}"; do
      # The floor is the display's, not the build's (and older builds lack --floor).
      [[ $kind == floor && $b == base ]] && continue
      dll=$new; [[ $b == base ]] && dll=$base
      key="$kind-${arg}-$size-$b"; [[ $kind == floor ]] && key="floor-$size-$b"
      run "$dll" "$kind" "$arg" "$size" >>"$work/$key"
      echo "repeat $r: $key $(tail -1 "$work/$key")" >&2
    done
  done
done

# Median over the repeats of each run's median and p99.
med() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
printf '\n%-22s' "run"
for b in "${builds[@]}"; do printf '%24s' "$b: median / p99 ms"; done
[[ -n $base ]] && printf '%18s' "frame rate ×"
printf '\n'
for c in "${cases[@]}"; do
  read -r kind arg size <<<"$c"
  if [[ $kind == floor ]]; then size=$arg; label="floor $size"; stem="floor-$size"; else label="level $arg $size"; stem="$kind-$arg-$size"; fi
  printf '%-22s' "$label"
  declare -A m=()
  for b in "${builds[@]}"; do
    if [[ ! -s $work/$stem-$b ]]; then printf '%24s' "-"; m[$b]=; continue; fi
    m[$b]=$(cut -d' ' -f1 "$work/$stem-$b" | med)
    p=$(cut -d' ' -f2 "$work/$stem-$b" | med)
    printf '%24s' "$(printf '%.1f / %.1f' "${m[$b]}" "$p")"
  done
  if [[ -n $base && -n ${m[base]} ]]; then printf '%18s' "$(awk -v a="${m[base]}" -v b="${m[new]}" 'BEGIN {printf "%.2f", a / b}')"; fi
  printf '\n'
done
echo "($repeats repeats of $frames frames each, the opening included; rate ratio = baseline period / this period${cores:+; on $cores cores})"
