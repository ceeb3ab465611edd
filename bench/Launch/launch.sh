#!/usr/bin/env bash
# Launch time: the game run headless to its first frame (and out) against a .NET hello-world,
# both Release builds on the same machine, run interleaved; prints the medians and their ratio
# (game / hello-world), as the README states it. With a second game build, it takes its turn
# in the same rounds.
#   bench/Launch/launch.sh [runs] [game-dll] [other-game-dll]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-15}
game=${2:-src/desktop/bin/Release/net10.0/Ragbrawl.Desktop.dll}
other=${3:-}
hello_dir=$(mktemp -d /tmp/ragbrawl-hello-XXXXXX)
data=$(mktemp -d /tmp/ragbrawl-launch-XXXXXX)
trap 'rm -rf "$hello_dir" "$data"' EXIT
if [ "${2:-}" = "" ]; then dotnet build src/desktop -c Release -v quiet -nologo >/dev/null; fi
cat > "$hello_dir/hello.csproj" <<'XML'
<Project Sdk="Microsoft.NET.Sdk"><PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework><ImplicitUsings>enable</ImplicitUsings></PropertyGroup></Project>
XML
echo 'Console.WriteLine("Hello, world!");' > "$hello_dir/Program.cs"
dotnet build "$hello_dir" -c Release -v quiet -nologo -o "$hello_dir/out" >/dev/null
ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
# One untimed run of each fills the disk cache.
dotnet "$hello_dir/out/hello.dll" >/dev/null; dotnet "$game" --headless --frames 1 --data-dir "$data/a" >/dev/null 2>&1
if [ -n "$other" ]; then dotnet "$other" --headless --frames 1 --data-dir "$data/b" >/dev/null 2>&1; fi
g=(); h=(); o=()
for ((i = 0; i < runs; i++)); do
  h+=("$(ms dotnet "$hello_dir/out/hello.dll")")
  g+=("$(ms dotnet "$game" --headless --frames 1 --data-dir "$data/a")")
  if [ -n "$other" ]; then o+=("$(ms dotnet "$other" --headless --frames 1 --data-dir "$data/b")"); fi
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
hm=$(median "${h[@]}")
report() { local m; m=$(median "$@"); echo "  $m ms, ratio $(awk "BEGIN {printf \"%.2f\", $m / $hm}")x the hello-world"; }
echo "launch to the first headless frame (median of $runs, interleaved): hello-world ${hm} ms"
echo "$game:$(report "${g[@]}")"
if [ -n "$other" ]; then echo "$other:$(report "${o[@]}")"; fi
