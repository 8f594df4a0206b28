#!/usr/bin/env bash
# Reruns every figure of docs/performance.md and prints its table: each figure beside its anchor
# (a plain raylib program, or a plain baseline in the same benchmark), the load average while it
# ran, its aim, and whether it met it. Each comparison runs in alternating rounds (game, anchor,
# game, …) so that both sides see the same load. Results land in $OUT (default /tmp/blowback-rerun);
# ROUNDS (5) start-up rounds, MEMORY_ROUNDS (3), FRAME_SECONDS (15) per frame-time run;
# BENCHMARKS=0 leaves out the BenchmarkDotNet runs (about ten minutes of the whole); PARTS (all of
# "start memory frames collections") picks the parts to run, e.g. PARTS="memory frames";
# START_ONLY=1 reruns the start-up rows alone (a few minutes), as PARTS=start BENCHMARKS=0 does.
# The memory part also prints what the resident memory is made of, screen by screen, beside the
# anchor's (bench/anchors/memory_breakdown.py over each process's /proc/PID/smaps).
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${OUT:-/tmp/blowback-rerun}
ROUNDS=${ROUNDS:-5}
MEMORY_ROUNDS=${MEMORY_ROUNDS:-3}
FRAME_SECONDS=${FRAME_SECONDS:-15}
BENCHMARKS=${BENCHMARKS:-1}
PARTS=${PARTS:-start memory frames collections}
if [[ "${START_ONLY:-0}" == 1 ]]; then
    PARTS=start
    BENCHMARKS=0
fi
part() { [[ " $PARTS " == *" $1 "* ]]; }
rm -rf "$OUT"
mkdir -p "$OUT"
dotnet build Blowback.slnx -c Release -v q -nologo >/dev/null
# The program as scripts/play.sh runs it: precompiled, framework-dependent.
case "$(uname -m)" in aarch64) RID=linux-arm64 ;; *) RID=linux-x64 ;; esac
dotnet publish src/Desktop -c Release -r $RID --self-contained false -o out/play/$RID -nologo -v quiet
touch out/play/$RID/.published
P=out/play/$RID/Blowback
A=bench/anchors/Blowback.Anchors/bin/Release/net10.0/Blowback.Anchors.dll
BENCH=bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll
FONT=$(fc-match -f '%{file}' 'DejaVu Sans')
# A cache of its own, so that a cold start is cold whatever else runs on the machine.
export XDG_CACHE_HOME=$OUT/cache
CACHE=$XDG_CACHE_HOME/blowback
R=$OUT/results.txt
: > "$R"
load() { cut -d' ' -f1 /proc/loadavg; }
note() { echo "$1 $2 $3 $(load)" >> "$R"; }

source bench/anchors/xvfb.sh
start_xvfb

# The frames the plain program draws, recorded from the program as it is now: the first screen
# (the main menu 0.2 s in, as a first start shows it), the menu at rest, the Hornet MP screen under
# fire, and each kit scene 5 s in.
record() {
    local name=$1 seconds=$2; shift 2
    rm -rf "$OUT/rec-$name" "$OUT/rec-data"
    BLOWBACK_DRAW_LIST="$OUT/rec-$name" $P --exit-after "$seconds" --data-dir "$OUT/rec-data" --ads-profile no-fill "$@" >/dev/null 2>&1
}
record first 0.2
if part memory || part frames; then
    record menu 5
    record gun 9 --input bench/anchors/fire.jsonl
    for scene in Lab Range Field; do record "$scene" 5 --scene "$scene"; done
fi

# 1. Start-up to the first interactive frame: the launcher's clock against the frame's end (Unix ms).
start_game() {
    rm -rf "$OUT/start-data"
    local s; s=$(date +%s%N)
    $P --exit-after 0.2 --data-dir "$OUT/start-data" --ads-profile no-fill --frame-times "$OUT/start.csv" >/dev/null 2>&1
    sed -n 2p "$OUT/start.csv" | awk -F, -v s="$s" '{printf "%.0f\n", $3 - s/1e6}'
}
anchor_start() {
    local s u; s=$(date +%s%N)
    u=$(dotnet $A "$@" | sed 's/.*unix_ms=//')
    echo $(( u - s / 1000000 ))
}
if part start; then
    for _ in $(seq "$ROUNDS"); do
        rm -rf "$CACHE"
        note start cold "$(start_game)"
        note start warm "$(start_game)"
        note start first-screen "$(anchor_start first-screen "$OUT/rec-first" "$FONT")"
        note start bare-window "$(anchor_start startup)"
    done
fi

