#!/usr/bin/env bash
# Runs the game and the bare raylib reference frame (../shared/baseline, or $REFERENCE) alternately under
# Xvfb and prints every figure of the performance table: for each window figure the median of the per-pair
# ratios (game run ÷ the reference run just before it) with their min–max, next to the medians themselves.
#
#   bench/compare.sh [PAIRS]     PAIRS paired runs (default 5); LONG_PAIRS (default 1) pairs of the 60 s
#                                Hard-against-Hard window run; headless runs over seeds 1-10
#
# The window figures are taken with no audio device and with ALSA's null device (a device without a clock,
# which pulls the mix as fast as it is fed). GAME and REFERENCE may point at ready-built executables;
# otherwise both are built in Release into a temporary folder, the game as ./beadball builds it: NativeAOT,
# or ReadyToRun with BUILD=ready-to-run. The reference's copy gets one line that counts its late frames as
# the game's --stats does. The cache of generated content is a fresh folder: the first window runs start
# cold, the others warm. On a loaded machine the ratios of neighbouring runs are the figures to trust.
set -euo pipefail

pairs=${1:-5}
long_pairs=${LONG_PAIRS:-1}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/beadball-compare.XXXXXX)
trap 'rm -rf "$work"' EXIT
echo "Load before measuring: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) CPUs"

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
  # Counts frames longer than a 60 Hz frame and 5% of timer slack, as the game's --stats does.
  sed -i -e 's/^int drawn = 0;$/int drawn = 0, late = 0;/' \
    -e 's/^    drawn++;$/    drawn++; if (f > 0 \&\& GetFrameTime() > 1.05f \/ 60f) late++;/' \
    -e 's/frames={drawn}");$/frames={drawn} late_frames_pct={(drawn > 1 ? 100.0 * late \/ (drawn - 1) : 0):F1}");/' \
    "$work/ref-src/Program.cs"
  dotnet build -c Release "$work/ref-src" -o "$work/ref" >/dev/null
  REFERENCE="$work/ref/baseline"
fi

cache="$work/cache"
settings="$work/settings"
mkdir -p "$cache" "$settings"
# No audio device: an ALSA configuration without a default device. The null device: one that plays into nothing.
printf '' >"$work/no-device.conf"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/null-device.conf"
screen=(xvfb-run -a -s "-screen 0 1280x720x24")
results="$work/results"
: >"$results"

field() { sed -n "s/\(^\|.* \)$1=\([0-9.]*\).*/\2/p" | tail -1; }
# One line per figure and run: NAME VALUE
record() { [[ -n "$2" ]] && echo "$1 $2" >>"$results" || true; }
# The game's figure and its ratio to the reference run just before it: NAME GAME REF
pair() {
  record "$1" "$2"
  [[ -n "$2" && -n "$3" ]] && record "ratio_$1" "$(awk -v g="$2" -v r="$3" 'BEGIN { if (r > 0) printf "%.3f", g / r }')" || true
}
reference() { # frames -> sets ref_first ref_cpu ref_rss ref_late
  local out
  out=$("${screen[@]}" "$REFERENCE" "$1")
  ref_first=$(field first_frame_ms <<<"$out"); ref_cpu=$(field cpu_ms_per_frame <<<"$out")
  ref_rss=$(field peak_rss_mib <<<"$out"); ref_late=$(field late_frames_pct <<<"$out")
  record ref_first "$ref_first"; record ref_cpu "$ref_cpu"; record ref_rss "$ref_rss"
}
game() { # device, game arguments...
  local device=$1; shift
  ALSA_CONFIG_PATH="$work/$device.conf" "${screen[@]}" "$GAME" --stats --settings-dir "$settings" --cache-dir "$cache" "$@" 2>/dev/null
}
# The menu, then the two-player button pressed as soon as the window shows: the bead picker for the rest of the run.
picker() {
  ALSA_CONFIG_PATH="$work/no-device.conf" "${screen[@]}" bash -c '
    "$1" --stats --settings-dir "$2" --cache-dir "$3" --quit-after 8 2>/dev/null & game=$!
    xdotool search --sync --name "^Beadball$" >/dev/null
    sleep 0.3
    xdotool mousemove 640 340 mousedown 1; sleep 0.1; xdotool mouseup 1
    wait $game' _ "$GAME" "$settings" "$cache"
}

