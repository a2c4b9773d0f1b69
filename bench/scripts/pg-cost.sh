#!/usr/bin/env bash
# The processor time PostgreSQL and Redis spend on the bench's measured phases, for a cost per call: the
# postmaster with its reaped children plus its live ones, and Redis's own count, read when the measures begin
# and when they end. Usage: bench/scripts/pg-cost.sh PGDATA REDIS_PORT OUT bench-options… (a Release build)
pgdata=$1; redis_port=$2; out=$3; shift 3
pm=$(head -1 $pgdata/postmaster.pid)
tck=$(getconf CLK_TCK)
pgcpu() { python3 - $pm $tck <<'PY'
import os, sys
pm, tck = int(sys.argv[1]), int(sys.argv[2])
def f(pid):
    s = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return s
tot = 0
s = f(pm); tot += int(s[11]) + int(s[12]) + int(s[13]) + int(s[14])
for p in os.listdir("/proc"):
    if p.isdigit():
        try:
            s = f(p)
            if int(s[1]) == pm: tot += int(s[11]) + int(s[12])
        except Exception: pass
print(tot / tck)
PY
}
rcpu() { redis-cli -p $redis_port info cpu | awk -F: '/used_cpu_sys:|used_cpu_user:/ {s+=$2} END {print s}'; }
echo "start $(date -u +%T) load $(cut -d' ' -f1-3 /proc/loadavg)" > $out
dotnet "$(dirname "$0")/../HordeBreakers.Bench/bin/Release/net10.0/HordeBreakers.Bench.dll" backend "$@" >> $out 2>&1 &
bp=$!

while kill -0 $bp 2>/dev/null && ! grep -qE "^(offered load|throughput)" $out; do sleep 0.2; done
a=$(pgcpu); ra=$(rcpu); ta=$(date +%s.%N)
wait $bp
b=$(pgcpu); rb=$(rcpu); tb=$(date +%s.%N)
echo "measured phases: PostgreSQL cpu $(echo "$b - $a" | bc) s, Redis cpu $(echo "$rb - $ra" | bc) s, over $(echo "$tb - $ta" | bc) s" >> $out.side
echo "end $(date -u +%T) load $(cut -d' ' -f1-3 /proc/loadavg)" >> $out
