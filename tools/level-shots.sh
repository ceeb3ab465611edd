#!/usr/bin/env bash
# Screenshots of the first and the last level of every mode, a moment into the fight, and a
# contact sheet of them: docs/shots/levels-<mode>.png and docs/shots/levels-sheet.png. Needs
# xvfb and ImageMagick. Set DISPLAY to use a running X server instead of xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/shots
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/desktop -v quiet -nologo >/dev/null
modes="Boxer Advanced PathOfNinja StickOfLaw Classic DeadlySpikes PathOfNinja2 Gravity Cowboy Viking Viking2 Sword"

shot() { # scene
  local scene=$1
  local run=(dotnet run --no-build --project src/desktop -- --scene "$scene" --frames 420
             --screenshot "$data/$scene.png" --data-dir "$data/$scene")
  if [[ -n "${DISPLAY:-}" ]]; then RAGBRAWL_STAGE=fight "${run[@]}" >"$data/$scene.log" 2>&1
  else RAGBRAWL_STAGE=fight xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" >"$data/$scene.log" 2>&1; fi \
    || { echo "$scene failed:"; tail -n 20 "$data/$scene.log"; exit 1; }
}

for m in $modes; do
  shot "${m}_1" & shot "${m}_20" & wait
  montage -label '%t' "$data/${m}_1.png" "$data/${m}_20.png" -tile 2x1 -geometry 640x360+4+4 -pointsize 18 "$out/levels-$m.png"
  echo "$out/levels-$m.png"
done
montage -label '%t' $(for m in $modes; do echo "$data/${m}_1.png" "$data/${m}_20.png"; done) \
  -tile 4x -geometry 480x270+3+3 -pointsize 16 "$out/levels-sheet.png"
echo "$out/levels-sheet.png"