# 2. Resident memory (VmRSS, kB) holding a screen, the game and the plain program alternately;
#    each process's mappings are kept (smaps-NAME.txt, the last round's) for the breakdown.
rss_after() {
    local name=$1 seconds=$2; shift 2
    "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep "$seconds"
    cp /proc/$pid/smaps "$OUT/smaps-$name.txt" 2>/dev/null || true
    awk '/VmRSS/ {print $2}' /proc/$pid/status
    wait $pid || true
}
game_rss() {
    rm -rf "$OUT/rss-data"
    rss_after "$1" "$2" $P --exit-after "$3" --data-dir "$OUT/rss-data" --ads-profile no-fill "${@:4}"
}
if part memory; then
    for _ in $(seq "$MEMORY_ROUNDS"); do
        note rss menu "$(game_rss menu 5 6)"
        note rss menu-anchor "$(rss_after menu-anchor 5 dotnet $A recorded-frame "$OUT/rec-menu" "$FONT" 6 "$OUT/rss.csv")"
        note rss gun "$(game_rss gun 9 10 --input bench/anchors/fire.jsonl)"
        note rss gun-anchor "$(rss_after gun-anchor 5 dotnet $A gun-screen "$OUT/rec-gun" "$FONT" 6 "$OUT/rss.csv")"
        for scene in Lab Range Field; do
            note rss "$scene" "$(game_rss "$scene" 5 6 --scene "$scene")"
            note rss "$scene-anchor" "$(rss_after "$scene-anchor" 5 dotnet $A recorded-frame "$OUT/rec-$scene" "$FONT" 6 "$OUT/rss.csv")"
        done
    done
fi

# 3. Frame times, unpaced: the Hornet MP under held fire and the field as it ships, each against
#    the plain program drawing its recorded frame; two rounds each, the first 5 s left out.
fire_script="$OUT/fire-long.jsonl"
cp bench/anchors/fire.jsonl "$fire_script"
if part frames; then
    for r in 1 2; do
        rm -rf "$OUT/ft-data"
        $P --exit-after $((FRAME_SECONDS + 5)) --input "$fire_script" --data-dir "$OUT/ft-data" --ads-profile no-fill --no-vsync --frame-times "$OUT/gun-$r.csv" >/dev/null 2>&1
        echo "frames gun-$r $(load)" >> "$R"
        dotnet $A gun-screen "$OUT/rec-gun" "$FONT" $((FRAME_SECONDS + 5)) "$OUT/gun-anchor-$r.csv"
        echo "frames gun-anchor-$r $(load)" >> "$R"
        rm -rf "$OUT/ft-data"
        $P --scene Field --exit-after $((FRAME_SECONDS + 5)) --data-dir "$OUT/ft-data" --ads-profile no-fill --no-vsync --frame-times "$OUT/field-$r.csv" >/dev/null 2>&1
        echo "frames field-$r $(load)" >> "$R"
        dotnet $A recorded-frame "$OUT/rec-Field" "$FONT" $((FRAME_SECONDS + 5)) "$OUT/field-anchor-$r.csv"
        echo "frames field-anchor-$r $(load)" >> "$R"
    done
fi
kill $XVFB
unset DISPLAY

# 4. Collections while playing: a minute of the range, headless, every slot fired in turn.
if part collections; then
    python3 - "$OUT/range-fire.jsonl" <<'EOF'
import json, sys
with open(sys.argv[1], "w") as f:
    t = 0.5
    while t < 60:
        slot = int(t // 12) % 5 + 1
        f.write(json.dumps({"t": round(t, 2), "key": f"Alpha{slot}", "down": True}) + "\n")
        f.write(json.dumps({"t": round(t + 0.05, 2), "key": f"Alpha{slot}", "down": False}) + "\n")
        f.write(json.dumps({"t": round(t + 0.1, 2), "key": "Space", "down": True}) + "\n")
        f.write(json.dumps({"t": round(t + 11.5, 2), "key": "Space", "down": False}) + "\n")
        t += 12
EOF
    rm -rf "$OUT/gc-data"
    $P --headless --scene Range --seconds 61 --input "$OUT/range-fire.jsonl" --data-dir "$OUT/gc-data" --stats "$OUT/range-stats.csv" >/dev/null 2>&1
    echo "stats range $(load)" >> "$R"
fi

# 5. Benchmarks (BenchmarkDotNet, short runs), each against its plain baseline in the same run.
if [[ "$BENCHMARKS" == 1 ]]; then
    # Run from the repository: BenchmarkDotNet builds its runner from the project beside it.
    dotnet $BENCH --filter '*PhysicsStepBenchmarks*' '*CloneBenchmarks*' '*MixerBenchmarks*' --job short --exporters csv --artifacts "$OUT/BenchmarkDotNet.Artifacts" >/dev/null 2>&1
    echo "bench cpu $(load)" >> "$R"
    # Sprite submission alone: Mesa's no-op driver takes the GL calls and does nothing with them.
    GALLIUM_NOOP=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet $BENCH --filter '*SpritesAtScale*' --job short --iterationCount 10 --envVars GALLIUM_NOOP:1 --exporters csv --artifacts "$OUT/BenchmarkDotNet.Artifacts" >/dev/null 2>&1
    echo "bench sprites $(load)" >> "$R"
fi

python3 bench/anchors/rerun_table.py "$OUT" | tee "$OUT/table.md"
if part memory; then
    python3 bench/anchors/memory_breakdown.py "$OUT" | tee "$OUT/memory.md"
fi
