#!/usr/bin/env bash
# tools/walk.sh MODE (under xvfb-run -a -s "-screen 0 1280x720x24"): a fresh install walked to a won Boxer_1 and back to the menu, by "keys", "mouse" or "pad".
set -u
mode=$1
cd "$(dirname "$0")/.."
out=${OUT:-/tmp/ragbrawl-walk-$mode}; rm -rf "$out"; mkdir -p "$out/shots"
data=$out/data; mkdir -p "$data"
pad=$out/pad
# Only the pad walk has a (virtual) pad plugged in: the prompts name the keys in the others.
if [ "$mode" = pad ]; then : > "$pad"; export RAGBRAWL_VIRTUAL_PAD=$pad; fi
n=0
shot() { n=$((n+1)); import -window root "$out/shots/$(printf %02d $n)-$1.png"; }
key() { xdotool key --clearmodifiers "$1"; sleep "${2:-0.6}"; }
press() { echo "$1" > "$pad"; sleep 0.15; : > "$pad"; sleep "${2:-0.6}"; }
# click X Y on the 1280x720 screen (the window fills it)
click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-0.8}"; }
dotnet run --no-build --project src/desktop -- --data-dir "$data" >"$out/game.log" 2>&1 &
game=$!
sleep 7
xdotool search --sync --name Ragbrawl windowactivate --sync 2>/dev/null; sleep 0.5
shot menu-with-daily-reward
case $mode in
keys)
  key Escape; shot main-menu
  key Return 1.2; shot one-player
  key Return 1.2; shot modes
  key Return 1.2; shot boxer-levels
  key Return 3; shot tutorial
  key Return 1.2; shot briefing
  key Return 5.5; shot fight
  key Escape 1; shot paused
  key Escape 1; shot resumed
  key p 1; shot paused-again
  for i in 1 2 3; do key Down 0.4; done; key Right 0.4; key Right 0.4; shot kill-booster-focused
  key Return 7; shot result
  key Right 0.4; key Right 0.4; key Right 0.4; shot result-menu-focused
  key Return 3; shot back-at-menu
  # The daily reward, still unclaimed, comes up again with the menu: later, once more.
  key Escape; key Return 1.2; key Return 1.2; key Return 1.2; shot boxer-levels-after
  ;;
mouse)
  click 504 538; shot main-menu          # the daily reward's LATER
  click 640 302 1.2; shot one-player     # ONE PLAYER
  click 640 215 1.2; shot modes          # CAMPAIGN
  click 205 300 1.2; shot boxer-levels   # the Boxer card
  click 260 212 3; shot tutorial         # level 1
  click 354 566 1.2; shot briefing       # the tutorial's GOT IT
  click 650 550 5.5; shot fight          # START, then the countdown
  click 1214 111 1; shot paused          # the pause button
  click 640 214 1; shot resumed          # RESUME
  click 1214 111 1; shot paused-again
  click 860 448 7; shot result           # KILL ALL, then the win
  click 925 572 3; shot back-at-menu     # the result panel's MENU
  click 504 538; click 640 302 1.2; click 640 215 1.2; click 205 300 1.2; shot boxer-levels-after  # LATER, then to the Boxer levels
  ;;
pad)
  press b; shot main-menu
  press a 1.2; shot one-player
  press a 1.2; shot modes
  press a 1.2; shot boxer-levels
  press a 3; shot tutorial
  press a 1.2; shot briefing
  press a 5.5; shot fight
  press start 1; shot paused
  press start 1; shot resumed
  press start 1; shot paused-again
  for i in 1 2 3; do press down 0.4; done; press right 0.4; press right 0.4; shot kill-booster-focused
  press a 7; shot result
  press right 0.4; press right 0.4; press right 0.4; shot result-menu-focused
  press a 3; shot back-at-menu
  press b; press a 1.2; press a 1.2; press a 1.2; shot boxer-levels-after
  ;;
esac
kill -TERM $game; wait $game
python3 - "$data/prefs.json" <<'PY'
import json, sys
# The saved values that tell how the walk went: the stars of Boxer 1 (1 to 3), Boxer 2 opened (4), the coins, lives and kill boosters.
values = json.load(open(sys.argv[1])).get("values", {})
print({k: next(iter(v.values())) for k, v in values.items() if k in ("Boxer1", "Boxer2", "COIN", "Lifes", "BOOSTER_KILL")})
PY
