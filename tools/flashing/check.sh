#!/bin/bash
# Samples a windowed run's screen over time and counts flashes: a change between two samples
# that covers more than a quarter of the window, of more than a tenth of full brightness.
# Each sample is its own run of the program under Xvfb that saves its last frame after a
# given number of seconds, so the samples follow the game's clock, not one run's frames.
#
#   tools/flashing/check.sh OUT FIRST STEP COUNT -- [program options]
#
# OUT gets the screenshots and report.txt. Needs xvfb-run and ImageMagick's convert.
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
  if [ "$jobs" -ge 4 ]; then wait -n; jobs=$((jobs - 1)); fi
done
wait
flashes=0
report="$out/report.txt"
: > "$report"
previous=
for shot in "$out"/[0-9][0-9][0-9].png; do
  if [ -n "$previous" ]; then
    changed=$(convert "$previous" "$shot" -colorspace Gray -compose difference -composite -threshold 10% -format '%[fx:mean]' info:)
    big=$(awk -v c="$changed" 'BEGIN { print (c > 0.25) ? 1 : 0 }')
    flashes=$((flashes + big))
    echo "$(basename "$previous") -> $(basename "$shot"): $changed of the window changed by more than 10 %" >> "$report"
  fi
  previous=$shot
done
span=$(awk -v s="$step" -v n="$count" 'BEGIN { printf "%.3f", s * (n - 1) }')
echo "samples: $count over $span s; changes over a quarter of the window: $flashes ($(awk -v f="$flashes" -v s="$span" 'BEGIN { printf "%.2f", f / s }') a second)" | tee -a "$report"
