#!/usr/bin/env bash
# Sets up what is missing and opens the game. Extra arguments go to the program (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
exec dotnet run --project src/Desktop -c Release -- "$@"
