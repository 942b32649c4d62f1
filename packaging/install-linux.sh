#!/usr/bin/env bash
# Installs StackMatch for you alone, under ~/.local: the program in ~/.local/lib/stackmatch, a
# command ~/.local/bin/stackmatch, the icon in the hicolor theme and an entry in the launcher.
#
#   install-linux.sh ARCHIVE      install from the downloaded StackMatch-VERSION-linux-x64.tar.gz
#   install-linux.sh              install the unpacked StackMatch-VERSION-linux-x64 folder this
#                                 script lies in
#   install-linux.sh --uninstall  remove what was installed, and nothing else
#
# A list of what was put where is kept beside the program, so --uninstall takes away exactly
# that. Your settings, records and log (StackMatch in ~/.config, ~/.local/share and
# ~/.local/state) are never touched.
set -euo pipefail

app_id=com.stackmatch.StackMatch
say() { printf '%s\n' "$*"; }
fail() { printf 'install-linux.sh: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [ -d "$HOME" ] || fail "HOME is not set to a folder"
local_dir=$HOME/.local
lib=$local_dir/lib/stackmatch
manifest=$lib/installed-files

uninstall() {
    [ -f "$manifest" ] || return 0
    # Files first, then the folders this install made, deepest first, and only while empty.
    local kind path made=()
    while IFS=' ' read -r kind path; do
        [ "$kind" = f ] || continue
        case "$path" in "$local_dir"/*) ;; *) continue ;; esac
        if [ -f "$path" ] || [ -L "$path" ]; then rm -f -- "$path"; fi
    done < "$manifest"
    if [ -f "$manifest.dirs" ]; then mapfile -t made < "$manifest.dirs"; fi
    rm -f -- "$manifest" "$manifest.dirs"
    local i
    for (( i=${#made[@]}-1; i>=0; i-- )); do
        case "${made[$i]}" in "$local_dir" | "$local_dir"/*) rmdir -- "${made[$i]}" 2>/dev/null || true ;; esac
    done
}

case "${1:-}" in
    --uninstall)
        [ $# -eq 1 ] || fail "--uninstall takes nothing else"
        if [ ! -f "$manifest" ]; then say "StackMatch is not installed under $local_dir"; exit 0; fi
        uninstall
        say "StackMatch removed (your records and settings are kept)"
        exit 0 ;;
    -h | --help)
        sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'
        exit 0 ;;
esac
[ $# -le 1 ] || fail "give one archive, as in: install-linux.sh StackMatch-VERSION-linux-x64.tar.gz"
how="give the downloaded archive (install-linux.sh StackMatch-VERSION-linux-x64.tar.gz), or run the install-linux.sh inside the unpacked StackMatch-VERSION-linux-x64 folder"

# Where the files come from: an archive unpacked into a folder of our own, or this folder.
tmp=
cleanup() { if [ -n "$tmp" ]; then rm -rf -- "$tmp"; fi; }
trap cleanup EXIT
if [ $# -eq 1 ]; then
    [ -f "$1" ] || fail "no such archive: $1"
    tmp=$(mktemp -d)
    tar -xzf "$1" -C "$tmp" --no-same-owner || fail "could not unpack $1"
    src=
    for d in "$tmp"/*/; do
        if [ -f "$d/StackMatch" ]; then src=${d%/}; break; fi
    done
    [ -n "$src" ] || fail "$1 holds no StackMatch program: is it a StackMatch-VERSION-linux-x64.tar.gz?"
    what="$1"
else
    src=$(cd "$(dirname "$0")" && pwd)
    # The copy an install keeps beside the program is there to uninstall with.
    [ "$src" != "$lib" ] || fail "this is the installed copy, kept to uninstall with (--uninstall); to install or upgrade, $how"
    [ -f "$src/StackMatch" ] || fail "no StackMatch program beside this script in $src; $how"
    what="the folder $src"
    say "Installing StackMatch from $what"
fi
for f in "share/applications/$app_id.desktop" "share/metainfo/$app_id.metainfo.xml"; do
    [ -f "$src/$f" ] || fail "$what is not a whole StackMatch release ($f is missing); unpack the archive again, or $how"
done

# An install over an earlier one replaces it.
uninstall

dirs=()
make_dir() {
    # Notes each folder made, top down, so an uninstall can take them away again.
    local d=$1 missing=()
    while [ ! -d "$d" ]; do missing+=("$d"); d=$(dirname "$d"); done
    local i
    for (( i=${#missing[@]}-1; i>=0; i-- )); do
        mkdir -- "${missing[$i]}"
        dirs+=("${missing[$i]}")
    done
}
files=()
put() {
    # put MODE SOURCE TARGET
    make_dir "$(dirname "$3")"
    install -m "$1" -- "$2" "$3"
    files+=("$3")
}

make_dir "$lib"
# The program and its libraries, as they came (share/ and this script are not part of it).
while IFS= read -r -d '' f; do
    rel=${f#"$src"/}
    case "$rel" in share/* | install-linux.sh) continue ;; esac
    if [ -x "$f" ]; then mode=755; else mode=644; fi
    put "$mode" "$f" "$lib/$rel"
done < <(find "$src" -type f -print0)
# This script too, to uninstall with later.
if [ -f "$src/install-linux.sh" ]; then put 755 "$src/install-linux.sh" "$lib/install-linux.sh"; fi

make_dir "$local_dir/bin"
ln -sfn -- "$lib/StackMatch" "$local_dir/bin/stackmatch"
files+=("$local_dir/bin/stackmatch")

while IFS= read -r -d '' f; do
    put 644 "$f" "$local_dir/${f#"$src"/}"
done < <(find "$src/share/icons" -type f -name "$app_id.png" -print0)
put 644 "$src/share/metainfo/$app_id.metainfo.xml" "$local_dir/share/metainfo/$app_id.metainfo.xml"

# The launcher entry names the program by its full path (a desktop entry has no ~), quoted
# as the desktop entry format asks.
quoted=$(printf '%s' "$lib/StackMatch" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
desktop=$local_dir/share/applications/$app_id.desktop
make_dir "$(dirname "$desktop")"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$src/share/applications/$app_id.desktop" > "$desktop"
chmod 644 "$desktop"
files+=("$desktop")

printf 'f %s\n' "${files[@]}" > "$manifest"
printf '%s\n' "${dirs[@]}" > "$manifest.dirs"

say "StackMatch installed: run 'stackmatch' or pick it from your desktop's launcher"
case ":$PATH:" in *":$local_dir/bin:"*) ;; *) say "(add $local_dir/bin to PATH to run it by name)" ;; esac
