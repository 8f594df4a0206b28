#!/bin/bash
# Samples a windowed run's screen over time and counts flashes: a change between two samples
# that covers more than a quarter of the window, of more than a tenth of full brightness.
# Each sample is its own run of the program under Xvfb that saves its last frame after a
# given number of seconds, so the samples follow the game's clock, not one run's frames.
#
#   tools/flashing/check.sh OUT FIRST STEP COUNT -- [program options]
#
# OUT gets the screenshots and report.txt. Needs xvfb-run, python3 and a convert that writes PPM.
set -euo pipefail
out=$1 first=$2 step=$3 count=$4
shift 4
[ "${1:-}" = "--" ] && shift
here=$(cd "$(dirname "$0")/../.." && pwd)
program=${BLOWBACK:-$here/src/Desktop/bin/Release/net10.0/Blowback}
mkdir -p "$out"
jobs=0
for i in $(seq 0 $((count - 1))); do
  at=$(awk -v f="$first" -v s="$step" -v i="$i" 'BEGIN { printf "%.3f", f + s * i }')
  data=$(mktemp -d)
  # A settings file given with SETTINGS is copied into each run's fresh data folder.
  [ -n "${SETTINGS:-}" ] && cp "$SETTINGS" "$data/settings.json"
  ( timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$program" --exit-after "$at" \
      --screenshot "$out/$(printf %03d "$i").png" --data-dir "$data" "$@" > /dev/null 2>&1; rm -rf "$data" ) &
  jobs=$((jobs + 1))
  if [ "$jobs" -ge 4 ]; then wait -n || true; jobs=$((jobs - 1)); fi
done
wait || true
# Each screenshot becomes a PPM (convert FILE.png ppm:-); the comparison is plain Python.
python3 - "$out" "$step" <<'PY'
import glob, os, subprocess, sys

out, step = sys.argv[1], float(sys.argv[2])

def luminance(path):
    data = subprocess.run(["convert", path, "ppm:-"], check=True, capture_output=True).stdout
    # P6 header: magic, width, height, maximum, each followed by whitespace.
    fields, at = [], 0
    while len(fields) < 4:
        while data[at:at + 1].isspace():
            at += 1
        start = at
        while not data[at:at + 1].isspace():
            at += 1
        fields.append(data[start:at])
    width, height, top = int(fields[1]), int(fields[2]), int(fields[3])
    pixels = data[at + 1:at + 1 + width * height * 3]
    return [(0.2126 * pixels[i] + 0.7152 * pixels[i + 1] + 0.0722 * pixels[i + 2]) / top for i in range(0, len(pixels), 3)]

shots = sorted(glob.glob(os.path.join(out, "[0-9][0-9][0-9].png")))
previous, flashes, lines = None, 0, []
for shot in shots:
    current = luminance(shot)
    if previous is not None:
        changed = sum(1 for a, b in zip(previous, current) if abs(a - b) > 0.1) / len(current)
        flashes += changed > 0.25
        lines.append(f"{os.path.basename(shot)}: {changed:.4f} of the window changed by more than 10 % of full brightness")
    previous = current
span = step * (len(shots) - 1)
lines.append(f"samples: {len(shots)} over {span:.2f} s; changes over a quarter of the window: {flashes} ({flashes / span if span else 0:.2f} a second); largest change {max((float(l.split(':')[1].split()[0]) for l in lines), default=0):.4f}")
open(os.path.join(out, "report.txt"), "w").write("\n".join(lines) + "\n")
print(lines[-1])
PY
