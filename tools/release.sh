#!/usr/bin/env bash
# Makes the release packages from the working tree, in dist/ (or the folder given):
#   PackAndZip-<version>-linux-x64.tar.gz   the program, a menu entry (.desktop) and its icon
#   PackAndZip-<version>-win-x64.zip        the program for 64-bit Windows
# Each is self-contained (the player needs no .NET) and precompiled (ReadyToRun) like the shipped build,
# with the licence notices and a short how-to-play text. The version is the one the program prints
# for --version (set in src/Game.Desktop/Game.Desktop.csproj), without its build suffix.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=${1:-dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in linux-x64 win-x64; do
  echo "Publishing $rid ..."
  dotnet publish src/Game.Desktop -c Release -r "$rid" --self-contained true --nologo -v q -o "$work/$rid"
  # Debug symbols and API documentation are for developers, not players.
  find "$work/$rid" -maxdepth 1 \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete
done

version=$("$work/linux-x64/PackAndZip" --version)
version=${version%%+*}
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.][0-9A-Za-z.-]+)?$ ]]; then
  echo "The program's --version gave '$version', which is not a version." >&2
  exit 1
fi
name="PackAndZip-$version"

notices() { # $1 = the runtime pack's folder for this platform
  local pkgs=~/.nuget/packages
  echo "Pack & Zip $version uses the following software. Their licences follow."
  echo
  echo "== .NET runtime (MIT) — https://dotnet.microsoft.com"
  cat "$1/LICENSE.TXT"
  echo
  echo "== Fonts: DejaVu — https://dejavu-fonts.github.io"
  cat src/Engine.Raylib/Fonts/LICENSE-DejaVu.txt
  for package in BouncyCastle.Cryptography Jitter2 Raylib-cs System.CommandLine; do
    local ver
    ver=$(grep -ho "Include=\"$package\" Version=\"[^\"]*\"" src/*/*.csproj | head -1 | sed 's/.*Version="\([^"]*\)"/\1/')
    local dir="$pkgs/${package,,}/$ver"
    local licence
    licence=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$dir/${package,,}.nuspec")
    local url
    url=$(sed -n 's:.*<projectUrl>\(.*\)</projectUrl>.*:\1:p' "$dir/${package,,}.nuspec")
    echo
    echo "== $package $ver (${licence:-see below}) — $url"
    for file in LICENSE LICENSE.md LICENSE.txt; do
      [ -f "$dir/$file" ] && cat "$dir/$file"
    done
    if [ -n "$licence" ]; then echo "Licensed under the $licence licence: https://spdx.org/licenses/$licence.html"; fi
    [ -f "$dir/THIRD-PARTY-NOTICES.txt" ] && cat "$dir/THIRD-PARTY-NOTICES.txt"
  done
  echo
  echo "== raylib (zlib) — https://www.raylib.com, the native library Raylib-cs ships"
  echo "Licensed under the zlib licence: https://spdx.org/licenses/Zlib.html"
  echo
  echo "== .NET runtime third-party notices"
  cat "$1/THIRD-PARTY-NOTICES.TXT"
}

runtime_pack() { # the runtime pack the publish used for $1
  local ver
  ver=$(sed -n 's/.*"runtimepack.Microsoft.NETCore.App.Runtime.[a-z0-9-]*": *"\([^"]*\)".*/\1/p' "$work/$1/PackAndZip.deps.json" | head -1)
  if [ -z "$ver" ]; then ver=$(ls ~/.nuget/packages/microsoft.netcore.app.runtime."$1"/ | sort -V | tail -1); fi
  echo ~/.nuget/packages/microsoft.netcore.app.runtime."$1"/"$ver"
}

for rid in linux-x64 win-x64; do
  stage="$work/stage-$rid/$name"
  mkdir -p "$stage"
  cp -a "$work/$rid/." "$stage/"
  cp tools/release/HOW-TO-PLAY.txt "$stage/"
  pack=$(runtime_pack "$rid")
  [ -d "$pack" ] || pack=$(ls -d ~/.nuget/packages/microsoft.netcore.app.runtime."$rid"/* | sort -V | tail -1)
  notices "$pack" > "$stage/THIRD-PARTY-NOTICES.txt"
done

linux="$work/stage-linux-x64/$name"
cp tools/release/pack-and-zip.desktop "$linux/"
install -m 755 tools/release/install-desktop-entry.sh "$linux/"
dotnet build tools/IconMaker -c Release --nologo -v q >/dev/null
dotnet tools/IconMaker/bin/Release/net10.0/IconMaker.dll "$linux/pack-and-zip.png" 256 >/dev/null

rm -f "$out/$name-linux-x64.tar.gz" "$out/$name-win-x64.zip"
tar -C "$work/stage-linux-x64" --owner=0 --group=0 -czf "$out/$name-linux-x64.tar.gz" "$name"
(cd "$work/stage-win-x64" && zip -qr -X "$out/$name-win-x64.zip" "$name")
echo "$out/$name-linux-x64.tar.gz"
echo "$out/$name-win-x64.zip"
