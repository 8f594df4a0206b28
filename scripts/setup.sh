#!/usr/bin/env bash
# Installs what Blowback needs beside the .NET SDK: the libraries raylib opens a window with,
# a font, and for the tests a virtual X server. Safe to run again; installs only what is missing.
set -euo pipefail

packages=(
  libgl1 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6
  libasound2 fontconfig fonts-dejavu-core
)
if [[ "${1:-}" == "--tests" ]]; then
  packages+=(xvfb xauth sox python3)
fi

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
# libasound2 is named libasound2t64 on newer Debian releases.
if [[ ${#missing[@]} -gt 0 ]]; then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    for p in "${missing[@]}"; do
      apt-get install -y -qq --no-install-recommends "$p" >/dev/null 2>&1 \
        || { [[ "$p" == libasound2 ]] && apt-get install -y -qq --no-install-recommends libasound2t64 >/dev/null 2>&1; } \
        || echo "setup: could not install $p" >&2
    done
  else
    echo "setup: please install these packages: ${missing[*]}" >&2
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK is needed (https://dotnet.microsoft.com/download)" >&2
  exit 1
fi
