#!/usr/bin/env bash
# The fight benches' game-over-raw ratio in executed instructions, which the machine's load cannot
# move: each bench runs once under callgrind (one round, no warm-up, code compiled optimised from
# the start), its game frames, the raw world's state taking inside them and its raw steps each
# inside a named native function (bench/native/zones.c), a dump closing each figure. The game's
# count is its frames less the state taking, the raw count the raw steps. The five benches run at
# once, each on a core of its own; callgrind runs the code some 50 times slower, so this takes
# about as long as the timed benches, the 120-part fight the longest.
#
# Usage: bench/fight-instructions.sh [first core] [bench ...]   (default the last five cores, every fight bench);
# GRIDBRAWL_ZONES=<steps> sets how many steps each figure counts (default 500).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cores=$(nproc)
benches=(fight contact ranged boss hazards)
first=${1:-$((cores - ${#benches[@]}))}
shift || true
(( $# > 0 )) && benches=("$@")
dotnet build -c Release "$root/bench" --nologo -v quiet >/dev/null
out="$root/bench/bin/Release/net10.0"
gcc -O1 -shared -fPIC -o "$out/libgbzones.so" "$root/bench/native/zones.c"
logs=$(mktemp -d "${TMPDIR:-/tmp}/gb-fight-instructions-XXXXXX")
echo "started $(date -u +%H:%M) UTC, load $(cut -d' ' -f1-3 /proc/loadavg), counts in $logs"
pids=()
for i in "${!benches[@]}"; do
  # A large first generation and no background collector: the runtime's collections suspend its
  # threads by signals, which crashed a run under valgrind after a few fights.
  GRIDBRAWL_ZONES=${GRIDBRAWL_ZONES:-500} DOTNET_TieredCompilation=0 DOTNET_GCgen0size=0x20000000 DOTNET_gcConcurrent=0 taskset -c $((first + i)) \
    valgrind --tool=callgrind --callgrind-out-file="$logs/${benches[$i]}.out" \
    dotnet "$out/Bench.dll" "${benches[$i]}" >"$logs/${benches[$i]}.log" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || { echo "${benches[$i]} failed: see $logs/${benches[$i]}.log" >&2; failed=1; }
done
# Each dump holds the counts since the one before; the figure's name is the dump's trigger. The
# warm-up rounds dump under the same names first (with the compiler's work in them): the last counts.
for bench in "${benches[@]}"; do
  echo "== $bench"
  for dump in $(ls "$logs/$bench.out".* 2>/dev/null | sort -t. -k3 -n); do
    figure=$(sed -n 's/^desc: Trigger: Client Request: //p' "$dump")
    [[ -z $figure ]] && continue
    callgrind_annotate --inclusive=yes --threshold=100 "$dump" 2>/dev/null \
      | awk -v figure="$figure" '
          { gsub(",", "", $1) }
          /gb_game_frame/ { game = $1 } /gb_state_taking/ { taking = $1 } /gb_raw_step/ { raw = $1 }
          END { if (raw > 0) printf "%s\t%.0f\t%.0f\n", figure, game - taking, raw }'
  done | awk -F'\t' '!($1 in game) { order[++n] = $1 } { game[$1] = $2; raw[$1] = $3 }
    END { for (i = 1; i <= n; i++) { f = order[i]; printf "  %s: game %.0f, raw Jitter2 %.0f instructions, ratio %.3f\n", f, game[f], raw[f], game[f] / raw[f] } }'
done
exit $failed
