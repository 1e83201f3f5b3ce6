#!/usr/bin/env bash
# Takes one run of each performance measurement the README gives, on the Release build and on the
# shipped native build, and prints each figure beside the same figure of the bare window
# (`--bare-window`: the same library and driver, two full-window layers, nothing else) taken in
# the same run. Run from the repository's root; it starts its own Xvfb on a free display and uses
# ALSA's null device for "with sound". OUT (default: a new folder under /tmp) and DISPLAY_NUMBER
# (default: the first free one, e.g. :3) may be given. Exits 0 when every section printed its
# figures, 1 when one did not (the section says what is missing).
set -uo pipefail
out=${OUT:-$(mktemp -d /tmp/plumvale-measure.XXXXXX)}
mkdir -p "$out"
if [ -n "${DISPLAY_NUMBER:-}" ]; then
  disp=$DISPLAY_NUMBER
  Xvfb "$disp" -screen 0 2000x2000x24 >/dev/null 2>&1 &
  xvfb=$!
  sleep 1
else
  # Xvfb picks a free number itself and writes it down once it listens.
  Xvfb -displayfd 3 -screen 0 2000x2000x24 3>"$out/display" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do [ -s "$out/display" ] && break; sleep 0.1; done
  disp=:$(head -1 "$out/display")
fi
trap 'kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null' EXIT
echo "output in $out, display $disp"
printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' > "$out/null-sound.conf"
missing=0
# Counts a section's figure that did not come.
need() { if [ -z "$2" ]; then echo "  (no figure: $1)"; missing=$((missing + 1)); fi; }

dotnet build -c Release src/Plumvale.Sim >/dev/null || echo "the Release build of Plumvale.Sim failed"
dotnet build -c Release src/Plumvale.Desktop >/dev/null || echo "the Release build of Plumvale.Desktop failed"
sim="dotnet src/Plumvale.Sim/bin/Release/net10.0/Plumvale.Sim.dll"
release="dotnet src/Plumvale.Desktop/bin/Release/net10.0/Plumvale.Desktop.dll"
load() { cut -d' ' -f1 /proc/loadavg; }
# The summary line of --frame-stats, shortened to the whole frame's figures.
short() { sed -n 's/.*whole frame p50 \([0-9.]*\) ms, p99 \([0-9.]*\) ms, worst \([0-9.]*\) ms, \([0-9]*\) over.*p50 update \([0-9.]*\), draw \([0-9.]*\), present \([0-9.]*\) ms.*/p50 \1, p99 \2, worst \3 ms, \4 over 16.7; update \5 + draw \6 + present \7/p'; }
# The game's own share of the frames (update + draw) from the same line.
own() { sed -n 's/.*the game.s own (update + draw) p99 \([0-9.]*\) ms, worst \([0-9.]*\) ms, \([0-9]*\) over.*/own (update + draw): p99 \1, worst \2 ms, \3 frames over 4 ms/p'; }
# Stops a program started in the background; it quits on SIGTERM as from its window.
stop() { kill "$1" 2>/dev/null; wait "$1" 2>/dev/null; return 0; }

echo "== headless (load $(load))"
# Ten runs of 10 s after one warm-up: their speed, and how many had a generation-2 collection while a level played (goal: none).
h=$($sim bench --seconds 10 --runs 10 | grep -E '^bench:|^generation 2 while'); echo "$h"; need "bench" "$h"
# Bytes per frame step by board size (goal: at most 64 B at every size).
h=$($sim bench --size --seconds 4 | tail -6); echo "$h"; need "bench --size" "$h"
h=$($sim bench --seconds 5 --allocations | head -14); echo "$h"; need "bench --allocations" "$h"

