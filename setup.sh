#!/usr/bin/env bash
# Sets up what the game and its tests need on a Debian machine that has the .NET 10 SDK, installing only
# what is missing: Xvfb and the Mesa OpenGL drivers to draw without a monitor, the X libraries the window
# opens at run time, the ALSA library for sound, xdotool, which the window tests drive the mouse with,
# openbox, the window manager some window tests run under, Wine, which the tests run the Windows build
# under, ImageMagick, which they capture its window with, zip, which the release command packs the
# Windows build with, and npm for the emoji set of the picture atlas tool. Only that install needs root:
# run as another user, it asks sudo for it. The rest (the emoji set, the NuGet restore, the shipped
# build) runs as the user who runs this script.
#   bash setup.sh           set up, then publish the shipped build to artifacts/PackAndZip
#   bash setup.sh --check   only say (by the exit code, 0 = nothing missing) whether anything is missing
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
cd "$(dirname "$0")"
packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libasound2
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libxxf86vm1 openbox wine wine64 zip imagemagick)
missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for package in "${packages[@]}"; do
    [ "$(dpkg-query -W -f='${db:Status-Status}' "$package" 2>/dev/null)" = installed ] || missing+=("$package")
  done
fi
command -v npm >/dev/null 2>&1 || missing+=(nodejs npm)

if [ "${1:-}" = "--check" ]; then
  [ "${#missing[@]}" -eq 0 ] && [ -d tools/PictureAtlas/node_modules ]
  exit
fi

if [ "${#missing[@]}" -gt 0 ]; then
  echo "Installing ${missing[*]} ..."
  if [ "$(id -u)" -eq 0 ]; then
    as_root=()
  elif command -v sudo >/dev/null 2>&1; then
    as_root=(sudo env DEBIAN_FRONTEND=noninteractive)
  else
    echo "setup.sh: installing ${missing[*]} needs root; run this script as root, or install sudo." >&2
    exit 1
  fi
  "${as_root[@]}" apt-get update -qq
  "${as_root[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null
fi

# The emoji set the picture atlas tool draws from (its test redraws the shipped atlas).
npm ci --prefix tools/PictureAtlas --no-audit --no-fund
dotnet restore PackAndZip.slnx
# The self-contained Linux and Windows runtimes that the release packages and the Windows tests publish with.
for target in linux-x64 win-x64; do
  dotnet restore src/Game.Desktop -r "$target" -p:SelfContained=true
done
# The shipped program, precompiled (ReadyToRun) so the first frame does not wait for the JIT:
# run it as artifacts/PackAndZip/PackAndZip.
rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
dotnet publish src/Game.Desktop -c Release -r "${rid:-linux-x64}" --self-contained false -o artifacts/PackAndZip
# The benchmarks' yardstick (bench/BareWindow), published and precompiled the same way, for
# `dotnet run -c Release --project bench/Startup.Benchmarks -- --compare`.
dotnet publish bench/BareWindow -c Release -r "${rid:-linux-x64}" --self-contained false -o artifacts/BareWindow
