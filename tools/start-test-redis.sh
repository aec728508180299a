#!/usr/bin/env bash
# Starts a private, throw-away Redis on a loopback port for the backend tests and benchmark (shared rankings).
#
#   eval "$(tools/start-test-redis.sh)"     # exports TWINLANES_TEST_REDIS and TWINLANES_TEST_REDIS_STOP
#   dotnet test tests/TwinLanes.Backend.Tests
#   eval "$TWINLANES_TEST_REDIS_STOP"
#
# Only the export lines go to stdout. Settings: TWINLANES_REDIS_PORT (default 56379). Needs Debian's redis-server.
set -euo pipefail

if ! command -v redis-server >/dev/null; then
    echo "redis-server not found; install it with: apt-get install -y redis-server" >&2
    exit 1
fi
port=${TWINLANES_REDIS_PORT:-56379}
dir=$(mktemp -d /tmp/twinlanes-redis.XXXXXX)
# Loopback only, no persistence: the data is thrown away with the folder.
redis-server --bind 127.0.0.1 --port "$port" --dir "$dir" --save '' --appendonly no --daemonize yes \
    --pidfile "$dir/redis.pid" --logfile "$dir/redis.log" >&2
for _ in $(seq 50); do
    redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1 && break
    sleep 0.1
done
redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null || { cat "$dir/redis.log" >&2; exit 1; }
echo "Redis running on 127.0.0.1:$port" >&2
printf 'export TWINLANES_TEST_REDIS=%q\n' "127.0.0.1:$port"
printf 'export TWINLANES_TEST_REDIS_STOP=%q\n' "redis-cli -h 127.0.0.1 -p $port shutdown nosave >&2; rm -rf $dir"
