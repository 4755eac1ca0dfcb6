#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine (run as root or with sudo):
# Xvfb and the Mesa OpenGL drivers to draw without a monitor, and the ALSA library for sound.
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 >/dev/null
cd "$(dirname "$0")"
dotnet restore PackAndZip.slnx
