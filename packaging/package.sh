#!/usr/bin/env bash
# Builds the downloads into artifacts/packages/: ./beadball package [RID...] (default: every one below).
#   linux-x64   beadball-VERSION-linux-x64.tar.gz   the native (NativeAOT) build, a launcher, a .desktop file, icons
#   win-x64     beadball-VERSION-win-x64.zip        a self-contained ReadyToRun folder with Beadball.Desktop.exe
#   osx-arm64   beadball-VERSION-osx-arm64.zip      Beadball.app, self-contained ReadyToRun (Apple silicon)
#   osx-x64     beadball-VERSION-osx-x64.zip        the same for Intel Macs
# The self-contained builds are trimmed as the native one is: the game's assemblies whole (scene files reach their
# members by reflection), of .NET only what they use.
# and SHA256SUMS for the archives there. Each carries raylib's library for its system, the font DejaVu Sans Bold with
# its licence (from Debian's fonts-dejavu-core, installed here) and the icon the game's painters draw.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

version=$(tr -d '[:space:]' <VERSION)
out=$root/artifacts/packages
work=$root/artifacts/package-work
font_dir=${BEADBALL_FONT_DIR:-/usr/share/fonts/truetype/dejavu}
font_licence=${BEADBALL_FONT_LICENCE:-/usr/share/doc/fonts-dejavu-core/copyright}
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

for f in "$font_dir/DejaVuSans-Bold.ttf" "$font_licence"; do
  [[ -f $f ]] || { echo "error: $f is missing: install Debian's fonts-dejavu-core (apt-get install fonts-dejavu-core)" >&2; exit 1; }
done
for rid in "${rids[@]}"; do
  case $rid in linux-x64 | win-x64 | osx-arm64 | osx-x64) ;; *) echo "error: no package for '$rid'" >&2; exit 2 ;; esac
done

# Quiet unless it fails: then the whole build log.
run_logged() {
  local log=$work/last-build.log
  if ! "$@" >"$log" 2>&1; then
    cat "$log" >&2
    echo "error: this step failed: $*" >&2
    exit 1
  fi
}

rm -rf "$work"
mkdir -p "$out" "$work"
echo "Painting the icon..."
run_logged dotnet run --project packaging/PackTool -c Release -- icons "$work/icons" beadball
tool() { dotnet "$root/packaging/PackTool/bin/Release/net10.0/PackTool.dll" "$@"; }

publish() { # rid folder extra-flags...
  local rid=$1 folder=$2
  shift 2
  run_logged dotnet publish src/Beadball.Desktop -c Release -r "$rid" "$@" -o "$folder" --nologo
  # Debug symbols stay out of the download.
  find "$folder" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  mkdir -p "$folder/fonts"
  cp "$font_dir/DejaVuSans-Bold.ttf" "$folder/fonts/"
  cp "$font_licence" "$folder/fonts/LICENSE-DejaVu.txt"
}

readme() { # template out [sed expressions...]
  local template=$1 to=$2
  shift 2
  sed -e "s/VERSION/$version/g" "$@" "packaging/files/$template" >"$to"
}

for rid in "${rids[@]}"; do
  name=beadball-$version-$rid
  top=$work/$rid/$name
  mkdir -p "$top"
  echo "Building $name..."
  case $rid in
    linux-x64)
      publish "$rid" "$top/lib" -p:PublishAot=true
      cp packaging/files/beadball packaging/files/beadball.desktop "$top/"
      chmod +x "$top/beadball" "$top/lib/Beadball.Desktop"
      mkdir -p "$top/icons"
      cp "$work/icons"/beadball-*.png "$top/icons/"
      readme README-linux.txt "$top/README.txt"
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar -C "$work/$rid" --owner=0 --group=0 --mode=u+rwX,go+rX,go-w -czf "$archive" "$name"
      ;;
    win-x64)
      publish "$rid" "$top" --self-contained true -p:PublishTrimmed=true
      cp "$work/icons/beadball.ico" "$top/Beadball.ico"
      readme README-windows.txt "$top/README.txt"
      sed -i 's/$/\r/' "$top/README.txt"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$work/$rid" && zip -qr -9 "$archive" "$name")
      ;;
    osx-arm64 | osx-x64)
      app=$top/Beadball.app
      publish "$rid" "$app/Contents/MacOS" --self-contained true -p:PublishTrimmed=true
      mkdir -p "$app/Contents/Resources"
      cp "$work/icons/beadball.icns" "$app/Contents/Resources/"
      minimum=$(tool macos-minimum "$app/Contents/MacOS"/*.dylib "$app/Contents/MacOS/Beadball.Desktop")
      sed -e "s/VERSION/$version/g" -e "s/MINOS/$minimum/" packaging/files/Info.plist >"$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/Beadball.Desktop"
      if [[ $rid == osx-arm64 ]]; then
        arch="Apple silicon: M1 and later" macs="Macs with Apple silicon (M1 and later)" sibling="For an Intel Mac take the osx-x64 download."
      else
        arch="Intel" macs="Intel Macs" sibling="For a Mac with Apple silicon (M1 and later) take the osx-arm64 download."
      fi
      readme README-macos.txt "$top/README.txt" -e "s/(ARCH)/($arch)/" -e "s/MACS\./$macs, macOS $minimum or later./" -e "s/SIBLING/$sibling/"
      archive=$out/$name.zip
      rm -f "$archive"
      # zip keeps the execute bits and symbolic links that the bundle needs.
      (cd "$work/$rid" && zip -qr -9 -y "$archive" "$name")
      ;;
  esac
  echo "  $(basename "$archive"): $(du -h "$archive" | cut -f1)"
done

shopt -s nullglob
(cd "$out" && archives=(*.tar.gz *.zip) && sha256sum -- "${archives[@]}" >SHA256SUMS)
echo "The packages are in $out (SHA256SUMS beside them)."