echo "== frame times, Release: the game's replay, then the bare window of the same size and frame count"
frames() { # name window frames script extra...
  local name=$1 size=$2 count=$3 script=$4; shift 4
  rm -rf "$out/d-$name"
  if [ -n "${board:-}" ]; then mkdir -p "$out/d-$name/Plumvale/Resources"; cp "$board" "$out/d-$name/Plumvale/Resources/levelstate.txt"; fi
  local l game bare gameline bareline ratio
  l=$(load)
  gameline=$(DISPLAY=$disp $release --data-dir "$out/d-$name" --level 3 --frames "$count" --script "$script" --frame-stats "$out/$name.csv" --window "$size" "$@" 2>/dev/null | grep 'frame stats')
  bareline=$(DISPLAY=$disp $release --bare-window --frames "$count" --frame-stats "$out/$name-bare.csv" --window "$size" 2>/dev/null | grep 'frame stats')
  game=$(echo "$gameline" | short)
  bare=$(echo "$bareline" | short)
  echo "$name $size (load $l, $(load) after)"
  echo "  game: $game"
  echo "        $(echo "$gameline" | own) (goal: every frame under 4 ms)"
  echo "  bare: $bare"
  ratio=$(echo "$game $bare" | awk '{ for (i = 1; i <= NF; i++) if ($i == "p99") p[++n] = $(i + 1) + 0; if (n == 2 && p[2] > 0) printf "%.2f", p[1] / p[2] }')
  echo "  whole-frame p99, game / bare: ${ratio:-?} (goal: at most 1.2)"
  need "$name game" "$game"; need "$name bare" "$bare"
}
frames land 1920x1080 2400 docs/frame-times/swaps-landscape.txt
frames tall 1080x1920 2400 docs/frame-times/swaps-portrait.txt
frames small 540x960 2400 docs/frame-times/swaps-portrait.txt
# The refill after two colour bombs swapped into each other, then the pre-win sequence (the sweep
# clears the level's jelly); and the pre-win sequence alone, from the developer key that ends a level.
board=docs/frame-times/sweep-board.txt frames sweep-land 1920x1080 1500 docs/frame-times/sweep-landscape.txt --dev
board=docs/frame-times/sweep-board.txt frames sweep-tall 1080x1920 1500 docs/frame-times/sweep-portrait.txt --dev
frames prewin-land 1920x1080 1500 docs/frame-times/prewin.txt --dev
frames prewin-tall 1080x1920 1500 docs/frame-times/prewin.txt --dev

# Idle CPU and memory after 30 s of the game (with and without sound) and of the bare window,
# all started together so that they share the same minutes. $1 names the build, $2 runs it.
idle_and_memory() {
  local build=$1 run=$2
  echo "== $build: CPU on the map, 540x960 (the game's bob is drawn for its first 5 s), and resident memory after 30 s (load $(load))"
  rm -rf "$out/d-idle-with" "$out/d-idle-without" "$out/d-idle-bare"
  ALSA_CONFIG_PATH=$out/null-sound.conf DISPLAY=$disp $run --data-dir "$out/d-idle-with" --window 540x960 >/dev/null 2>&1 &
  local with=$!
  ALSA_CONFIG_PATH=/nonexistent DISPLAY=$disp $run --data-dir "$out/d-idle-without" --window 540x960 >/dev/null 2>&1 &
  local without=$!
  DISPLAY=$disp $run --bare-window --window 540x960 >/dev/null 2>&1 &
  local bare=$!
  local hz p a b c d e f g
  hz=$(getconf CLK_TCK)
  ticks() { awk '{print $14+$15}' "/proc/$1/stat" 2>/dev/null; }
  # CPU ticks of each program at 0, 1, 3, 9, 12, 30 and 31 s after the start.
  declare -A at
  for p in $with $without $bare; do at[$p,0]=$(ticks $p); done
  local t last=0
  for t in 1 3 9 12 30 31; do
    sleep $((t - last)); last=$t
    for p in $with $without $bare; do at[$p,$t]=$(ticks $p); done
  done
  local name
  for p in $with $without $bare; do
    case $p in $with) name="game, with sound   " ;; $without) name="game, without sound" ;; *) name="bare window        " ;; esac
    a=${at[$p,0]:-}; b=${at[$p,3]:-}; c=${at[$p,9]:-}; d=${at[$p,12]:-}; e=${at[$p,30]:-}; f=${at[$p,1]:-}; g=${at[$p,31]:-}
    local rss cpu
    rss=$(awk '/VmRSS/ {printf "%.1f MiB", $2 / 1024}' "/proc/$p/status" 2>/dev/null)
    if [ -n "$a" ] && [ -n "$g" ]; then
      cpu="3-9 s $(echo "scale=1; ($c-$b)*100/$hz/6" | bc) %, 12-30 s $(echo "scale=2; ($e-$d)*100/$hz/18" | bc) %, 1-31 s $(echo "scale=2; ($g-$f)*100/$hz/30" | bc) %, 0-30 s $(echo "scale=2; ($e-$a)*100/$hz/30" | bc) % of a core"
    else
      cpu=""
    fi
    echo "  $name CPU $cpu; memory $rss"
    need "$build $name CPU" "$cpu"; need "$build $name memory" "$rss"
  done
  stop $with; stop $without; stop $bare
}

