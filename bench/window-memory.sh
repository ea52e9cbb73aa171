#!/bin/sh
# The window demo's resident memory over a long run, one sample a minute:
#   bench/window-memory.sh [MINUTES] [BINARY]
# MINUTES defaults to 30; BINARY to the fast build made by ./beadball. Prints "minute rss_mib" lines, then
# the growth from minute 5 to the end. Needs xvfb-run. Settings and cache go to a throw-away folder.
set -e
minutes=${1:-30}
here=$(cd "$(dirname "$0")/.." && pwd)
binary=${2:-$here/artifacts/game-native/Beadball.Desktop}
[ -x "$binary" ] || { echo "no game at $binary (run ./beadball --help once to build it)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb-run -a "$binary" --autoplay --seed 1 --quit-after $((minutes * 60 + 30)) \
  --settings-dir "$work/settings" --cache-dir "$work/cache" >"$work/out" 2>"$work/err" &
sleep 3
pid=$(pgrep -n -f "^$binary --autoplay" || true)
[ -n "$pid" ] || { echo "the game did not start" >&2; cat "$work/err" >&2; exit 1; }
at5=""
m=0
while [ $m -le "$minutes" ] && kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' /proc/$pid/status)
  echo "$m $rss"
  [ $m -eq 5 ] && at5=$rss
  [ $m -eq "$minutes" ] && last=$rss
  m=$((m + 1))
  [ $m -le "$minutes" ] && sleep 60
done
wait || true
[ -n "$at5" ] && [ -n "${last:-}" ] && awk -v a="$at5" -v b="$last" 'BEGIN { printf "growth from minute 5: %+.1f MiB\n", b - a }'
