#!/usr/bin/env bash
# Save drills: kills the game at random moments and damages its save file, then checks that nothing was lost.
#   scripts/drill-save.sh kill   [--kills 300] [--lanes 4] [--window 3]
#   scripts/drill-save.sh damage [--trials 10] [--lanes 4]
#   scripts/drill-save.sh all
# Every run uses its own temporary --data-dir; your own save is never touched. Figures: docs/reliability.md.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib.sh

need_dotnet
command -v python3 >/dev/null 2>&1 || apt_install python3
dotnet build src/Bingfeng.Desktop/Bingfeng.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
exec python3 scripts/drill_save.py "$@"
