#!/usr/bin/env bash
# What a frame costs, against a bare Raylib window of the same size and flags, under Xvfb with
# Mesa's llvmpipe held to one rasteriser thread. Every figure of the drawing-cost table in one
# run, for this tree and (with --before REF) for an older commit built in a temporary worktree,
# the cases interleaved run by run (bare, after, before) and summed up as medians:
#
#   battle (maze, single player), default flags, 1280x720 and 1920x1080: CPU ms a frame
#   battle with --msaa on, against a bare 4x MSAA window
#   rewarded card counting down (menu, two players, Start): % of a core, frames drawn a second
#   game-over panel waiting (after the restart fill): % of a core, against the idle menu
#   managed bytes a drawn frame on the main thread, battle and menu (the exit line)
#   longest main-thread frame in a battle with the pointer going over the controls (--hover S),
#   with the slow-frame log's summary of the frames over 8 ms (TANKDUEL_SLOW_FRAMES)
#   release start to the first frame, against the bare window published the same way
#
#   bench/render/measure.sh [--runs N] [--threads N] [--before REF] [--hover S] [--no-startup]
#                           [--cases "battle battle1080 msaa card gameover menu"]
#
# Extra cases, this tree only: battle-blit and battle-quad copy the still layer the other ways
# (TANKDUEL_LAYER_COPY), battle-whole and card-whole draw every frame whole over the still
# world (TANKDUEL_DRAW_WHOLE).
#
# Each process runs on its own; its CPU (all threads, user + system, from /proc) is read after
# a warm-up and again a window later. CPU per frame = CPU seconds in the window / frames the
# loop ran in it. Xvfb's own CPU (copying frames into its framebuffer) is shown apart. The
# machine may be shared: the load average is printed with the results.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=3 threads=1 before="" hover=60 startup=1 cases="battle battle1080 msaa card gameover menu"
while (($#)); do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --threads) threads=$2; shift 2 ;;
        --before) before=$2; shift 2 ;;
        --hover) hover=$2; shift 2 ;;
        --cases) cases=$2; shift 2 ;;
        --no-startup) startup=0; shift ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/BareWindow -c Release -nologo -v q >/dev/null
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
declare -A game=([after]=src/Desktop/bin/Release/net10.0/TankDuel.dll)
sides=after
before_tree=""
if [[ -n "$before" ]]; then
    before_tree=$(mktemp -d /tmp/tankduel-before.XXXXXX)
    git worktree add --detach -q "$before_tree" "$before"
    dotnet build "$before_tree/src/Desktop" -c Release -nologo -v q >/dev/null
    game[before]=$before_tree/src/Desktop/bin/Release/net10.0/TankDuel.dll
    sides="after before"
fi

xvfb_screen=1920x1080x24
source bench/lib/xvfb.sh
trap 'cleanup; [[ -n "$before_tree" ]] && git worktree remove --force "$before_tree" || true' EXIT
export LP_NUM_THREADS=$threads
tick=$(getconf CLK_TCK)
cpu() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# Nanoseconds a task has waited runnable on a run queue (the machine ran something else).
runwait() { awk '{ print $2 }' "/proc/$1/schedstat" 2>/dev/null || echo 0; }

# Scripts: the card shows from about 1.2 s of game time for 5 s; single player seed 3 ends
# in a lost match at about 19.5 s; the hover run sweeps the pointer over the side controls.
printf '0.5 click TwoPlayers\n1.1 click Start\n7 quit\n' >"$work/card.script"
printf '37 quit\n' >"$work/gameover.script"
awk -v s="$hover" 'BEGIN {
    split("150 52 150 410 150 590 1130 52 640 360 1130 52 150 590", p, " ");
    for (t = 1; t < s; t += 0.2) { k = (int(t * 5) % 7) * 2 + 1; printf "%.1f hover %s %s\n", t, p[k], p[k + 1] }
    printf "%d quit\n", s
}' >"$work/hover.script"

