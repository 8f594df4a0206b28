#!/usr/bin/env bash
# Sets up what is missing, checks formatting, builds and runs every test project.
# Ends with one line: "Tests: N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh --tests || exit 1

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Blowback.slnx -c Release -nologo -v quiet || exit 1
dotnet format Blowback.slnx --verify-no-changes --no-restore -v quiet || { echo "Formatting differs: run 'dotnet format Blowback.slnx'."; exit 1; }
# Generated content is committed; it must be what its generator writes now.
# The art first: the weapons and the field read its manifest, the field reads the weapon rig.
for generator in kit_art kit_weapons field kit_entry gun_screens; do
  python3 "tools/content/$generator.py" --check || exit 1
done

# The tests, the programs they start and the mutation run keep caches, settings and screenshots in
# one folder of this run, never in the user's own; sharing it, the art and sounds one test process
# renders the others read from disk. tests/Shared/TestUserFolders.cs points the folders into it.
BLOWBACK_TEST_FOLDERS=$(mktemp -d "${TMPDIR:-/tmp}/blowback-test-run.XXXXXX") || exit 1
export BLOWBACK_TEST_FOLDERS
trap 'rm -rf "$BLOWBACK_TEST_FOLDERS"' EXIT

log=$(mktemp)
dotnet test Blowback.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# Mutations of every kind of file the program reads, a fixed seed and a bounded time: any input that
# is neither loaded nor refused by its reader (a crash, a hang) fails the run. See docs/reliability.md.
kept=$(mktemp -d)
echo "Mutation run:"
XDG_CACHE_HOME="$BLOWBACK_TEST_FOLDERS/cache" XDG_DATA_HOME="$BLOWBACK_TEST_FOLDERS/data" XDG_CONFIG_HOME="$BLOWBACK_TEST_FOLDERS/config" \
  dotnet tools/fuzz/bin/Release/net10.0/Blowback.Fuzz.dll --count 5000 --seconds 30 --workers 4 --seed 1 --keep "$kept" \
  || { echo "The mutation run found inputs that break a reader; they are kept in $kept."; status=1; }
rmdir "$kept" 2>/dev/null

passed=0; failed=0; skipped=0
while read -r f p s; do
  failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\1 \2 \3/p' "$log")
rm -f "$log"
echo "Tests: $passed passed, $failed failed, $skipped skipped"
if [[ $status -ne 0 || $failed -ne 0 || $passed -eq 0 ]]; then
  exit 1
fi
