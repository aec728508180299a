#!/usr/bin/env bash
# Runs every test of the solution, after installing the Debian packages its cases need:
#
#   bash tools/test.sh                  # install what is missing (through sudo when not root), then test
#   bash tools/test.sh --no-install     # test with what is there; cases whose packages are missing are left out
#
# Other arguments go to `dotnet test` (for example --filter). The backend's tests also run against a private,
# throw-away PostgreSQL and Redis started here on loopback and stopped afterwards. The run ends with one line for
# each group of cases that was left out, saying why.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No sound device is needed: the game plays silently without one.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

install=1
args=()
for a in "$@"; do
  if [ "$a" = "--no-install" ]; then install=0; else args+=("$a"); fi
done

# What each group of cases needs from Debian. EGL and Mesa's software renderer let the desktop host draw
# offscreen without an X server (SDL opens libGL.so.1 from libgl1 for a desktop GL context, even through EGL).
declare -A needs=(
  [icu]="libicu72"
  [pictures]="libegl1 libegl-mesa0 libgl1-mesa-dri libgl1"
  [postgres]="postgresql"
  [redis]="redis-server"
  [browser]="chromium chromium-driver"
  [balancer]="haproxy"
)
declare -A what=(
  [icu]="the line-breaking cases (the system's ICU, which .NET itself also loads)"
  [pictures]="the offscreen screenshot cases"
  [postgres]="the backend's PostgreSQL cases"
  [redis]="the shared-ranking (Redis) cases"
  [browser]="the console's browser cases"
  [balancer]="the several-instances-behind-HAProxy cases"
)
groups=(icu pictures postgres redis browser balancer)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'; }
missing_of() { local p out=(); for p in ${needs[$1]}; do installed "$p" || out+=("$p"); done; echo "${out[*]:-}"; }

if command -v dpkg-query >/dev/null 2>&1 && [ "$install" = 1 ]; then
  want=()
  for g in "${groups[@]}"; do m=$(missing_of "$g"); [ -n "$m" ] && want+=($m); done
  if [ "${#want[@]}" -gt 0 ]; then
    if [ "$(id -u)" -eq 0 ]; then as_root=(); elif command -v sudo >/dev/null 2>&1; then as_root=(sudo); else as_root=(none); fi
    if [ "${as_root[*]:-}" = none ]; then
      echo "warning: ${want[*]} missing and neither root nor sudo here to install them" >&2
    elif command -v apt-get >/dev/null 2>&1; then
      echo "installing ${want[*]} (--no-install leaves them out)" >&2
      export DEBIAN_FRONTEND=noninteractive
      if "${as_root[@]}" apt-get update -qq && "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive \
          apt-get install -y -qq --no-install-recommends "${want[@]}" >/dev/null; then
        # Debian starts the packaged servers; the tests start private ones on their own ports instead.
        for s in postgresql redis-server haproxy; do "${as_root[@]}" service "$s" stop >/dev/null 2>&1 || true; done
      else
        echo "warning: installing ${want[*]} failed; their cases are left out" >&2
      fi
    fi
  fi
fi

declare -A left=()
for g in "${groups[@]}"; do
  if command -v dpkg-query >/dev/null 2>&1; then
    m=$(missing_of "$g")
    [ -n "$m" ] && left[$g]="$m not installed"
  fi
done

# A free loopback port, so that a server someone else runs on the default port does not get in the way.
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo "$1"; }

stops=()
summary() {
  for s in "${stops[@]}"; do eval "$s" >/dev/null 2>&1 || true; done
  for g in "${groups[@]}"; do
    [ -n "${left[$g]:-}" ] && echo "left out: ${what[$g]}: ${left[$g]}"
  done
  return 0
}
trap summary EXIT
if [ -z "${TWINLANES_TEST_PG:-}" ] && [ -z "${left[postgres]:-}" ]; then
  if ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 && out=$(TWINLANES_PG_PORT=$(free_port 55432) bash tools/start-test-postgres.sh); then
    eval "$out"
    stops+=("$TWINLANES_TEST_PG_STOP")
  else
    left[postgres]="the private PostgreSQL server did not start"
  fi
fi
if [ -z "${TWINLANES_TEST_REDIS:-}" ] && [ -z "${left[redis]:-}" ]; then
  if command -v redis-server >/dev/null 2>&1 && out=$(TWINLANES_REDIS_PORT=$(free_port 56379) bash tools/start-test-redis.sh); then
    eval "$out"
    stops+=("$TWINLANES_TEST_REDIS_STOP")
  else
    left[redis]="the private Redis server did not start"
  fi
fi

dotnet build TwinLanes.slnx -c Release -nologo -v quiet
dotnet test TwinLanes.slnx -c Release --no-build -nologo ${args[@]+"${args[@]}"}
