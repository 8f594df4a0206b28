#!/usr/bin/env bash
# Reruns the figures of docs/performance.md; results land in $OUT (default /tmp/blowback-perf).
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${OUT:-/tmp/blowback-perf}
mkdir -p "$OUT"
dotnet build Blowback.slnx -c Release -v q
B=src/Desktop/bin/Release/net10.0/Blowback.dll
A=bench/anchors/Blowback.Anchors/bin/Release/net10.0/Blowback.Anchors.dll
X=(xvfb-run -a -s "-screen 0 1280x720x24")
CACHE=${XDG_CACHE_HOME:-$HOME/.cache}/blowback
FONT=$(fc-match -f '%{file}' 'DejaVu Sans')

# 1. Start-up to the first interactive frame: the launcher's clock against the frame's end (Unix ms),
# under one Xvfb server kept for all start-ups so its own start is not counted.
Xvfb :77 -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB=$!
sleep 1
start_game() {
    rm -rf "$OUT/start-data"
    local s; s=$(date +%s%N)
    DISPLAY=:77 dotnet $B --exit-after 0.2 --data-dir "$OUT/start-data" --ads-profile no-fill --frame-times "$OUT/start.csv" >/dev/null 2>&1
    sed -n 2p "$OUT/start.csv" | awk -F, -v s="$s" '{printf "%.0f\n", $3 - s/1e6}'
}
: > "$OUT/startup.txt"
for _ in 1 2 3 4 5; do
    rm -rf "$CACHE"
    echo "cold $(start_game)" >> "$OUT/startup.txt"
    echo "warm $(start_game)" >> "$OUT/startup.txt"
done
for _ in 1 2 3 4 5; do
    s=$(date +%s%N)
    u=$(DISPLAY=:77 dotnet $A startup | sed 's/.*unix_ms=//')
    echo "anchor $(( u - s / 1000000 ))" >> "$OUT/startup.txt"
done
kill $XVFB

# 2. Frame times: 30 s of held fire (from t = 4 s), unpaced, and the anchor drawing the recorded frame.
rm -rf "$OUT/fire-data"
"${X[@]}" dotnet $B --exit-after 35.5 --input bench/anchors/fire.jsonl --data-dir "$OUT/fire-data" --ads-profile no-fill --no-vsync --frame-times "$OUT/game-frames.csv" >/dev/null 2>&1
"${X[@]}" dotnet $A gun-screen bench/anchors/gun-screen "$FONT" 30 "$OUT/anchor-frames.csv"

# 4. Memory and GC over 600 s of held fire, and idle on the same screen.
for kind in fire idle; do
    rm -rf "$OUT/$kind-data"
    dotnet $B --headless --seconds 604 --input bench/anchors/$kind.jsonl --data-dir "$OUT/$kind-data" --ads-profile no-fill --stats "$OUT/stats-$kind.csv" 2>/dev/null
done
cat "$OUT/startup.txt"
