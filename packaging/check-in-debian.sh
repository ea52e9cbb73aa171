#!/usr/bin/env bash
# Runs the Linux download in a plain Debian root that has never seen .NET, fontconfig or a font:
#   sudo packaging/check-in-debian.sh [ROOT]     (default ROOT: /tmp/beadball-debian; made with debootstrap once)
# Inside it installs only a virtual display, Mesa and ALSA, unpacks the archive into an empty folder and plays
# a headless match and a 3 s window run whose screenshot it leaves in ROOT/tmp/menu.png. Not part of .ci/run
# (it downloads a Debian base system, a few minutes); the package tests do the same with the SDK hidden from PATH.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
debian=${1:-/tmp/beadball-debian}
archive=$(ls "$root"/artifacts/packages/beadball-*-linux-x64.tar.gz 2>/dev/null | head -1)
[[ -n $archive ]] || { echo "error: no Linux package: run ./beadball package linux-x64 first" >&2; exit 1; }

if [[ ! -x $debian/bin/sh ]]; then
  command -v debootstrap >/dev/null || apt-get install -y --no-install-recommends debootstrap
  debootstrap --variant=minbase bookworm "$debian"
fi
mount -t proc proc "$debian/proc"
mount --bind /dev "$debian/dev"
# Lazily: the virtual display may take a moment to let go of /dev.
trap 'umount -l "$debian/dev"; umount -l "$debian/proc"' EXIT
cp /etc/resolv.conf "$debian/etc/resolv.conf"
chroot "$debian" /bin/sh -c 'export DEBIAN_FRONTEND=noninteractive; apt-get update -q >/dev/null &&
  apt-get install -y -q --no-install-recommends xvfb xauth libgl1-mesa-dri libglx-mesa0 libasound2 >/dev/null'

rm -rf "$debian/opt/game" "$debian/home/player"
mkdir -p "$debian/opt/game" "$debian/home/player"
tar -xzf "$archive" -C "$debian/opt/game"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$debian/tmp/asound.conf"
chroot "$debian" /usr/bin/env -i HOME=/home/player PATH=/usr/bin:/bin ALSA_CONFIG_PATH=/tmp/asound.conf /bin/sh -c '
  set -e
  if command -v dotnet fc-match; then echo "error: this root is not plain" >&2; exit 1; fi
  game=$(ls -d /opt/game/beadball-*)
  "$game/beadball" --version
  "$game/beadball" --headless --autoplay --seed 5
  xvfb-run -a "$game/beadball" --quit-after 3 --screenshot /tmp/menu.png --stats'
echo "Played in $debian; the menu's screenshot is $debian/tmp/menu.png."