for ((i = 1; i <= pairs; i++)); do
  reference 600
  out=$(game no-device --quit-after 5)
  if ((i == 1)); then pair first_cold "$(field first_frame_ms <<<"$out")" "$ref_first"
  else pair first_warm "$(field first_frame_ms <<<"$out")" "$ref_first"; fi
  pair menu_cpu "$(field cpu_ms_per_frame <<<"$out")" "$ref_cpu"

  reference 600
  out=$(game null-device --quit-after 5)
  pair menu_cpu_null "$(field cpu_ms_per_frame <<<"$out")" "$ref_cpu"
  record menu_audio_null "$(field audio_cpu_ms_per_frame <<<"$out")"

  reference 600
  out=$(game no-device --scene Offline-Gameplay --autoplay --quit-after 10)
  pair match_cpu "$(field cpu_ms_per_frame <<<"$out")" "$ref_cpu"
  pair match_rss "$(field peak_rss_mib <<<"$out")" "$ref_rss"

  reference 600
  out=$(game null-device --scene Offline-Gameplay --autoplay --quit-after 10)
  pair match_cpu_null "$(field cpu_ms_per_frame <<<"$out")" "$ref_cpu"
  pair match_rss_null "$(field peak_rss_mib <<<"$out")" "$ref_rss"
  record match_audio_null "$(field audio_cpu_ms_per_frame <<<"$out")"

  reference 600
  out=$(picker)
  pair picker_cpu "$(field cpu_ms_per_frame <<<"$out")" "$ref_cpu"
  if ((i == 1)); then record picker_worst_cold "$(field worst_frame_cpu_ms <<<"$out")"
  else record picker_worst_warm "$(field worst_frame_cpu_ms <<<"$out")"; fi
done

for ((i = 1; i <= long_pairs; i++)); do
  reference 3600
  record ref_late "$ref_late"
  out=$(game no-device --scene Offline-Gameplay --autoplay --levels hard,hard --quit-after 60)
  record game_late "$(field late_frames_pct <<<"$out")"
  record ratio_late "$(awk -v g="$(field late_frames_pct <<<"$out")" -v r="$ref_late" 'BEGIN { printf "%.3f", (r > 0 ? g / r : 0) }')"
done

headless() { # name, arguments...
  local name=$1 start end out game_s; shift
  for seed in 1 2 3 4 5 6 7 8 9 10; do
    start=$(date +%s.%N)
    out=$("$GAME" --headless --autoplay --stats --seed "$seed" --settings-dir "$settings" "$@")
    end=$(date +%s.%N)
    game_s=$(sed -n 's/.*"gameSeconds":\([0-9.]*\).*/\1/p' <<<"$out")
    record "headless_speed_$name" "$(awk -v g="$game_s" -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", g / (b - a) }')"
    record "headless_rss_$name" "$(field peak_rss_mib <<<"$out")"
  done
}
# A headless run uses no content cache unless given one: each of these is a cold start.
headless normal
headless hard --levels hard,hard
headless penalty --scene Penalty-Gameplay

