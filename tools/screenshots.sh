#!/usr/bin/env bash
# Takes the screenshots kept in docs/shots: real window runs under Xvfb of the gallery, the
# staged arena moments, the match panels, the hit effects, every panel of the menu, and the
# autopilot playing endless mode, a wave level and the two-player scenes. Needs xvfb (see .ci/run).
# Names given on the command line take only those shots (e.g. tools/screenshots.sh endless-run).
# WINDOW=1920x1080 takes them in a window of that size, named with its width (menu-main-1920.png).
set -euo pipefail
only=" ${*:-} "
cd "$(dirname "$0")/.."
out=docs/shots
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/desktop -v quiet -nologo >/dev/null

window=${WINDOW:-1280x720}
suffix=""
[[ "$window" == 1280x720 ]] || suffix="-${window%x*}"

shot() { # name scene frames [stage [more options]]
  local name=$1 scene=$2 frames=$3 stage=${4:-}
  shift $(($# < 4 ? $# : 4))
  [[ "$only" == "  " || "$only" == *" $name "* ]] || return 0
  RAGBRAWL_STAGE=$stage xvfb-run -a -s "-screen 0 ${window}x24" \
    dotnet run --no-build --project src/desktop -- --scene "$scene" --frames "$frames" --window "$window" \
      --screenshot "$out/$name$suffix.png" --data-dir "$data/$name" "$@" >"$data/$name.log" 2>&1 \
    || { echo "$name failed:"; tail -n 20 "$data/$name.log"; exit 1; }
  echo "$out/$name$suffix.png"
}

shot gallery Gallery 120
shot fighter-rest ArenaRest 600
shot fighter-lunge ArenaLunge 600
shot fighter-breakup ArenaBreakup 600
shot weapons-melee-held ArenaMeleeArmed 600
shot weapons-guns-firing ArenaGunsArmed 600
shot weapons-arena-melee ArenaMelee 900
shot weapons-arena-guns ArenaGuns 900
shot match-briefing Classic_1 90 briefing
shot match-countdown Classic_1 150 countdown
shot match-fight Classic_2 480 fight
for s in pause timeup win lose; do shot "match-$s" Classic_1 900 "$s"; done
shot effects-hit EffectsHit 3000
shot effects-death EffectsDeath 3000
# The autopilot plays; a seed makes the run repeatable (the moment caught may shift a little
# with the window's frame times).
shot endless-run EndlessMode 1150 "" --autoplay --seed 7
shot endless-result EndlessMode 2400 "" --autoplay --seed 7
shot waves-fight Viking_1 480 "" --autoplay --seed 4
shot two-player-fight "2 Player" 420 "" --autoplay --seed 4
shot two-player-result "2 Player" 3600 "" --autoplay --seed 4
shot two-player-boxer-fight 2PlayerBoxer 400 "" --autoplay --seed 4
shot two-player-boxer-result 2PlayerBoxer 3600 "" --autoplay --seed 4
shot splash Splash 20
for s in main one modes modes2 unlock nocoins levels options exit soon versus nolives; do
  shot "menu-$s" Start 240 "menu-$s"
done
