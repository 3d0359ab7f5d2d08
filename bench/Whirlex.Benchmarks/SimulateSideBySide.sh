#!/usr/bin/env bash
# Whole simulate runs of this tree's Release build against another build of the program, in turn (A B A B ...), with the median
# wall and user seconds of each and the wall ratio, and a check that both printed the same bytes. For example, against a build of
# another commit made in a worktree of its own:
#   dotnet build -c Release src/Whirlex.Desktop
#   bench/Whirlex.Benchmarks/SimulateSideBySide.sh ../other/src/Whirlex.Desktop/bin/Release/net10.0/linux-x64/Whirlex
# RUNS (default 5) sets the runs of each; ARGS (default: one match; 100 matches on every core; 100 matches on one thread) the
# simulate arguments, one set per line. Note the load average printed first and last: other work on the machine moves the figures.
set -euo pipefail
cd "$(dirname "$0")/../.."
other=${1:?usage: SimulateSideBySide.sh OTHER_PROGRAM}
this=src/Whirlex.Desktop/bin/Release/net10.0/linux-x64/Whirlex
runs=${RUNS:-5}
args=${ARGS:-$'--matches 1 --seed 1\n--matches 100 --seed 1\n--matches 100 --seed 1 --threads 1'}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
run() { # program, label, arguments...
    local program=$1 label=$2; shift 2
    /usr/bin/time -f "%e %U" -o "$work/time" "$program" simulate "$@" > "$work/$label.out"
    cat "$work/time" >> "$work/$label.times"
}

echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
while IFS= read -r line; do
    read -ra a <<< "$line"
    : > "$work/this.times"; : > "$work/other.times"
    "$this" simulate "${a[@]}" > /dev/null   # warm the file cache once
    for _ in $(seq "$runs"); do
        run "$other" other "${a[@]}"
        run "$this" this "${a[@]}"
    done
    same=$(cmp -s "$work/this.out" "$work/other.out" && echo "same output" || echo "OUTPUT DIFFERS")
    tw=$(cut -d' ' -f1 "$work/this.times" | median); ow=$(cut -d' ' -f1 "$work/other.times" | median)
    tu=$(cut -d' ' -f2 "$work/this.times" | median); ou=$(cut -d' ' -f2 "$work/other.times" | median)
    awk -v l="$line" -v tw="$tw" -v ow="$ow" -v tu="$tu" -v ou="$ou" -v s="$same" \
        'BEGIN { printf "%-36s this %6.2f s wall %6.2f s user | other %6.2f s wall %6.2f s user | wall ratio %.2f | %s\n",
                 l, tw, tu, ow, ou, tw / ow, s }'
done <<< "$args"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
