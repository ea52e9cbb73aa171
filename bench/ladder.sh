#!/bin/sh
# Plays each strength against the one above it (and each against the yardstick with --yardstick) over COUNT seeds
# from FIRST, the weaker as team 0, and prints the stronger side's win rate with its spread.
#   bench/ladder.sh [COUNT] [FIRST] [--yardstick]
set -e
count=${1:-300} first=${2:-1} extra=${3:-}
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release "$here/Beadball.Bench" --nologo -v quiet >/dev/null
bench="$here/Beadball.Bench/bin/Release/net10.0/Beadball.Bench.dll"
workers=$(( $(nproc) > 14 ? 14 : $(nproc) ))
pairs="beginner,easy easy,normal normal,hard hard,master"
[ "$extra" = "--yardstick" ] && pairs="beginner,yardstick easy,yardstick normal,yardstick hard,yardstick master,yardstick"
for pair in $pairs; do
  echo "== $pair, seeds $first to $((first + count - 1))"
  dotnet "$bench" soak "$count" "$first" --levels "$pair" --workers "$workers" --quiet | grep -E "^team|^turns|wall$|finished" || true
done
