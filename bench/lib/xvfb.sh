# Sourced by the measuring scripts: a scratch folder in $work and a private Xvfb on $DISPLAY,
# 1280x720 unless $xvfb_screen says otherwise, both gone when the script exits. Xvfb's pid is
# in $xvfb_pid.
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
    [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

Xvfb -displayfd 5 -screen 0 "${xvfb_screen:-1280x720x24}" -nolisten tcp 5>"$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 50); do [[ -s "$work/display" ]] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
