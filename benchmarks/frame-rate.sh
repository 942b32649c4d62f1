#!/usr/bin/env bash
# Frame period of the real window under Xvfb (software GL unless the display has a GPU), at
# 1280x720 and 1920x1080, in every scene a player sees: levels 0 and 145 from their opening,
# level 145 turned by a right-drag the whole run (turn: its frames counted from 7 s of game
# time, once the opening has ended and the board takes turns), the menu, the random browser's
# first page (browser), the theme's level picker (levels), the challenge picker (challenge),
# and the floor (clear and present only). Runs are interleaved and repeated, one table at the end, each
# median also as a multiple of the floor. "switch" times a press on the browser's first preview
# to the end of the game scene's first frame, and the game's Home button back to the browser's.
# With a second build, runs both and prints the ratio of their frame rates.
#
#   benchmarks/frame-rate.sh [-r REPEATS] [-f FRAMES] [-d DISPLAY] [-o ONLY] [-z SIZES] [-c CORES] [-n DLL] [BASELINE_DLL]
#
# ONLY keeps the cases whose name holds it (for example -o 145 or -o 1280x720). SIZES, comma
# separated, replaces the two window sizes (for example -z 1280x720,2560x1440,3840x2160). -n measures
# another build than this checkout's (a copy, so rebuilding meanwhile does not change it).
# -c runs everything (the display too) on the first CORES cores, with as many rasterizer
# threads, as on a machine of that many cores.
#
# The build measured is src/StackMatch/bin/Release/net10.0/StackMatch.dll (build it first with
# `dotnet build src/StackMatch -c Release`). BASELINE_DLL is the same file of another build.
set -euo pipefail
all_args=("$@")
repeats=3 frames=600 display=141 only= new= cores= sizes_arg=
while getopts "r:f:d:o:n:c:z:" opt; do
  case $opt in
    r) repeats=$OPTARG ;;
    f) frames=$OPTARG ;;
    d) display=$OPTARG ;;
    o) only=$OPTARG ;;
    n) new=$OPTARG ;;
    c) cores=$OPTARG ;;
    z) sizes_arg=$OPTARG ;;
    *) sed -n '2,21p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
root=$(cd "$(dirname "$0")/.." && pwd)
base=${1:-}
source "$root/benchmarks/builds.sh"
check_builds

pin_to_cores FRAME_RATE_PINNED

sizes=(1280x720 1920x1080)
[[ -n $sizes_arg ]] && IFS=, read -r -a sizes <<<"$sizes_arg"
# The screen holds the largest window.
screen_w=1920 screen_h=1080
for size in "${sizes[@]}"; do
  [[ $size =~ ^[0-9]+x[0-9]+$ ]] || { echo "-z wants sizes as WxH, comma separated" >&2; exit 2; }
  (( ${size%x*} > screen_w )) && screen_w=${size%x*}
  (( ${size#*x} > screen_h )) && screen_h=${size#*x}
done

work=$(mktemp -d)
Xvfb ":$display" -screen 0 "${screen_w}x${screen_h}x24" -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
kill -0 $xvfb 2>/dev/null || { echo "no display server on :$display (is that number taken? try -d)" >&2; exit 3; }

kinds=(floor "level 0" "level 145" turn menu browser levels challenge switch)
cases=()
for size in "${sizes[@]}"; do for k in "${kinds[@]}"; do cases+=("$k $size"); done; done
builds=(new); [[ -n $base ]] && builds=(base new)
if [[ -n $only ]]; then
  # The floor of each size kept stays, for the multiples.
  kept=(); for c in "${cases[@]}"; do [[ $c == *"$only"* ]] && kept+=("$c"); done
  for size in "${sizes[@]}"; do [[ " ${kept[*]} " == *" $size"* && " ${kept[*]} " != *"floor $size"* ]] && kept=("floor $size" "${kept[@]}"); done
  cases=("${kept[@]}")
fi

# The case's name and size from its line ("level 145 1280x720" is level 145).
split() { local c=$1; size=${c##* }; name=${c% *}; stem=${name// /-}-$size; }

# Whether a build takes --frame-rate (asked once a build).
declare -A takes_rate=()
uncapped() {
  [[ -n ${takes_rate[$1]:-} ]] || { dotnet "$1" --help 2>/dev/null | grep -q -- '--frame-rate' && takes_rate[$1]=yes || takes_rate[$1]=no; }
  [[ ${takes_rate[$1]} == yes ]]
}

# One run: prints "median p99" of the frame period, or for a switch "to-game back" in ms.
run() {
  local dll=$1 name=$2 size=$3 dir="$work/data"
  rm -rf "$dir"; mkdir -p "$dir"
  local w=${size%x*} h=${size#*x}
  local opts=(--size "$size" --frames "$frames" --stats --data-dir "$dir" --style mahjong --seed 1)
  case $name in
    floor) opts+=(--floor) ;;
    "level "*) opts+=(--scene MainGame --level "${name#level }") ;;
    turn) opts+=(--scene MainGame --level 145 --drag --warm-up 7) ;;
    menu) opts+=(--scene Menu) ;;
    browser) opts+=(--scene LevelRandom) ;;
    levels) opts+=(--scene Level) ;;
    challenge) opts+=(--scene LevelChallenge) ;;
    # The first preview's centre; Home once the game has opened; the run ends with the shot.
    switch) opts=(--size "$size" --stats --data-dir "$dir" --style mahjong --seed 1 --scene LevelRandom
                  --press "3:$((w * 18 / 100)),$((h * 45 / 100))" --press 7:Panel/Canvas/ControlPanel/Pbm_Home
                  --screenshot-at "9:$work/switch.png") ;;
  esac
  # Uncapped, so the figures are the drawing's own (a build from before the frame rate setting is so anyway).
  uncapped "$dll" && opts+=(--frame-rate unlimited)
  local out; out=$(DISPLAY=":$display" dotnet "$dll" "${opts[@]}" 2>/dev/null)
  if [[ $name == switch ]]; then
    echo "$(sed -n 's/^switch ms: to MainGame \([0-9.]*\)$/\1/p' <<<"$out" | head -1) $(sed -n 's/^switch ms: to LevelRandom \([0-9.]*\)$/\1/p' <<<"$out" | head -1)"
  else
    sed -n 's/^frame period ms: median \([0-9.]*\), p99 \([0-9.]*\) over.*/\1 \2/p' <<<"$out"
  fi
}

