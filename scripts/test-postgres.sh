#!/usr/bin/env bash
# Runs the server tests against a throw-away PostgreSQL cluster: installs PostgreSQL when it is missing, starts a
# cluster in a temporary folder listening on 127.0.0.1 only (a free port, trust auth), points BINGFENG_TEST_PG at
# it, runs the server test project (Release, already built), then stops the cluster and removes the folder.
# Extra arguments go to `dotnet test`. Works as root too: initdb refuses root, so the cluster then runs as an
# unprivileged user (postgres, which the package creates, or bingfeng-pg).
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib.sh

pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

bin="$(pg_bin)"
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  apt_install postgresql
  bin="$(pg_bin)"
fi
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "PostgreSQL's initdb was not found under /usr/lib/postgresql/*/bin" >&2
  exit 1
fi

work="$(mktemp -d "${TMPDIR:-/tmp}/bingfeng-pg.XXXXXX")"
run=()
if [ "$(id -u)" -eq 0 ]; then
  user=postgres
  if ! id "$user" >/dev/null 2>&1; then
    user=bingfeng-pg
    id "$user" >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin "$user"
  fi
  chown "$user" "$work"
  run=(runuser -u "$user" --)
fi

started=0
cleanup() {
  if [ "$started" -eq 1 ]; then
    "${run[@]}" "$bin/pg_ctl" -D "$work/data" -m fast -w stop >/dev/null 2>&1 || true
  fi
  rm -rf "$work"
}
trap cleanup EXIT

"${run[@]}" "$bin/initdb" -D "$work/data" -U postgres --auth=trust --encoding=UTF8 --no-locale >"$work/initdb.log" 2>&1 \
  || { cat "$work/initdb.log" >&2; exit 1; }

# A free port: the first one nobody answers on that the server can also bind. A port can be taken without anyone
# listening on it (the local end of another program's connection to 127.0.0.1, as the tests before this make
# hundreds of), so a start that finds its port in use moves on to the next.
port=""
for candidate in $(seq 55432 55631); do
  if (exec 3<>"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then continue; fi
  rm -f "$work/server.log"
  if "${run[@]}" "$bin/pg_ctl" -D "$work/data" -l "$work/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $candidate -k $work -c fsync=off -c max_connections=200" start >/dev/null; then
    port="$candidate"
    break
  fi
  grep -q "Address already in use" "$work/server.log" || { cat "$work/server.log" >&2; exit 1; }
done
if [ -z "$port" ]; then echo "no free port between 55432 and 55631" >&2; cat "$work/server.log" >&2; exit 1; fi
started=1

export BINGFENG_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
echo "PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port"
dotnet test tests/Bingfeng.Server.Tests -c Release --no-build "$@"
