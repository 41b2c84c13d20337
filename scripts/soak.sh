#!/usr/bin/env bash
# Plays many levels headless in one process and prints its resident memory at chosen level counts.
# usage: scripts/soak.sh [LEVELS] [MAX_GROWTH_MB]   (defaults: 1000 levels, 40 MB between level 100 and the last)
# Exits 1 when the game fails or hangs, a level line is missing, or memory grows more than MAX_GROWTH_MB after level 100.
set -euo pipefail
cd "$(dirname "$0")/.."

levels=${1:-1000}
max_growth_mb=${2:-40}
game=src/Game/bin/Release/net10.0/BrindleSpark
dotnet build src/Game -c Release -nologo -v q >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

checkpoints=" 1 10 50 100 250 500 750 $levels "
rss_kb() { awk '/^VmRSS:/ { print $2 }' "/proc/$1/status" 2>/dev/null || echo 0; }

coproc GAME { exec "$game" --headless --autoplay "$levels" --seed 1 --data-dir "$data" 2>&1; }
pid=$GAME_PID
seen=0
rss_at_100=0
rss_last=0
started=$(date +%s)
hung=false
while true; do
  # A level takes well under a second; two minutes without a line is a hang, not a slow machine.
  if ! IFS= read -r -t 120 line <&"${GAME[0]}"; then
    [ $? -gt 128 ] && hung=true
    break
  fi
  case "$line" in
    level_end*)
      seen=$((seen + 1))
      if [[ "$checkpoints" == *" $seen "* ]]; then
        rss=$(rss_kb "$pid")
        [ "$seen" -eq 100 ] && rss_at_100=$rss
        rss_last=$rss
        printf 'level %5d  rss %7.1f MB  %4d s  %s\n' "$seen" "$(echo "$rss / 1024" | bc -l)" \
          $(( $(date +%s) - started )) "${line#level_end }"
      fi ;;
    *Exception*) echo "game: $line" ;;
  esac
done
if $hung; then
  echo "soak: no level ended for 120 s after level $seen: the game hangs"
  kill -9 "$pid" 2>/dev/null || true
  exit 1
fi
wait "$pid" && status=0 || status=$?

if [ "$status" -ne 0 ]; then echo "soak: the game exited with status $status"; exit 1; fi
if [ "$seen" -ne "$levels" ]; then echo "soak: $seen of $levels levels ended"; exit 1; fi
if [ "$levels" -ge 100 ]; then
  growth_kb=$((rss_last - rss_at_100))
  printf 'soak: %d levels, rss %+.1f MB from level 100 to %d (limit %d MB)\n' "$levels" \
    "$(echo "$growth_kb / 1024" | bc -l)" "$levels" "$max_growth_mb"
  [ "$growth_kb" -le $((max_growth_mb * 1024)) ] || { echo "soak: memory keeps growing"; exit 1; }
fi
