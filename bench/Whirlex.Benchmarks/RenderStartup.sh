#!/usr/bin/env bash
# Time from process start to the first frame on screen: the game against a bare Raylib-cs window, side by side (alternating runs),
# median of five each. Run under a display, for example:
#   dotnet build -c Release src/Whirlex.Desktop && xvfb-run -a -s "-screen 0 1920x1080x24" bench/Whirlex.Benchmarks/RenderStartup.sh
# Each program prints "first-frame <ms>" (its own clock, from the kernel's process start time) right after its first frame is shown;
# the wall time until that line arrives is measured here as well.
set -euo pipefail
cd "$(dirname "$0")/../.."
exe=src/Whirlex.Desktop/bin/Release/net10.0/Whirlex
runs=${RUNS:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export WHIRLEX_CACHE_DIR="$work/cache" WHIRLEX_CONFIG_DIR="$work/config" WHIRLEX_STATE_DIR="$work/state"

measure() {
    local start end line
    start=$(date +%s%N)
    line=$("$exe" "$@" | grep -m1 first-frame)
    end=$(date +%s%N)
    echo "$(( (end - start) / 1000000 )) ${line#first-frame }"
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

: > "$work/game"; : > "$work/bare"
"$exe" --bare-window > /dev/null   # warm the file cache once
for i in $(seq "$runs"); do
    measure --bare-window >> "$work/bare"
    measure --report-first-frame --frames 1 >> "$work/game"
done
bare_wall=$(cut -d' ' -f1 "$work/bare" | median); bare_own=$(cut -d' ' -f2 "$work/bare" | median)
game_wall=$(cut -d' ' -f1 "$work/game" | median); game_own=$(cut -d' ' -f2 "$work/game" | median)
echo "bare raylib window: wall ${bare_wall} ms, own clock ${bare_own} ms   (runs: $(cut -d' ' -f1 "$work/bare" | tr '\n' ' '))"
echo "Whirlex           : wall ${game_wall} ms, own clock ${game_own} ms   (runs: $(cut -d' ' -f1 "$work/game" | tr '\n' ' '))"
awk -v g="$game_wall" -v b="$bare_wall" 'BEGIN { printf "ratio (wall): %.2f\n", g / b }'
