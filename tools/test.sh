#!/usr/bin/env bash
# Runs every test of the solution. Where Debian's PostgreSQL and Redis servers are installed, the backend's tests
# also run against a private, throw-away PostgreSQL and Redis started here on loopback and stopped afterwards;
# without them those cases are left out and the rest runs.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound device is needed: the game plays silently without one.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

stops=()
cleanup() { for s in "${stops[@]}"; do eval "$s" >/dev/null 2>&1 || true; done; }
trap cleanup EXIT
if [ -z "${TWINLANES_TEST_PG:-}" ] && ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  eval "$(bash tools/start-test-postgres.sh)"
  stops+=("$TWINLANES_TEST_PG_STOP")
fi
if [ -z "${TWINLANES_TEST_REDIS:-}" ] && command -v redis-server >/dev/null 2>&1; then
  eval "$(bash tools/start-test-redis.sh)"
  stops+=("$TWINLANES_TEST_REDIS_STOP")
fi

dotnet build TwinLanes.slnx -c Release -nologo -v quiet
dotnet test TwinLanes.slnx -c Release --no-build -nologo "$@"
