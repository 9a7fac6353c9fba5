#!/usr/bin/env bash
# Runs every test. First installs what a clean Debian machine lacks for them: the virtual screen (Xvfb), the
# libraries the game's window loads (X11, GL with Mesa's software renderer) and PostgreSQL for the game server's
# store tests. Installs are skipped when present.
# Redis is for the hub tests, which start their own server on a free port. strace kills the game at chosen fsyncs
# for the crash-point tests of the progress store.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth xdotool strace libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxext6 libxrandr2
          libxinerama1 libxcursor1 libxi6 libxrender1 libxfixes3 redis-server postgresql)
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

if [ "$(id -u)" = 0 ]; then sudo=()
elif command -v sudo >/dev/null; then sudo=(sudo)
else sudo=(false)
fi

missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
fi
if ((${#missing[@]})); then
  if [ "${sudo[*]}" = false ]; then
    echo "test.sh: these packages are missing and I cannot install them without root: ${missing[*]}" >&2; exit 1
  fi
  echo "test.sh: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get update -qq
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

# The game server's tests run against a real PostgreSQL as well as SQLite: start Debian's cluster and give the
# tests a role and a database of their own (each test makes and drops a schema in it). A connection string in
# DOMINOES_TEST_POSTGRES points the tests at another server instead.
if [ -z "${DOMINOES_TEST_POSTGRES:-}" ]; then
  if [ "$(id -u)" = 0 ]; then as_postgres=(su postgres -s /bin/sh -c); else as_postgres=(sudo -u postgres sh -c); fi
  cluster=$(pg_lsclusters -h 2>/dev/null | head -n1 || true)
  if [ -z "$cluster" ]; then
    version=$(ls /usr/lib/postgresql | sort -V | tail -n1)
    "${sudo[@]}" pg_createcluster "$version" main >/dev/null
    cluster=$(pg_lsclusters -h | head -n1)
  fi
  read -r pg_version pg_name pg_port pg_status _ <<<"$cluster"
  if [ "$pg_status" != online ]; then "${sudo[@]}" pg_ctlcluster "$pg_version" "$pg_name" start; fi
  "${as_postgres[@]}" "psql -q -p $pg_port -tc \"SELECT 1 FROM pg_roles WHERE rolname = 'dominoes'\" | grep -q 1 \
    || psql -q -p $pg_port -c \"CREATE ROLE dominoes LOGIN PASSWORD 'dominoes'\""
  "${as_postgres[@]}" "psql -q -p $pg_port -tc \"SELECT 1 FROM pg_database WHERE datname = 'dominoes_test'\" | grep -q 1 \
    || psql -q -p $pg_port -c \"CREATE DATABASE dominoes_test OWNER dominoes\""
  # A throw-away role on a cluster that only listens on this machine; the password is no secret.
  export DOMINOES_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=dominoes;Password=dominoes;Database=dominoes_test"
fi

command -v dotnet >/dev/null || { echo "test.sh: the .NET 10 SDK (dotnet) is needed" >&2; exit 1; }
exec dotnet test "$@"
