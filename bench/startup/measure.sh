#!/usr/bin/env bash
# Start-up time of the self-contained release: from the process's start to its first frame
# on screen, as the game itself logs it (TANKDUEL_LOG_FIRST_FRAME=1), under Xvfb, against the
# bare window published the same way (self-contained, ReadyToRun), and with --before REF
# against an older commit built in a temporary worktree.
#
#   bench/startup/measure.sh [--runs N] [--scene Menu|Battle] [--before REF]
#
# Publishes each, runs them interleaved N times (7 by default), each for a moment and with a
# fresh preference file, and prints every time, the medians and the ratios to the bare window.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=7 scene=Menu before=""
while (($#)); do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --scene) scene=$2; shift 2 ;;
        --before) before=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
source bench/lib/xvfb.sh
before_tree=""
trap 'cleanup; [[ -n "$before_tree" ]] && git worktree remove --force "$before_tree" || true' EXIT
publish() { dotnet publish "$1" -c Release -r linux-x64 --self-contained -o "$2" -nologo -v q >/dev/null; }
publish src/Desktop "$work/after"
publish bench/BareWindow "$work/bare"
sides="bare after"
if [[ -n "$before" ]]; then
    before_tree=$(mktemp -d /tmp/tankduel-before.XXXXXX)
    git worktree add --detach -q "$before_tree" "$before"
    publish "$before_tree/src/Desktop" "$work/before"
    sides="bare after before"
fi

first_frame() { sed -n 's/^first frame: \([0-9]*\) ms.*/\1/p' | head -1; }
for i in $(seq "$runs"); do
    for side in $sides; do
        if [[ $side == bare ]]; then
            t=$(TANKDUEL_LOG_FIRST_FRAME=1 "$work/bare/BareWindow" --msaa off --seconds 0.5 2>&1 | first_frame)
        else
            t=$(TANKDUEL_LOG_FIRST_FRAME=1 "$work/$side/TankDuel" --scene "$scene" --prefs "$work/prefs-$side-$i.json" \
                --msaa off --quit-after 0.5 2>&1 | first_frame)
        fi
        [[ -n "$t" ]] || { echo "$side logged no first frame" >&2; exit 1; }
        echo "$side $t" >>"$work/times"
    done
done
median() { awk -v s="$1" '$1 == s { print $2 }' "$work/times" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
echo "release start to the first frame ($scene, $runs interleaved runs, load average $(cut -d' ' -f1-3 /proc/loadavg)), ms:"
bare_median=$(median bare)
for side in $sides; do
    m=$(median "$side")
    printf "  %-6s median %5s  %s  (%s)\n" "$side" "$m" \
        "$(awk -v a="$m" -v b="$bare_median" 'BEGIN { printf "%.2fx bare", a / b }')" "$(awk -v s="$side" '$1 == s { printf "%s ", $2 }' "$work/times")"
done
echo "target: the game within 1.5x the bare window"
