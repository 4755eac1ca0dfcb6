#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine (run as root or with sudo):
# Xvfb and the Mesa OpenGL drivers to draw without a monitor, the X libraries the window opens at run
# time, the ALSA library for sound, xdotool, which the window tests drive the mouse with, openbox, the window
# manager some window tests run under, Wine, which
# the tests run the Windows build under, ImageMagick, which they capture its window with, and zip, which the
# release command packs the Windows build with.
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 \
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libxxf86vm1 openbox wine wine64 zip imagemagick >/dev/null
# npm installs the emoji set the picture atlas tool draws from (its test redraws the shipped atlas).
command -v npm >/dev/null 2>&1 || apt-get install -y -qq nodejs npm >/dev/null
cd "$(dirname "$0")"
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
