#!/usr/bin/env bash
# How the pacing simulator scales with cores: sessions per minute with 1, 4 and all cores, in one run.
#
#   bench/simulator-scaling.sh [SESSIONS] [LEVELS]
#
# Publishes the game (Release), then runs `simulate` with the same seed and --jobs 1, 4 and the core count, each on
# SESSIONS sessions of up to LEVELS levels (default 48 and 5), and prints sessions per minute and the speed-up over one
# job. The reports of the three runs must be identical (the job count never changes the result); the script checks it.
set -euo pipefail
cd "$(dirname "$0")/.."

sessions=${1:-48}
levels=${2:-5}
cores=$(nproc)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet publish src/Game -c Release -o "$work/game" -nologo -v q >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }

printf '%-8s %10s %12s %9s\n' jobs seconds sessions/min speed-up
base=""
for jobs in 1 4 "$cores"; do
  start=$(date +%s%N)
  "$work/game/BrindleSpark" simulate --sessions "$sessions" --levels "$levels" --seed 1 --jobs "$jobs" \
    --out "$work/out-$jobs" >"$work/run-$jobs.log"
  end=$(date +%s%N)
  seconds=$(awk -v ns=$((end - start)) 'BEGIN { printf "%.1f", ns / 1e9 }')
  rate=$(awk -v s="$seconds" -v n="$sessions" 'BEGIN { printf "%.0f", n * 60 / s }')
  [ -z "$base" ] && base=$rate
  speedup=$(awk -v r="$rate" -v b="$base" 'BEGIN { printf "%.2fx", r / b }')
  printf '%-8s %10s %12s %9s\n' "$jobs" "$seconds" "$rate" "$speedup"
  cmp -s "$work/out-1/report.json" "$work/out-$jobs/report.json" || { echo "error: the report with $jobs jobs differs" >&2; exit 1; }
done
echo "($sessions sessions of up to $levels levels each; $cores cores; wall time includes writing the report and plots)"
