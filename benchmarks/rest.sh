#!/usr/bin/env bash
# The game's own processor use (in cores: its process's CPU time over the wall's) and its frames
# a second, over a stretch of each state a player leaves it in, in the real window under Xvfb
# with a window manager (openbox): the menu and the random browser left alone (menu, browser),
# a settled board of level 145 nobody touches (board), the same game paused by its button
# (paused), the same game behind another window, which takes the focus (unfocused), minimised
# (minimised; then closed, as from the taskbar, and timed to its end), and turned by a
# right-drag the whole time (turn). Each run waits out WARM seconds
# of game time (the opening, the deal), then measures SECONDS, and ends with a shot of its last
# frame. With a second build, the two are run in turn, state by state, repeat by repeat.
#
#   benchmarks/rest.sh [-r REPEATS] [-s SECONDS] [-w WARM] [-o ONLY] [-c CORES] [-n DLL] [BASELINE_DLL]
#
# ONLY keeps the states whose name holds it. -n measures another build than this checkout's.
# -c runs everything on the first CORES cores, with as many rasterizer threads. Each run has a
# display server of its own, at a number the server picks (-displayfd), so runs beside other
# people's never share one.
#
# The build measured is src/StackMatch/bin/Release/net10.0/StackMatch.dll (build it first with
# `dotnet build src/StackMatch -c Release`). The game runs at its default frame rate (the
# display's); a build from before the frame-rate setting runs as it did, uncapped.
set -euo pipefail
all_args=("$@")
repeats=3 seconds=20 warm=9 only= new= cores=
while getopts "r:s:w:o:n:c:" opt; do
  case $opt in
    r) repeats=$OPTARG ;;
    s) seconds=$OPTARG ;;
    w) warm=$OPTARG ;;
    o) only=$OPTARG ;;
    n) new=$OPTARG ;;
    c) cores=$OPTARG ;;
    *) sed -n '2,20p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
root=$(cd "$(dirname "$0")/.." && pwd)
base=${1:-}
source "$root/benchmarks/builds.sh"
check_builds
for tool in Xvfb openbox xdotool xmessage wmctrl; do
  command -v $tool >/dev/null || { echo "$tool is needed (Debian: xvfb, openbox, xdotool, x11-utils, wmctrl)" >&2; exit 1; }
done

pin_to_cores REST_PINNED

work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT
tick=$(getconf CLK_TCK)

states=(menu browser board paused unfocused minimised turn)
if [[ -n $only ]]; then kept=(); for s in "${states[@]}"; do [[ $s == *"$only"* ]] && kept+=("$s"); done; states=("${kept[@]}"); fi
builds=(new); [[ -n $base ]] && builds=(base new)

cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }

