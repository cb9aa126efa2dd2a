#!/usr/bin/env bash
# Every fight bench's game-over-raw-Jitter2 ratio in one go: fight (live phase at 10/30/60/120
# parts), contact, ranged, both bosses and hazards, each bench pinned to a core of its own, all
# five at once (about 10 minutes, the fight bench the longest). The full logs stay in the folder
# named at the start; the summary lists every ratio line with its spread and the load, and each
# figure's lock-step check.
#
# Usage: bench/fight-ratios.sh [first core]   (cores first..first+4; default the machine's last five)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
benches=(fight contact ranged boss hazards)
cores=$(nproc)
first=${1:-$((cores - ${#benches[@]}))}
if (( first < 0 || first + ${#benches[@]} > cores )); then
  echo "needs ${#benches[@]} cores from $first; the machine has $cores" >&2
  exit 2
fi
dotnet build -c Release "$root/bench" --nologo -v quiet >/dev/null
bin="$root/bench/bin/Release/net10.0/Bench.dll"
out=$(mktemp -d "${TMPDIR:-/tmp}/gb-fight-ratios-XXXXXX")
echo "started $(date -u +%H:%M) UTC, load $(cut -d' ' -f1-3 /proc/loadavg), logs in $out"
pids=()
for i in "${!benches[@]}"; do
  taskset -c $((first + i)) dotnet "$bin" "${benches[$i]}" >"$out/${benches[$i]}.log" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || { echo "${benches[$i]} failed: see $out/${benches[$i]}.log" >&2; failed=1; }
done
echo "ended $(date -u +%H:%M) UTC, load $(cut -d' ' -f1-3 /proc/loadavg)"
for bench in "${benches[@]}"; do
  echo "== $bench (core $((first + $(printf '%s\n' "${benches[@]}" | grep -nx "$bench" | cut -d: -f1) - 1)))"
  grep -E "ratio [0-9]|lock-step over|deterministic solver costs|like for like" "$out/$bench.log" \
    | sed -E 's/^ +/  /; s/: game ([0-9.]+) ms\/step, raw Jitter2 ([0-9.]+) ms\/step, / \1 \/ \2 ms, /' || true
done
exit $failed
