#!/usr/bin/env bash
# Makes the software centre's screenshots (named in packaging/linux/*.metainfo.xml) with the game
# itself, at 1280x720 under Xvfb: DIR/game.png (a game of level 31, mahjong faces) and
# DIR/menu.png. They are served from the homepage's screenshots/ folder.
#
#   packaging/screenshots.sh DIR
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: screenshots.sh DIR" >&2; exit 2; }
mkdir -p "$1"
out=$(cd "$1" && pwd)
cd "$(dirname "$0")/.."
dotnet build src/StackMatch -c Release -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() {
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/StackMatch/bin/Release/net10.0/StackMatch.dll --data-dir "$data" \
        --size 1280x720 --render full --seed 3 --step 16.6667 --adverts off "$@"
}
shot --scene MainGame --level 30 --style mahjong --screenshot-at "9:$out/game.png"
shot --scene Menu --style mahjong --screenshot-at "3:$out/menu.png"
echo "screenshots written to $out"
