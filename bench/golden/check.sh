#!/bin/sh
# Plays the golden seeds again and compares them with the lists kept here, line for line (wall time left out).
# A refactoring that keeps every outcome prints two "same" lines; anything else shows the first differences.
# With --record it writes the lists anew instead (for a change that is meant to change the outcomes).
set -e
record=
[ "${1:-}" = "--record" ] && record=1
here=$(cd "$(dirname "$0")" && pwd)
root="$here/../.."
dotnet build -c Release "$root/bench/Beadball.Bench" --nologo -v quiet >/dev/null
bench="$root/bench/Beadball.Bench/bin/Release/net10.0/Beadball.Bench.dll"
keep() { grep '^seed ' | sed -E 's/,?"wallSeconds":[-0-9.eE+]+//' | sort -t: -k1.6n; }
status=0
compare() { # name, file, bench arguments
  name=$1 file=$2
  shift 2
  fresh=$(mktemp)
  dotnet "$bench" "$@" --workers 12 | keep >"$fresh"
  if [ -n "$record" ]; then mv "$fresh" "$here/$file"; echo "$name: recorded ($(wc -l <"$here/$file") seeds)"; return; fi
  if cmp -s "$fresh" "$here/$file"; then echo "$name: same ($(wc -l <"$fresh") seeds)"
  else echo "$name: DIFFERENT"; diff "$here/$file" "$fresh" | head -20; status=1; fi
  rm -f "$fresh"
}
compare soak soak-normal-1-2000.txt soak 2000 1
compare penalty-soak penalty-soak-1-500.txt penalty-soak 500 1
exit $status
