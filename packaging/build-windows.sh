#!/usr/bin/env bash
# Builds the game for Windows (win-x64) on any machine with the .NET SDK, without running it, and checks that the program is a
# windowed one (no console window opens beside it) that carries the game's icon.
#   packaging/build-windows.sh [OUTPUT_DIR]      (default: artifacts/windows in the checkout)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts/windows}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish "$root/src/Whirlex.Desktop/Whirlex.Desktop.csproj" -c Release -r win-x64 --self-contained false \
    -p:DebugType=none -o "$out" >/dev/null
exe="$out/Whirlex.exe"

# The PE header: its offset at 0x3C; the optional header's subsystem 68 bytes into it (2 is a windowed program, 3 a console one).
pe=$(od -An -tu4 -j 60 -N 4 "$exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j $((pe + 24 + 68)) -N 2 "$exe" | tr -d ' ')
if [ "$subsystem" != 2 ]; then
    echo "error: $exe is not a windowed program (subsystem $subsystem)" >&2
    exit 1
fi
# The icon's own PNG image (its largest size) is stored in the program's resources as it is in the .ico file.
icon_png=$(mktemp)
trap 'rm -f "$icon_png"' EXIT
tail -c +$(( $(od -An -tu4 -j $((6 + 5 * 16 + 12)) -N 4 "$root/packaging/whirlex.ico" | tr -d ' ') + 1 )) "$root/packaging/whirlex.ico" >"$icon_png"
if ! grep -qF -f <(head -c 64 "$icon_png" | od -An -tx1 | tr -d ' \n') <(od -An -tx1 -v "$exe" | tr -d ' \n'); then
    echo "error: $exe does not carry the game's icon" >&2
    exit 1
fi
echo "$exe"