awk -v pairs="$pairs" -v long_pairs="$long_pairs" '
  { v[$1] = v[$1] " " $2 }
  function sorted(name, a,   n, i, j, t) {
    n = split(v[name], a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n
  }
  function median(name,   a, n) {
    n = sorted(name, a)
    if (n == 0) return "—"
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  function spread(name,   a, n) {
    n = sorted(name, a)
    if (n == 0) return "—"
    return sprintf("%s–%s", a[1], a[n])
  }
  function ratio(name) {
    if (median("ratio_" name) == "—") return "| — | —"
    return sprintf("| %.2f× | %s", median("ratio_" name), spread("ratio_" name))
  }
  function row(label, name, goal) { printf "| %s | %s | %s %s | %s |\n", label, median(name), median("ref_cpu"), ratio(name), goal }
  function plain(label, name, goal) { printf "| %s | %s (%s) | — | — | — | %s |\n", label, median(name), spread(name), goal }
  END {
    printf "%d paired window runs (game, then the reference just before it: ratios are per pair); %d pair(s) of the 60 s run; headless over seeds 1-10.\n\n", pairs, long_pairs
    print "| Figure | Beadball (median) | Reference (median) | Ratio (median of pairs) | Ratio min–max | Goal |"
    print "|---|---|---|---|---|---|"
    plain("audio thread CPU per match frame, null device (ms)", "match_audio_null", "≤ 1 ms")
    plain("audio thread CPU per menu frame, null device (ms)", "menu_audio_null", "≤ 1 ms")
    printf "| match frame CPU, no audio device (ms) | %s | %s %s | ≤ 1.15× |\n", median("match_cpu"), median("ref_cpu"), ratio("match_cpu")
    printf "| match frame CPU, null device (ms) | %s | %s %s | ≤ 1.15× |\n", median("match_cpu_null"), median("ref_cpu"), ratio("match_cpu_null")
    printf "| menu frame CPU, nothing pressed, no audio device (ms) | %s | %s %s | ≤ 0.8× |\n", median("menu_cpu"), median("ref_cpu"), ratio("menu_cpu")
    printf "| menu frame CPU, nothing pressed, null device (ms) | %s | %s %s | ≤ 0.8× |\n", median("menu_cpu_null"), median("ref_cpu"), ratio("menu_cpu_null")
    printf "| picker page frame CPU (ms; the run is about 7/8 picker) | %s | %s %s | ≤ 1.3× |\n", median("picker_cpu"), median("ref_cpu"), ratio("picker_cpu")
    printf "| frames over 16.7 ms, 60 s hard,hard window run (%%) | %s | %s | %.2f× | %s | no more than the reference |\n", median("game_late"), median("ref_late"), median("ratio_late"), spread("ratio_late")
    printf "| start → first menu frame, warm cache (ms) | %s | %s %s | ≤ 1.0× |\n", median("first_warm"), median("ref_first"), ratio("first_warm")
    printf "| start → first menu frame, cold cache (ms) | %s | %s %s | ≤ 1.5× |\n", median("first_cold"), median("ref_first"), ratio("first_cold")
    plain("cold picker page, main-thread CPU of its costliest frame (ms)", "picker_worst_cold", "≤ 16 ms")
    plain("warm picker page, main-thread CPU of its costliest frame (ms)", "picker_worst_warm", "—")
    printf "| window peak memory, 10 s match, no device (MiB) | %s | %s %s | ≤ 1.15× |\n", median("match_rss"), median("ref_rss"), ratio("match_rss")
    printf "| window peak memory, 10 s match, null device (MiB) | %s | %s %s | ≤ 1.15× |\n", median("match_rss_null"), median("ref_rss"), ratio("match_rss_null")
    plain("headless peak memory, normal match, cold (MiB)", "headless_rss_normal", "≤ 24 MiB")
    plain("headless peak memory, hard,hard match, cold (MiB)", "headless_rss_hard", "—")
    plain("headless peak memory, penalty, cold (MiB)", "headless_rss_penalty", "≤ 40 MiB")
    plain("headless whole process, normal match (game s per wall s)", "headless_speed_normal", "≥ 1500×")
    plain("headless whole process, hard,hard match (game s per wall s)", "headless_speed_hard", "≥ 800×")
    plain("headless whole process, penalty (game s per wall s)", "headless_speed_penalty", "≥ 2000×")
  }' "$results"
echo
echo "Load after measuring: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) CPUs"
