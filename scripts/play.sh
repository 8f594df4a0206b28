#!/usr/bin/env bash
# Sets up what is missing, builds the game precompiled (ReadyToRun, as the published folder is)
# and opens it. Extra arguments go to the program (try --help).
# When nothing it is built from changed since its last publish, it opens the published program at
# once: the check is one walk of the file dates, well under a tenth of a second.
set -euo pipefail
cd "$(dirname "$0")/.."
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) scripts/setup.sh; exec dotnet run --project src/Desktop -c Release -- "$@" ;;
esac
out=out/play/$rid
stamp=$out/.published
# Anything newer than the stamp means a new publish: a source, project or content file, this script
# or the setup; a folder's date moves when a file is added, removed or renamed in it. Build output
# (bin, obj) is not a source.
changed() {
  [[ -x "$out/Blowback" && -f "$stamp" ]] || return 0
  [[ -n "$(find src content Directory.Build.props Blowback.slnx scripts/play.sh scripts/setup.sh \
    \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]]
}
if changed; then
  scripts/setup.sh
  # The stamp is taken before the publish, so that a file saved while it runs counts as changed.
  next=$(mktemp "${TMPDIR:-/tmp}/blowback-play.XXXXXX")
  # Content is copied afresh, so that files removed from content/ do not linger beside the program.
  rm -rf "$out/content" "$stamp"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -o "$out" -nologo -v quiet
  mv "$next" "$stamp"
fi
exec "$out/Blowback" "$@"
