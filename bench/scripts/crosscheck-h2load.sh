#!/usr/bin/env bash
# The bench's open-loop figure for the top 100 beside h2load's on the same server, back to back: the bench
# seeds and holds its server, h2load offers RATE requests/s over CLIENTS connections, then the bench offers
# the same rate itself. Needs Debian's nghttp2-client (h2load). Usage: crosscheck-h2load.sh [RATE] [SECONDS] [bench options…]
set -euo pipefail
cd "$(dirname "$0")/../.."
rate=${1:-5000}; seconds=${2:-5}; shift 2 || true
clients=50
bench=bench/HordeBreakers.Bench/bin/Release/net10.0/HordeBreakers.Bench.dll
out=$(mktemp); log=$(mktemp)
trap 'rm -f "$out" "$log"; [ -n "${pid:-}" ] && kill "$pid" 2>/dev/null || true' EXIT
dotnet "$bench" backend --standalone --rate "$rate" --seconds "$seconds" --only "top 100" --samples 200 --hold $((seconds + 10)) "$@" >"$out" 2>&1 &
pid=$!
for _ in $(seq 600); do grep -q '^HOLD' "$out" && break; sleep 0.5; done
read -r url ticket body < <(sed -n 's/^HOLD [0-9]* s: \([^ ]*\) ticket \([^ ]*\) body \([^ ]*\).*/\1 \2 \3/p' "$out")
echo "load $(cut -d' ' -f1-3 /proc/loadavg); h2load: $rate requests/s over $clients connections for $seconds s"
h2load --h1 -c "$clients" --rps $((rate / clients)) -D "$seconds" --warm-up-time 1 -d "$body" \
  -H "X-Authorization: $ticket" -H "Content-Type: application/json" --log-file "$log" "$url/Client/GetLeaderboard" \
  | grep -E "^finished|^requests|^status codes|time for request"
# the log: start µs, status, µs to the end of the answer (from the actual send, not a planned time)
python3 - "$log" <<'PY'
import sys
t = sorted(int(l.split()[2]) / 1000 for l in open(sys.argv[1]) if l.strip())
p = lambda q: t[min(len(t) - 1, max(0, int(len(t) * q + 0.999999) - 1))]
print(f"h2load per request: {len(t)} answers, p50 {p(0.5):.2f} ms, p99 {p(0.99):.2f} ms, p99.9 {p(0.999):.2f} ms, max {t[-1]:.1f} ms")
PY
wait "$pid"; pid=""
echo "the bench, the same server right after:"
grep -E "operation|top 100" "$out" | tail -2
