#!/bin/sh
# Seeded bot matches host against joiner over loopback through a bad line (default: 200 matches, 10 % loss,
# 200 ms each way), shared out among worker processes; prints every match's line and the sums.
#   bench/net-soak.sh [count] [first-seed] [workers] [-- net-soak options such as --loss 10 --latency 200 --jitter 0]
set -e
here=$(cd "$(dirname "$0")" && pwd)
count=${1:-200}; first=${2:-1}; workers=${3:-10}
shift $(( $# < 3 ? $# : 3 )); [ "${1:-}" = "--" ] && shift
[ $# -gt 0 ] || set -- --loss 10 --latency 200
dotnet build -c Release "$here/Beadball.Bench" >/dev/null
bench="$here/Beadball.Bench/bin/Release/net10.0/Beadball.Bench"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
per=$(( (count + workers - 1) / workers ))
w=0
while [ $w -lt "$workers" ]; do
  from=$(( first + w * per )); n=$per
  [ $(( from + n )) -gt $(( first + count )) ] && n=$(( first + count - from ))
  [ "$n" -gt 0 ] && nice "$bench" net-soak "$n" "$from" "$@" > "$out/$w.txt" &
  w=$(( w + 1 ))
done
wait
cat "$out"/*.txt | grep -v '"summary"' | sort -t: -k2 -n
python3 - "$out" <<'PY'
import json, sys, glob
rows = [json.loads(l) for f in glob.glob(sys.argv[1] + "/*.txt") for l in open(f) if '"summary"' not in l]
sums = [json.loads(l) for f in glob.glob(sys.argv[1] + "/*.txt") for l in open(f) if '"summary"' in l]
n = len(rows)
print(json.dumps({
    "matches": n,
    "agreed": sum(r["finished"] for r in rows),
    "lost": sum(not r["finished"] for r in rows),
    "desyncs": sum(r["desyncs"] for r in rows),
    "healed": sum(r["healed"] for r in rows),
    "meanBytes": round(sum(r["bytes"] for r in rows) / max(n, 1)),
    "wallSecondsPerMatch": round(sum(r["wallSeconds"] for r in rows) / max(n, 1), 3),
    "localWallSecondsPerMatch": round(sum(r["localWallSeconds"] for r in rows) / max(n, 1), 3),
    "line": {k: sums[0][k] for k in ("loss", "latencyMs", "jitterMs")} if sums else None,
}))
PY
