#!/usr/bin/env bash
# Time to the first window frame: the game opened on its first scene for one frame (and closed),
# wall time from launch to exit, under the display in $DISPLAY (Xvfb is fine), and the first
# frame as the game logs it; with a second game build, the builds take turns. Prints medians.
# A game that is not a .dll is run as it is: a published folder's executable, say.
#   DISPLAY=:NN bench/Launch/window.sh [runs] [game-dll-or-executable] [other-game-dll-or-executable]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-11}
game=${2:-src/desktop/bin/Release/net10.0/Ragbrawl.Desktop.dll}
other=${3:-}
data=$(mktemp -d /tmp/ragbrawl-window-XXXXXX)
trap 'rm -rf "$data"' EXIT
if [ "${2:-}" = "" ]; then dotnet build src/desktop -c Release -v quiet -nologo >/dev/null; fi
play() { case "$1" in *.dll) dotnet "$@" ;; *) "$@" ;; esac; }
ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1 || echo "run failed: $*" >&2; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
play "$game" --frames 1 --data-dir "$data/a" >/dev/null 2>&1 || true
a=(); b=()
for ((i = 0; i < runs; i++)); do
  a+=("$(ms play "$game" --frames 1 --data-dir "$data/a")")
  if [ -n "$other" ]; then b+=("$(ms play "$other" --frames 1 --data-dir "$data/b")"); fi
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "window, launch to exit after the first frame: $game ${a[*]} -> median $(median "${a[@]}") ms"
if [ -n "$other" ]; then echo "window, launch to exit after the first frame: $other ${b[*]} -> median $(median "${b[@]}") ms"; fi
for side in a b; do
  if grep -qh "First frame" "$data/$side"/*.log 2>/dev/null; then
    build=$game; [ "$side" = b ] && build=$other
    echo "first frame after launch, as the game logs it: $build $(grep -h "First frame" "$data/$side"/*.log | sed 's/.*First frame \([0-9]*\) ms.*/\1/' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}') ms (median of $(grep -ch "First frame" "$data/$side"/*.log | paste -sd+ | bc) runs)"
  fi
done
