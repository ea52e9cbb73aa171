#!/bin/bash
# Network matches between two hosts that are not loopback: two network namespaces, one game in each, joined by a
# virtual switch in each (vde_switch, with a tap device in its namespace) wired through vde-wirefilter, which delays
# every frame 150 +- 50 ms each way; nftables drops 10 % of the UDP packets coming in on each side. The joiner finds
# the host by broadcast across the wire (--join lan:PORT). Seeded bot matches, a few at once on ports of their own;
# each line of both sides is compared. Every loop and every game is bounded; the script removes what it made.
# Needs root (namespaces, taps); installs nftables and vde2 with apt-get when they are missing.
#   bench/netns.sh [matches] [first-seed] [at-once]        (default 50 1 5)
set -u
matches=${1:-50}; first=${2:-1}; atonce=${3:-5}
here=$(cd "$(dirname "$0")/.." && pwd)
skip() { echo "skipped: $*"; exit 0; }

[ "$(id -u)" -eq 0 ] || skip "needs root to make network namespaces and tap devices"
command -v ip >/dev/null || skip "no ip command (iproute2)"
[ -c /dev/net/tun ] || skip "no /dev/net/tun for the tap devices"
if ! command -v nft >/dev/null || ! command -v vde_switch >/dev/null || ! command -v wirefilter >/dev/null; then
  command -v apt-get >/dev/null || skip "nftables and vde2 are missing and there is no apt-get"
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q nftables vde2 >/dev/null 2>&1 || skip "could not install nftables and vde2"
fi

tag=bb$$
host_ns=${tag}h; join_ns=${tag}j
work=$(mktemp -d)
made_ns=""
cleanup() {
  for f in "$work"/*.pid; do [ -f "$f" ] && kill "$(cat "$f")" 2>/dev/null; done
  for ns in $made_ns; do ip netns del "$ns" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT INT TERM

for ns in "$host_ns" "$join_ns"; do
  ip netns add "$ns" 2>/dev/null || skip "cannot make a network namespace here"
  made_ns="$made_ns $ns"
  ip netns exec "$ns" ip link set lo up
done
ip netns exec "$host_ns" vde_switch -d -s "$work/h.ctl" -t "${tag}th" -p "$work/switch-h.pid" || skip "vde_switch cannot make a tap device"
ip netns exec "$join_ns" vde_switch -d -s "$work/j.ctl" -t "${tag}tj" -p "$work/switch-j.pid" || skip "vde_switch cannot make a tap device"
for i in $(seq 50); do [ -e "$work/h.ctl/ctl" ] && [ -e "$work/j.ctl/ctl" ] && break; sleep 0.1; done
ip netns exec "$host_ns" ip addr add 10.77.0.1/24 brd + dev "${tag}th"
ip netns exec "$join_ns" ip addr add 10.77.0.2/24 brd + dev "${tag}tj"
ip netns exec "$host_ns" ip link set "${tag}th" up
ip netns exec "$join_ns" ip link set "${tag}tj" up
# As on a home network, the wire is the way out (a broadcast to 255.255.255.255 needs a route).
ip netns exec "$host_ns" ip route add default dev "${tag}th"
ip netns exec "$join_ns" ip route add default dev "${tag}tj"
wirefilter -v "$work/h.ctl:$work/j.ctl" -d 150+50 --daemon -p "$work/wire.pid" || skip "wirefilter cannot wire the two switches"
for ns in "$host_ns" "$join_ns"; do
  ip netns exec "$ns" nft add table inet beadball
  ip netns exec "$ns" nft add chain inet beadball in '{ type filter hook input priority 0; }'
  ip netns exec "$ns" nft add rule inet beadball in iifname != lo meta l4proto udp numgen random mod 100 lt 10 counter drop
done

dotnet build -c Release "$here/src/Beadball.Desktop" >/dev/null || { echo "the game does not build"; exit 1; }
game="$here/src/Beadball.Desktop/bin/Release/net10.0/Beadball.Desktop"

play() { # seed port
  ip netns exec "$host_ns" timeout 300 nice "$game" --headless --host "$2" --autoplay --seed "$1" >"$work/$1.host" 2>"$work/$1.host.err" &
  local hosting=$!
  ip netns exec "$join_ns" timeout 300 nice "$game" --headless --join "lan:$2" --autoplay >"$work/$1.join" 2>"$work/$1.join.err"
  wait "$hosting"
}

start=$(date +%s)
seed=$first
while [ "$seed" -lt $((first + matches)) ]; do
  for k in $(seq 0 $((atonce - 1))); do
    s=$((seed + k)); [ "$s" -lt $((first + matches)) ] || break
    play "$s" $((47360 + k)) &
  done
  wait
  seed=$((seed + atonce))
done

# What nftables dropped on each side, to show the loss was there.
for ns in "$host_ns" "$join_ns"; do
  echo "dropped coming in ($ns): $(ip netns exec "$ns" nft list chain inet beadball in | grep -o 'packets [0-9]*')"
done
python3 - "$work" "$first" "$matches" "$(( $(date +%s) - start ))" <<'PY'
import json, sys
work, first, n, seconds = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
keys = ["score", "winner", "turns", "shots", "fouls", "timeOuts", "hash", "finished"]
alike = desyncs = healed = found = 0
for seed in range(first, first + n):
    try:
        h = json.loads(open(f"{work}/{seed}.host").read().strip().splitlines()[-1])
        j = json.loads(open(f"{work}/{seed}.join").read().strip().splitlines()[-1])
    except Exception as e:
        print(json.dumps({"seed": seed, "alike": False, "problem": f"no line ({e})"}))
        continue
    ok = h.get("finished") is True and all(h.get(k) == j.get(k) for k in keys)
    alike += ok
    desyncs += h.get("desyncs", 0) + j.get("desyncs", 0)
    healed += j.get("healed", 0)
    found += "found a game at 10.77.0.1" in (open(f"{work}/{seed}.join.err").read() + open(f"{work}/{seed}.join").read())
    print(json.dumps({"seed": seed, "alike": ok, "score": h.get("score"), "hash": h.get("hash"), "joinerHash": j.get("hash"),
                      "desyncs": h.get("desyncs", 0) + j.get("desyncs", 0), "failure": h.get("failure") or j.get("failure")}))
print(json.dumps({"matches": n, "alike": alike, "lost": n - alike, "foundByBroadcast": found, "desyncs": desyncs, "healed": healed,
                  "line": "10% of UDP lost coming in on each side (nftables), 150+-50 ms each way (vde-wirefilter)", "wallSeconds": seconds}))
sys.exit(0 if alike == n else 1)
PY
