#!/bin/sh
# Plays each strength against the one above it over COUNT seeds from FIRST, the weaker as team 0 and then the sides
# swapped, and prints the win rates with their spread and the goals by distance; with --yardstick, each strength
# against the yardstick (a stand-in for a good person with a mouse) instead. WORKERS (default 6) processes at once.
#   bench/ladder.sh [COUNT] [FIRST] [--yardstick]
set -e
count=${1:-300} first=${2:-1} extra=${3:-}
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release "$here/Beadball.Bench" --nologo -v quiet >/dev/null
bench="$here/Beadball.Bench/bin/Release/net10.0/Beadball.Bench.dll"
workers=${WORKERS:-6}
pairs="beginner,easy easy,normal normal,hard hard,master"
[ "$extra" = "--yardstick" ] && pairs="beginner,yardstick easy,yardstick normal,yardstick hard,yardstick master,yardstick"
play() {
  echo "== $1, seeds $first to $((first + count - 1))"
  dotnet "$bench" soak "$count" "$first" --levels "$1" --workers "$workers" --quiet | grep -E "^team|^turns|wall$|finished" || true
}
for pair in $pairs; do
  play "$pair"
  # The yardstick plays team 1 only: the issue's table is each strength against it from the left.
  [ "$extra" = "--yardstick" ] || play "${pair#*,},${pair%,*}"
done
