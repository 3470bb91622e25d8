#!/usr/bin/env bash
# Builds the game in Release and starts it. Arguments go to the game (see README.md), e.g. ./run.sh --fullscreen
set -euo pipefail
cd "$(dirname "$0")"
. scripts/lib.sh

need_dotnet
if ! have_cjk_font; then
  apt_install fonts-lxgw-wenkai fontconfig || echo "No Chinese font found; the game will tell you how to install one." >&2
fi
dotnet build src/Bingfeng.Desktop/Bingfeng.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet src/Bingfeng.Desktop/bin/Release/net10.0/Bingfeng.dll "$@"
