# Sourced by the measuring scripts: start_xvfb starts one Xvfb server (1280x720x24) for all the
# windowed runs that follow, on a free display it picks itself, waits for it, exports DISPLAY,
# leaves its process id in XVFB and stops it when the script exits. Needs $OUT.
start_xvfb() {
    : > "$OUT/display"
    Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$OUT/display" 2>/dev/null &
    XVFB=$!
    trap 'kill $XVFB 2>/dev/null || true' EXIT
    while [[ ! -s "$OUT/display" ]]; do sleep 0.1; done
    export DISPLAY=:$(head -1 "$OUT/display")
}
