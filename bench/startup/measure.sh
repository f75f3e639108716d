#!/usr/bin/env bash
# Start-up time of the self-contained release: from the process's start to its first frame
# on screen, as the game itself logs it (TANKDUEL_LOG_FIRST_FRAME=1), under Xvfb, against the
# bare window published the same way (self-contained, ReadyToRun), and with --before REF
# against an older commit built in a temporary worktree.
#
#   bench/startup/measure.sh [--runs N] [--scene Menu|Battle] [--before REF]
#
# Publishes each, runs them interleaved N times (7 by default), each for a moment and with fresh
# preferences, and prints every time, the medians and the ratios to the bare window. The game
# is started twice a run: as a player starts it again (no arguments, a home folder of its own
# that a first, unmeasured start filled) and with the measuring options on fresh preferences
# (--prefs, --msaa off, --quit-after), as a first start.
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
# A player's start: no arguments, a home of its own that an unmeasured first start filled
# (preferences, logs, events), ended once the first frame is logged.
plain() {
    local home=$work/home-$1 log=$work/plain-$1-$2.log
    mkdir -p "$home"
    env -u XDG_CONFIG_HOME -u XDG_DATA_HOME HOME="$home" TANKDUEL_LOG_FIRST_FRAME=1 "$work/$1/TankDuel" 2>"$log" >/dev/null &
    local pid=$!
    for _ in $(seq 200); do grep -q '^first frame:' "$log" && break; sleep 0.05; done
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
    first_frame <"$log"
}
for side in $sides; do [[ $side == bare ]] || plain "$side" 0 >/dev/null; done
for i in $(seq "$runs"); do
    for side in $sides; do
        if [[ $side == bare ]]; then
            t=$(TANKDUEL_LOG_FIRST_FRAME=1 "$work/bare/BareWindow" --msaa off --seconds 0.5 2>&1 | first_frame)
            [[ -n "$t" ]] && echo "bare $t" >>"$work/times"
            continue
        fi
        t=$(plain "$side" "$i")
        [[ -n "$t" ]] && echo "$side $t" >>"$work/times"
        t=$(TANKDUEL_LOG_FIRST_FRAME=1 "$work/$side/TankDuel" --scene "$scene" --prefs "$work/prefs-$side-$i.json" \
            --msaa off --quit-after 0.5 2>&1 | first_frame)
        [[ -n "$t" ]] && echo "$side-args $t" >>"$work/times"
    done
done
median() { awk -v s="$1" '$1 == s { print $2 }' "$work/times" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
echo "release start to the first frame ($scene, $runs interleaved runs, load average $(cut -d' ' -f1-3 /proc/loadavg)), ms:"
bare_median=$(median bare)
for side in bare after after-args ${before:+before before-args}; do
    m=$(median "$side")
    [[ -z "$m" ]] && continue
    printf "  %-6s median %5s  %s  (%s)\n" "$side" "$m" \
        "$(awk -v a="$m" -v b="$bare_median" 'BEGIN { printf "%.2fx bare", a / b }')" "$(awk -v s="$side" '$1 == s { printf "%s ", $2 }' "$work/times")"
done
echo "(after, before: as a player starts it again, no arguments; -args: a first start with --scene --prefs --msaa off --quit-after)"
echo "target: the game within 1.5x the bare window"