for ((r = 1; r <= repeats; r++)); do
  for c in "${cases[@]}"; do
    split "$c"
    for b in "${builds[@]}"; do
      # The floor is the display's, not the build's (and older builds lack --floor).
      [[ $name == floor && $b == base ]] && continue
      dll=$new; [[ $b == base ]] && dll=$base
      run "$dll" "$name" "$size" >>"$work/$stem-$b"
      echo "repeat $r: $stem-$b $(tail -1 "$work/$stem-$b")" >&2
    done
  done
done

# Median over the repeats of each run's figures.
med() { sort -g | awk 'NF {a[++n]=$1} END {if (!n) print ""; else print (n%2 ? a[(n+1)/2] : (a[n/2]+a[n/2+1])/2)}'; }
cell() { [[ -n $1 && -n $2 ]] && printf '%.1f / %.1f' "$1" "$2" || printf -- '-'; }
printf '\n%-32s' "run"
for b in "${builds[@]}"; do printf '%24s%9s' "$b: median / p99 ms" "× floor"; done
[[ -n $base ]] && printf '%14s' "frame rate ×"
printf '\n'
for c in "${cases[@]}"; do
  split "$c"
  declare -A m=()
  floor=$( [[ -s $work/floor-$size-new ]] && cut -d' ' -f1 "$work/floor-$size-new" | med )
  label=$name; [[ $name == switch ]] && label="switch (game / back)"
  printf '%-32s' "$label $size"
  for b in "${builds[@]}"; do
    if [[ ! -s $work/$stem-$b ]]; then printf '%24s%9s' "-" ""; m[$b]=; continue; fi
    m[$b]=$(cut -d' ' -f1 "$work/$stem-$b" | med)
    p=$(cut -d' ' -f2 "$work/$stem-$b" | med)
    printf '%24s' "$(cell "${m[$b]}" "$p")"
    if [[ $name != switch && $name != floor && -n $floor && -n ${m[$b]} ]]; then printf '%9s' "$(awk -v a="${m[$b]}" -v f="$floor" 'BEGIN {printf "%.2f", a / f}')"
    else printf '%9s' ""; fi
  done
  if [[ -n $base && -n ${m[base]:-} && -n ${m[new]:-} ]]; then printf '%14s' "$(awk -v a="${m[base]}" -v b="${m[new]}" 'BEGIN {printf "%.2f", a / b}')"; fi
  printf '\n'
done
echo "($repeats repeats of $frames frames each, the opening included; switch: ms from the press to the end of the new scene's first frame;"
echo " rate ratio = baseline / this${cores:+; on $cores cores})"
