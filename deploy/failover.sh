#!/usr/bin/env bash
# Failover on one box: a throw-away PostgreSQL and Redis on loopback, three API processes on them behind
# HAProxy (deploy/haproxy/haproxy.cfg with its ports moved to free ones), simulated players through the
# front (hb-load --url), and one API process killed (SIGKILL) half-way. Passes when under 1 % of calls failed
# and every acknowledged write is read back. Needs a Release build, Debian's postgresql, redis-server and haproxy.
# Usage: deploy/failover.sh [PLAYERS] [SECONDS]
set -uo pipefail
cd "$(dirname "$0")/.."
players=${1:-300}; seconds=${2:-24}
server=src/HordeBreakers.Backend/bin/Release/net10.0/horde-breakers-server.dll
load=tools/HordeBreakers.Load/bin/Release/net10.0/hb-load.dll
for f in "$server" "$load"; do [ -f "$f" ] || { echo "missing $f: dotnet build -c Release first"; exit 2; }; done
for c in haproxy redis-server; do command -v $c >/dev/null || { echo "missing $c (apt-get install haproxy redis-server)"; exit 2; }; done
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -n "$bin" ] || { echo "missing postgresql (apt-get install postgresql)"; exit 2; }

work=$(mktemp -d /tmp/hb-failover.XXXXXX)
pids=()
stop() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  [ -n "${redis_port:-}" ] && redis-cli -p "$redis_port" shutdown nosave >/dev/null 2>&1
  [ -d "$work/pg" ] && as_pg "$bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1
  [ -n "${KEEP:-}" ] && echo "kept $work" || rm -rf "$work"
}
trap stop EXIT
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
say() { echo "[$(date -u +%H:%M:%S)] $*"; }

# --- PostgreSQL and Redis, as .ci/run starts them --------------------------------------------------------
[ "$(id -u)" -eq 0 ] && chown postgres "$work"
password=$(python3 -c 'import secrets; print(secrets.token_hex(16))')
printf '%s\n' "$password" >"$work/pw"; [ "$(id -u)" -eq 0 ] && chown postgres "$work/pw"
pg_port=$(free_port)
as_pg "$bin/initdb" -D "$work/pg" -U postgres -A scram-sha-256 --pwfile="$work/pw" >"$work/initdb.log" 2>&1 || { tail "$work/initdb.log"; exit 1; }
rm -f "$work/pw"
as_pg "$bin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w -t 60 \
  -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $work -c max_connections=300" start >/dev/null || { tail "$work/pg.log"; exit 1; }
redis_port=$(free_port)
redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --daemonize yes \
  --dir "$work" --pidfile "$work/redis.pid" --logfile "$work/redis.log"
export PGPASSWORD=$password
say "PostgreSQL on 127.0.0.1:$pg_port, Redis on 127.0.0.1:$redis_port"

# --- three API processes ------------------------------------------------------------------------------
key=$(python3 -c 'import base64, os; print(base64.b64encode(os.urandom(32)).decode())')
ports=(); api=()
for i in 1 2 3; do
  port=$(free_port); ports+=("$port")
  dotnet "$server" --urls "http://127.0.0.1:$port" --db "postgres://postgres@127.0.0.1:$pg_port/postgres" --redis "127.0.0.1:$redis_port" \
    --Backend:ContentKey "$key" --Backend:TrustedProxies:0 127.0.0.1 \
    --Backend:RateLimits:ClientPermitLimit 1000000 --Backend:RateLimits:LoginPermitLimit 1000000 >"$work/api$i.log" 2>&1 &
  api+=($!); pids+=($!)
  # the first brings the schema up; the others wait on its lock anyway, but start quicker after it
  [ "$i" -eq 1 ] && for _ in $(seq 150); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null && break; sleep 0.2; done
done
for port in "${ports[@]}"; do
  for _ in $(seq 150); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null && break; sleep 0.2; done
done
say "API processes ${api[*]} on ports ${ports[*]}"

# --- HAProxy: the shipped configuration, on free ports -----------------------------------------------
front=$(free_port); stats=$(free_port)
sed -e "s|bind :8080|bind 127.0.0.1:$front|" -e "s|bind 127.0.0.1:8404|bind 127.0.0.1:$stats|" \
    -e "s|127.0.0.1:5081|127.0.0.1:${ports[0]}|" -e "s|127.0.0.1:5082|127.0.0.1:${ports[1]}|" -e "s|127.0.0.1:5083|127.0.0.1:${ports[2]}|" \
    -e "s|/run/haproxy/admin.sock|$work/haproxy.sock|" -e "s|log /dev/log local0 warning|log stderr local0 warning|" \
    deploy/haproxy/haproxy.cfg >"$work/haproxy.cfg"
haproxy -c -q -f "$work/haproxy.cfg" || exit 1
haproxy -f "$work/haproxy.cfg" -db >"$work/haproxy.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do curl -fs "http://127.0.0.1:$front/healthz" >/dev/null && break; sleep 0.1; done
curl -fs "http://127.0.0.1:$front/healthz" >/dev/null || { echo "HAProxy did not come up:"; tail -5 "$work/haproxy.log"; exit 1; }
say "HAProxy on 127.0.0.1:$front (stats on $stats); load $(cut -d' ' -f1-3 /proc/loadavg)"

# --- the players, and the kill -----------------------------------------------------------------------
dotnet "$load" --url "http://127.0.0.1:$front" --players "$players" --seconds "$seconds" >"$work/load.out" 2>"$work/load.err" &
load_pid=$!; pids+=($load_pid)
sleep $((seconds / 2))
say "SIGKILL to API process ${api[1]} (port ${ports[1]})"
kill -9 "${api[1]}"
sleep 3
say "HAProxy's view 3 s later: $(curl -fs "http://127.0.0.1:$stats/;csv" | awk -F, '$1=="api" && $2 ~ /^api/ {printf "%s %s; ", $2, $18}')"
wait "$load_pid"; rc=$?
say "players done (exit $rc); load $(cut -d' ' -f1-3 /proc/loadavg)"
cat "$work/load.out"
if [ -s "$work/load.err" ]; then echo "failed calls, by kind:"; sort "$work/load.err" | sed 's/[0-9a-f]\{16,\}/…/g' | uniq -c | sort -rn | head -8; fi
echo "per process (HAProxy): name, status, calls answered, errors connecting, errors in answers, retries, redispatches"
curl -fs "http://127.0.0.1:$stats/;csv" | awk -F, '$1=="api" {print "  " $2, $18, $8, $14, $15, $16, $17}'
[ "$rc" -eq 0 ] && echo "failover passed" || echo "failover FAILED"
exit "$rc"
