#!/usr/bin/env bash
# Counts the instructions of the aiming benchmark's preview pass and of the bare Jitter2 work it performs,
# under callgrind, on the game's main thread: figures that do not move with the machine's load. Each side
# is counted twice, in turn; the two rounds agree to a few instructions per pass.
# Usage: bash bench/count-aiming.sh [PASSES]   (after dotnet build Kalvor.slnx -c Release; a few minutes)
set -euo pipefail
passes=${1:-200}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

DOTNET_EnableWriteXorExecute=0 valgrind --tool=callgrind --separate-threads=yes --callgrind-out-file="$work/cg.out" \
    dotnet "$root/bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll" aiming-count "$work" "$passes" > "$work/log.txt" 2>&1 &
pid=$!

sides=()
for point in before-preview after-preview before-bare after-bare before-preview after-preview before-bare after-bare; do
    until [ -f "$work/$point" ]; do
        if ! kill -0 "$pid" 2> /dev/null; then tail -20 "$work/log.txt"; exit 1; fi
        sleep 1
    done
    rm "$work/$point"
    case $point in
        before-*) callgrind_control -z "$pid" > /dev/null 2>&1 ;;
        after-*) callgrind_control -d "$point" "$pid" > /dev/null 2>&1; sides+=("${point#after-}") ;;
    esac
    touch "$work/$point.done"
done
wait "$pid"

grep '^// Level' "$work/log.txt" || true
counts=()
for i in 1 2 3 4; do
    total=$(awk '/^summary:/ { print $2; exit }' "$work/cg.out.$i-01")
    counts+=("$total")
    awk -v side="${sides[$((i - 1))]}" -v total="$total" -v n="$passes" 'BEGIN { printf "%-8s %12.0f instructions per pass\n", side, total / n }'
done
awk -v a="${counts[0]}" -v b="${counts[1]}" -v c="${counts[2]}" -v d="${counts[3]}" \
    'BEGIN { printf "preview pass against bare Jitter2: %.3fx and %.3fx\n", a / b, c / d }'
