#!/usr/bin/env bash
# Makes the packages that players install, from a clean checkout:
#
#   bash tools/package.sh [RID ...]        (default: linux-x64 win-x64 osx-arm64 osx-x64)
#
# into out/packages/:
#   karakuri-house-<version>-linux-x64.tar.gz   bin/, lib/, share/ as installed under a prefix
#   karakuri-house-<version>-win-x64.zip        a folder with the windowed program, its runtime and content
#   karakuri-house-<version>-osx-<arch>.zip     "Karakuri House.app"
#
# Every package is self-contained (no .NET needed), ReadyToRun and, but for Windows', trimmed in partial
# mode: only the framework and the libraries that declare themselves trimmable lose what the program never calls;
# our own assemblies stay whole, because the scene loader finds components, their fields and event
# methods by reflection, by the names in the scene data. The JSON the program writes goes through
# source-generated serializers, since trimming turns reflection-based JSON off. The trim warnings
# are left out of the build: they are about that reflection of ours, and YamlDotNet's object
# serializer, which we never call (we read its node tree); publish with
# -p:SuppressTrimAnalysisWarnings=false -p:TreatWarningsAsErrors=false to read them again.
# Needs the .NET SDK, python3, rsvg-convert (librsvg2-bin) and zip; the runtime packs for the other
# systems come from NuGet.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

for tool in dotnet python3 rsvg-convert zip; do
    command -v "$tool" >/dev/null || { echo "package.sh needs $tool (rsvg-convert: apt-get install librsvg2-bin)" >&2; exit 1; }
done

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

