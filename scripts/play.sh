#!/usr/bin/env bash
# Sets up what is missing, builds the game precompiled (ReadyToRun, as the published folder is)
# and opens it. Extra arguments go to the program (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) exec dotnet run --project src/Desktop -c Release -- "$@" ;;
esac
out=out/play/$rid
# Content is copied afresh, so that files removed from content/ do not linger beside the program.
rm -rf "$out/content"
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -o "$out" -nologo -v quiet
exec "$out/Blowback" "$@"
