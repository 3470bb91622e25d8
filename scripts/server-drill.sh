#!/usr/bin/env bash
# The game server's drill: builds the server and the drill (Release), then runs the server as its own process on a
# free 127.0.0.1 port with a fresh store in a temporary folder and
#   1. sends hostile requests (default 12,000, 128 at once) and counts server errors, watching memory;
#   2. saturates it with saves from 64 clients for a minute (default), watching memory and the SQLite WAL;
#   3. kills it with SIGKILL under load (default 3 times) and counts answered saves that were not stored.
# Everything goes to 127.0.0.1 only, is bounded in requests and time, and ends by itself; the folder is removed
# at the end. Exit status 0 when every goal held (no server errors, RSS under 300 MB, WAL bounded, no save lost).
# Options go to the drill: --fuzz N, --load-seconds S, --kills K.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib.sh
need_dotnet

dotnet build src/Bingfeng.Server -c Release -nologo -v quiet -clp:ErrorsOnly
dotnet build bench/Bingfeng.ServerDrill -c Release -nologo -v quiet -clp:ErrorsOnly

work="$(mktemp -d "${TMPDIR:-/tmp}/bingfeng-drill.XXXXXX")"
trap 'rm -rf "$work"' EXIT
timeout 900 dotnet bench/Bingfeng.ServerDrill/bin/Release/net10.0/Bingfeng.ServerDrill.dll \
  --server src/Bingfeng.Server/bin/Release/net10.0/Bingfeng.Server.dll --work "$work" "$@"
