#!/usr/bin/env bash
# Makes the players' Linux release: a self-contained, trimmed linux-x64 build of the game (it needs no .NET on the player's
# machine) with its launcher entry, icons and AppStream metainfo, packed as whirlex-VERSION-linux-x64.tar.gz.
#   packaging/release.sh [OUTPUT_DIR]      (default: artifacts/release in the checkout)
# Prints the path of the archive as its last line. Validates the launcher entry and the metainfo when desktop-file-validate and
# appstreamcli are installed (CI installs both; set WHIRLEX_RELEASE_VALIDATE=1 to make their absence an error).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts/release}"
id=org.whirlex.Whirlex
project="$root/src/Whirlex.Desktop/Whirlex.Desktop.csproj"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version="$(dotnet msbuild "$project" -getProperty:Version)"
name="whirlex-$version-linux-x64"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
stage="$work/$name"

validate() {
    local tool=$1; shift
    if command -v "$tool" >/dev/null 2>&1; then
        "$tool" "$@"
    elif [ "${WHIRLEX_RELEASE_VALIDATE:-0}" = 1 ]; then
        echo "error: $tool is not installed" >&2
        exit 1
    else
        echo "note: $tool is not installed; $* not validated" >&2
    fi
}
validate desktop-file-validate "$root/packaging/$id.desktop"
validate appstreamcli validate --no-net "$root/packaging/$id.metainfo.xml"

# One file holds the program, the .NET runtime and every managed library; raylib's native library and the fonts and icon stay
# beside it, where the program looks for them (its own folder), so the unpacked folder runs from wherever it is put.
# Built in folders of its own: the trimmed assemblies must never meet a plain Release build's ahead-of-time images.
dotnet publish "$project" -c Release -r linux-x64 --self-contained --artifacts-path "$work/build" \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
    -o "$work/publish" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
# The trimmer says when it removed something the program may reach by reflection; a release is made only without such doubt.
if grep -E 'warning IL[0-9]+' "$work/publish.log" >&2; then
    echo "error: the trimmed build has trimming warnings" >&2
    exit 1
fi

mkdir -p "$stage/share/applications" "$stage/share/metainfo" "$stage/share/icons/hicolor/256x256/apps" \
    "$stage/share/icons/hicolor/512x512/apps" "$stage/share/icons/hicolor/scalable/apps"
install -m 0755 "$work/publish/Whirlex" "$stage/whirlex"
install -m 0644 "$work/publish/libraylib.so" "$stage/libraylib.so"
cp -R "$work/publish/assets" "$stage/assets"
install -m 0644 "$root/packaging/$id.desktop" "$stage/share/applications/$id.desktop"
install -m 0644 "$root/packaging/$id.metainfo.xml" "$stage/share/metainfo/$id.metainfo.xml"
install -m 0644 "$root/src/Whirlex.Desktop/assets/icons/whirlex-256.png" "$stage/share/icons/hicolor/256x256/apps/$id.png"
install -m 0644 "$root/packaging/whirlex-512.png" "$stage/share/icons/hicolor/512x512/apps/$id.png"
install -m 0644 "$root/packaging/whirlex.svg" "$stage/share/icons/hicolor/scalable/apps/$id.svg"
install -m 0755 "$root/packaging/install.sh" "$stage/install.sh"
install -m 0644 "$root/packaging/README.txt" "$stage/README.txt"

# The packed program must answer for itself before it is shipped.
packed_version="$("$stage/whirlex" --version)"
if [ "$packed_version" != "Whirlex $version" ]; then
    echo "error: the packed program says '$packed_version', not 'Whirlex $version'" >&2
    exit 1
fi

# Trimming keeps what the engine reaches by reflection (each component's ticks, the physics world's sizing): the trimmed
# program must play the same matches as the untrimmed one.
dotnet build "$project" -c Debug >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
untrimmed="$root/src/Whirlex.Desktop/bin/Debug/net10.0/Whirlex"
if ! diff <("$untrimmed" simulate --matches 3 --seed 7 --threads 3) <("$stage/whirlex" simulate --matches 3 --seed 7 --threads 3) >&2; then
    echo "error: the trimmed program plays other matches than the untrimmed one" >&2
    exit 1
fi

mkdir -p "$out"
archive="$out/$name.tar.gz"
# Same files, same archive: names sorted, owners and times fixed to the last commit's.
stamp="$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)"
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" | gzip -n -9 >"$archive"
echo "$archive"
