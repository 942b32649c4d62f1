#!/usr/bin/env bash
# Resident memory of the game before and after a run of window resizes, and back at 1280x720.
# Run by hand on a machine with Xvfb and xdotool:
#   tools/resize-memory.sh DISPLAY_NUMBER [RESIZES] [SECONDS_BETWEEN]
# It builds and starts the game on a fresh Xvfb display in "MainGame", resizes the window
# RESIZES times (150 by default, 0.4 s apart), returns it to 1280x720 and prints the resident
# set size (VmRSS) at each point.
set -euo pipefail
cd "$(dirname "$0")/.."
d=$1; n=${2:-150}; step=${3:-0.4}
dotnet build src/StackMatch -c Release >/dev/null
data=$(mktemp -d)
Xvfb ":$d" -screen 0 2560x1600x24 >/dev/null 2>&1 & xvfb=$!
trap 'kill $game $xvfb 2>/dev/null; rm -rf "$data"' EXIT
sleep 1.5
DISPLAY=":$d" src/StackMatch/bin/Release/net10.0/StackMatch --data-dir "$data" --scene MainGame --level 0 --style mahjong >/dev/null 2>"$data/err" & game=$!
rss() { awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$game/status"; }
sleep 12
win=$(DISPLAY=":$d" xdotool search --name StackMatch | head -1)
echo "start: $(rss) MB"
for i in $(seq 1 "$n"); do
    DISPLAY=":$d" xdotool windowsize "$win" $((640 + (i * 37) % 1600)) $((400 + (i * 23) % 1000))
    sleep "$step"
done
echo "after $n resizes: $(rss) MB"
DISPLAY=":$d" xdotool windowsize "$win" 1280 720
sleep 10
echo "back at 1280x720, 10 s later: $(rss) MB"