# One run: prints "cores fps".
run() {
  local dll=$1 state=$2 dir="$work/data" fd="$work/display"
  rm -rf "$dir" "$fd"; mkdir -p "$dir"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$fd" >/dev/null 2>&1 &
  local xvfb=$!; pids+=("$xvfb")
  for _ in $(seq 1 100); do [[ -s $fd ]] && break; sleep 0.05; done
  local display; display=:$(head -1 "$fd")
  DISPLAY=$display openbox >/dev/null 2>&1 &
  local wm=$!; pids+=("$wm")
  sleep 0.5
  local end; end=$(awk -v w="$warm" -v s="$seconds" 'BEGIN {print w + s}')
  local opts=(--size 1280x720 --data-dir "$dir" --style mahjong --seed 1 --stats --warm-up "$warm" --screenshot-at "$end:$work/last.png")
  case $state in
    menu) opts+=(--scene Menu) ;;
    browser) opts+=(--scene LevelRandom) ;;
    board | unfocused | minimised) opts+=(--scene MainGame --level 145) ;;
    paused) opts+=(--scene MainGame --level 145 --press "$((warm - 1)):Panel/Canvas/ControlPanel/Pbm_Pause") ;;
    turn) opts+=(--scene MainGame --level 145 --drag) ;;
  esac
  DISPLAY=$display dotnet "$dll" "${opts[@]}" >"$work/out" 2>/dev/null &
  local game=$!; pids+=("$game")
  # The pointer rests off the board, on the window's frame.
  sleep 2; DISPLAY=$display xdotool mousemove 640 2 2>/dev/null || true
  local window=""
  for _ in $(seq 1 40); do window=$(DISPLAY=$display xdotool search --pid "$game" 2>/dev/null | head -1 || true); [[ -n $window ]] && break; sleep 0.25; done
  # The game's clock starts with its first frame, a moment after the process: measure once it is past the warm-up.
  sleep "$(awk -v w="$warm" 'BEGIN {print w - 1.5}')"
  case $state in
    unfocused) DISPLAY=$display xmessage -geometry +0+400 "elsewhere" >/dev/null 2>&1 & pids+=($!) ;;
    minimised) [[ -n $window ]] && DISPLAY=$display xdotool windowminimize "$window" ;;
  esac
  sleep 1.5
  local a b t0 t1
  a=$(cpu_ticks "$game"); t0=$(date +%s.%N)
  sleep "$(awk -v s="$seconds" 'BEGIN {print s - 2}')"
  b=$(cpu_ticks "$game"); t1=$(date +%s.%N)
  local close=""
  if [[ $state == minimised && -n $window ]]; then
    # Closed while minimised (as from the taskbar): the seconds until the process is gone.
    local c0; c0=$(date +%s.%N)
    DISPLAY=$display wmctrl -i -c "$window" 2>/dev/null || true
    for _ in $(seq 1 300); do gone "$game" && break; sleep 0.01; done
    gone "$game" && close=$(awk -v a="$c0" -v b="$(date +%s.%N)" 'BEGIN {printf "%.2f", b - a}') || close=never
    # A build deaf to it while minimised takes it once back on screen.
    gone "$game" || DISPLAY=$display xdotool windowactivate "$window" 2>/dev/null || true
  fi
  for _ in $(seq 1 200); do gone "$game" && break; sleep 0.1; done
  kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true
  local frames; frames=$(sed -n 's/^frame period ms: .* over \([0-9]*\) frames$/\1/p' "$work/out" | head -1)
  kill "$wm" "$xvfb" 2>/dev/null || true; wait "$wm" "$xvfb" 2>/dev/null || true
  awk -v a="$a" -v b="$b" -v t0="$t0" -v t1="$t1" -v tick="$tick" -v n="${frames:-0}" -v s="$seconds" \
    'BEGIN {printf "%.3f %.1f", (b - a) / tick / (t1 - t0), n / s}'
  echo "${close:+ $close}"
}

# Exited (a process not yet reaped by its parent counts as gone).
gone() { local st; st=$(awk '{print $3}' "/proc/$1/stat" 2>/dev/null) || return 0; [[ -z $st || $st == Z ]]; }

for ((r = 1; r <= repeats; r++)); do
  for s in "${states[@]}"; do
    for b in "${builds[@]}"; do
      dll=$new; [[ $b == base ]] && dll=$base
      run "$dll" "$s" >>"$work/$s-$b"
      echo "repeat $r: $s-$b $(tail -1 "$work/$s-$b")" >&2
    done
  done
done

med() { sort -g | awk 'NF {a[++n]=$1} END {if (!n) print ""; else print (n%2 ? a[(n+1)/2] : (a[n/2]+a[n/2+1])/2)}'; }
printf '\n%-12s' "state"
for b in "${builds[@]}"; do printf '%26s' "$b: cores / frames a s"; done
printf '\n'
for s in "${states[@]}"; do
  printf '%-12s' "$s"
  for b in "${builds[@]}"; do
    c=$(cut -d' ' -f1 "$work/$s-$b" | med); f=$(cut -d' ' -f2 "$work/$s-$b" | med)
    printf '%26s' "$(printf '%.2f / %.0f' "$c" "$f")"
  done
  # Minimised, each build's close: the seconds from the request to the end of the process.
  if [[ $s == minimised ]]; then
    printf '   close:'
    for b in "${builds[@]}"; do
      t=$(cut -d' ' -f3 "$work/$s-$b" | grep -v never | med || true)
      if [[ -n $t ]]; then printf ' %s %s s' "$b" "$t"; else printf ' %s not while minimised' "$b"; fi
    done
  fi
  printf '\n'
done
echo "(median of $repeats repeats of ${seconds} s after ${warm} s; cores: the process's processor time over the wall's${cores:+; on $cores cores})"
