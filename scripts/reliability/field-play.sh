#!/usr/bin/env bash
# Long scripted play on the heavy field (30 dummies, 300 live effects), headless: walking back and
# forth, jumping, crouching, firing, changing weapons, dummies dying and put back. Prints a line a
# minute (objects, effects, heap, frame step) and whether the heap and the object count stayed
# flat; exits 1 when they grew or an error was logged. Usage: scripts/reliability/field-play.sh [MINUTES]
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Blowback.Bench -c Release -nologo -v quiet >/dev/null
exec dotnet bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll field-play "${1:-10}"
