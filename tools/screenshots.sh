#!/usr/bin/env bash
# Takes the screenshots kept in docs/shots: real window runs under Xvfb of the gallery, the
# staged arena moments, the match panels, the hit effects, every panel of the menu, and the
# autopilot playing endless mode, a wave level and the two-player scenes. Needs xvfb (see .ci/run).
# Names given on the command line take only those shots (e.g. tools/screenshots.sh endless-run).
# WINDOW=1920x1080 takes them in a window of that size, named with its width (menu-main-1920.png);
# those are pictures of the screen, so only the staged shots (which hold still) are worth taking so.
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

# The game saves its view at 1280x720 whatever the window's size, so in another window the
# picture is of the screen, taken once the frames have run (the staged moments hold still).
# (A script for bash -c: xvfb-run's shell passes on no exported functions.)
screen_shot='log=$1 png=$2 frames=$3; shift 3
  "$@" --frames $((frames + 900)) >"$log" 2>&1 &
  game=$!
  for _ in $(seq 1 150); do grep -q "First frame" "$log" && break; sleep 0.2; done
  sleep "$(awk -v f="$frames" "BEGIN { printf \"%.1f\", f / 45 + 1.5 }")"
  import -window root "$png"
  kill "$game" 2>/dev/null; wait "$game" 2>/dev/null
  grep -q "First frame" "$log"'

shot() { # name scene frames [stage [more options]]
  local name=$1 scene=$2 frames=$3 stage=${4:-}
  shift $(($# < 4 ? $# : 4))
  [[ "$only" == "  " || "$only" == *" $name "* ]] || return 0
  local game=(dotnet run --no-build --project src/desktop -- --scene "$scene" --window "$window" --data-dir "$data/$name" "$@")
  if [[ -z "$suffix" ]]; then
    RAGBRAWL_STAGE=$stage xvfb-run -a -s "-screen 0 ${window}x24" \
      "${game[@]}" --frames "$frames" --screenshot "$out/$name.png" >"$data/$name.log" 2>&1
  else
    RAGBRAWL_STAGE=$stage xvfb-run -a -s "-screen 0 ${window}x24" \
      bash -c "$screen_shot" _ "$data/$name.log" "$out/$name$suffix.png" "$frames" "${game[@]}"
  fi || { echo "$name failed:"; tail -n 20 "$data/$name.log"; exit 1; }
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
