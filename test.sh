#!/usr/bin/env bash
# Runs every test. First installs what a clean Debian machine lacks for them: the virtual screen (Xvfb) and the
# libraries the game's window loads (X11, GL with Mesa's software renderer). Installs are skipped when present.
# Redis is for the hub tests, which start their own server on a free port.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxext6 libxrandr2
          libxinerama1 libxcursor1 libxi6 libxrender1 libxfixes3 redis-server)
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
fi
if ((${#missing[@]})); then
  if [ "$(id -u)" = 0 ]; then sudo=()
  elif command -v sudo >/dev/null; then sudo=(sudo)
  else echo "test.sh: these packages are missing and I cannot install them without root: ${missing[*]}" >&2; exit 1
  fi
  echo "test.sh: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get update -qq
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

command -v dotnet >/dev/null || { echo "test.sh: the .NET 10 SDK (dotnet) is needed" >&2; exit 1; }
exec dotnet test "$@"
