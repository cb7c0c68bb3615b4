#!/usr/bin/env bash
# One realm node on PostgreSQL (fsync on) against one on SQLite, in turn on this machine: each run on a fresh
# database, the node started as docs/deploy.md's trial starts it and loaded with --target, the one-minute load
# average printed at the start and the end of each run.
#   bash bench/Yunhai.Bench.Load/engine-pairs.sh PAIRS [load bench options, e.g. --clients 5000 --ramp 15 --seconds 30]
set -euo pipefail
pairs=${1:-3}
shift || true
cd "$(dirname "$0")/../.."
dotnet build Yunhai.slnx -c Release >/dev/null
dir=$(mktemp -d)
# The cluster's folder of its own: the server's user takes it over.
pgdir=$(mktemp -d)
trap 'bash scripts/postgres stop "$pgdir" || true; rm -rf "$dir" "$pgdir"' EXIT
start=$(bash scripts/postgres start "$pgdir" durable)
eval "$start"
pgport=$(echo "$YUNHAI_TEST_POSTGRES" | sed 's/.*Port=\([0-9]*\).*/\1/')
realm=src/Yunhai.Realm/bin/Release/net10.0/Yunhai.Realm.dll
bench=bench/Yunhai.Bench.Load/bin/Release/net10.0/Yunhai.Bench.Load.dll
trial="--max-connections-per-address 100000 --account-requests-per-address 100000 --weak-hashing-for-tests --argon-memory 1024 --argon-iterations 1"
load() { cut -d' ' -f1 /proc/loadavg; }

run() {
  local engine=$1 n=$2 db port pid=""
  shift 2
  if [ "$engine" = postgres ]; then
    psql -q -h 127.0.0.1 -p "$pgport" -U yunhai -d postgres -c "CREATE DATABASE load$n"
    db="postgres:Host=127.0.0.1;Port=$pgport;Username=yunhai;Database=load$n"
  else
    db="$dir/sqlite$n/realm.db"
  fi
  # Below the ephemeral range, where no client's connection holds the port; others' programs on this machine take
  # random ports too, so a node that cannot bind tries another.
  for _ in 1 2 3 4 5; do
    port=$((10000 + RANDOM % 20000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
    dotnet "$realm" --port "$port" --db "$db" $trial >"$dir/node-$engine-$n.log" 2>&1 &
    pid=$!
    for _ in $(seq 1 100); do
      (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.2
    done
    kill -0 "$pid" 2>/dev/null && break
  done
  if [ -z "$pid" ] || ! kill -0 "$pid" 2>/dev/null; then
    echo "the $engine node did not start:" >&2
    tail -n 20 "$dir/node-$engine-$n.log" >&2
    exit 1
  fi
  echo "== pair $n, $engine: load average $(load) at the start"
  dotnet "$bench" --target "127.0.0.1:$port" "$@"
  echo "   load average $(load) at the end"
  if ! kill "$pid" 2>/dev/null; then
    echo "the $engine node had stopped before the end of the run:" >&2
    tail -n 20 "$dir/node-$engine-$n.log" >&2
  fi
  wait "$pid" || true
  [ "$engine" = postgres ] && psql -q -h 127.0.0.1 -p "$pgport" -U yunhai -d postgres -c "DROP DATABASE load$n"
  return 0
}

for n in $(seq 1 "$pairs"); do
  # The order turns every other pair, so that a machine growing busier over the pairs favours neither engine.
  if (( n % 2 )); then
    run sqlite "$n" "$@"
    run postgres "$n" "$@"
  else
    run postgres "$n" "$@"
    run sqlite "$n" "$@"
  fi
done
