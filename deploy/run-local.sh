#!/usr/bin/env bash
# Runs the map service as it runs on more than one machine, all on loopback: a throw-away PostgreSQL cluster,
# three service instances on it, and haproxy in front (deploy/haproxy.cfg). Ctrl-C (or SIGTERM) stops everything
# and removes the cluster. Needs Debian's postgresql and haproxy packages and the .NET SDK.
#
#   deploy/run-local.sh                  players and reviewers use http://127.0.0.1:5080
#   PROXY_PORT=8080 deploy/run-local.sh  another port; INSTANCE_PORT (5081, 5082, 5083 by default) and PG_PORT too
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
pg_bin=${PG_BIN:-/usr/lib/postgresql/15/bin}
proxy_port=${PROXY_PORT:-5080}
instance_port=${INSTANCE_PORT:-5081}
pg_port=${PG_PORT:-55432}

say() { printf '[run-local] %s\n' "$*"; }
for tool in "$pg_bin/initdb" "$pg_bin/pg_ctl" haproxy dotnet; do
  command -v "$tool" >/dev/null 2>&1 || { say "$tool is missing (apt-get install postgresql haproxy; the .NET SDK)"; exit 1; }
done

work=$(mktemp -d /tmp/mapservice-local-XXXXXX)
pids=()
# PostgreSQL refuses to run as root; Debian's package brings the postgres user for that.
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

stop() {
  trap - EXIT INT TERM
  say "stopping"
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  [ -f "$work/pg/PG_VERSION" ] && as_pg "$pg_bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1 || true
  if [ -n "${KEEP_LOGS:-}" ]; then say "logs kept in $work"; rm -rf "$work/pg"; else rm -rf "$work"; fi
}
trap stop EXIT
trap 'exit 130' INT TERM

say "PostgreSQL on 127.0.0.1:$pg_port"
mkdir -p "$work/pg"
[ "$(id -u)" -eq 0 ] && chown postgres: "$work" "$work/pg"
as_pg "$pg_bin/initdb" -D "$work/pg" -U postgres --auth=trust -E UTF8 --locale=C >"$work/initdb.log"
as_pg "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/postgres.log" -w \
  -o "-p $pg_port -k $work/pg -c listen_addresses=127.0.0.1" start >/dev/null
as_pg "$pg_bin/createdb" -h 127.0.0.1 -p "$pg_port" -U postgres maps

say "building the service"
dotnet build "$repo/src/MapService" -c Release -o "$work/bin" >"$work/build.log" 2>&1 || { tail -n 20 "$work/build.log"; exit 1; }

# One token for all instances: a reviewer's requests may land on any of them.
token=$(head -c 32 /dev/urandom | base64 | tr -d '=+/\n')
printf '%s' "$token" >"$work/admin-token"
chmod 600 "$work/admin-token"

export MapService__PostgreSql="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=maps"
export MapService__AdminToken="$token"
export MapService__TrustedProxies="127.0.0.1"
upstreams=()
for i in 0 1 2; do
  port=$((instance_port + i))
  dotnet "$work/bin/MapService.dll" --contentRoot "$work/bin" --urls "http://127.0.0.1:$port" >"$work/instance-$i.log" 2>&1 &
  pids+=("$!")
  upstreams+=("127.0.0.1:$port")
done
for upstream in "${upstreams[@]}"; do
  for _ in $(seq 1 100); do
    curl -fs "http://$upstream/health" >/dev/null 2>&1 && break
    sleep 0.2
  done
  curl -fs "http://$upstream/health" >/dev/null || { say "the instance at $upstream did not start; see $work"; KEEP_LOGS=1; exit 1; }
done
say "instances on ${upstreams[*]}"

MAPS_PROXY_BIND="127.0.0.1:$proxy_port" MAPS_INSTANCE_A="${upstreams[0]}" MAPS_INSTANCE_B="${upstreams[1]}" MAPS_INSTANCE_C="${upstreams[2]}" \
  haproxy -db -f "$repo/deploy/haproxy.cfg" >"$work/haproxy.log" 2>&1 &
pids+=("$!")
for _ in $(seq 1 50); do
  curl -fs "http://127.0.0.1:$proxy_port/health" >/dev/null 2>&1 && break
  sleep 0.2
done
curl -fs "http://127.0.0.1:$proxy_port/health" >/dev/null || { say "haproxy did not start; see $work/haproxy.log"; KEEP_LOGS=1; exit 1; }

say "ready: http://127.0.0.1:$proxy_port (catalogue /catalogue.json, uploads /teste/Upload.php)"
say "admin token in $work/admin-token; Ctrl-C stops everything"
# Until a signal, or until any instance or the proxy stops by itself.
wait -n "${pids[@]}" || true
say "a process stopped by itself; see the logs in $work"
KEEP_LOGS=1