# name warmup window, then the command; prints "cpu% ms/frame fps drawn/s xvfb% bytes longest".
measure() {
    local name=$1 warm=$2 window=$3; shift 3
    "$@" 2>"$work/$name.log" >/dev/null &
    local pid=$!
    sleep "$warm"
    local c0 x0 c1 x1
    c0=$(cpu "$pid"); x0=$(cpu "$xvfb_pid")
    sleep "$window"
    c1=$(cpu "$pid"); x1=$(cpu "$xvfb_pid")
    wait "$pid" || { echo "$name exited with an error:" >&2; cat "$work/$name.log" >&2; exit 1; }
    # "frames: N drawn, M skipped in T s[, B B a drawn frame, longest frame L ms ...]"
    local line
    line=$(grep '^frames:' "$work/$name.log" | tail -1)
    awk -v c="$((c1 - c0))" -v x="$((x1 - x0))" -v tick="$tick" -v w="$window" -v line="$line" 'BEGIN {
        n = split(line, f, " ");
        fps = (f[2] + f[4]) / f[7];
        bytes = "-"; longest = "-";
        for (i = 1; i <= n; i++) {
            if (f[i] == "B" && f[i + 1] == "a") bytes = f[i - 1];
            if (f[i] == "longest") longest = f[i + 2];
        }
        printf "%.1f %.2f %.1f %.1f %.1f %s %s\n", 100 * c / tick / w, (c / tick * 1000) / (fps * w), fps, f[2] / f[7], 100 * x / tick / w, bytes, longest
    }'
}

results=$work/results
: >"$results"
record() { echo "$1 $2 $3" >>"$results"; }

# Builds with a rewarded-card frequency cap show no card in the first minutes unless told.
nocap() { dotnet "$1" --help 2>/dev/null | grep -q -- '--ad-cap' && echo "--ad-cap 0" || true; }
declare -A cap
for side in $sides; do cap[$side]=$(nocap "${game[$side]}"); done

run_case() {
    local case=$1 run=$2 side=$3
    local g=${game[$side]} prefs="$work/prefs-$side-$run.json"
    local -a cmd
    local warm=5 window=10 quit=17
    case $case in
        bare) cmd=(dotnet "$bare" --msaa off --seconds "$quit") ;;
        bare1080) cmd=(dotnet "$bare" --msaa off --size 1920x1080 --seconds "$quit") ;;
        baremsaa) cmd=(dotnet "$bare" --msaa on --seconds "$quit") ;;
        battle) cmd=(dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa off --quit-after "$quit") ;;
        # The still layer's copy variants and a frame drawn whole (this tree only).
        battle-blit|battle-quad) cmd=(env TANKDUEL_LAYER_COPY=${case#battle-} dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa off --quit-after "$quit") ;;
        battle-whole) cmd=(env TANKDUEL_DRAW_WHOLE=1 dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa off --quit-after "$quit") ;;
        card-whole) warm=2.5 window=3.5
            cmd=(env TANKDUEL_DRAW_WHOLE=1 dotnet "$g" --scene Menu --seed 3 --prefs "$prefs" --msaa off --ads fill ${cap[$side]} --script "$work/card.script") ;;
        battle1080) cmd=(dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa off --width 1920 --height 1080 --quit-after "$quit") ;;
        msaa) cmd=(dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa on --quit-after "$quit") ;;
        menu) cmd=(dotnet "$g" --scene Menu --prefs "$prefs" --msaa off --quit-after "$quit") ;;
        card) warm=2.5 window=3.5
            cmd=(dotnet "$g" --scene Menu --seed 3 --prefs "$prefs" --msaa off --ads fill ${cap[$side]} --script "$work/card.script") ;;
        gameover) warm=25 window=10
            cmd=(dotnet "$g" --scene Battle --maze --seed 3 --prefs "$prefs" --msaa off --script "$work/gameover.script") ;;
        # With the slow-frame log: each frame over 8 ms is told apart (the game's own work, a
        # collection, a compile, or waiting while the machine ran something else).
        hover) warm=$((hover - 2)) window=1
            cmd=(env TANKDUEL_SLOW_FRAMES=8 dotnet "$g" --scene Battle --two-players --maze --seed 3 --prefs "$prefs" --msaa off --script "$work/hover.script") ;;
    esac
    local label=$case
    [[ $case != bare* ]] && label="$case-$side"
    local q0 q1
    q0=$(runwait "$xvfb_pid")
    read -r pct ms fps drawn xv bytes longest < <(measure "$label" "$warm" "$window" "${cmd[@]}")
    q1=$(runwait "$xvfb_pid")
    printf "%-4s %-16s %6s %7s %6s %6s %6s %7s %8s\n" "$run" "$label" "$pct" "$ms" "$fps" "$drawn" "$xv" "$bytes" "$longest"
    record "$label" pct "$pct"; record "$label" ms "$ms"; record "$label" drawn "$drawn"
    record "$label" bytes "$bytes"; record "$label" longest "$longest"
    if [[ $case == hover ]]; then
        grep '^slow frames:' "$work/$label.log" | fold -s -w 110 | sed 's/^/     /' || true
        # The X server is a process of its own: the game's log cannot see its waits.
        awk -v q="$((q1 - q0))" 'BEGIN { printf "     Xvfb runnable but not running: %.1f ms over the run\n", q / 1e6 }'
    fi
}

