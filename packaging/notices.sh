#!/usr/bin/env bash
# Writes the third-party notices of one published program: every file in DIR that is not the
# game's own is looked up in the packages it came from (the .NET runtime, Raylib-cs with raylib,
# SkiaSharp with Skia), and each package that shipped something is listed with those files, its
# licence and the licence texts it carries (or ours of it, packaging/notices/PACKAGE.txt, where it
# carries none). A library, program or font found in no package stops the publish: whatever
# ships must be listed.
#
#   packaging/notices.sh DIR RID VERSION OUT
set -euo pipefail
[ $# -eq 4 ] || { echo "usage: notices.sh DIR RID VERSION OUT" >&2; exit 2; }
dir=$1 rid=$2 version=$3 out=$4
here=$(cd "$(dirname "$0")" && pwd)
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
packages=${packages%/}
deps=$dir/StackMatch.deps.json
[ -f "$deps" ] || { echo "notices.sh: $deps is missing" >&2; exit 1; }

# The packages the program was built from, as "id/version", read from its dependency file.
mapfile -t libraries < <(sed -n '/"libraries"/,$ s/^    "\([^"]*\/[^"]*\)": {$/\1/p' "$deps" | grep -v '^StackMatch')
[ ${#libraries[@]} -gt 0 ] || { echo "notices.sh: no packages named in $deps" >&2; exit 1; }

# The folder of a package in the package cache ("runtimepack.X/V" is the runtime pack X).
package_dir() {
    local id=${1%/*} v=${1#*/}
    id=${id#runtimepack.}
    printf '%s/%s/%s' "$packages" "${id,,}" "$v"
}

# The game's own files, and those the packaging adds.
ours() {
    case "$1" in
        StackMatch.dll | StackMatch.Platform.dll | StackMatch.deps.json | StackMatch.runtimeconfig.json) return 0 ;;
        LICENSE.txt | THIRD-PARTY-NOTICES.txt | install-linux.sh | share/*) return 0 ;;
    esac
    return 1
}

# What must be accounted for: libraries, programs, fonts.
needs_owner() {
    case "$1" in
        *.so | *.so.* | *.dylib | *.dll | *.exe | *.ttf | *.otf | *.ttc) return 0 ;;
    esac
    [ -x "$dir/$1" ]
}

declare -A owner=()
declare -A shipped=()
unknown=()
while IFS= read -r -d '' f; do
    rel=${f#"$dir"/}
    if ours "$rel"; then continue; fi
    name=${rel##*/}
    found=
    for lib in "${libraries[@]}"; do
        pdir=$(package_dir "$lib")
        if [ -n "$(find "$pdir" -name "$name" -type f -print -quit 2>/dev/null)" ]; then found=$lib; break; fi
    done
    # The program's launcher is the runtime's own host, renamed.
    if [ -z "$found" ] && { [ "$rel" = StackMatch ] || [ "$rel" = StackMatch.exe ]; }; then
        for lib in "${libraries[@]}"; do case "$lib" in runtimepack.*) found=$lib ;; esac; done
    fi
    if [ -z "$found" ]; then
        if needs_owner "$rel"; then unknown+=("$rel"); fi
        continue
    fi
    owner[$rel]=$found
    shipped[$found]=1
done < <(find "$dir" -type f -print0 | sort -z)

if [ ${#unknown[@]} -gt 0 ]; then
    echo "notices.sh: these files come from no package the program names; list where they come from before shipping them:" >&2
    printf '  %s\n' "${unknown[@]}" >&2
    exit 1
fi

licence_of() {
    local nuspec
    nuspec=$(find "$1" -maxdepth 1 -name '*.nuspec' -print -quit)
    if [ -n "$nuspec" ]; then sed -n 's/.*<license type="expression">\([^<]*\)<.*/\1/p' "$nuspec" | head -n 1; fi
}

{
    printf 'StackMatch %s (%s): third-party notices\n\n' "$version" "$rid"
    printf 'StackMatch itself is under the MIT licence (LICENSE.txt). This archive also holds the\n'
    printf 'parts below, made by others. Each is listed with the files of this archive that come\n'
    printf 'from it, its licence, and the licence texts it comes with.\n'
    for lib in "${libraries[@]}"; do
        [ -n "${shipped[$lib]:-}" ] || continue
        pdir=$(package_dir "$lib")
        id=${lib%/*}
        id=${id#runtimepack.}
        licence=$(licence_of "$pdir")
        printf '\n\n================================================================================\n'
        printf '%s %s' "$id" "${lib#*/}"
        if [ -n "$licence" ]; then printf ' (licence: %s)' "$licence"; fi
        printf '\n================================================================================\n\nFiles:\n'
        for rel in $(printf '%s\n' "${!owner[@]}" | sort); do
            if [ "${owner[$rel]}" = "$lib" ]; then printf '  %s\n' "$rel"; fi
        done
        texts=()
        if [ -f "$here/notices/$id.txt" ]; then texts+=("$here/notices/$id.txt"); fi
        while IFS= read -r -d '' t; do texts+=("$t"); done < <(find "$pdir" -maxdepth 1 -type f \( -iname 'LICENSE*' -o -iname 'THIRD-PARTY-NOTICES*' \) -print0 | sort -z)
        [ ${#texts[@]} -gt 0 ] || { echo "notices.sh: $id carries no licence text and packaging/notices/$id.txt is missing" >&2; exit 1; }
        for t in "${texts[@]}"; do
            printf '\n---- %s ----\n\n' "${t##*/}"
            tr -d '\r' < "$t"
        done
    done
} > "$out"
