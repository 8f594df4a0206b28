#!/usr/bin/env bash
# Reruns the start-up, frame-time and memory figures of docs/performance.md; results land in $OUT
# (default /tmp/blowback-perf). The benchmarks are run apart (see the doc).
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${OUT:-/tmp/blowback-perf}
mkdir -p "$OUT"
dotnet build Blowback.slnx -c Release -v q
# The program as scripts/play.sh runs it: precompiled, framework-dependent.
RID=linux-x64
dotnet publish src/Desktop -c Release -r $RID --self-contained false -o out/play/$RID -nologo -v quiet
P=out/play/$RID/Blowback
B=src/Desktop/bin/Release/net10.0/Blowback.dll
A=bench/anchors/Blowback.Anchors/bin/Release/net10.0/Blowback.Anchors.dll
X=(xvfb-run -a -s "-screen 0 1280x720x24")
# A cache of its own, so that a cold start is cold whatever else runs on the machine.
export XDG_CACHE_HOME=$OUT/cache
CACHE=$XDG_CACHE_HOME/blowback
FONT=$(fc-match -f '%{file}' 'DejaVu Sans')

# One Xvfb server for all start-ups, so its own start is not counted; it picks a free display.
source bench/anchors/xvfb.sh
start_xvfb

# 1. Start-up to the first interactive frame: the launcher's clock against the frame's end (Unix ms).
start_game() {
    rm -rf "$OUT/start-data"
    local s; s=$(date +%s%N)
    "$@" --exit-after 0.2 --data-dir "$OUT/start-data" --ads-profile no-fill --frame-times "$OUT/start.csv" >/dev/null 2>&1
    sed -n 2p "$OUT/start.csv" | awk -F, -v s="$s" '{printf "%.0f\n", $3 - s/1e6}'
}
anchor() {
    local s u; s=$(date +%s%N)
    u=$(dotnet $A "$@" | sed 's/.*unix_ms=//')
    echo $(( u - s / 1000000 ))
}
: > "$OUT/startup.txt"
for _ in 1 2 3 4 5 6 7; do
    rm -rf "$CACHE"
    echo "cold $(start_game $P)" >> "$OUT/startup.txt"
    echo "warm $(start_game $P)" >> "$OUT/startup.txt"
    echo "warm-jit $(start_game dotnet $B)" >> "$OUT/startup.txt"
    echo "first-screen $(anchor first-screen bench/anchors/first-screen "$FONT")" >> "$OUT/startup.txt"
    echo "bare-window $(anchor startup)" >> "$OUT/startup.txt"
done

# 2. Working set on the Hornet MP screen under fire (9 s in), and the anchor drawing that screen (5 s in).
rss_after() {
    local seconds=$1; shift
    "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep "$seconds"
    awk '/VmRSS/ {print $2}' /proc/$pid/status
    wait $pid || true
}
: > "$OUT/memory.txt"
for _ in 1 2 3; do
    rm -rf "$OUT/rss-data"
    echo "game $(rss_after 9 $P --exit-after 10 --input bench/anchors/fire.jsonl --data-dir "$OUT/rss-data" --ads-profile no-fill)" >> "$OUT/memory.txt"
    echo "anchor $(rss_after 5 dotnet $A gun-screen bench/anchors/gun-screen "$FONT" 6 "$OUT/rss-anchor.csv")" >> "$OUT/memory.txt"
done
kill $XVFB
unset DISPLAY

# 3. Frame times: 30 s of held fire (from t = 4 s), unpaced, and the anchor drawing the recorded frame.
rm -rf "$OUT/fire-data"
"${X[@]}" $P --exit-after 35.5 --input bench/anchors/fire.jsonl --data-dir "$OUT/fire-data" --ads-profile no-fill --no-vsync --frame-times "$OUT/game-frames.csv" >/dev/null 2>&1
"${X[@]}" dotnet $A gun-screen bench/anchors/gun-screen "$FONT" 30 "$OUT/anchor-frames.csv"

# Medians of each kind, in ms and kB.
for f in startup memory; do
    for kind in $(cut -d' ' -f1 "$OUT/$f.txt" | sort -u); do
        values=$(awk -v k="$kind" '$1 == k {print $2}' "$OUT/$f.txt" | sort -n)
        n=$(echo "$values" | wc -l)
        echo "$kind median $(echo "$values" | sed -n "$(( (n + 1) / 2 ))p") of: $(echo $values)"
    done
done
