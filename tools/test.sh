#!/usr/bin/env bash
# Runs every test of the solution. When PostgreSQL's server programs are installed, the backend's tests also run
# against a private PostgreSQL started here (and stopped afterwards).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound device is needed: the game plays silently without one.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

pg_stop=""
if [ -z "${TWINLANES_TEST_PG:-}" ] && [ -x tools/start-test-postgres.sh ] && ls /usr/lib/postgresql/*/bin/pg_ctl >/dev/null 2>&1; then
  # The script prints the connection string on its last line and the stop command on the one before.
  out=$(bash tools/start-test-postgres.sh)
  export TWINLANES_TEST_PG=$(printf '%s\n' "$out" | tail -n 1)
  pg_stop=$(printf '%s\n' "$out" | tail -n 2 | head -n 1)
  trap 'eval "$pg_stop" >/dev/null 2>&1 || true' EXIT
fi

dotnet build TwinLanes.slnx -c Release -nologo -v quiet
dotnet test TwinLanes.slnx -c Release --no-build -nologo "$@"
