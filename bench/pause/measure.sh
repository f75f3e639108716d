#!/usr/bin/env bash
# Idle CPU of a paused battle against a running one: the single-player maze battle under Xvfb,
# paused by Esc at 1 s (or driven with A held), CPU of the whole process and of its main (game)
# thread read from /proc after --warmup seconds and again --window seconds later.
#
#   bench/pause/measure.sh [--runs N] [--warmup S] [--window S]
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=2 warmup=6 window=10
while (($#)); do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --warmup) warmup=$2; shift 2 ;;
        --window) window=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
game=src/Desktop/bin/Release/net10.0/TankDuel.dll

source bench/lib/xvfb.sh

quit=$((warmup + window + 5))
printf '1 keydown Escape\n1.1 keyup Escape\n%s quit\n' "$quit" >"$work/paused.script"
printf '1 keydown A\n%s quit\n' "$quit" >"$work/running.script"
tick=$(getconf CLK_TCK)
cpu() { awk '{ print $14 + $15 }' "$1"; }

for ((run = 1; run <= runs; run++)); do
    for kind in paused running; do
        dotnet "$game" --scene Battle --maze --seed 5 --prefs "$work/$kind.json" --script "$work/$kind.script" \
            >/dev/null 2>&1 &
        pid=$!
        sleep "$warmup"
        p0=$(cpu "/proc/$pid/stat"); m0=$(cpu "/proc/$pid/task/$pid/stat")
        sleep "$window"
        p1=$(cpu "/proc/$pid/stat"); m1=$(cpu "/proc/$pid/task/$pid/stat")
        wait "$pid" || true
        awk -v k="$kind" -v r="$run" -v p=$((p1 - p0)) -v m=$((m1 - m0)) -v t="$tick" -v w="$window" \
            'BEGIN { printf "run %d %-8s process %6.1f %% of a core, main thread %5.1f %%\n", r, k, 100 * p / t / w, 100 * m / t / w }'
    done
done
