#!/usr/bin/env bash
# CPU per frame of the real window under Xvfb with Mesa's llvmpipe held to one rasteriser
# thread: a bare Raylib window with the game's flags, the single-player maze battle and the
# idle main menu, interleaved, three runs each by default.
#
#   bench/render/measure.sh [--runs N] [--warmup S] [--window S] [--threads N]
#                           [--game-args "..."] [--bare-args "..."] [--cases "bare battle menu"]
#
# Each process runs on its own; its CPU (all threads, user + system, from /proc) is read after
# --warmup seconds and again --window seconds later. Frames per second come from the frame
# count the process prints when it quits. CPU per frame = CPU seconds in the window / frames in
# the window. Xvfb's own CPU (copying frames into its framebuffer) is shown apart.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=3 warmup=5 window=10 threads=1 game_args="" bare_args="" cases="bare battle menu"
while (($#)); do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --warmup) warmup=$2; shift 2 ;;
        --window) window=$2; shift 2 ;;
        --threads) threads=$2; shift 2 ;;
        --game-args) game_args=$2; shift 2 ;;
        --bare-args) bare_args=$2; shift 2 ;;
        --cases) cases=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/BareWindow -c Release -nologo -v q >/dev/null
game=src/Desktop/bin/Release/net10.0/TankDuel.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

source bench/lib/xvfb.sh
export LP_NUM_THREADS=$threads

tick=$(getconf CLK_TCK)
# User + system clock ticks of a process, all its threads.
cpu() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# name, then the command; prints "cpu_percent ms_per_frame fps xvfb_percent".
measure() {
    local name=$1; shift
    local total=$((warmup + window + 2))
    "$@" 2>"$work/$name.log" >/dev/null &
    local pid=$!
    sleep "$warmup"
    local c0 x0 c1 x1
    c0=$(cpu "$pid"); x0=$(cpu "$xvfb_pid")
    sleep "$window"
    c1=$(cpu "$pid"); x1=$(cpu "$xvfb_pid")
    wait "$pid" || { echo "$name exited with an error:" >&2; cat "$work/$name.log" >&2; exit 1; }
    # "frames: N drawn, M skipped in T s"
    local line
    line=$(grep '^frames:' "$work/$name.log" | tail -1)
    awk -v c="$((c1 - c0))" -v x="$((x1 - x0))" -v tick="$tick" -v w="$window" -v line="$line" 'BEGIN {
        split(line, f, " ");
        fps = (f[2] + f[4]) / f[7];
        drawn = f[2] / f[7];
        pct = 100 * c / tick / w;
        printf "%6.1f %7.2f %6.1f %6.1f %6.1f\n", pct, (c / tick * 1000) / (fps * w), fps, drawn, 100 * x / tick / w
    }'
}

echo "llvmpipe threads $LP_NUM_THREADS, warm-up ${warmup}s, window ${window}s, $runs runs"
echo "game args: ${game_args:-(none)}   bare args: ${bare_args:-(none)}"
printf "%-4s %-7s %6s %7s %6s %6s %6s\n" run case "cpu%" "ms/frm" fps drawn "xvfb%"
total=$((warmup + window + 2))
declare -A sum
for run in $(seq "$runs"); do
    for name in $cases; do
        case $name in
            bare) cmd=(dotnet "$bare" --seconds "$total" $bare_args) ;;
            battle) cmd=(dotnet "$game" --scene Battle --maze --seed 3 --prefs "$work/prefs-$run.json" --quit-after "$total" $game_args) ;;
            menu) cmd=(dotnet "$game" --scene Menu --prefs "$work/prefs-$run.json" --quit-after "$total" $game_args) ;;
        esac
        read -r pct ms fps drawn xv < <(measure "$name" "${cmd[@]}")
        printf "%-4s %-7s %6s %7s %6s %6s %6s\n" "$run" "$name" "$pct" "$ms" "$fps" "$drawn" "$xv"
        sum[$name.pct]=$(awk -v a="${sum[$name.pct]:-0}" -v b="$pct" 'BEGIN { print a + b }')
        sum[$name.ms]=$(awk -v a="${sum[$name.ms]:-0}" -v b="$ms" 'BEGIN { print a + b }')
    done
done
echo "mean over $runs runs:"
for name in $cases; do
    awk -v n="$runs" -v p="${sum[$name.pct]}" -v m="${sum[$name.ms]}" -v bm="${sum[bare.ms]:-0}" -v name="$name" 'BEGIN {
        printf "  %-7s %6.1f %% of a core  %6.2f ms CPU per frame", name, p / n, m / n;
        if (bm > 0) printf "  %5.2fx bare", m / bm;
        printf "\n"
    }'
done
