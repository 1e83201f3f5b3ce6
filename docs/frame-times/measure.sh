#!/usr/bin/env bash
# Takes one run of each performance measurement the README gives, on the built game, and prints
# them. Run from the repository's root; it starts its own Xvfb and uses ALSA's null device for "with sound".
set -uo pipefail
out=${OUT:-/tmp/plumvale-measure}
mkdir -p "$out"
disp=${DISPLAY_NUMBER:-:231}
Xvfb "$disp" -screen 0 2000x2000x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
sleep 1
printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' > "$out/null-sound.conf"

dotnet build -c Release src/Plumvale.Sim >/dev/null
dotnet build -c Release src/Plumvale.Desktop >/dev/null
dotnet build src/Plumvale.Desktop >/dev/null
sim="dotnet src/Plumvale.Sim/bin/Release/net10.0/Plumvale.Sim.dll"
release="dotnet src/Plumvale.Desktop/bin/Release/net10.0/Plumvale.Desktop.dll"
debug="dotnet src/Plumvale.Desktop/bin/Debug/net10.0/Plumvale.Desktop.dll"
load() { cut -d' ' -f1 /proc/loadavg; }

echo "== headless (load $(load))"
$sim bench --seconds 10 | tail -4
$sim bench --size --seconds 4 | tail -7
$sim bench --seconds 5 --allocations | head -14

echo "== frame times"
frames() { # name window script extra...
  local name=$1 size=$2 script=$3; shift 3
  rm -rf "$out/d-$name"
  if [ -n "${board:-}" ]; then mkdir -p "$out/d-$name/Plumvale/Resources"; cp "$board" "$out/d-$name/Plumvale/Resources/levelstate.txt"; fi
  echo "$name $size (load $(load)): $(DISPLAY=$disp $release --data-dir "$out/d-$name" --level 3 --frames 2400 --script "$script" --frame-stats "$out/$name.csv" --window "$size" "$@" 2>/dev/null | grep 'frame stats')"
}
frames land 1920x1080 docs/frame-times/swaps-landscape.txt
frames tall 1080x1920 docs/frame-times/swaps-portrait.txt
frames small 540x960 docs/frame-times/swaps-portrait.txt
# The refill after two colour bombs swapped into each other, then the pre-win sequence (the sweep
# clears the level's jelly); and the pre-win sequence alone, from the developer key that ends a level.
board=docs/frame-times/sweep-board.txt frames sweep-land 1920x1080 docs/frame-times/sweep-landscape.txt --dev --frames 1500
board=docs/frame-times/sweep-board.txt frames sweep-tall 1080x1920 docs/frame-times/sweep-portrait.txt --dev --frames 1500
frames prewin-land 1920x1080 docs/frame-times/prewin.txt --dev --frames 1500
frames prewin-tall 1080x1920 docs/frame-times/prewin.txt --dev --frames 1500

echo "== idle on the map, 540x960"
rm -rf "$out/d-idle"
DISPLAY=$disp $debug --data-dir "$out/d-idle" --window 540x960 >/dev/null 2>&1 &
pid=$!
ticks() { awk '{print $14+$15}' /proc/$pid/stat; }
hz=$(getconf CLK_TCK)
sleep 3; a=$(ticks); sleep 6; b=$(ticks)
sleep 6; c=$(ticks); sleep 20; d=$(ticks)
echo "bob drawn (3-9 s): $(echo "scale=1; ($b-$a)*100/$hz/6" | bc) % of a core; asleep (15-35 s): $(echo "scale=2; ($d-$c)*100/$hz/20" | bc) % of a core"
kill $pid; wait $pid 2>/dev/null

echo "== start-up (first picture after launch), 540x960"
for sound in with without; do
  for i in 1 2 3 4 5 6 7; do
    rm -rf "$out/d-start"
    if [ $sound = with ]; then env="ALSA_CONFIG_PATH=$out/null-sound.conf"; else env="ALSA_CONFIG_PATH=/nonexistent"; fi
    env $env DISPLAY=$disp $debug --data-dir "$out/d-start" --window 540x960 --frames 90 --frame-stats "$out/start.csv" 2>/dev/null | grep -o 'first frame [0-9]* ms'
  done | awk -v s=$sound '{print $3}' | sort -n | tr '\n' ' ' | sed "s/^/$sound sound: /"; echo
done

echo "== memory after 30 s on the map, 540x960"
for sound in with without; do
  rm -rf "$out/d-mem"
  if [ $sound = with ]; then env="ALSA_CONFIG_PATH=$out/null-sound.conf"; else env="ALSA_CONFIG_PATH=/nonexistent"; fi
  env $env DISPLAY=$disp $debug --data-dir "$out/d-mem" --window 540x960 >/dev/null 2>&1 &
  pid=$!
  sleep 30
  echo "$sound sound: $(grep VmRSS /proc/$pid/status)"
  kill $pid; wait $pid 2>/dev/null
done

echo "== the shipped build (native, dotnet publish -r linux-x64): start-up and memory, 540x960"
# Publishing compiles it first (about a minute); it needs clang (or gcc) and zlib's headers.
native="$out/native/Plumvale.Desktop"
if dotnet publish src/Plumvale.Desktop -c Release -r linux-x64 -o "$out/native" >"$out/native-publish.log" 2>&1; then
  for i in 1 2 3 4 5 6 7; do
    rm -rf "$out/d-start"
    ALSA_CONFIG_PATH=$out/null-sound.conf DISPLAY=$disp "$native" --data-dir "$out/d-start" --window 540x960 --frames 90 --frame-stats "$out/start.csv" 2>/dev/null | grep -o 'first frame [0-9]* ms'
  done | awk '{print $3}' | sort -n | tr '\n' ' ' | sed 's/^/start-up with sound: /'; echo
  for sound in with without; do
    rm -rf "$out/d-mem"
    if [ $sound = with ]; then env="ALSA_CONFIG_PATH=$out/null-sound.conf"; else env="ALSA_CONFIG_PATH=/nonexistent"; fi
    env $env DISPLAY=$disp "$native" --data-dir "$out/d-mem" --window 540x960 >/dev/null 2>&1 &
    pid=$!
    sleep 30
    echo "memory after 30 s, $sound sound: $(grep VmRSS /proc/$pid/status)"
    kill $pid; wait $pid 2>/dev/null
  done
else
  echo "the native publish failed; see $out/native-publish.log"
fi