project=src/Karakuri.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
app_id=$(dotnet msbuild "$project" -getProperty:ApplicationId)
name=karakuri-house
title="Karakuri House"
packages_folder=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
# Archives carry the time of the last commit, so that the same checkout packs the same bytes.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
release_date=$(date -u -d "@$epoch" +%F)
# Where the project publishes docs/screenshots: AppStream names screenshots only by web address.
screenshots_url=${KARAKURI_SCREENSHOTS_URL:-https://karakuri-house.example/screenshots}
screenshots=(screen-title scene1 hic screen-settings)

out=$repo/out/packages
work=$repo/out/package-work
rm -rf "$work"
mkdir -p "$out" "$work"

python3 tools/make_icons.py "$work/icons"

fill() {   # template -> stdout, with the package's names and version
    sed -e "s|@APP_ID@|$app_id|g" -e "s|@BINARY@|$1|g" -e "s|@VERSION@|$version|g" \
        -e "s|@DATE@|$release_date|g" -e "s|@ICON@|${2:-}|g" -e "s|@MIN_MACOS@|${3:-}|g" \
        -e "s|@SCREENSHOTS@|$screenshots_url|g" "$4"
}

stamp() { find "$1" -exec touch -h -d "@$epoch" {} +; }

zip_folder() {   # parent folder, entry, archive
    rm -f "$3"
    (cd "$1" && find "$2" -print | LC_ALL=C sort | zip -q -X -y -9 -@ "$3")
}

publish() {   # rid, folder, more properties
    dotnet publish "$project" -c Release -r "$1" --self-contained -nologo -v quiet \
        -p:PublishReadyToRun=true -p:DebugType=embedded \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:ApplicationIcon="$work/icons/app.ico" -o "$2" "${@:3}"
    # A single-file program holds its .deps.json; the build beside it has the same one.
    local deps
    deps=$(ls "$2"/*.deps.json 2>/dev/null || echo "$project/bin/Release/net10.0/$1/Karakuri.Desktop.deps.json")
    python3 tools/make_notices.py "$2" "$packages_folder" "$work/$1-notices.txt" "$deps"
    # The credits in the game show the build's notices from its content.
    cp "$work/$1-notices.txt" "$2/content/credits/THIRD-PARTY-NOTICES.txt"
}

package_linux() {
    local rid=$1 top=$name-$version-$1
    local root=$work/stage/$top
    publish "$rid" "$root/lib/$name"
    mv "$root/lib/$name/Karakuri.Desktop" "$root/lib/$name/$name"
    mkdir -p "$root/bin" "$root/share/applications" "$root/share/metainfo" "$root/share/doc/$name"
    fill "$name" "" "" packaging/linux/launcher.sh > "$root/bin/$name"
    chmod 755 "$root/bin/$name"
    fill "$name" "" "" packaging/linux/app.desktop.in > "$root/share/applications/$app_id.desktop"
    fill "$name" "" "" packaging/linux/app.metainfo.xml.in > "$root/share/metainfo/$app_id.metainfo.xml"
    for png in "$work"/icons/png/*.png; do
        local size
        size=$(basename "$png" .png)
        mkdir -p "$root/share/icons/hicolor/${size}x$size/apps"
        cp "$png" "$root/share/icons/hicolor/${size}x$size/apps/$app_id.png"
    done
    mkdir -p "$root/share/icons/hicolor/scalable/apps"
    cp content/pictures/ui/app_icon.svg "$root/share/icons/hicolor/scalable/apps/$app_id.svg"
    cp LICENSE "$root/share/doc/$name/LICENSE"
    mkdir -p "$root/share/doc/$name/screenshots"
    for shot in "${screenshots[@]}"; do cp "docs/screenshots/$shot.png" "$root/share/doc/$name/screenshots/"; done
    cp "$work/$rid-notices.txt" "$root/share/doc/$name/THIRD-PARTY-NOTICES.txt"
    stamp "$root"
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$work/stage" -cf - "$top" \
        | gzip -9n > "$out/$top.tar.gz"
}

package_windows() {
    local rid=$1 top=$name-$version-$1
    local root=$work/stage/$top
    # The runtime's files beside the program, and not trimmed: a single-file program does not start under
    # Wine (its runtime cannot be loaded from inside the file: "Failed to load System.Private.CoreLib.dll,
    # 0x80070057"), and a trimmed ReadyToRun one ends there at its first SDL call; so checked, the
    # package is one that has been started.
    publish "$rid" "$root" -p:PublishTrimmed=false
    mv "$root/Karakuri.Desktop.exe" "$root/KarakuriHouse.exe"
    python3 tools/name_windows_program.py "$root/KarakuriHouse.exe" Karakuri.Desktop
    cp LICENSE "$root/LICENSE.txt"
    cp "$work/$rid-notices.txt" "$root/THIRD-PARTY-NOTICES.txt"
    stamp "$root"
    zip_folder "$work/stage" "$top" "$out/$top.zip"
}

package_macos() {
    local rid=$1 top=$name-$version-$1
    local bundle=$work/stage/$top/$title.app
    publish "$rid" "$bundle/Contents/MacOS"
    mv "$bundle/Contents/MacOS/Karakuri.Desktop" "$bundle/Contents/MacOS/KarakuriHouse"
    mkdir -p "$bundle/Contents/Resources"
    # Code signing wants only code in Contents/MacOS; the program finds its content in Resources.
    mv "$bundle/Contents/MacOS/content" "$bundle/Contents/Resources/content"
    cp "$work/icons/app.icns" "$bundle/Contents/Resources/$name.icns"
    cp LICENSE "$bundle/Contents/Resources/LICENSE.txt"
    cp "$work/$rid-notices.txt" "$bundle/Contents/Resources/THIRD-PARTY-NOTICES.txt"
    # The oldest macOS the bundled runtime was built for is the oldest the bundle can start on.
    local min_macos
    min_macos=$(python3 tools/check_package.py macos-minimum "$bundle/Contents/MacOS/libcoreclr.dylib")
    fill KarakuriHouse "$name.icns" "$min_macos" packaging/macos/Info.plist.in > "$bundle/Contents/Info.plist"
    printf 'APPL????' > "$bundle/Contents/PkgInfo"
    stamp "$work/stage/$top"
    zip_folder "$work/stage/$top" "$title.app" "$out/$top.zip"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-*) package_linux "$rid" ;;
        win-*) package_windows "$rid" ;;
        osx-*) package_macos "$rid" ;;
        *) echo "package.sh: no package layout for $rid" >&2; exit 1 ;;
    esac
    echo "made $(ls "$out"/$name-"$version"-"$rid".*)"
done
