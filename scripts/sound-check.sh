#!/usr/bin/env bash
# The sound check: records the scripted path (home, taps, a battle to its result, home) through --audio-out at the
# settings of a first start, the same start with the music switched off, and a lost battle of a later chapter at
# double speed (its own music, the defeat sting, more blows at once), then prints what the mixer produced:
# loudness, peak, the balance of music and effects, gaps in the music, effects cut off, and the pieces heard.
# It ends with one line per check and a non-zero exit code when one fails. With sox installed it also draws a
# spectrogram of each recording. Usage: scripts/sound-check.sh [OUTPUT_FOLDER]   (default: a temporary folder)
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib.sh
need_dotnet
out="${1:-$(mktemp -d)}"
mkdir -p "$out"
dotnet build src/Bingfeng.Desktop/Bingfeng.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
game="dotnet src/Bingfeng.Desktop/bin/Release/net10.0/Bingfeng.dll"

record() { # script wav report
  local data
  data="$(mktemp -d)"
  $game --data-dir "$data" --script "$1" --audio-out "$2" 2>/dev/null | grep '^sound:' > "$3"
  rm -rf "$data"
}

record scripts/sound-check.script "$out/sound-check.wav" "$out/sound-check.txt"
record scripts/sound-check-music-off.script "$out/music-off.wav" "$out/music-off.txt"
record scripts/sound-check-crowd.script "$out/crowd.wav" "$out/crowd.txt"
echo "== the path at first-start settings ($out/sound-check.wav)"
cat "$out/sound-check.txt"
echo "== music switched off ($out/music-off.wav)"
cat "$out/music-off.txt"
echo "== a late stage at double speed, lost ($out/crowd.wav)"
cat "$out/crowd.txt"

failed=0
check() { # description, condition result (0 = pass)
  if [ "$2" -eq 0 ]; then echo "PASS $1"; else echo "FAIL $1"; failed=1; fi
}
field() { grep "$1" "$out/sound-check.txt"; }
loud=$(field 'loudness' | sed -E 's/.*loudness (-?[0-9.]+) LUFS.*/\1/')
peak=$(field 'loudness' | sed -E 's/.*peak (-?[0-9.]+) dBFS.*/\1/')
apart=$(field 'LU apart' | sed -E 's/.*, (-?[0-9.]+) LU apart.*/\1/')
gaps=$(field 'music gaps' | sed -E 's/.*music gaps ([0-9]+).*/\1/')
cut=$(field 'cut off' | sed -E 's/.* ([0-9]+) cut off.*/\1/')
awk_true() { awk "BEGIN { exit !($1) }"; }
check "loudness $loud LUFS within -20 ... -16" "$(awk_true "$loud >= -20 && $loud <= -16"; echo $?)"
check "peak $peak dBFS under -1" "$(awk_true "$peak < -1"; echo $?)"
check "music and effects $apart LU apart (at most 3)" "$(awk_true "$apart <= 3"; echo $?)"
check "no gap inside the music ($gaps)" "$([ "$gaps" = 0 ]; echo $?)"
check "no effect cut off by another ($cut)" "$([ "$cut" = 0 ]; echo $?)"
check "home music heard" "$(field 'pieces' | grep -q 'music-home at 0.0'; echo $?)"
check "victory sting heard" "$(field 'pieces' | grep -q 'victory'; echo $?)"
check "defeat sting heard in the lost battle" "$(grep 'pieces' "$out/crowd.txt" | grep -q 'defeat'; echo $?)"
check "no gap and no cut in the lost battle" "$(grep -q 'music gaps 0 ' "$out/crowd.txt" && grep -q ' 0 cut off' "$out/crowd.txt"; echo $?)"
check "music switched off is silent" "$(grep -q 'music silent LUFS' "$out/music-off.txt"; echo $?)"

if command -v sox >/dev/null 2>&1; then
  for f in sound-check music-off crowd; do
    sox "$out/$f.wav" -n spectrogram -x 1600 -y 513 -z 90 -t "$f" -o "$out/$f.png"
  done
  echo "spectrograms: $out/sound-check.png $out/music-off.png $out/crowd.png"
else
  echo "(install sox for spectrograms: sudo apt-get install sox)"
fi
exit $failed