# Window mapped and first picture after launch, 7 runs of each, interleaved. $1 names the build, $2 runs it.
start_up() {
  local build=$1 run=$2 i sound figures
  echo "== $build: window mapped / first picture after launch, 540x960, 7 runs each (load $(load))"
  for i in 1 2 3 4 5 6 7; do
    for sound in with without bare; do
      rm -rf "$out/d-start"
      case $sound in
        with) ALSA_CONFIG_PATH=$out/null-sound.conf DISPLAY=$disp $run --data-dir "$out/d-start" --window 540x960 --frames 90 --frame-stats "$out/start.csv" ;;
        without) ALSA_CONFIG_PATH=/nonexistent DISPLAY=$disp $run --data-dir "$out/d-start" --window 540x960 --frames 90 --frame-stats "$out/start.csv" ;;
        bare) DISPLAY=$disp $run --bare-window --window 540x960 --frames 90 --frame-stats "$out/start.csv" ;;
      esac 2>/dev/null | grep -o 'first frame [0-9]* ms after launch, window mapped [0-9]* ms' | awk -v s=$sound '{print s, $3, $9}'
    done
  done > "$out/start-$build.txt"
  local mapped
  for sound in with without bare; do
    mapped=$(awk -v s=$sound '$1 == s {print $3}' "$out/start-$build.txt" | sort -n | tr '\n' ' ')
    figures=$(awk -v s=$sound '$1 == s {print $2}' "$out/start-$build.txt" | sort -n | tr '\n' ' ')
    case $sound in with) echo "  game, with sound:    mapped $mapped ms; first picture $figures ms" ;; without) echo "  game, without sound: mapped $mapped ms; first picture $figures ms" ;; bare) echo "  bare window:         mapped $mapped ms; first picture $figures ms" ;; esac
    need "$build start-up $sound" "$figures"
  done
}

idle_and_memory Release "$release"
start_up Release "$release"

echo "== the shipped build (native, dotnet publish -r linux-x64)"
# Publishing compiles it first (about a minute); it needs a C compiler's linker and zlib's headers.
native="$out/native/Plumvale.Desktop"
if ! command -v clang >/dev/null && ! command -v gcc >/dev/null; then
  echo "  not measured: no C toolchain (clang or gcc) to link the native build"
elif [ ! -e /usr/include/zlib.h ]; then
  echo "  not measured: zlib's headers are not installed (zlib1g-dev)"
elif dotnet publish src/Plumvale.Desktop -c Release -r linux-x64 -o "$out/native" >"$out/native-publish.log" 2>&1; then
  idle_and_memory native "$native"
  start_up native "$native"
else
  echo "  the native publish failed; see $out/native-publish.log"
  missing=$((missing + 1))
fi

if [ $missing -gt 0 ]; then
  echo "$missing figures missing"
  exit 1
fi
exit 0