echo "llvmpipe threads $LP_NUM_THREADS, $runs runs, before: ${before:-(none)}, load average: $(cut -d' ' -f1-3 /proc/loadavg)"
printf "%-4s %-16s %6s %7s %6s %6s %6s %7s %8s\n" run case "cpu%" "ms/frm" fps drawn "xvfb%" "B/frm" "longest"
for run in $(seq "$runs"); do
    bare_done=0
    for case in $cases; do
        case $case in
            battle1080) run_case bare1080 "$run" after ;;
            msaa) run_case baremsaa "$run" after ;;
            battle*|card*|gameover|menu) ((bare_done)) || run_case bare "$run" after; bare_done=1 ;;
        esac
        if [[ $case == *-* ]]; then run_case "$case" "$run" after
        else for side in $sides; do run_case "$case" "$run" "$side"; done; fi
    done
done
((hover > 0)) && for side in $sides; do run_case hover 1 "$side"; done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

# Median of one figure of one case; "-" when it has none.
median() {
    awk -v k="$1" -v f="$2" '$1 == k && $2 == f && $3 != "-" { print $3 }' "$results" | sort -g |
        awk '{ a[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'
}
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "-" || b == "-" || b == 0) print "-"; else printf "%.2fx", a / b }'; }

echo
echo "medians over $runs runs (before | after | held against | after / held against, target)"
row() { printf "%-44s %10s %10s %12s %9s  %s\n" "$@"; }
row "what" before after "against" ratio target
for case in $cases; do
    case $case in
        battle) ref=bare; what="battle 1280x720, ms CPU a frame"; fig=ms; target="<= 1.25x" ;;
        battle1080) ref=bare1080; what="battle 1920x1080, ms CPU a frame"; fig=ms; target="<= 1.25x" ;;
        msaa) ref=baremsaa; what="battle --msaa on, ms CPU a frame"; fig=ms; target="<= 1.25x" ;;
        card) ref=bare; what="rewarded card counting down, % of a core"; fig=pct; target="< 10 %" ;;
        gameover) ref=menu-after; what="game-over panel waiting, % of a core"; fig=pct; target="< 10 %" ;;
        menu) ref=""; what="idle menu, % of a core"; fig=pct; target="" ;;
        battle-*) ref=bare; what="battle, layer copy '${case#battle-}', ms CPU a frame"; fig=ms; target="(variant)" ;;
        card-whole) ref=bare; what="card drawn whole each frame, % of a core"; fig=pct; target="(variant)" ;;
    esac
    a=$(median "$case-after" "$fig"); b=$(median "$case-before" "$fig")
    r=${ref:+$(median "$ref" "$fig")}
    row "$what" "$b" "$a" "${r:--}" "$(ratio "$a" "${r:--}")" "$target"
    [[ $case == card ]] && row "  frames drawn a second" "$(median card-before drawn)" "$(median card-after drawn)" "$(median bare drawn)" "" ""
done
# The card's run ends loading the battle, so its bytes say nothing of the card.
for case in battle menu; do
    [[ " $cases " == *" $case "* ]] && row "managed bytes a drawn frame, $case" "$(median "$case-before" bytes)" "$(median "$case-after" bytes)" "0" "" "0 B"
done
((hover > 0)) && row "longest main-thread frame, ${hover} s hover, ms" "$(median hover-before longest)" "$(median hover-after longest)" "16.7" "" "<= 8 ms"
echo "(\"-\": the build prints no such figure; the before build's exit line has no bytes or longest frame)"

if ((startup)); then
    echo
    trap - EXIT
    cleanup
    bench/startup/measure.sh --runs 7 ${before:+--before "$before"}
    [[ -n "$before_tree" ]] && git worktree remove --force "$before_tree" || true
fi
