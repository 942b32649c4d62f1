#!/usr/bin/env bash
# Builds the game for players: one self-contained program per platform (no .NET needed on their
# machine), compiled ahead of time (ReadyToRun), packed as artifacts/StackMatch-VERSION-RID with
# .tar.gz for Linux, .zip for Windows, and a .zip holding StackMatch.app for macOS.
#
#   packaging/publish.sh [RID ...]     (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Each archive holds the game's licence (LICENSE.txt) and THIRD-PARTY-NOTICES.txt, written by
# packaging/notices.sh from the files it actually packs. Needs the .NET SDK, tar and zip. Every
# platform is built from this one machine.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

app_id=com.stackmatch.StackMatch
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
        *) echo "publish.sh: unknown platform '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
done
for tool in tar zip; do
    command -v "$tool" >/dev/null || { echo "publish.sh: '$tool' is needed (apt-get install $tool)" >&2; exit 1; }
done

version=$(dotnet msbuild src/StackMatch/StackMatch.csproj -getProperty:Version)
[ -n "$version" ] || { echo "publish.sh: could not read the version" >&2; exit 1; }
# The release's date for the software centre: that of the last commit, so a rebuild is the same.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
artifacts=$root/artifacts
work=$artifacts/work
rm -rf "$work"
mkdir -p "$work"

# The icon files, drawn by the game's own code.
icons=$work/icons
dotnet run --project tools/Icons -c Release -- "$icons" "$app_id" >/dev/null

for rid in "${rids[@]}"; do
    name=StackMatch-$version-$rid
    echo "== $name"
    out=$work/$rid
    # Trimming leaves the game's own assemblies whole (scripts call each other's methods by name),
    # so the warnings about reflection in them do not apply.
    dotnet publish src/StackMatch -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:GameIcon="$icons/StackMatch.ico" -o "$out/publish" -v quiet -nologo
    # Debugging symbols are for us, not for players; so are the runtime's crash-dump writer, its
    # debugger's libraries, the tracing provider, Windows' QUIC library (the game opens no
    # connection) and the spare garbage collectors (used only when a variable asks for them).
    # The runtime starts without them.
    find "$out/publish" -name '*.pdb' -delete -o -name '*.dbg' -delete
    before=$(du -sk "$out/publish" | cut -f1)
    for f in createdump createdump.exe Microsoft.DiaSymReader.Native.amd64.dll msquic.dll libcoreclrtraceptprovider.so \
        {lib,}mscordaccore{.so,.dylib,.dll} {lib,}mscordbi{.so,.dylib,.dll} {lib,}clrgc{,exp}{.so,.dylib,.dll} mscordaccore_*.dll; do
        rm -f "$out/publish"/$f
    done
    echo "   program: $(( before / 1024 )) MB published, $(( $(du -sk "$out/publish" | cut -f1) / 1024 )) MB packed"
    install -m 644 LICENSE.txt "$out/publish/LICENSE.txt"
    packaging/notices.sh "$out/publish" "$rid" "$version" "$out/publish/THIRD-PARTY-NOTICES.txt"

    case "$rid" in
        linux-*)
            dir=$out/$name
            mv "$out/publish" "$dir"
            install -m 755 packaging/install-linux.sh "$dir/install-linux.sh"
            install -d "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
            install -m 644 "packaging/linux/$app_id.desktop" "$dir/share/applications/"
            sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "packaging/linux/$app_id.metainfo.xml" > "$dir/share/metainfo/$app_id.metainfo.xml"
            cp -r "$icons/hicolor" "$dir/share/icons/"
            rm -f "$artifacts/$name.tar.gz"
            tar -C "$out" --owner=0 --group=0 -czf "$artifacts/$name.tar.gz" "$name"
            archive=$artifacts/$name.tar.gz
            ;;
        win-*)
            dir=$out/$name
            mv "$out/publish" "$dir"
            rm -f "$artifacts/$name.zip"
            (cd "$out" && zip -qr -9 "$artifacts/$name.zip" "$name")
            archive=$artifacts/$name.zip
            ;;
        osx-*)
            # A bundle: the program and its libraries in Contents/MacOS, the icon in Resources.
            bundle=$out/StackMatch.app
            mkdir -p "$bundle/Contents/Resources"
            mv "$out/publish" "$bundle/Contents/MacOS"
            sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$bundle/Contents/Info.plist"
            printf 'APPL????' > "$bundle/Contents/PkgInfo"
            cp "$icons/StackMatch.icns" "$bundle/Contents/Resources/StackMatch.icns"
            mv "$bundle/Contents/MacOS/LICENSE.txt" "$bundle/Contents/MacOS/THIRD-PARTY-NOTICES.txt" "$bundle/Contents/Resources/"
            chmod 755 "$bundle/Contents/MacOS/StackMatch"
            rm -f "$artifacts/$name.zip"
            (cd "$out" && zip -qry -9 "$artifacts/$name.zip" StackMatch.app)
            archive=$artifacts/$name.zip
            ;;
    esac
    echo "   archive: $(du -k "$archive" | cut -f1) KB  ${archive#"$root"/}"
done
rm -rf "$work"
