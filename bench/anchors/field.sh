#!/usr/bin/env bash
# The heavy field's figures of docs/performance.md: CPU per frame headless, then frame times in a
# window under Xvfb against the plain raylib program drawing the field's recorded frame, in
# alternating rounds. Results land in $OUT (default /tmp/blowback-field); ROUNDS (3) rounds of
# SECONDS (20) each; the summaries are printed at the end.
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${OUT:-/tmp/blowback-field}
ROUNDS=${ROUNDS:-3}
SECONDS_EACH=${SECONDS_EACH:-20}
mkdir -p "$OUT"
dotnet build Blowback.slnx -c Release -v q -nologo >/dev/null
BENCH=bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll
A=bench/anchors/Blowback.Anchors/bin/Release/net10.0/Blowback.Anchors.dll
FONT=$(fc-match -f '%{file}' 'DejaVu Sans')

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)" | tee "$OUT/summary.txt"
# 1. Headless: the heavy field beside the field as it ships, 4000 frames each.
dotnet $BENCH field-stress 4000 | tee -a "$OUT/summary.txt"

# 2. One Xvfb server for every windowed run; it picks a free display.
source bench/anchors/xvfb.sh
start_xvfb

# The frame the plain program draws: the heavy field's last frame after 8 s, with a screenshot.
rm -rf "$OUT/drawlist"
BLOWBACK_DRAW_LIST="$OUT/drawlist" dotnet $BENCH field-window 8 "$OUT/record.csv" heavy "$OUT/field.png" 2>/dev/null | tee -a "$OUT/summary.txt"
BLOWBACK_ANCHOR_SHOT="$OUT/anchor.png" dotnet $A recorded-frame "$OUT/drawlist" "$FONT" 1 "$OUT/anchor-shot.csv"
echo "recorded frame: $(cut -d, -f1 "$OUT/drawlist/drawlist.csv" | sort | uniq -c | tr -s ' ' | tr '\n' ';')" | tee -a "$OUT/summary.txt"

# 3. Rounds, interleaved: the heavy field in the game's window, then the plain program.
for r in $(seq 1 "$ROUNDS"); do
    echo "round $r, load average $(cut -d' ' -f1 /proc/loadavg)" | tee -a "$OUT/summary.txt"
    dotnet $BENCH field-window "$SECONDS_EACH" "$OUT/game-$r.csv" heavy 2>/dev/null | tee -a "$OUT/summary.txt"
    dotnet $A recorded-frame "$OUT/drawlist" "$FONT" "$SECONDS_EACH" "$OUT/anchor-$r.csv"
done
kill $XVFB
# Frames after the first 3 s of each run.
dotnet $BENCH frame-times 3 --pool game "$OUT"/game-*.csv --pool anchor "$OUT"/anchor-[0-9]*.csv | tee -a "$OUT/summary.txt"
