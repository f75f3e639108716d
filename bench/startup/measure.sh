#!/usr/bin/env bash
# Start-up time of the self-contained release: from the process's start to its first frame
# on screen, as the game itself logs it (TANKDUEL_LOG_FIRST_FRAME=1), under Xvfb.
#
#   bench/startup/measure.sh [--runs N] [--scene Menu|Battle]
#
# Publishes the release as the README builds it, runs it N times (5 by default), each for a
# moment and with a fresh preference file, and prints every time and the median.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=5 scene=Menu
while (($#)); do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --scene) scene=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o "$work/release" -nologo -v q >/dev/null

cat >"$work/runs.sh" <<SH
for i in \$(seq $runs); do
    TANKDUEL_LOG_FIRST_FRAME=1 "$work/release/TankDuel" --scene $scene --prefs "$work/prefs-\$i.json" --quit-after 0.5 2>&1 \
        | sed -n 's/^first frame: \([0-9]*\) ms.*/\1/p'
done
SH
times=$(xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/runs.sh")
[[ -n "$times" ]] || { echo "the release logged no first frame" >&2; exit 1; }
echo "first frame, ms after process start ($scene, $runs runs): $(echo $times)"
echo "median: $(echo "$times" | sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}') ms"
