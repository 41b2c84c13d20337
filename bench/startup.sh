#!/usr/bin/env bash
# Start-up time of the game against the runtime's floor, measured side by side in one run.
#
#   bench/startup.sh [RUNS]
#
# Publishes the game and a hello-world program (bench/StartupFloor) the same way (Release, ReadyToRun), then times
# RUNS alternating starts of each: the floor, and `--headless --frames 1` on a data directory made by a first run
# (the usual start: preferences and configuration already there). Prints the median and the fastest wall time of
# each and the game's ratio to the floor. Set OTHER_GAME=DIR to time another published build in the same rounds.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-21}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() {
  dotnet publish "$1" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    -o "$2" -nologo -v q >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
}
publish src/Game "$work/game"
publish bench/StartupFloor "$work/floor"

mkdir -p "$work/data" "$work/other-data"
"$work/game/BrindleSpark" --headless --frames 1 --data-dir "$work/data" >/dev/null
if [ -n "${OTHER_GAME:-}" ]; then
  "$OTHER_GAME/BrindleSpark" --headless --frames 1 --data-dir "$work/other-data" >/dev/null
fi

# Wall time of one command in microseconds.
time_us() {
  local start end
  start=$(date +%s%N)
  "$@" >/dev/null
  end=$(date +%s%N)
  echo $(((end - start) / 1000))
}

: >"$work/floor.txt"; : >"$work/game.txt"; : >"$work/other.txt"
for ((i = 0; i < runs; i++)); do
  time_us "$work/floor/StartupFloor" >>"$work/floor.txt"
  time_us "$work/game/BrindleSpark" --headless --frames 1 --data-dir "$work/data" >>"$work/game.txt"
  if [ -n "${OTHER_GAME:-}" ]; then
    time_us "$OTHER_GAME/BrindleSpark" --headless --frames 1 --data-dir "$work/other-data" >>"$work/other.txt"
  fi
done

summary() { sort -n "$1" | awk '{ v[NR] = $1 } END { printf "%.1f %.1f", v[int((NR + 1) / 2)] / 1000, v[1] / 1000 }'; }
read -r floor_median floor_min <<<"$(summary "$work/floor.txt")"
read -r game_median game_min <<<"$(summary "$work/game.txt")"
echo "load $(cut -d' ' -f1 /proc/loadavg) on $(nproc) cores, $runs runs each"
printf '%-28s median %7s ms  fastest %7s ms\n' "floor (hello world)" "$floor_median" "$floor_min"
printf '%-28s median %7s ms  fastest %7s ms  x%s of the floor\n' "game --headless --frames 1" "$game_median" "$game_min" \
  "$(awk -v g="$game_median" -v f="$floor_median" 'BEGIN { printf "%.2f", g / f }')"
if [ -n "${OTHER_GAME:-}" ]; then
  read -r other_median other_min <<<"$(summary "$work/other.txt")"
  printf '%-28s median %7s ms  fastest %7s ms  x%s of the floor\n' "other build" "$other_median" "$other_min" \
    "$(awk -v g="$other_median" -v f="$floor_median" 'BEGIN { printf "%.2f", g / f }')"
fi
