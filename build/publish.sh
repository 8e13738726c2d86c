#!/usr/bin/env bash
# Builds the player's archives: self-contained, ReadyToRun, the framework trimmed (see
# src/Game.Desktop/Properties/PublishProfiles/Release.pubxml), with raylib's native library and the icon.
#
#   build/publish.sh [RID ...]     RIDs: linux-x64 win-x64 osx-arm64 (all three when none is given)
#
# Writes artifacts/ragline-VERSION-RID.tar.gz (.zip for Windows) and prints each archive's path.
set -euo pipefail

cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")/.."
root="$(pwd)"
out="$root/artifacts"
stage="$out/stage"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "publish: unknown platform \"$rid\" (known: linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
done
for tool in tar gzip; do command -v "$tool" >/dev/null || { echo "publish: $tool is missing" >&2; exit 1; }; done
if printf '%s\n' "${rids[@]}" | grep -qx win-x64 && ! command -v zip >/dev/null; then
    echo "publish: the Windows archive needs zip (Debian package zip)" >&2
    exit 1
fi

version="$(dotnet msbuild "$root/src/Game.Desktop/Game.Desktop.csproj" -getProperty:Version)"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.+][0-9A-Za-z.-]+)?$ ]]; then
    echo "publish: the Version property reads \"$version\", not a version" >&2
    exit 1
fi

rm -rf "$stage"
mkdir -p "$stage"
echo "== icons"
dotnet run --project "$root/tools/IconMaker" -c Release -- "$stage/icons"

for rid in "${rids[@]}"; do
    name="ragline-$version-$rid"
    app="$stage/$rid/publish"
    echo "== $name"
    dotnet publish "$root/src/Game.Desktop/Game.Desktop.csproj" -r "$rid" -p:PublishProfile=Release -o "$app"
    rm -f "$app"/*.pdb

    case "$rid" in
        linux-x64) native=libraylib.so exe=Ragline.Desktop ;;
        win-x64) native=raylib.dll exe=Ragline.Desktop.exe ;;
        osx-arm64) native=libraylib.dylib exe=Ragline.Desktop ;;
    esac
    for f in "$native" "$exe" Ragline.Desktop.dll Ragline.Game.dll Ragline.Probes.dll; do
        [ -f "$app/$f" ] || { echo "publish: $rid: $f is missing from the build" >&2; exit 1; }
    done
    # The apphost finds Ragline.Desktop.dll by the name written into it, so it can carry the game's name.
    mv "$app/$exe" "$app/${exe/Ragline.Desktop/Ragline}"

    top="$stage/$rid/$name"
    mkdir -p "$top"
    case "$rid" in
        linux-x64)
            cp -a "$app"/. "$top/"
            cp "$stage/icons/ragline.png" "$top/ragline.png"
            cp "$root/build/ragline.desktop" "$top/ragline.desktop"
            ;;
        win-x64)
            cp -a "$app"/. "$top/"
            cp "$stage/icons/ragline.ico" "$top/ragline.ico"
            ;;
        osx-arm64)
            bundle="$top/Ragline.app/Contents"
            mkdir -p "$bundle/MacOS" "$bundle/Resources"
            cp -a "$app"/. "$bundle/MacOS/"
            cp "$stage/icons/ragline.icns" "$bundle/Resources/ragline.icns"
            sed "s/@VERSION@/$version/g" "$root/build/Info.plist" >"$bundle/Info.plist"
            ;;
    esac

    mkdir -p "$out"
    if [ "$rid" = win-x64 ]; then
        archive="$out/$name.zip"
        rm -f "$archive"
        (cd "$stage/$rid" && zip -qr -X "$archive" "$name")
    else
        archive="$out/$name.tar.gz"
        tar -C "$stage/$rid" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
    fi
    echo "archive: $archive ($(du -h "$archive" | cut -f1))"
done
