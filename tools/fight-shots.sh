#!/usr/bin/env bash
# Takes a fight of every mode in a real window under Xvfb, the autopilot playing level 1: the
# countdown as docs/shots/countdown-<Mode>.png and a moment of the fight with a hit text up as
# docs/shots/fight-<Mode>.png (the screen is read with tesseract for the attack words; with none
# read, a moment a few seconds in). Then fight-pointer.png: Classic_1 with the mouse on the
# joystick, which shows only while the pointer drives it. Modes named on the command line take
# only those (e.g. tools/fight-shots.sh Boxer Viking); "pointer" takes the last shot.
# Needs xvfb, imagemagick (import), xdotool and tesseract-ocr.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/shots
mkdir -p "$out"
work=$(mktemp -d)
trap '[ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT; [ -n "${KEEP:-}" ] && echo "frames in $work"
all="Boxer Advanced PathOfNinja StickOfLaw Classic DeadlySpikes PathOfNinja2 Gravity Cowboy Viking Viking2 Sword"
modes=${*:-$all pointer}
seed=${SEED:-3}
# The attack words, as tesseract reads them off the fight (loosely: "GLOVES" can come out "GIOVES").
words='UNCH|KICK|BUTT|OUNCE|LOVE|IOVE|TICK|WORD|AGGER|ATON|CHAKU|PIKE|ULLET|AXE|ISTOL|MAC1'
dotnet build src/desktop -v quiet -nologo >/dev/null

# Runs a scene in its own Xvfb and saves the screen every 0.25 s into $work/<name>/ while it runs.
filmed() { # name scene [game options]
  local name=$1 scene=$2
  shift 2
  local dir=$work/$name
  mkdir -p "$dir/data"
  NAME=$name SCENE=$scene DIR=$dir xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    dotnet run --no-build --project src/desktop -- --scene "$SCENE" --data-dir "$DIR/data" "$@" >"$DIR/game.log" 2>&1 &
    game=$!
    for _ in $(seq 100); do grep -q "First frame" "$DIR/data/ragbrawl.log" 2>/dev/null && break; sleep 0.1; done
    i=100
    while kill -0 $game 2>/dev/null && [ $i -lt 160 ]; do
      import -window root "$DIR/frame-$i.png" 2>/dev/null || true
      i=$((i + 1))
      sleep 0.15
    done
    wait $game' filmed "$@" || { echo "$name failed:"; tail -n 20 "$dir/game.log"; exit 1; }
}

# The number of the first frame of a run, from frame $3 on, that tesseract reads a pattern on; else $4.
first_reading() { # dir pattern from fallback
  local f n
  for f in $(ls "$1"/frame-*.png | sort); do
    n=${f##*frame-}; n=${n%.png}
    [ "$n" -lt "$3" ] && continue
    if tesseract "$f" - --psm 11 2>/dev/null | grep -Eq "$2"; then echo "$n"; return; fi
  done
  echo "$4"
}

for mode in $modes; do
  if [ "$mode" = pointer ]; then
    # No autopilot: the stager starts the match, and the mouse drags the joystick (bottom right).
    dir=$work/pointer
    mkdir -p "$dir/data"
    DIR=$dir xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
      RAGBRAWL_STAGE=countdown dotnet run --no-build --project src/desktop -- --scene Classic_1 --frames 700 --data-dir "$DIR/data" >"$DIR/game.log" 2>&1 &
      game=$!
      for _ in $(seq 100); do grep -q "First frame" "$DIR/data/ragbrawl.log" 2>/dev/null && break; sleep 0.1; done
      sleep 6.5
      xdotool mousemove 1090 540 mousedown 1; sleep 0.15
      xdotool mousemove 1010 470; sleep 0.6
      import -window root "$DIR/shot.png"
      xdotool mouseup 1
      wait $game' || { echo "pointer failed:"; tail -n 20 "$dir/game.log"; exit 1; }
    cp "$dir/shot.png" "$out/fight-pointer.png"
    echo "$out/fight-pointer.png"
    continue
  fi
  # A fight where the autopilot lands no blow in the seconds filmed (stuck behind a ledge) is
  # filmed again with the next seed, twice at the most.
  for try in 0 1 2; do
    filmed "$mode" "${mode}_1" --frames 900 --autoplay --seed $((seed + try))
    dir=$work/$mode
    # "GO!", the widest text of the countdown, the hardest to place clear of the fighters.
    go=$(first_reading "$dir" 'GO' 100 112)
    # A hit text in the fight, which begins as "GO!" goes (frames are about 0.3 s apart).
    fight=$(first_reading "$dir" "$words" $((go + 4)) none)
    [ "$fight" != none ] && break
    fight=$((go + 20))
    if [ $try -lt 2 ]; then rm -rf "$dir"; fi
  done
  cp "$dir/frame-$go.png" "$out/countdown-$mode.png"
  cp "$dir/frame-$fight.png" "$out/fight-$mode.png"
  echo "$out/countdown-$mode.png $out/fight-$mode.png (seed $((seed + try)))"
done
