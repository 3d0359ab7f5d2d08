#!/usr/bin/env bash
# Starts the window game again and again and counts how each start ended: a rare crash while the window and renderer are set up
# shows only over hundreds of starts. Half the starts get a fresh X server each, half share one server (a reused display).
#   dotnet build src/Whirlex.Desktop && tests/Whirlex.Desktop.Tests/Stress/start-stress.sh [STARTS] [PROGRAM-DIR]
# Prints one line per start that did not exit 0, then a count per exit code. The exit status is 1 when any start crashed.
set -uo pipefail
cd "$(dirname "$0")/../../.."
starts=${1:-200}
dir=${2:-src/Whirlex.Desktop/bin/Debug/net10.0}
exe="$dir/Whirlex"
work=$(mktemp -d -t whirlex-stress-XXXXXX)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
export WHIRLEX_CACHE_DIR="$work/cache" WHIRLEX_CONFIG_DIR="$work/config" WHIRLEX_STATE_DIR="$work/state" ALSA_CONFIG_PATH=/nonexistent

# Starts an X server that picks its own free display; sets DISPLAY and xvfb_pid once it takes connections.
start_x() {
    : > "$work/display"
    Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
    xvfb_pid=$!
    for _ in $(seq 200); do [ -s "$work/display" ] && break; sleep 0.05; done
    export DISPLAY=":$(tr -d '\n' < "$work/display")"
    for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && return; sleep 0.05; done
}

stop_x() { kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; xvfb_pid=; }

declare -A codes
run_once() {
    local kind=$1 i=$2 code
    timeout -s KILL 60 "$exe" --test-scene --frames 3 --no-vsync --verbose >"$work/out" 2>"$work/err"
    code=$?
    codes[$code]=$(( ${codes[$code]:-0} + 1 ))
    if [ "$code" -ne 0 ]; then
        echo "start $i ($kind display $DISPLAY): exit $code; last lines: $(tail -n 3 "$work/err" | tr '\n' '|')"
    fi
}

half=$(( starts / 2 ))
for i in $(seq "$half"); do
    start_x
    run_once fresh "$i"
    stop_x
done
start_x
for i in $(seq $(( half + 1 )) "$starts"); do run_once reused "$i"; done
stop_x

summary=""
for c in "${!codes[@]}"; do summary+="exit $c: ${codes[$c]}  "; done
echo "$starts starts ($half on fresh displays, $(( starts - half )) on one reused display): $summary"
crashed=0
for c in "${!codes[@]}"; do [ "$c" -ne 0 ] && crashed=1; done
exit $crashed
