#!/usr/bin/env bash
# What a window frame costs, for two builds of the game in turn: processor time per frame (the
# game's and the X server's) and the wall frame time, for three fights with the autopilot, the
# idle main menu and a run of menu transitions, each in a 1280x720 Xvfb window with Mesa's
# software renderer.
#
#   bench/Desktop/window-cost.sh [rounds] [base-commit] [fight-frames]
#
# The base commit (default: main) is taken out of git into a scratch folder and given this
# tree's measuring file; both builds are built in Release. Each round runs every case once per
# build, the two builds alternating (and which goes first alternating by round), so that other
# work on the machine weighs on both alike. The load average is printed before and after; the
# table gives the medians of the rounds. Lines of raw figures go to $OUT (default
# /tmp/window-cost-<date>.tsv). With RUN_DISPLAY set (say :43, an Xvfb 1280x720x24 already
# running) every run draws there; otherwise each run gets a display of its own from xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROUNDS=${1:-3}
BASE=${2:-main}
FIGHT_FRAMES=${3:-1800}
MENU_FRAMES=600
OUT=${OUT:-/tmp/window-cost-$(date +%Y%m%d-%H%M%S).tsv}
SCRATCH=${SCRATCH:-/tmp/window-cost-base}

rm -rf "$SCRATCH"
mkdir -p "$SCRATCH"
git archive "$BASE" | tar -x -C "$SCRATCH"
cp bench/Desktop/WindowCost.cs "$SCRATCH/bench/Desktop/"
# The base build's bench entry point learns the window cases too.
if ! grep -q 'WindowCost.Run' "$SCRATCH/bench/Desktop/Program.cs"; then
  sed -i 's|^\(\s*\)const int warmup = 60;|\1if (args.Length > 0 \&\& args[0] == "window") return WindowCost.Run(args[1..]);\n\1const int warmup = 60;|' "$SCRATCH/bench/Desktop/Program.cs"
fi
dotnet build -c Release -v q -nologo "$SCRATCH/bench/Desktop" >/dev/null
dotnet build -c Release -v q -nologo bench/Desktop >/dev/null
declare -A DLL=(
  [base]="$SCRATCH/bench/Desktop/bin/Release/net10.0/Ragbrawl.Bench.Desktop.dll"
  [now]="bench/Desktop/bin/Release/net10.0/Ragbrawl.Bench.Desktop.dll"
)
CASES=("fight Classic_5 $FIGHT_FRAMES" "fight ArenaGuns $FIGHT_FRAMES" "fight Viking_20 $FIGHT_FRAMES" "idle $MENU_FRAMES" "transitions $MENU_FRAMES")

echo "base $(git rev-parse --short "$BASE"), now $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench || echo ' (with changes not committed)'); $ROUNDS rounds"
echo "load before: $(uptime)"
: >"$OUT"
for r in $(seq 1 "$ROUNDS"); do
  if (( r % 2 )); then ORDER=(base now); else ORDER=(now base); fi
  for c in "${CASES[@]}"; do
    for b in "${ORDER[@]}"; do
      # shellcheck disable=SC2086
      if [ -n "${RUN_DISPLAY:-}" ]; then
        line=$(DISPLAY=$RUN_DISPLAY dotnet "${DLL[$b]}" window $c 2>/dev/null | grep '^RESULT' || true)
      else
        line=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${DLL[$b]}" window $c 2>/dev/null | grep '^RESULT' || true)
      fi
      name=$(echo "$c" | awk '{print ($1 == "fight") ? $2 : "menu " $1}')
      if [ -z "$line" ]; then echo "round $r: $name, $b failed" >&2; continue; fi
      printf '%s\t%s\t%s\n' "$b" "$name" "${line#RESULT	}" >>"$OUT"
      echo "round $r: $name, $b: ${line#RESULT	} (load $(cut -d' ' -f1 /proc/loadavg))"
    done
  done
done
echo "load after: $(uptime)"
dotnet "${DLL[now]}" window-table "$OUT"
echo "raw figures: $OUT"
