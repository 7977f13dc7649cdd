#!/usr/bin/env bash
# Prepares what the tests need, then runs the command it is given (the test command:
# `tools/with-test-deps.sh dotnet test Salvo.sln`): makes sure the Debian packages the tests need
# are installed (installing the missing ones as root, or through sudo when it needs no password)
# and starts a throwaway PostgreSQL cluster for the reference server's store tests, stopped when
# the command ends.
set -euo pipefail
cd "$(dirname "$0")/.."

# The end-to-end tests open the real window on a virtual display (Xvfb with Mesa's software GL),
# drive it with X input (xdotool), find it (xwininfo, xprop) and capture it (ImageMagick's import).
# The reference server's store tests run against a real PostgreSQL server (postgresql), and its
# operator page is read in a headless browser (chromium).
PACKAGES=(xvfb xauth libgl1-mesa-dri libglx-mesa0 x11-utils xdotool imagemagick postgresql chromium)
# The commands those packages give, for machines without dpkg.
COMMANDS=(Xvfb xauth xdotool xwininfo xprop import chromium)

missing_packages() {
  local package
  for package in "${PACKAGES[@]}"; do
    if [ "$(dpkg-query -W -f='${db:Status-Status}' "$package" 2>/dev/null)" != "installed" ]; then
      printf '%s\n' "$package"
    fi
  done
}

if ! command -v dpkg-query >/dev/null 2>&1; then
  absent=()
  for command in "${COMMANDS[@]}"; do
    command -v "$command" >/dev/null 2>&1 || absent+=("$command")
  done
  if [ "${#absent[@]}" -gt 0 ]; then
    echo "test: the end-to-end tests need these commands, which are missing: ${absent[*]}" >&2
    echo "test: on Debian they come with the packages ${PACKAGES[*]}" >&2
    exit 1
  fi
else
  mapfile -t missing < <(missing_packages)
  if [ "${#missing[@]}" -gt 0 ]; then
    if [ "$(id -u)" -eq 0 ]; then
      as_root=()
    elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      as_root=(sudo -n)
    else
      echo "test: the tests need these Debian packages, which are missing: ${missing[*]}" >&2
      echo "test: install them as root (apt-get install ${missing[*]}), then run the tests again" >&2
      exit 1
    fi
    echo "test: installing ${missing[*]}"
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
  fi
fi

# A PostgreSQL cluster of its own in a temp folder, listening only on a Unix socket there, owned
# by a user other than root (the server refuses to run as root). The store tests find it through
# SALVO_TEST_POSTGRES; a value already set (an outside server) is used as it is.
postgres_bin() {
  local found
  found="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -n "$found" ] && [ -x "$found/initdb" ]; then
    printf '%s\n' "$found"
  elif command -v initdb >/dev/null 2>&1; then
    dirname "$(command -v initdb)"
  else
    return 1
  fi
}

stop_postgres() {
  if [ -n "${pg_dir:-}" ]; then
    "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}

start_postgres() {
  if [ -n "${SALVO_TEST_POSTGRES:-}" ]; then
    return
  fi
  if ! pg_bin="$(postgres_bin)"; then
    echo "test: PostgreSQL (initdb, pg_ctl) was not found; on Debian it comes with the package postgresql" >&2
    exit 1
  fi
  as_pg=()
  if [ "$(id -u)" -eq 0 ]; then
    if ! id postgres >/dev/null 2>&1; then
      echo "test: running as root, the throwaway PostgreSQL cluster needs the user 'postgres' (Debian's postgresql package makes it)" >&2
      exit 1
    fi
    as_pg=(runuser -u postgres --)
  fi
  pg_dir="$(mktemp -d /tmp/salvo-postgres.XXXXXX)"
  trap stop_postgres EXIT
  if [ "${#as_pg[@]}" -gt 0 ]; then
    chown postgres "$pg_dir"
  fi
  if ! "${as_pg[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U salvo --auth=trust -E UTF8 --no-locale >"$pg_dir/initdb.log" 2>&1; then
    cat "$pg_dir/initdb.log" >&2
    echo "test: initdb of the throwaway PostgreSQL cluster failed" >&2
    exit 1
  fi
  if ! "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
      -o "-c listen_addresses='' -c unix_socket_directories='$pg_dir' -c port=5432 -c fsync=off" start >/dev/null; then
    cat "$pg_dir/server.log" >&2
    echo "test: the throwaway PostgreSQL cluster did not start" >&2
    exit 1
  fi
  export SALVO_TEST_POSTGRES="Host=$pg_dir;Port=5432;Username=salvo;Database=postgres"
  echo "test: PostgreSQL for the store tests on the socket in $pg_dir"
}

if [ "$#" -eq 0 ]; then
  echo "usage: tools/with-test-deps.sh COMMAND [ARGS...]   (e.g. dotnet test Salvo.sln)" >&2
  exit 2
fi
start_postgres
"$@"
