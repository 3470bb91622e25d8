#!/usr/bin/env bash
# Builds everything and runs every test project, the window smoke test under a virtual display included.
# Installs what the tests need when it is missing: xvfb and Mesa, a Chinese font, pulseaudio, PostgreSQL.
set -euo pipefail
cd "$(dirname "$0")"
. scripts/lib.sh

need_dotnet
missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] \
  || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || missing+=(libgl1-mesa-dri libglx-mesa0)
have_cjk_font || missing+=(fonts-lxgw-wenkai fontconfig)
command -v pulseaudio >/dev/null 2>&1 || missing+=(pulseaudio)
if [ ${#missing[@]} -gt 0 ]; then apt_install "${missing[@]}"; fi

# A sound server with a null sink gives the game a real audio clock without speakers.
if command -v pulseaudio >/dev/null 2>&1 && ! pulseaudio --check >/dev/null 2>&1; then
  pulseaudio --daemonize=yes --exit-idle-time=-1 --load="module-null-sink sink_name=bingfeng_null" >/dev/null 2>&1 || \
    echo "pulseaudio did not start; the tests run silent" >&2
fi

rm -rf TestResults
dotnet build Bingfeng.slnx -c Release -nologo -v quiet -clp:ErrorsOnly
status=0
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet test Bingfeng.slnx -c Release --no-build --nologo \
    --logger "trx" --logger "console;verbosity=minimal" --results-directory TestResults || status=$?

# The server's suite once more, on a throw-away PostgreSQL cluster.
scripts/test-postgres.sh --nologo --filter "FullyQualifiedName~Postgres" \
  --logger "trx;LogFileName=postgres.trx" --logger "console;verbosity=minimal" --results-directory TestResults || status=$?
exit "$status"
