#!/usr/bin/env bash
# Long settings kill run: the storage kill test with many kills (default 1,000 kills, some
# 50,000 acknowledged writes, a few minutes). Usage: scripts/reliability/settings-kills.sh [KILLS]
# Prints the run's figures: kills, acknowledged writes, writes on disk, kills one write ahead.
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
export BLOWBACK_SETTINGS_KILLS="${1:-1000}"
dotnet build tests/Engine/Blowback.Engine.Tests.csproj -c Release -nologo -v quiet
log=$(mktemp)
status=0
dotnet test tests/Engine/Blowback.Engine.Tests.csproj -c Release --no-build -nologo \
  --filter "FullyQualifiedName~StoredSettingsTests.KilledWriterLeavesTheLastAcknowledgedValueOrTheNext" \
  --logger "console;verbosity=detailed" >"$log" 2>&1 || status=$?
if [[ $status -ne 0 ]]; then cat "$log"; else grep -E "settings kill run|Passed:" "$log"; fi
rm -f "$log"
exit $status
