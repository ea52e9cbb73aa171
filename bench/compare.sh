#!/usr/bin/env bash
# Runs the game and the bare raylib reference frame (../shared/baseline, or $REFERENCE) alternately under
# Xvfb and prints every figure of the performance table with its ratio.
#
#   bench/compare.sh [PAIRS]          PAIRS paired runs (default 5), headless matches over 10 seeds
#
# GAME and REFERENCE may point at ready-built executables; otherwise both are built in Release into a
# temporary folder, the game as ./beadball builds it: NativeAOT, or ReadyToRun with BUILD=ready-to-run. The cache of generated content is a fresh folder: the first window run starts cold,
# the others warm. Run it on a quiet machine if you can; on a loaded one take the medians with care.
set -euo pipefail

pairs=${1:-5}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/beadball-compare.XXXXXX)
trap 'rm -rf "$work"' EXIT

if [[ -z "${GAME:-}" ]]; then
  if [[ "${BUILD:-native}" == native ]]; then flags=(-p:PublishAot=true); else flags=(--self-contained false); fi
  dotnet publish -c Release -r linux-x64 "${flags[@]}" "$here/src/Beadball.Desktop" -o "$work/game" >/dev/null
  GAME="$work/game/Beadball.Desktop"
fi
if [[ -z "${REFERENCE:-}" ]]; then
  src=${REFERENCE_SOURCE:-}
  if [[ -z "$src" ]]; then
    for candidate in "$here/../shared/baseline" "$here/../../shared/baseline"; do
      if [[ -d "$candidate" ]]; then src=$candidate; break; fi
    done
  fi
  [[ -n "$src" ]] || { echo "no reference: set REFERENCE or REFERENCE_SOURCE" >&2; exit 2; }
  cp -r "$src" "$work/ref-src"
  chmod -R u+w "$work/ref-src"
  dotnet build -c Release "$work/ref-src" -o "$work/ref" >/dev/null
  REFERENCE="$work/ref/baseline"
fi

cache="$work/cache"
settings="$work/settings"
mkdir -p "$cache" "$settings"
screen=(xvfb-run -a -s "-screen 0 1280x720x24")
results="$work/results"
: >"$results"

field() { sed -n "s/.*$1=\([0-9.]*\).*/\1/p" | tail -1; }

# One line per figure and run: NAME VALUE
record() { echo "$1 $2" >>"$results"; }

first_game_run=1
for ((i = 1; i <= pairs; i++)); do
  ref=$("${screen[@]}" "$REFERENCE" 600)
  record ref_first "$(field first_frame_ms <<<"$ref")"
  record ref_cpu "$(field cpu_ms_per_frame <<<"$ref")"
  record ref_rss "$(field peak_rss_mib <<<"$ref")"

  menu=$("${screen[@]}" "$GAME" --stats --quit-after 1 --settings-dir "$settings" --cache-dir "$cache")
  if ((first_game_run)); then
    record game_first_cold "$(field first_frame_ms <<<"$menu")"
    first_game_run=0
  else
    record game_first "$(field first_frame_ms <<<"$menu")"
  fi

  ref=$("${screen[@]}" "$REFERENCE" 600)
  record ref_cpu "$(field cpu_ms_per_frame <<<"$ref")"
  record ref_rss "$(field peak_rss_mib <<<"$ref")"
  record ref_first "$(field first_frame_ms <<<"$ref")"

  match=$("${screen[@]}" "$GAME" --stats --scene Offline-Gameplay --autoplay --quit-after 10 \
    --settings-dir "$settings" --cache-dir "$cache")
  record game_cpu "$(field cpu_ms_per_frame <<<"$match")"
  record game_rss "$(field peak_rss_mib <<<"$match")"
done

for seed in 1 2 3 4 5 6 7 8 9 10; do
  start=$(date +%s.%N)
  out=$("$GAME" --headless --autoplay --stats --seed "$seed" --settings-dir "$settings" --cache-dir "$cache")
  end=$(date +%s.%N)
  game_s=$(sed -n 's/.*"gameSeconds":\([0-9.]*\).*/\1/p' <<<"$out")
  record headless_speed "$(awk -v g="$game_s" -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", g / (b - a) }')"
  record headless_rss "$(field peak_rss_mib <<<"$out")"
done

awk -v pairs="$pairs" '
  { v[$1] = v[$1] " " $2 }
  function median(name,   n, a, i, j, t) {
    n = split(v[name], a, " ")
    if (n == 0) return ""
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  function row(label, g, r, goal) {
    if (r == "") printf "| %s | %s | — | — | %s |\n", label, g, goal
    else printf "| %s | %s | %s | %.2f× | %s |\n", label, g, r, g / r, goal
  }
  END {
    printf "Medians of %d paired runs (game and reference alternating); headless over seeds 1-10.\n\n", pairs
    print "| Figure | Beadball | Reference | Ratio | Goal |"
    print "|---|---|---|---|---|"
    row("process start → first presented menu frame, warm cache (ms)", median("game_first"), median("ref_first"), "≤ 2×")
    row("process start → first presented menu frame, cold cache (ms)", median("game_first_cold"), median("ref_first"), "—")
    row("CPU per match frame after the first (ms)", median("game_cpu"), median("ref_cpu"), "≤ 1.5×")
    row("peak memory, 10 s match in the window (MiB)", median("game_rss"), median("ref_rss"), "≤ 1.5×")
    row("peak memory, headless match (MiB)", median("headless_rss"), "", "≤ 64 MiB")
    row("headless bot match, game s per wall s", median("headless_speed"), "", "≥ 400×")
  }' "$results"
echo
echo "Load while measuring: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) CPUs"
