#!/usr/bin/env bash
# Starts a private, throw-away PostgreSQL cluster on a loopback port for the backend tests and benchmark.
#
#   eval "$(tools/start-test-postgres.sh)"     # exports TWINLANES_TEST_PG and TWINLANES_TEST_PG_STOP
#   dotnet test tests/TwinLanes.Backend.Tests
#   eval "$TWINLANES_TEST_PG_STOP"              # stops the cluster and deletes its folder
#   eval "$TWINLANES_TEST_PG_RESTART"           # stops it cleanly and starts it again (its clients see it go away)
#
# Only the export lines go to stdout; progress goes to stderr. Settings: TWINLANES_PG_PORT (default 55432),
# TWINLANES_PG_DIR (default a new folder under /tmp). Needs Debian's postgresql package (initdb, pg_ctl).
set -euo pipefail

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [[ -z "$bin" || ! -x "$bin/initdb" ]]; then
    echo "PostgreSQL server binaries not found; install them with: apt-get install -y postgresql" >&2
    exit 1
fi

port=${TWINLANES_PG_PORT:-55432}
dir=${TWINLANES_PG_DIR:-$(mktemp -d /tmp/twinlanes-pg.XXXXXX)}
mkdir -p "$dir"
password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')

# initdb refuses to run as root, so the cluster belongs to the postgres user when started by root.
if [[ $(id -u) -eq 0 ]]; then
    owner=postgres
    run() { runuser -u postgres -- "$@"; }
else
    owner=$(id -un)
    run() { "$@"; }
fi
chown "$owner" "$dir"
chmod 700 "$dir"

printf '%s\n' "$password" > "$dir/pwfile"
chown "$owner" "$dir/pwfile"
run "$bin/initdb" -D "$dir/data" -U postgres --auth=scram-sha-256 --pwfile="$dir/pwfile" -E UTF8 >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; exit 1; }
rm -f "$dir/pwfile"

# Loopback only, socket in the private folder, no durability waits (the data is thrown away anyway).
opts="-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200"
run "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -o "$opts" start >&2 || { cat "$dir/server.log" >&2; exit 1; }

echo "PostgreSQL running on 127.0.0.1:$port, data in $dir" >&2
conn="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
if [[ $(id -u) -eq 0 ]]; then
    ctl="runuser -u postgres -- $bin/pg_ctl"
else
    ctl="$bin/pg_ctl"
fi
stop="$ctl -D $dir/data -m fast stop >&2; rm -rf $dir"
# Down for TWINLANES_PG_DOWN_SECONDS (default 0) between the stop and the start.
restart="$ctl -D $dir/data -m fast -w stop >&2 && sleep \${TWINLANES_PG_DOWN_SECONDS:-0} && $ctl -D $dir/data -l $dir/server.log -w -o '$opts' start >&2"
printf 'export TWINLANES_TEST_PG=%q\n' "$conn"
printf 'export TWINLANES_TEST_PG_STOP=%q\n' "$stop"
printf 'export TWINLANES_TEST_PG_RESTART=%q\n' "$restart"
printf 'export TWINLANES_TEST_PG_DIR=%q\n' "$dir"
