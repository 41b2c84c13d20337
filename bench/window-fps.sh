#!/usr/bin/env bash
# Frame rate of the window on the heaviest level (Level9) under Xvfb, the bot playing it through.
#
#   bench/window-fps.sh [ROUNDS] [PUBLISHED_GAME_DIR...]
#
# Publishes the game (Release) unless published builds are given, stores level 9 as the level to play, runs
# `--autoplay 1 --seed 3` in a 540x960 Xvfb window ROUNDS times per build (builds alternate, so they share the load),
# and prints the game's own "Frame rate" line of each run (median and 1 % low FPS over the level, the first 30
# frames skipped). The rate is capped at 60 by the frame limiter. Needs xvfb-run and the sqlite3 command.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-3}
shift || true
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
builds=("$@")
if [ ${#builds[@]} -eq 0 ]; then
  dotnet publish src/Game -c Release -o "$work/game" -nologo -v q >/dev/null
  builds=("$work/game")
fi

echo "load $(cut -d' ' -f1 /proc/loadavg) on $(nproc) cores"
for ((round = 1; round <= rounds; round++)); do
  for build in "${builds[@]}"; do
    data="$work/data-$round-$(basename "$build")"
    mkdir -p "$data"
    "$build/BrindleSpark" --headless --frames 1 --data-dir "$data" >/dev/null
    sqlite3 "$data/prefs.db" "INSERT INTO preferences (key, kind, value) VALUES ('Level', 0, 9) ON CONFLICT (key) DO UPDATE SET value = 9"
    line=$(xvfb-run -a -s "-screen 0 540x960x24" "$build/BrindleSpark" --autoplay 1 --seed 3 --data-dir "$data" \
      2>/dev/null | grep -E "^(Frame rate|level_end)" | tr '\n' ' ')
    echo "$build round $round: $line"
  done
done
