#!/usr/bin/env bash
# Seeded 60 s online matches between two headless processes on this machine, the joiner
# through a simulated lossy link: counts the matches whose two sides end on different hashes.
# Usage: bench/online/matches.sh [MATCHES] [NET_SIM]   (defaults: 100, 40,3)
set -euo pipefail
cd "$(dirname "$0")/../.."
matches=${1:-100}
sim=${2:-40,3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A build of its own, so a rebuild meanwhile does not change the game under a long run.
dotnet build src/Desktop -c Release -nologo -v q -o "$work/bin" >/dev/null
dll=$work/bin/TankDuel.dll
desyncs=0 failed=0
start=$(date +%s)
for ((m = 1; m <= matches; m++)); do
    python3 - "$work" "$m" <<'PY'
import random, sys
work, m = sys.argv[1], int(sys.argv[2])
for side, seed in (("host", 2 * m), ("join", 2 * m + 1)):
    r, t, drive, lines = random.Random(seed), 0.3, False, []
    while t < 60:
        if r.random() < 0.5:
            drive = not drive
            lines.append(f"{t:.2f} {'keydown' if drive else 'keyup'} A")
        else:
            lines += [f"{t:.2f} keydown S", f"{t + 0.04:.2f} keyup S"]
        t += r.uniform(0.1, 0.8)
    open(f"{work}/{side}.script", "w").write("\n".join(lines) + "\n")
PY
    common=(--headless --ads off --no-analytics --quit-after 60 --print-hash)
    XDG_DATA_HOME="$work" timeout 300 dotnet "$dll" "${common[@]}" --host 0 --seed "$m" --prefs "$work/h.json" \
        --script "$work/host.script" >"$work/host.out" 2>"$work/host.err" &
    pid=$!
    port=""
    for _ in $(seq 300); do
        port=$(sed -n 's/^listening on port \([0-9][0-9]*\)$/\1/p' "$work/host.out")
        [[ -n "$port" ]] && break
        sleep 0.1
    done
    XDG_DATA_HOME="$work" timeout 300 dotnet "$dll" "${common[@]}" --join "127.0.0.1:$port" --net-sim "$sim" --prefs "$work/j.json" \
        --script "$work/join.script" >"$work/join.out" 2>"$work/join.err" || true
    wait "$pid" || true
    h=$(grep '^state hash' "$work/host.out" || echo none-host)
    j=$(grep '^state hash' "$work/join.out" || echo none-join)
    if [[ "$h" == none-* || "$j" == none-* ]]; then failed=$((failed + 1)); echo "match $m: a side did not finish"; cat "$work"/*.err
    elif [[ "$h" != "$j" ]]; then desyncs=$((desyncs + 1)); echo "match $m: DESYNC $h / $j"
    fi
    ((m % 10 == 0)) && echo "$m matches: $desyncs desyncs, $failed unfinished ($(( $(date +%s) - start )) s)"
done
echo "online matches: $matches of 60 s (joiner --net-sim $sim): $desyncs desyncs, $failed unfinished"
grep '^online:' "$work/host.out" "$work/join.out" || true
