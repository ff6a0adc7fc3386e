#!/usr/bin/env bash
# Runs a command with a throwaway PostgreSQL: a new cluster in a temporary folder, listening on 127.0.0.1 at a free
# port (and on a unix socket in that folder), stopped and removed when the command ends. The command sees
#   LOOTRUN_TEST_POSTGRES   a connection string for the cluster's database "lootrun"
# e.g.  scripts/with-postgres.sh dotnet test tests/ProductsServer.Tests
#       scripts/with-postgres.sh env LOOTRUN_TEST_STORE=postgres dotnet test tests/ProductsServer.Tests
# Needs Debian's postgresql package (apt-get install postgresql). As root the cluster runs as the postgres user,
# since PostgreSQL refuses to run as root.
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: scripts/with-postgres.sh COMMAND [ARGS...]" >&2; exit 2; }

bindir=""
if command -v pg_config >/dev/null && [ -x "$(pg_config --bindir)/initdb" ]; then bindir=$(pg_config --bindir); fi
if [ -z "$bindir" ]; then bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true); fi
[ -n "$bindir" ] && [ -x "$bindir/initdb" ] || { echo "PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 2; }

folder=$(mktemp -d "${TMPDIR:-/tmp}/lootrun-pg.XXXXXX")
as_owner=()
if [ "$(id -u)" -eq 0 ]; then
  chown postgres: "$folder"
  as_owner=(runuser -u postgres --)
fi
password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')

stop() {
  "${as_owner[@]}" "$bindir/pg_ctl" -D "$folder/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$folder"
}
trap stop EXIT

printf '%s\n' "$password" >"$folder/pw"
[ ${#as_owner[@]} -eq 0 ] || chown postgres: "$folder/pw"
"${as_owner[@]}" "$bindir/initdb" -D "$folder/data" -U lootrun --pwfile="$folder/pw" -A scram-sha-256 --auth-local=trust \
  -E UTF8 --locale=C.UTF-8 >"$folder/initdb.log" 2>&1 || { cat "$folder/initdb.log" >&2; exit 1; }
rm -f "$folder/pw"
"${as_owner[@]}" "$bindir/pg_ctl" -D "$folder/data" -l "$folder/server.log" -w -t 60 \
  -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$folder -c max_connections=300 -c fsync=off -c synchronous_commit=off -c full_page_writes=off" \
  start >/dev/null || { cat "$folder/server.log" >&2; exit 1; }
"${as_owner[@]}" "$bindir/createdb" -h "$folder" -p "$port" -U lootrun lootrun

export LOOTRUN_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=lootrun;Password=$password;Database=lootrun"
echo "PostgreSQL $("$bindir/postgres" --version | awk '{print $3}') on 127.0.0.1:$port for this run"
"$@"
