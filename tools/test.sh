#!/usr/bin/env bash
# Runs every test of the solution. Where Debian's PostgreSQL and Redis servers are installed, the backend's tests
# also run against a private, throw-away PostgreSQL and Redis started here on loopback and stopped afterwards;
# without them those cases are left out and the rest runs.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound device is needed: the game plays silently without one.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

# A free loopback port, so that a server someone else runs on the default port does not get in the way.
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo "$1"; }

stops=()
cleanup() { for s in "${stops[@]}"; do eval "$s" >/dev/null 2>&1 || true; done; }
trap cleanup EXIT
if [ -z "${TWINLANES_TEST_PG:-}" ] && ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  if out=$(TWINLANES_PG_PORT=$(free_port 55432) bash tools/start-test-postgres.sh); then
    eval "$out"
    stops+=("$TWINLANES_TEST_PG_STOP")
  else
    echo "warning: PostgreSQL did not start; the backend's PostgreSQL cases are left out" >&2
  fi
fi
if [ -z "${TWINLANES_TEST_REDIS:-}" ] && command -v redis-server >/dev/null 2>&1; then
  if out=$(TWINLANES_REDIS_PORT=$(free_port 56379) bash tools/start-test-redis.sh); then
    eval "$out"
    stops+=("$TWINLANES_TEST_REDIS_STOP")
  else
    echo "warning: Redis did not start; the shared-ranking cases are left out" >&2
  fi
fi

dotnet build TwinLanes.slnx -c Release -nologo -v quiet
dotnet test TwinLanes.slnx -c Release --no-build -nologo "$@"
